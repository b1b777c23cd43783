namespace Tolven.Platform;

public enum BackgroundPriority
{
    High,
    Low,
}

/// <summary>How much of a frame may go to making the objects of bundles and assets that were read in the background.</summary>
public static class BackgroundLoading
{
    private const double LowPrioritySeconds = 0.002;

    private static long _frame = -1;
    private static double _frameStart;

    /// <summary>High takes in all that is ready. Low spreads it over frames: at least one load each, and more for 2 ms.</summary>
    public static BackgroundPriority Priority { get; set; }

    /// <summary>Whether one more load may be taken in during this frame.</summary>
    internal static bool TakeTurn()
    {
        if (_frame == Time.FrameCount)
            return Priority == BackgroundPriority.High || Time.Clock.Seconds - _frameStart < LowPrioritySeconds;

        (_frame, _frameStart) = (Time.FrameCount, Time.Clock.Seconds);
        return true;
    }

    static BackgroundLoading() => StaticState.OnReset(Reset);

    internal static void Reset() => (Priority, _frame, _frameStart) = (BackgroundPriority.High, -1, 0);
}
