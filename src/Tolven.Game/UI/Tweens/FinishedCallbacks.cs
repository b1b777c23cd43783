namespace BrioUI;

internal static class FinishedCallbacks
{
    /// <summary>
    /// Runs a tween's callbacks from a list set aside, so that they can set up its next run. What they add comes first
    /// afterwards, and then what is left of the old ones, also if one fails.
    /// </summary>
    public static void Run(ref List<EventDelegate>? list, ref List<EventDelegate>? running)
    {
        if (list is not { Count: > 0 } due)
            return;

        (running, list) = (due, []);
        try
        {
            EventDelegate.Execute(due);
        }
        finally
        {
            running = null;
            foreach (EventDelegate entry in due.OfType<EventDelegate>())
                EventDelegate.Add(list, entry);
        }
    }
}
