using System.Diagnostics;

namespace Tolven.SampleServer;

/// <summary>
/// What a sender may do of one kind: a number a second, with a burst of some seconds' worth saved up, so that a
/// client that catches up after a stall is let through and one that floods is held to the pace.
/// </summary>
/// <param name="perSecond">How many come back each second.</param>
/// <param name="burst">How many may be saved up, and are at first.</param>
internal sealed class Allowance(double perSecond, double burst)
{
    private readonly Lock _lock = new();
    private readonly double _burst = burst;
    private double _left = burst;
    private long _at = Stopwatch.GetTimestamp();

    /// <summary>Takes one, if one is left.</summary>
    public bool Take()
    {
        lock (_lock)
        {
            long now = Stopwatch.GetTimestamp();
            _left = Math.Min(_burst, _left + perSecond * (now - _at) / Stopwatch.Frequency);
            _at = now;
            if (_left < 1)
                return false;
            _left--;
            return true;
        }
    }

    /// <summary>How long until one is left, at the pace; zero when one is.</summary>
    public TimeSpan Wait
    {
        get
        {
            lock (_lock)
            {
                double left = Math.Min(
                    _burst,
                    _left + perSecond * (Stopwatch.GetTimestamp() - _at) / Stopwatch.Frequency
                );
                return left >= 1 ? TimeSpan.Zero : TimeSpan.FromSeconds((1 - left) / perSecond);
            }
        }
    }
}
