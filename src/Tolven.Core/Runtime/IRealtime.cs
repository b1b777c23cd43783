namespace KelEngine;

/// <summary>The clock of the logic tick: real time, read once a tick.</summary>
public interface IRealtime
{
    /// <summary>Seconds between the last two ticks. The first is the whole time since start-up.</summary>
    float DeltaTime { get; }

    float RealTime { get; }

    long RealTimeMill { get; }
}
