/*
 * Keeps the chosen shadow level and visibility as state, and brings the model into line with them
 * in OnLoadObj, which runs on a model load and on a level change. The blob is a copy of a cached
 * template, parented to the model, and lives no longer than the model or the Low level.
 */
namespace KelEngine.Implement;

/// <summary>Holds an entity's shadow level, and lays a blob under its model while that is <see cref="ShadowLevel.Low"/>.</summary>
internal sealed class KelEntityShadowComponent : KelEntityComponent, IEntityRenderVisibleHandler
{
    private const string BlobTemplate = "FakeShadow/FakeShadow";

    private SceneObject? _blob;
    private ShadowLevel _level;
    private bool _visible = true;

    public ShadowLevel GetShadowLevel() => _level;

    public void SetShadowLevel(ShadowLevel level)
    {
        _level = level;
        // Without a transform this returns early, and the stored level takes effect when the model
        // loads.
        OnLoadObj();
    }

    /// <summary>Applies no shadow and then the level kept, so that what the level sets up is made afresh.</summary>
    public void RefreshShadowLevel()
    {
        // Copied first, because setting None overwrites _level.
        ShadowLevel level = _level;
        SetShadowLevel(ShadowLevel.None);
        SetShadowLevel(level);
    }

    public void SetShadowVisible(bool visible)
    {
        // Remembered even without a blob, so that OnLoadObj can apply it to one created later.
        _visible = visible;
        _blob.OrNull()?.GetComponent<Renderer>()?.Enabled = visible;
    }

    public void OnSetEntityRenderVisible(bool visible) => SetShadowVisible(visible);

    public void SetShadowLayer(int layer) => _blob.OrNull()?.Layer = layer;

    public override void OnLoadObj()
    {
        if (Entity?.Transform is not { } root)
            return;

        if (_level != ShadowLevel.Low)
            ReleaseBlob();
        else if (!_blob.IsAlive)
            _blob = CreateBlob(root);
        Entity.OnSetShadowLevel(_level);
        SetShadowVisible(_visible);
    }

    /// <summary>
    /// Level and visibility go back to their defaults with the model, so the next model starts at
    /// None until a level is set again.
    /// </summary>
    public override void OnDestoryObj()
    {
        ReleaseBlob();
        (_level, _visible) = (ShadowLevel.None, true);
    }

    private static SceneObject? CreateBlob(Transform root)
    {
        TarnActorElementRenderCache cache = TarnActorElementRenderCache.Instance;
        if (cache.GetSimpleShadowRes() is null)
            cache.SetSimpleShadowRes(Builtin.Load<SceneObject>(BlobTemplate));
        // The template stays null if loading failed; no blob is made then, and the next OnLoadObj
        // tries again.
        SceneObject? blob = cache.GetSimpleShadowRes()?.Copy(root);
        blob?.Layer = RenderLayerDef.RL_FAKE_SHADOW;
        blob?.Transform.LocalPosition = Vector3.Up * 0.01f;
        return blob;
    }

    private void ReleaseBlob()
    {
        _blob?.DestroyNow();
        _blob = null;
    }
}
