using KelEngine.Terrain;

namespace KelEngine;

public sealed partial class KelGameScene
{
    /// <summary>Adds a tile to the levels loaded from now on, until the tiles are cleared.</summary>
    public void AddTileData(TileData tile) => RandomTile.AddTile(tile);

    public void ClearTileData() => RandomTile.Clear();

    /// <summary>Loads all decoration for a story. The callback does not wait for it.</summary>
    public void ShowAllTerrainAsTemp(Action? callback)
    {
        KelTerrainObjectManager.Instance?.LoadAllStoryTerrainObjects();
        callback?.Invoke();
    }

    public void ShowTempTerrainAt(Vector3 position, Action? callback) => ShowTempTerrainAt([position], callback);

    /// <summary>Loads the decoration that a story's cameras will see, and calls back when it stands.</summary>
    public void ShowTempTerrainAt(List<Vector3> positions, Action? callback)
    {
        if (KelTerrainObjectManager.Instance is { } manager)
            manager.LoadStoryTerrainObjects(positions, callback);
        else
            callback?.Invoke();
    }

    public void ClearTempTerrain() => KelTerrainObjectManager.Instance?.UnloadStoryTerrainObjects();
}
