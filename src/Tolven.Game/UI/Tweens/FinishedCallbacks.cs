namespace BrioUI;

internal static class FinishedCallbacks
{
    /// <summary>
    /// Runs a tween's callbacks from a list set aside, so that they can set up its next run. What they add comes first
    /// afterwards, and then what is left of the old ones, also if one fails; one removed meanwhile from
    /// <paramref name="running"/> stays out. The two lists take turns: between runs the one set aside waits, empty, in
    /// <paramref name="running"/>, so that a finish allocates nothing.
    /// </summary>
    public static void Run(ref List<EventDelegate>? list, ref List<EventDelegate>? running)
    {
        if (list is not { Count: > 0 } due)
            return;

        List<EventDelegate> next = running ?? [];
        next.Clear();
        (running, list) = (due, next);
        try
        {
            EventDelegate.Execute(due);
        }
        finally
        {
            // A callback that took the list away keeps the old ones out too.
            if (list is not null)
                foreach (EventDelegate? entry in due)
                    if (entry is not null)
                        EventDelegate.Restore(list, entry);
            due.Clear();
            running = due;
        }
    }
}
