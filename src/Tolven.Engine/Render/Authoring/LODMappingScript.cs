/*
 * Decides which coarse renderers of a LodGroup stand for which of its finest ones, and reports the
 * result through two callbacks. The static DoMapping leaves one script on the target and runs the
 * instance method, which rebuilds the order and name maps, picks one map by _lodType, and reports
 * the pairs before the leftovers. Maps are held as DicUnit arrays; StructToDic and DicToStruct
 * convert them, and the first also cleans them.
 */
namespace KelEngine;

/// <summary>Pairs the finest renderers of a <see cref="LodGroup"/> with the coarser ones that stand for them.</summary>
public sealed class LODMappingScript : Component
{
    public LODType _lodType;
    public Dic HighLodMap_Manual = new(),
        HighLodMap_Order = new(),
        HighLodMap_Name = new();

    public enum LODType
    {
        Order,

        /// <summary>"wall_lod" and "wall_LOD" stand for "wall".</summary>
        Name,
        Manual,
        NoMapped,
    }

    public static void DoMapping(
        SceneObject target,
        Action<Renderer, Renderer>? mappedMethod,
        Action<Renderer>? abandonMethod
    )
    {
        // An exception from a callback is caught here too, so pairs reported before it stay
        // reported and the rest are not.
        try
        {
            foreach (LODMappingScript surplus in target.GetComponents<LODMappingScript>().Skip(1))
                surplus.DestroyNow();
            target
                .GetOrAddComponent<LODMappingScript>()
                .DoMapping(mappedMethod, abandonMethod, allowEmptyFunction: false);
        }
        catch (Exception error)
        {
            Log.Error($"LOD 映射出错！{target.Name}\n{error}");
        }
    }

    public static DicUnit[] DicToStruct(OrderedDictionary<Renderer, List<Renderer>> map) =>
        [.. map.Select(entry => new DicUnit { high = entry.Key, lods = [.. entry.Value] })];

    public static OrderedDictionary<Renderer, List<Renderer>> StructToDic(DicUnit[] units) =>
        new(
            units
                .Where(unit => unit.high is not null)
                .GroupBy(
                    unit => unit.high!,
                    (high, same) =>
                        KeyValuePair.Create(
                            high,
                            same.SelectMany(unit => unit.lods).OfType<Renderer>().Distinct().ToList()
                        )
                )
        );

    /// <param name="mappedMethod">Hears each pair, the fine renderer first.</param>
    /// <param name="abandonMethod">Hears each coarse renderer that is in no pair.</param>
    public void DoMapping(
        Action<Renderer, Renderer>? mappedMethod,
        Action<Renderer>? abandonMethod,
        bool allowEmptyFunction
    )
    {
        // At least two levels are needed, and both callbacks unless allowEmptyFunction is set;
        // otherwise the stored maps stay as they were.
        if (
            (!allowEmptyFunction && (mappedMethod is null || abandonMethod is null))
            || GetComponent<LodGroup>()?.Levels is not [var finest, _, ..] levels
        )
            return;

        // The index is taken within each level before filtering, so gaps do not shift the pairing:
        // in [null, b], b keeps index 1 and pairs with the second fine renderer.
        Renderer?[] highs = finest.Renderers!;
        (int Index, Renderer Item)[] lows =
        [
            .. levels[1..]
                .SelectMany(level => level.Renderers!.Index())
                .Where(low => low.Item.IsAlive && !highs.Contains(low.Item))!,
        ];
        // A position beyond the finest level yields a null partner. Pairs drops it, and under
        // Order that renderer ends up abandoned.
        HighLodMap_Order = Pairs(lows.Select(low => (highs.ElementAtOrDefault(low.Index), low.Item)));
        HighLodMap_Name = Pairs(
            lows.SelectMany(low => highs.Where(high => IsNamedAfter(low.Item, high)).Select(high => (high, low.Item)))
        );

        // NoMapped takes the empty map, so every coarse renderer collected above is abandoned.
        Dic chosen = _lodType switch
        {
            LODType.Order => HighLodMap_Order,
            LODType.Name => HighLodMap_Name,
            LODType.Manual => HighLodMap_Manual,
            _ => new Dic(),
        };
        // The manual map is used as it was filled in, so it is cleaned here before use.
        OrderedDictionary<Renderer, List<Renderer>> map = StructToDic(chosen.lodPair);
        foreach ((Renderer high, List<Renderer> standIns) in map)
            standIns.ForEach(low => mappedMethod?.Invoke(high, low));
        // Except also removes repeats, so a renderer listed in two coarse levels is abandoned only
        // once.
        foreach (Renderer low in lows.Select(low => low.Item).Except(map.Values.SelectMany(standIns => standIns)))
            abandonMethod?.Invoke(low);
    }

    private static bool IsNamedAfter(Renderer low, Renderer? high) =>
        high is not null && (low.Name == high.Name + "_lod" || low.Name == high.Name + "_LOD");

    /// <summary>
    /// The trip through StructToDic groups single pairs: (A, a1) and (A, a2) become one unit, A
    /// with [a1, a2].
    /// </summary>
    private static Dic Pairs(IEnumerable<(Renderer? High, Renderer Low)> pairs) =>
        new()
        {
            lodPair = DicToStruct(
                StructToDic([.. pairs.Select(pair => new DicUnit { high = pair.High, lods = [pair.Low] })])
            ),
        };

    public sealed class Dic
    {
        public DicUnit[] lodPair = [];
    }

    public sealed class DicUnit
    {
        public Renderer? high;
        public Renderer?[] lods = [];
    }
}
