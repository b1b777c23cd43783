namespace BrioUI;

public sealed partial class EventDelegate
{
    /// <summary>Runs the list live: entries added on the way run too, and one that is removed makes it skip none.</summary>
    public static void Execute(List<EventDelegate>? list)
    {
        for (int i = 0; list is not null && i < list.Count; )
        {
            EventDelegate? entry = list[i];
            entry?.Execute();
            if (i >= list.Count || !ReferenceEquals(list[i], entry))
                continue;

            if (entry is { oneShot: true })
                list.RemoveAt(i);
            else
                i++;
        }
    }

    public static bool IsValid(List<EventDelegate>? list) => list?.Exists(entry => entry is { isValid: true }) ?? false;

    /// <summary>Makes the callback the list's only entry.</summary>
    public static EventDelegate? Set(List<EventDelegate>? list, Callback? callback)
    {
        Set(list, new EventDelegate(callback));
        return list?[0];
    }

    public static void Set(List<EventDelegate>? list, EventDelegate entry)
    {
        list?.Clear();
        list?.Add(entry);
    }

    /// <returns>The new entry, or the one that was there already, unchanged.</returns>
    public static EventDelegate? Add(List<EventDelegate>? list, Callback? callback, bool oneShot = false) =>
        AddUnless(list, callback, new EventDelegate(callback) { oneShot = oneShot });

    public static void Add(List<EventDelegate>? list, EventDelegate entry) => Add(list, entry, entry.oneShot);

    /// <summary>Adds a copy of the entry.</summary>
    public static void Add(List<EventDelegate>? list, EventDelegate entry, bool oneShot)
    {
        if (entry.IsNamed)
            AddUnless(
                list,
                entry,
                new EventDelegate(entry._target, entry._methodName)
                {
                    oneShot = oneShot,
                    _parameters = entry._parameters?.ToArray(),
                }
            );
        else
            Add(list, entry._callback, oneShot);
    }

    public static bool Remove(List<EventDelegate>? list, Callback? callback) => RemoveFirst(list, callback);

    public static bool Remove(List<EventDelegate>? list, EventDelegate? entry) => RemoveFirst(list, entry);

    private static EventDelegate? AddUnless(List<EventDelegate>? list, object? present, EventDelegate entry)
    {
        if (list is null)
        {
            Log.Warning("Attempting to add a callback to a list that's null");
            return null;
        }

        if (IndexOf(list, present) is >= 0 and var index)
            return list[index];
        list.Add(entry);
        return entry;
    }

    private static bool RemoveFirst(List<EventDelegate>? list, object? sought)
    {
        if (list is null || IndexOf(list, sought) is not (>= 0 and var index))
            return false;
        list.RemoveAt(index);
        return true;
    }

    /// <summary>
    /// Puts an entry back as it is, unless an equal one is there already. A finished tween's lasting callbacks go back
    /// this way, without copies, so that a finish allocates nothing.
    /// </summary>
    internal static void Restore(List<EventDelegate> list, EventDelegate entry)
    {
        if (IndexOf(list, entry.IsNamed ? entry : entry._callback) < 0)
            list.Add(entry);
    }

    private static int IndexOf(List<EventDelegate> list, object? sought)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i]?.Equals(sought) ?? false)
                return i;
        return -1;
    }
}
