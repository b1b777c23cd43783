namespace KelEngine;

/// <summary>Spins a prop about its own axes, in degrees a second; with all three at 0 it leaves the transform alone.</summary>
public sealed class SelfRotator : Behaviour
{
    public float rotationSpeedX = 90;
    public float rotationSpeedY;
    public float rotationSpeedZ;

    protected override void OnUpdate()
    {
        if (rotationSpeedX == 0 && rotationSpeedY == 0 && rotationSpeedZ == 0)
            return;
        Transform.Rotate(new Vector3(rotationSpeedX, rotationSpeedY, rotationSpeedZ) * Time.Delta, Space.Self);
    }
}
