using System.Diagnostics;

namespace Tolven.Platform;

/// <summary>Where all time comes from. Any thread may read it.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock was made. Never runs backwards.</summary>
    double Seconds { get; }

    DateTimeOffset WallClock { get; }
}

public sealed class SystemClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;

    public DateTimeOffset WallClock => TimeProvider.System.GetLocalNow();
}

/// <summary>Virtual time, which passes only when it is told to.</summary>
public sealed class ManualClock(DateTimeOffset start) : IClock
{
    public double Seconds { get; private set; }

    /// <summary>Settable, as a player can set a phone's date.</summary>
    public DateTimeOffset WallClock
    {
        get => start.AddSeconds(Seconds);
        set => start = value.AddSeconds(-Seconds);
    }

    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Seconds += seconds;
    }
}
