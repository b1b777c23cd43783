namespace Tolven.Platform;

/// <summary>
/// Puts the process-wide state of every layer back as a new process would find it. Each class that holds static
/// state registers its own reset from its static constructor, beside the fields, so a class that was never touched
/// has nothing to undo and none can be forgotten in a central list.
/// </summary>
[HiddenFromScripts]
public static class StaticState
{
    private static readonly Lock Gate = new();
    private static readonly List<Action> Resets = [];

    /// <summary>
    /// Runs <paramref name="reset"/> at every <see cref="World.Reset"/>. Resets run newest first, so a class is put back
    /// before those it was built on, as disposal goes.
    /// </summary>
    public static void OnReset(Action reset)
    {
        lock (Gate)
            Resets.Add(reset);
    }

    /// <summary>Runs every reset, even past one that throws; what they threw comes out together at the end.</summary>
    internal static void ResetAll()
    {
        Action[] resets;
        lock (Gate)
            resets = [.. Resets];

        List<Exception> errors = [];
        for (int i = resets.Length - 1; i >= 0; i--)
        {
            try
            {
                resets[i]();
            }
            catch (Exception error)
            {
                errors.Add(error);
            }
        }
        if (errors.Count > 0)
            throw new AggregateException("Static state could not all be reset.", errors);
    }
}
