namespace KelGame;

public static partial class LuaUtil
{
    /// <summary>The copy keeps the template's place in the world and its local scale, and becomes the second child.</summary>
    public static SceneObject InstObj(SceneObject template, SceneObject parent)
    {
        SceneObject copy = template.Copy();
        copy.Transform.SetParent(parent.Transform);
        copy.Transform.SiblingIndex = 1;
        copy.Transform.LocalScale = template.Transform.LocalScale;
        return copy;
    }

    public static void SetOrientation(SceneObject target, Vector3 eulerAngles) =>
        target.Transform.EulerAngles = eulerAngles;

    public static void SetPosition(SceneObject target, Vector3 localPosition) =>
        target.Transform.LocalPosition = localPosition;

    public static void DesObj(PlatformObject? target) => target?.Destroy();

    public static void SetLayer(SceneObject? target, int layer, bool enforceSet = false) =>
        GameObjectUtil.SetLayer(target, layer, enforceSet);

    public static void PrepareUIPrefab(string name) =>
        KelRoot.ResMgr.GetAsset(name, null, LoadPriority.PostLoad, ECacheType.LongTime);

    public static void PreLoadHeroAsset(string name) =>
        KelRoot.ResMgr.GetAsset(name, null, LoadPriority.Default, ECacheType.ReloadDestroy);

    public static void LoadAllAssetForCharacter(string bundleName)
    {
        KelRoot.ResMgr.SetReadAllAsset(bundleName);
        KelRoot.ResMgr.PreloadBundle(bundleName, null);
    }

    /// <summary>
    /// Takes the copy off the screen at once: its wrappers, disposed first, have emptied its texts, and it is destroyed
    /// only once this frame has been drawn.
    /// </summary>
    public static void ReleaseUIPrefab(string name, SceneObject? copy)
    {
        if (copy.IsAlive)
        {
            copy.SetActive(false);
            copy.Destroy();
        }
        KelRoot.ResMgr.ReleaseAsset(name, null);
    }

    /// <summary>Copies a built-in template.</summary>
    public static SceneObject? LoadAndInstUIPrefab(string name) => Builtin.Load<SceneObject>(name)?.Copy();

    /// <summary>The first step is an active object anywhere; those below it may be inactive.</summary>
    public static SceneObject? GetGameObjectByPath(string? path) =>
        path?.Replace('\\', '/').Split('/', 2) switch
        {
            null or ["", ..] => null,
            [var first, var rest] => World.Find(first)?.Transform.Find(rest)?.SceneObject,
            var only => World.Find(only[0]),
        };

    public static SceneObject? GetGameObject(SceneObject? root, string? path) =>
        root.IsAlive ? KelGuiExtensions.GetUIComponentByID(root, path) : null;

    public static Vector3 GetGameObjectPosition(SceneObject? root, string? path, bool isWorld) =>
        GetGameObject(root, path)?.Transform is not { } found ? Vector3.Zero
        : isWorld ? found.Position
        : found.LocalPosition;

    /// <param name="names">Separated by commas.</param>
    public static void SetSceneObjEnabledForLod(string names, bool enable)
    {
        foreach (string name in names.Split(',', StringSplitOptions.RemoveEmptyEntries))
            World.Find(name, includeInactive: enable)?.SetActive(enable);
    }
}
