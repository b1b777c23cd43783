/*
 * Searches, joins and subtracts small lists by linear scan, and writes log lines about actors.
 * IsInCollection, AddUnique and CollectionUnion all rest on CollectionFind, while CollectionMinus
 * scans by itself; OrEquality supplies Equals where no comparison is given.
 */
namespace KelEngine;

/// <summary>Set operations on small lists, by an optional comparison, and the diagnostic lines of actors.</summary>
public static class TarnActorUtils
{
    public static int CollectionFind<T1, T2>(IReadOnlyList<T1> col, T2 val, Func<T1, T2, bool>? compare_func = null)
    {
        compare_func = OrEquality(compare_func);
        for (int i = 0; i < col.Count; i++)
        {
            if (compare_func(col[i], val))
                return i;
        }
        return -1;
    }

    public static bool IsInCollection<T1, T2>(IReadOnlyList<T1> col, T2 val, Func<T1, T2, bool>? compare_func = null) =>
        CollectionFind(col, val, compare_func) >= 0;

    public static void AddUnique<T>(List<T> lst, T val, Func<T, T, bool>? compare_func = null)
    {
        if (!IsInCollection(lst, val, compare_func))
            lst.Add(val);
    }

    /// <summary>
    /// Only items of the second list are checked, so repeats within the first stay: [1, 1] and [1,
    /// 2, 2] give [1, 1, 2].
    /// </summary>
    public static List<T> CollectionUnion<T>(
        IEnumerable<T> coll1,
        IEnumerable<T> coll2,
        Func<T, T, bool>? compare_func = null
    )
    {
        List<T> union = [.. coll1];
        foreach (T item in coll2)
            AddUnique(union, item, compare_func);
        return union;
    }

    public static T1[] CollectionMinus<T1, T2>(
        IEnumerable<T1> coll1,
        IReadOnlyList<T2> coll2,
        Func<T1, T2, bool>? compare_func = null
    )
    {
        // Settled once, before the scan, so a missing comparison is logged once and not per item.
        compare_func = OrEquality(compare_func);
        return [.. coll1.Where(first => !coll2.Any(second => compare_func(first, second)))];
    }

    /// <summary>
    /// OfType drops the nulls; the pattern then drops platform objects that are destroyed but still
    /// referenced.
    /// </summary>
    public static T[] CompactArray<T>(T?[] arr)
        where T : class => [.. arr.OfType<T>().Where(item => item is not PlatformObject { IsAlive: false })];

    /// <summary>
    /// Inside this class the name Log means this method, hence the full name of the platform's
    /// logger.
    /// </summary>
    public static void Log(string str) =>
        Tolven.Platform.Log.Info($"{Time.WallClock.DateTime} FC:{Time.FrameCount}   {str}\n\n{Environment.StackTrace}");

    public static void ShowDebugStr(Entity entity, string str) => Tolven.Platform.Log.Info(Describe(entity, str));

    public static void ShowErrorStr(Entity entity, string str) => Tolven.Platform.Log.Error(Describe(entity, str));

    private static string Describe(Entity entity, string text) =>
        $"({entity.ID}){text}\n{Time.Now} Entity.name:{(entity.IsValid() ? entity.ResName : "")}";

    private static Func<T1, T2, bool> OrEquality<T1, T2>(Func<T1, T2, bool>? compare)
    {
        // Equals finds an int 1 and a long 1 different, so mixed types without a comparison are
        // reported, though the search goes on.
        if (compare is null && typeof(T1) != typeof(T2))
            Tolven.Platform.Log.Error($"没有比较函数：T1:{typeof(T1)} T2:{typeof(T2)}");
        return compare ?? (static (first, second) => Equals(first, second));
    }
}
