namespace Tolven.Platform;

/// <summary>Replaces the scene. What was marked with <see cref="SceneObject.KeepAcrossScenes"/> stays.</summary>
public static class Scenes
{
    /// <summary>A scene without objects, which always exists.</summary>
    public const string Empty = "Empty";

    /// <summary>Raised with the scene's name after its objects were created and enabled, and before they start.</summary>
    public static event Action<string>? Loaded;

    /// <summary>Raised with the old scene's name once its objects are gone, and before the new ones come.</summary>
    public static event Action<string>? Unloaded;

    public static string ActiveName { get; private set; } = "";

    /// <summary>
    /// Loads a scene of an open bundle or of the built-in content, by name or path. The change comes at the start of
    /// the next frame, never inside this call. An unknown scene is logged, and the present one stays.
    /// </summary>
    public static Operation Load(string name) => Load(Find(name), name);

    public static Operation Load(SceneAsset scene) => Load(scene, scene.Name);

    public static bool Exists(string name) => Find(name) is not null;

    /// <summary>Changes the scene inside this call. For the host at start-up: a frame must not be running.</summary>
    public static void Enter(SceneAsset scene)
    {
        foreach (SceneObject root in World.Roots.ToArray())
        {
            if (!root.Survives && root.Transform.Parent is null)
                root.DestroyNow();
        }
        Guard.Raise(Unloaded, ActiveName);

        ActiveName = scene.Name;
        Time.MarkSceneLoad();
        var copier = new ObjectCopier();
        SceneObject[] roots = Array.ConvertAll(scene.Roots, root => copier.CopyStructure(root, asTemplate: false));
        copier.CopyMembers();
        SceneObject.RefreshActive(roots);
        Guard.Raise(Loaded, ActiveName);
    }

    static Scenes() => StaticState.OnReset(Reset);

    internal static void Reset() => (Loaded, Unloaded, ActiveName) = (null, null, "");

    private static Operation Load(SceneAsset? scene, string name)
    {
        var operation = new Operation();
        MainThread.AtNextFrame(() =>
        {
            if (scene.IsAlive)
                Enter(scene);
            else
                Log.Error($"There is no scene '{name}' in any open bundle.");
            operation.Complete();
        });
        return operation;
    }

    private static SceneAsset? Find(string name)
    {
        string file = name.EndsWith(SceneAsset.Extension, StringComparison.OrdinalIgnoreCase)
            ? name
            : name + SceneAsset.Extension;
        return Bundle.All.Reverse().FirstOrDefault(bundle => bundle.Contains(file))?.Load<SceneAsset>(file)
            ?? Builtin.Load<SceneAsset>(file)
            ?? (name == Empty ? new SceneAsset { Name = Empty } : null);
    }
}
