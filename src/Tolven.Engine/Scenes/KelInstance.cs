namespace KelEngine;

/// <summary>Things of the current scene that are searched for once a scene, not once a frame.</summary>
public static class KelInstance
{
    private static readonly SceneLookup<Light> Sun = new(() => World.Find("sun")?.GetComponent<Light>());

    private static readonly SceneLookup<TerrainBehaviour> Chunks = new(World.Find<TerrainBehaviour>);
    private static int _scenesEntered;

    public static Light? SunLight => Sun.Value;

    public static TerrainBehaviour? TerrainBhr => Chunks.Value;

    /// <summary>The lighting hub of the scene's camera.</summary>
    public static LightFaceEffect? LightEffect => KelRoot.IsRunning ? KelRoot.Scene.LightFaceEffect : null;

    public static void OnSceneChanged() => _scenesEntered++;

    private sealed class SceneLookup<T>(Func<T?> search)
        where T : PlatformObject
    {
        private T? _found;
        private int _searchedIn = -1;

        public T? Value
        {
            get
            {
                if (!_found.IsAlive && _searchedIn != _scenesEntered)
                    (_found, _searchedIn) = (search(), _scenesEntered);
                return _found.OrNull();
            }
        }
    }
}
