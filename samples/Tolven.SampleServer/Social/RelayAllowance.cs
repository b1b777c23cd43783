using System.Diagnostics;

namespace Tolven.SampleServer;

/// <summary>
/// What a member may send of one kind: a number a second, with a burst of some seconds' worth saved up, so that a
/// client that catches up after a stall is let through and one that floods is held to the pace.
/// </summary>
/// <param name="perSecond">How many come back each second.</param>
/// <param name="burst">How many may be saved up, and are at first.</param>
internal sealed class RelayAllowance(double perSecond, double burst)
{
    private readonly double _burst = burst;
    private double _left = burst;
    private long _at = Stopwatch.GetTimestamp();

    /// <summary>Takes one, if one is left.</summary>
    public bool Take()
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
