namespace Tolven.Platform;

/// <summary>What moves particles once they are born.</summary>
public sealed class ParticleForces
{
    /// <summary>Downward acceleration, as a multiple of 9.81.</summary>
    public float Gravity;

    /// <summary>An acceleration along the world's axes.</summary>
    public Vector3 Force;

    /// <summary>How fast speed dies away: after one second, e to the minus this is left.</summary>
    public float Drag;

    /// <summary>Degrees a second that particles circle the object's z axis.</summary>
    public float Orbit;

    /// <summary>An acceleration towards the object's origin.</summary>
    public float Attraction;

    internal Vector3 Acceleration => Force + Vector3.Down * (Gravity * 9.81f);
}
