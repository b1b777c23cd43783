using KelEngine;

namespace Tolven.Client;

/// <summary>Starts the game's clock, and holds each frame back until its time has come.</summary>
internal sealed class FramePacer
{
    // Under virtual time a frame lasts as long as one at the rate the game asks for: 30 a second unless it asks.
    private const int FixedFrameRate = 30;
    private const int DefaultFrameRate = 60;

    // The logic tick runs at most once in 0.03 s, so the frames that make up for a late one come no sooner than this
    // after the last while the tick's time is unknown, nor sooner than this share of their interval.
    private const double LeastInterval = 0.031;
    private const double LeastShare = 0.93;

    // A frame that begins this long after the one before comes after a load or a stall: of what the schedule owes then,
    // no more than this is made up for. Frames that are each a little slow owe up to MostOwed between them, all of
    // which the frames after them make up for, as a player would have had it.
    private const double Stall = 0.2;
    private const double MostOwedAfterStall = 0.2;
    private const double MostOwed = 1.0;

    // A sleep ends up to a millisecond late, and more on a busy machine. A frame that waits for the logic tick sleeps
    // until this much before it and then keeps the core, so that each tick of a start that is making up comes on time.
    private const double Awake = 0.001;

    private readonly ManualClock? _virtualTime;
    private double _due;
    private double _started;

    public FramePacer(bool fixedStep)
    {
        if (fixedStep)
            Time.Restart(_virtualTime = new ManualClock(Time.WallClock));
    }

    /// <summary>
    /// Spends the wait on whatever other threads have posted to this one. Frames keep to their schedule: the time that a
    /// slow frame or an oversleep took is made up by the frames after it, each a little early.
    /// </summary>
    public void WaitForNextFrame()
    {
        if (_virtualTime is not null)
        {
            _virtualTime.Advance(1.0 / (App.TargetFrameRate > 0 ? App.TargetFrameRate : FixedFrameRate));
            return;
        }

        double interval = 1.0 / (App.TargetFrameRate > 0 ? App.TargetFrameRate : DefaultFrameRate);
        double? tick = KelRoot.NextLogicTickTime;
        double start = StartOfNextFrame(interval, tick);
        double awake = start == tick ? Awake : 0;
        for (double left; (left = start - Time.Clock.Seconds) > 0; )
        {
            if (left > awake)
                MainThread.Serve(TimeSpan.FromMilliseconds(Math.Ceiling((left - awake) * 1000)));
            else
                Thread.Yield();
        }

        Began(Time.Clock.Seconds, interval);
    }

    /// <summary>Moves the schedule past a frame that began at this time on the clock.</summary>
    internal void Began(double now, double interval)
    {
        double mostOwed = now - _started > Stall ? MostOwedAfterStall : MostOwed;
        _due = Math.Max(_due, now - mostOwed) + interval;
        _started = now;
    }

    /// <summary>
    /// The frame's time on the schedule, or a little early to make up. At a rate at which every frame runs the logic
    /// tick, a frame that makes up comes when the tick is due, 0.03 s after the start of the frame that ran the last:
    /// sooner, and the tick would be skipped, a whole tick lost; later, and each tick of a start that is behind its
    /// schedule, as every start is after its first frame, waits longer than the logic needs. It never waits longer than
    /// a frame on schedule would.
    /// </summary>
    internal double StartOfNextFrame(double interval, double? logicTick)
    {
        if (interval < KelRoot.MaxLogicUpdateFrameTime || logicTick is not { } tick)
            return Math.Max(_due, _started + Math.Min(interval * LeastShare, LeastInterval));
        double least = _started + Math.Min(interval * LeastShare, KelRoot.MaxLogicUpdateFrameTime);
        return Math.Max(Math.Max(_due, least), Math.Min(tick, _started + interval));
    }
}
