/*
 * Holds one-shot and repeating calls in one list, which Run passes over once, making those that
 * are due. Cancelled and finished entries are only marked, and removed after the loop, so a call
 * can add or cancel others without shifting the entries still to be visited.
 */
namespace Tolven.Platform;

/// <summary>Calls that wait on game time, for as long as their owner lives.</summary>
internal static class DelayedCalls
{
    private static readonly List<Pending> Calls = [];

    public static void Add(PlatformObject owner, Action call, float delay, float interval) =>
        Calls.Add(new Pending(owner, call, interval) { Due = Time.PreciseNow + delay });

    public static void Cancel(PlatformObject owner, Action? call)
    {
        foreach (Pending pending in Calls)
            pending.IsOver |= pending.Matches(owner, call);
    }

    public static bool IsPending(PlatformObject owner, Action? call)
    {
        foreach (Pending pending in Calls)
        {
            if (pending.Matches(owner, call))
                return true;
        }
        return false;
    }

    public static void Run()
    {
        for (int i = 0, count = Calls.Count; i < count; i++)
        {
            Pending pending = Calls[i];
            pending.IsOver |= pending.Owner.IsDestroyed;
            if (pending.IsOver || pending.Due > Time.PreciseNow)
                continue;

            // Settled before the call, so a one-shot no longer counts as pending while it runs.
            pending.IsOver = pending.Interval <= 0;
            // Due at 1.0 with interval 0.5, a run at 1.2 sets 1.5, but one at 3.0 sets 3.0, so a
            // long gap brings no burst of missed repeats.
            pending.Due = Math.Max(pending.Due + pending.Interval, Time.PreciseNow);
            Guard.Run(pending.Call);
        }
        Calls.RemoveAll(static pending => pending.IsOver);
    }

    static DelayedCalls() => StaticState.OnReset(Reset);

    public static void Reset() => Calls.Clear();

    private sealed record Pending(PlatformObject Owner, Action Call, float Interval)
    {
        public double Due { get; set; }

        public bool IsOver { get; set; }

        public bool Matches(PlatformObject owner, Action? call) =>
            !IsOver && Owner == owner && (call is null || call == Call);
    }
}
