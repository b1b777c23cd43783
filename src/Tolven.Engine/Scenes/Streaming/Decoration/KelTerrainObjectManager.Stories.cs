namespace KelEngine.Terrain;

// A story cuts to far places, so it loads their decoration first, and nothing is unloaded for distance while it plays.
public sealed partial class KelTerrainObjectManager
{
    private readonly OrderedDictionary<Action, List<KelTerrainObject>> callback2toLoadObjDict = [];
    private readonly List<Action> toRemoveCallbackListBuffer = [];
    private bool isPlayingStory;

    public void LoadAllStoryTerrainObjects()
    {
        isPlayingStory = true;
        _allObjects.ForEach(record => record.Load());
    }

    /// <summary>Calls back when all that can be seen from the positions is there. A callback waits only for its latest request.</summary>
    public void LoadStoryTerrainObjects(IReadOnlyList<Vector3> positions, Action? callback)
    {
        isPlayingStory = true;
        List<KelTerrainObject> missing = _allObjects.FindAll(record =>
            record.AssetState != EAssetState.Loaded
            && CheckCanShowObject(record._objectType)
            && positions.Any(eye => Vector3.Distance(eye, record._position) <= GetVisibleDistance(record))
        );
        missing.ForEach(record => record.Load());
        if (missing.Count == 0)
            callback?.Invoke();
        else if (callback is not null)
            callback2toLoadObjDict[callback] = missing;
    }

    public void UnloadStoryTerrainObjects() => isPlayingStory = false;

    // Looked over first and called after, so that a callback may ask for another story load.
    private void ReportStoryLoads()
    {
        if (callback2toLoadObjDict.Count == 0)
            return;
        toRemoveCallbackListBuffer.Clear();
        foreach ((Action callback, List<KelTerrainObject> awaited) in callback2toLoadObjDict)
        {
            if (awaited.TrueForAll(static record => record.AssetState == EAssetState.Loaded))
                toRemoveCallbackListBuffer.Add(callback);
        }
        foreach (Action callback in toRemoveCallbackListBuffer)
        {
            callback2toLoadObjDict.Remove(callback);
            Guard.Run(callback);
        }
        toRemoveCallbackListBuffer.Clear();
    }
}
