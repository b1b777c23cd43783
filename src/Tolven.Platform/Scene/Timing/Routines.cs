/*
 * Resumes the waiting routines in two passes, and drops ended ones only after the second, so that
 * indices hold while routines run.
 */
namespace Tolven.Platform;

/// <summary>All routines that are waiting, oldest first.</summary>
internal static class Routines
{
    private static readonly List<Routine> Waiting = [];

    public static void Add(Routine routine) => Waiting.Add(routine);

    public static void ResumeAfterUpdate()
    {
        // The count is taken first: a routine added during the pass waits for a later one.
        for (int i = 0, count = Waiting.Count; i < count; i++)
            Waiting[i].ResumeAfterUpdate();
    }

    public static void ResumeAtEndOfFrame()
    {
        for (int i = 0, count = Waiting.Count; i < count; i++)
            Waiting[i].ResumeAtEndOfFrame();
        Waiting.RemoveAll(static routine => routine.IsDone);
    }

    static Routines() => StaticState.OnReset(Reset);

    public static void Reset() => Waiting.Clear();
}
