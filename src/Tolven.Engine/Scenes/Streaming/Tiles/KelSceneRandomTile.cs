/*
 * Assembles a level from the tiles that AddTile has queued. OnEnter starts two chains: the walking
 * cells, which end in the path finder's grid, and the lightmaps, which are followed by the models
 * because renderers refer to lightmaps by index. Both go through LoadAll, which hands over assets
 * as they arrive and runs a last step when none is awaited. The queue outlasts entering and
 * leaving, so the same level is built again until Clear is called.
 */
using AStar;

namespace KelEngine.Implement;

/// <summary>Builds a level out of the tiles that scripts chose: its walking grid, its lightmaps and its models.</summary>
public sealed class KelSceneRandomTile : KelSceneComponent
{
    private const int mTileRowNum = 5;
    private const int mTileColNum = 5;
    private const int TileSize = 30;

    private readonly List<TileData> tileDatas = [];
    private readonly BorrowedAssets _assets = new();

    public void AddTile(TileData tile)
    {
        // LoadGrid uses row and column directly as array indices, so a tile outside the grid must
        // not get in.
        if (tile is { row: >= 0 and < mTileRowNum, col: >= 0 and < mTileColNum })
            tileDatas.Add(tile);
        else
            Log.Error(
                $"The tile \"{tile.assetName}\" at row {tile.row}, column {tile.col} is outside the {mTileRowNum} x {mTileColNum} grid."
            );
    }

    public void Clear() => tileDatas.Clear();

    public int GetTileCount() => tileDatas.Count;

    public override void OnEnter()
    {
        // Assets of the previous level are given back here, even if the new one has no tiles;
        // OnLeave only stops the waiting.
        _assets.GiveBack();
        if (tileDatas.Count == 0)
            return;
        // The callbacks look tiles up by index later on, when AddTile or Clear may have changed
        // the list.
        TileData[] tiles = [.. tileDatas];
        LoadGrid(tiles);
        // Tiles with the same lightmap share a slot: names a, b, a become [a, b], and the third
        // tile gets index 0.
        string[] lightmapNames = [.. tiles.Select(tile => tile.litMapName).Distinct()];
        LoadLightmaps(lightmapNames, then: () => LoadModels(tiles, lightmapNames));
    }

    public override void OnLeave() => _assets.StopWaiting();

    private static void ReadCells(TileData tile, TextAsset? cells)
    {
        // An exception let through here would skip the countdown in LoadAll, and the grid would
        // never be handed over.
        try
        {
            if (cells is not null)
                AStarDataMgr.initstring(tile.tileMapId, cells.Text);
        }
        catch (FormatException error)
        {
            Log.Error($"\"{tile.aStarDataName}\" cannot be read, so its tile is blocked: {error.Message}");
        }
    }

    private void LoadGrid(TileData[] tiles)
    {
        int[][] grid = [.. Enumerable.Range(0, mTileRowNum).Select(_ => new int[mTileColNum])];
        // Squares without a tile keep 0; if two tiles name the same square, the later one's id
        // stands.
        foreach (TileData tile in tiles)
            grid[tile.row][tile.col] = tile.tileMapId;
        AStarDataMgr.Clear();
        LoadAll(
            tiles.Select(tile => tile.aStarDataName),
            LoadPriority.Default,
            (i, cells) => ReadCells(tiles[i], cells as TextAsset),
            () => KelRoot.DetourMgr.LoadAStar(grid, mTileColNum, mTileRowNum)
        );
    }

    private void LoadLightmaps(string[] names, Action then)
    {
        // Filled by index, so the order of arrival does not matter, and a lightmap that failed
        // leaves a null slot without shifting the others.
        var lightmaps = new Texture?[names.Length];
        LoadAll(
            names,
            LoadPriority.MostPrior,
            (i, lightmap) => lightmaps[i] = lightmap as Texture,
            () =>
            {
                RenderSettings.Lightmaps = lightmaps;
                then();
            }
        );
    }

    private void LoadModels(TileData[] tiles, string[] lightmapNames) =>
        LoadAll(
            tiles.Select(tile => tile.assetName),
            LoadPriority.MostPrior,
            (i, model) => Place(tiles[i], model as SceneObject, Array.IndexOf(lightmapNames, tiles[i].litMapName)),
            () => KelRoot.Scene.OnDynamicLoadedOk?.Invoke()
        );

    private static void Place(TileData tile, SceneObject? model, int lightmap)
    {
        if (model is null)
            return;

        // What the walking grid was drawn with.
        foreach (Transform child in model.Transform.Children)
        {
            if (child.Name.Contains("AStars", StringComparison.Ordinal))
                child.SceneObject.SetActive(false);
        }
        model.Transform.SetParent(KelRoot.Scene.Terrain?.Transform);
        // Rows count down along z: row 0 lies at 5 * 30 = 150 and row 4 at 30, while column 2 lies
        // at x = 60.
        model.Transform.LocalPosition = new Vector3(tile.col * TileSize, 0, (mTileRowNum - tile.row) * TileSize);
        model.Transform.LocalRotation = Quaternion.Identity;
        foreach (MeshRenderer renderer in model.GetComponentsInChildren<MeshRenderer>())
        {
            renderer.LightmapIndex = lightmap;
            MeshLightmapSetting? setting = renderer.GetComponent<MeshLightmapSetting>();
            setting?.lightmapIndex = lightmap;
            setting?.LoadSettings();
        }
    }

    private void LoadAll(
        IEnumerable<string> names,
        LoadPriority priority,
        Action<int, PlatformObject?> onEach,
        Action onAll
    )
    {
        // Counted in full before the first request, so that an early answer cannot bring it to
        // zero too soon. A null asset counts as well. With no names at all onAll would not run,
        // but OnEnter has returned by then.
        int awaited = names.Count();
        foreach ((int index, string name) in names.Index())
        {
            _assets.Request(
                name,
                priority,
                asset =>
                {
                    onEach(index, asset);
                    if (--awaited == 0)
                        onAll();
                }
            );
        }
    }
}
