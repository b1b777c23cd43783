using System.Reflection;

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
    /// Runs <paramref name="reset"/> at every <see cref="World.Reset"/>. Resets run in the order they were registered: a
    /// class that reads another in its static constructor registers after it, so it reads that class already put back;
    /// and an owner is touched before the parts it hands things back to as it shuts down (the core before its loaders,
    /// the module list before its modules), so those parts are emptied after it.
    /// </summary>
    public static void OnReset(Action reset)
    {
        lock (Gate)
            Resets.Add(reset);
    }

    /// <summary>
    /// Puts every writable static field of <paramref name="type"/> back, at every reset, to what it holds now: one line
    /// in the static constructor of a class whose statics are plain values (settings, counts, an instance made on
    /// demand), since the field initialisers have run by then. A class whose statics fill up, such as a list or a
    /// table, empties them in a reset of its own.
    /// </summary>
    public static void OnResetRestoreFields(Type type)
    {
        (FieldInfo Field, object? Value)[] first =
        [
            .. type.GetFields(
                    BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly
                )
                .Where(field => !field.IsLiteral && !field.IsInitOnly)
                .Select(field => (field, field.GetValue(null))),
        ];
        OnReset(() =>
        {
            foreach ((FieldInfo field, object? value) in first)
                field.SetValue(null, value);
        });
    }

    /// <summary>Runs every reset, even past one that throws; what they threw comes out together at the end.</summary>
    internal static void ResetAll()
    {
        Action[] resets;
        lock (Gate)
            resets = [.. Resets];

        List<Exception> errors = [];
        foreach (Action reset in resets)
        {
            try
            {
                reset();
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
