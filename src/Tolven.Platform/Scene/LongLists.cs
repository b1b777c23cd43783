namespace Tolven.Platform;

/// <summary>
/// Growth for lists of references that may grow long, such as a parent's children. Doubling would move such a list's
/// array onto the large-object heap at 8,192 entries; this lets it fill the largest small array first. Arrays on that
/// heap are freed only by full collections, and each one that is made brings the next full collection nearer, so a
/// tree of ten thousand objects built and let go again and again would otherwise spend its time collecting.
/// </summary>
public static class LongLists
{
    /// <summary>The most references an array holds while it is still a small object (under 85,000 bytes).</summary>
    public static readonly int MostInSmallArray = (85_000 - 4 * IntPtr.Size) / IntPtr.Size;

    public static void AddKeepingSmall<T>(this List<T> list, T item)
        where T : class
    {
        if (list.Count == list.Capacity && list.Capacity < MostInSmallArray && list.Capacity * 2 > MostInSmallArray)
            list.Capacity = MostInSmallArray;
        list.Add(item);
    }
}
