namespace KelEngine;

/// <summary>Walks a list. The forms that pass a value along let callers do without a closure.</summary>
public sealed class TarnArrayCollection<T>(IReadOnlyList<T> list)
{
    public void WalkEles(Action<T>? callback)
    {
        for (int i = 0; callback is not null && i < list.Count; i++)
            callback(list[i]);
    }

    public void WalkEles<TValue>(Action<T, TValue>? callback, TValue value) =>
        WalkEles(callback, static _ => true, value);

    public void WalkEles<TValue>(Action<T, TValue>? callback, Func<T, bool>? filter, TValue value)
    {
        if (callback is null || filter is null)
            return;
        for (int i = 0; i < list.Count; i++)
        {
            if (filter(list[i]))
                callback(list[i], value);
        }
    }
}
