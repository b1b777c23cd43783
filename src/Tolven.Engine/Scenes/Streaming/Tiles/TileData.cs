namespace KelEngine;

/// <summary>One square of a level that scripts put together.</summary>
public sealed class TileData
{
    /// <summary>The kind of tile, for path finding. 0 is no tile.</summary>
    public int tileMapId;
    public string assetName = "";
    public string litMapName = "";
    public string aStarDataName = "";

    /// <summary>Row 0 lies farthest along z.</summary>
    public int row;
    public int col;
}
