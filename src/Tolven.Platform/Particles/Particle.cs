namespace Tolven.Platform;

/// <summary>One live particle, in its system's simulation space. Size and colour are those it was born with.</summary>
public struct Particle
{
    public Color Color;
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>0 at birth, 1 at death.</summary>
    public float Progress;
    public float ProgressPerSecond;
    public float Size;

    /// <summary>Degrees, clockwise.</summary>
    public float Rotation;
    public float Spin;

    /// <summary>In 0..1, fixed for life.</summary>
    public float Luck;
}
