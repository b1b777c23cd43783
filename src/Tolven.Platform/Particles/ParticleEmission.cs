namespace Tolven.Platform;

/// <summary>When particles are born.</summary>
public sealed class ParticleEmission
{
    public bool Enabled = true;

    /// <summary>Particles a second.</summary>
    public float Rate = 10;

    /// <summary>Particles for each unit that the object moves.</summary>
    public float RatePerDistance;
    public ParticleBurst[] Bursts = [];

    /// <summary>How many particles the bursts release from one time of the system's run up to, but not at, another.</summary>
    internal int CountBursts(float from, float to)
    {
        int count = 0;
        foreach (ParticleBurst burst in Bursts)
            count += burst.Count * (burst.RoundsBefore(to) - burst.RoundsBefore(from));
        return count;
    }
}

/// <summary>Many particles at one moment, perhaps repeated.</summary>
public sealed class ParticleBurst
{
    public float Time;
    public int Count = 30;
    public int Rounds = 1;

    /// <summary>Seconds between rounds.</summary>
    public float Interval = 0.1f;

    internal int RoundsBefore(float time) =>
        Scalar.Clamp(Scalar.CeilToInt((time - Time) / MathF.Max(Interval, 1e-4f)), 0, Rounds);
}
