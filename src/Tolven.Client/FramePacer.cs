namespace Tolven.Client;

/// <summary>Starts the game's clock, and holds each frame back until its time has come.</summary>
internal sealed class FramePacer
{
    private const double FixedFrameTime = 1.0 / 30;
    private const int DefaultFrameRate = 60;

    private readonly ManualClock? _virtualTime;
    private double _due;

    public FramePacer(bool fixedStep)
    {
        if (fixedStep)
            Time.Restart(_virtualTime = new ManualClock(Time.WallClock));
    }

    /// <summary>Spends the wait on whatever other threads have posted to this one.</summary>
    public void WaitForNextFrame()
    {
        if (_virtualTime is not null)
        {
            _virtualTime.Advance(FixedFrameTime);
            return;
        }

        for (double left; (left = _due - Time.Clock.Seconds) > 0; )
            MainThread.Serve(TimeSpan.FromMilliseconds(Math.Ceiling(left * 1000)));

        // Sleeping overshoots a little, which the next frame makes good. A slow frame is not made good: one that came
        // early after it would fall short of the logic tick's least interval.
        const double MostMadeGood = 0.002;
        double interval = 1.0 / (App.TargetFrameRate > 0 ? App.TargetFrameRate : DefaultFrameRate);
        _due = Math.Max(_due, Time.Clock.Seconds - MostMadeGood) + interval;
    }
}
