namespace KelEngine;

/// <summary>Spins its object.</summary>
public sealed class TivviRotation : Behaviour
{
    /// <summary>Degrees in a frame, not in a second.</summary>
    public Vector3 speed;

    protected override void OnUpdate() => Transform.Rotate(speed);
}
