namespace Tolven.Benchmarks;

/// <summary>An empty world on virtual time, at 30 frames a second.</summary>
internal static class Stage
{
    private static ManualClock _clock = null!;

    public static void Clear() => World.Reset(_clock = new ManualClock(DateTimeOffset.UnixEpoch));

    public static void Frame()
    {
        _clock.Advance(1.0 / 30);
        FrameLoop.Step();
    }
}
