namespace KelEngine.Implement;

/// <summary>A clip whose projectiles leave the caster.</summary>
internal abstract class ProjectileClip : FlightClip
{
    public string SenderAttachNode { get; set; } = "";

    /// <summary>The flight's time follows from its length and <see cref="Speed"/>.</summary>
    public bool FlyBySpeed { get; set; }
    public float Speed { get; set; }

    /// <summary>The arc's height as a share of its length.</summary>
    public float HeightRatio { get; set; }

    /// <summary>The seconds that a flight to the target position waits before it moves.</summary>
    public float BegineFlyDelay { get; set; }

    /// <summary>The seconds that a projectile lingers at its end before it counts as arrived.</summary>
    public float DestructionDelay { get; set; }

    private protected float FlightTime(Vector3 from, Vector3 to, float otherwise) =>
        FlyBySpeed ? Vector3.Distance(from, to) / Speed : otherwise;

    private protected KelEntityEffectMove NewProjectile(Vector3 from, Vector3 to, float seconds)
    {
        KelEntityEffectMove flight = NewFlight(Entity!, from, to, seconds);
        (flight.HeightRatio, flight.DestructionDelay) = (HeightRatio, DestructionDelay);
        return flight;
    }
}
