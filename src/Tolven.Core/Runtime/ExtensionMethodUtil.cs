namespace KelEngine;

public static class ExtensionMethodUtil
{
    // Not an extension: beside Utils.EventsExtension every call would be ambiguous.
    public static void SafeInvoke(Action? action) => action?.Invoke();

    /// <summary>Sorts around the middle element. Content may rely on the order this leaves equal elements in.</summary>
    public static void Sort<T>(this IList<T> list, Comparison<T> compare)
    {
        if (list.Count < 2)
            return;

        int middle = list.Count / 2;
        T pivot = list[middle];
        List<T> lower = [],
            upper = [];
        for (int i = 0; i < list.Count; i++)
        {
            if (i != middle)
                (compare(list[i], pivot) <= 0 ? lower : upper).Add(list[i]);
        }
        Sort(lower, compare);
        Sort(upper, compare);

        int next = 0;
        foreach (T item in lower.Append(pivot).Concat(upper))
            list[next++] = item;
    }
}
