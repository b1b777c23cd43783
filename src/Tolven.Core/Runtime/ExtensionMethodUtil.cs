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

        List<T> sorted = new(list.Count);
        MiddlePivotSort.Sort([.. list], sorted, compare);
        for (int i = 0; i < sorted.Count; i++)
            list[i] = sorted[i];
    }
}
