namespace Tolven.Platform;

/// <summary>Something that a routine can yield, to go on once it is done.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

/// <summary>
/// What a routine yields. Besides these: null for the next frame, another routine's enumerator to run it to its end, and
/// any <see cref="IWaitable"/> or <see cref="Task"/>.
/// </summary>
public static class Wait
{
    /// <summary>Goes on after this frame was drawn, when its pixels can be read.</summary>
    public static object EndOfFrame { get; } = new();

    /// <summary>Waits on game time, and at least until the next frame.</summary>
    public static IWaitable Seconds(float seconds) => new Delay().Restart(seconds);

    public static IWaitable RealSeconds(float seconds)
    {
        double due = Time.Clock.Seconds + seconds;
        return Until(() => Time.Clock.Seconds >= due);
    }

    public static IWaitable Until(Func<bool> condition) => new Condition(condition);

    private sealed class Condition(Func<bool> holds) : IWaitable
    {
        public bool IsDone => holds();
    }
}

/// <summary>A wait on game time that can be set again: a routine that waits often keeps one instead of making each wait.</summary>
public sealed class Delay : IWaitable
{
    private double _due = double.NegativeInfinity;

    public bool IsDone => Time.PreciseNow >= _due;

    /// <summary>Waits again, from now.</summary>
    public Delay Restart(float seconds)
    {
        _due = Time.PreciseNow + seconds;
        return this;
    }
}
