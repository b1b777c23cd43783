namespace KelEngine.Implement;

/// <summary>What the parts of every actor share: the blob shadow's template, loaded once and kept for the process.</summary>
public sealed class TarnActorElementRenderCache
{
    private static TarnActorElementRenderCache? _instance;

    private SceneObject? mShadowRes;

    static TarnActorElementRenderCache() => StaticState.OnReset(() => _instance = null);

    public static TarnActorElementRenderCache Instance => _instance ??= new();

    public void SetSimpleShadowRes(SceneObject? res) => mShadowRes = res;

    /// <summary>Null until it is set, and again once the template is gone.</summary>
    public SceneObject? GetSimpleShadowRes() => mShadowRes.OrNull();
}
