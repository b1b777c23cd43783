namespace BrioUI;

internal static class FinishedCallbacks
{
    /// <summary>
    /// Runs a tween's callbacks from a copy set aside in <paramref name="running"/>, with <paramref name="list"/> empty
    /// meanwhile, so that they can set up its next run. What they add comes first afterwards, and then what is left of
    /// the old ones, also if one fails; one removed meanwhile from <paramref name="running"/> stays out. The list keeps
    /// its identity, so one that a script shares between tweens or keeps a hold of stays whole, and the copy waits,
    /// empty, for the next finish, so that a finish allocates nothing.
    /// </summary>
    public static void Run(ref List<EventDelegate>? list, ref List<EventDelegate>? running)
    {
        if (list is not { Count: > 0 } callbacks)
            return;

        // A finish inside a running one of the same owner sets its own copy aside.
        List<EventDelegate>? outer = running;
        List<EventDelegate> due = outer is { Count: 0 } spare ? spare : new(callbacks.Count);
        due.AddRange(callbacks);
        callbacks.Clear();
        running = due;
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
            running = outer ?? due;
        }
    }
}
