namespace AStar;

/// <summary>The tile kinds of the current level, by id.</summary>
public static class AStarDataMgr
{
    private static readonly Dictionary<int, AStarData> astarDatas = [];
    private static AStarData? _nullTile;

    /// <summary>An id that is already known keeps its first text.</summary>
    public static void initstring(int tileId, string text)
    {
        if (astarDatas.ContainsKey(tileId))
            return;

        // Sized anew for each level, whose tiles may differ from the last one's.
        AStarData tile = AStarData.Parse(text);
        if (astarDatas.Count == 0)
            _nullTile = tile.BlockedTwin();
        astarDatas[tileId] = tile;
    }

    /// <summary>The blocked stand-in for a tile that is not known, sized as the first tile read; null until then.</summary>
    public static AStarData? AStarDataNull => _nullTile;

    /// <summary>An unknown id gives <see cref="AStarDataNull"/>.</summary>
    public static AStarData? getAstarData(int tileId) => astarDatas.GetValueOrDefault(tileId) ?? AStarDataNull;

    public static void Clear() => astarDatas.Clear();
}
