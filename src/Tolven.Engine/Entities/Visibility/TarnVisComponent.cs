namespace KelEngine.Implement;

/// <summary>Switches something of the model with the entity's visibility, for as long as the model is there.</summary>
internal abstract class TarnVisComponent : KelEntityComponent, IEntityRenderVisibleHandler
{
    private bool _registered;

    /// <summary>Whether the component ends with the model, rather than serving the next one too.</summary>
    public bool AutoDestroyOnObj { get; set; } = true;

    public abstract void OnSetEntityRenderVisible(bool visible);

    public override void OnLoadObj()
    {
        _registered = true;
        Entity?.getRenderVisibleComponent()?.RegistRenderVisibleHandler(this);
    }

    public override void OnDestoryObj()
    {
        LifeOver |= AutoDestroyOnObj;
        if (!_registered)
            return;

        // The model returns to a pool, and its next user expects it to show.
        _registered = false;
        Entity?.Visibility?.UnregistRenderVisibleHandler(this);
        if (Entity?.Visibility is { AppliedVisible: false })
            OnSetEntityRenderVisible(true);
    }

    protected static void Switch(Renderer[] renderers, bool visible)
    {
        foreach (Renderer renderer in renderers)
            renderer.OrNull()?.Enabled = visible;
    }
}

/// <summary>Switches the whole model object, which also stops its particles and behaviours.</summary>
internal sealed class TarnRootObjVisComponent : TarnVisComponent
{
    public override void OnSetEntityRenderVisible(bool visible) => Entity?.GameObject?.SetActive(visible);
}

/// <summary>Switches the renderers that an actor's model came with. Those of its parts have a service of their own.</summary>
internal sealed class TarnSelfHoldVisComponent : TarnVisComponent
{
    private Renderer[] mRenders = [];

    public override void OnSetEntityRenderVisible(bool visible) => Switch(mRenders, visible);

    public override void OnLoadObj()
    {
        mRenders = Actor?.ActorRecord.OwnRenderers ?? [];
        base.OnLoadObj();
    }
}

/// <summary>Switches the renderers that it is given, once the model is there too.</summary>
internal sealed class TarnRendererVisComponent : TarnVisComponent
{
    private Renderer[]? mRenders;
    private bool mObjLoad;

    public void Init(params Renderer[]? renderers)
    {
        mRenders = renderers ?? mRenders;
        if (mObjLoad)
            OnLoadObj();
    }

    public override void OnSetEntityRenderVisible(bool visible) => Switch(mRenders!, visible);

    public override void OnLoadObj()
    {
        mObjLoad = true;
        if (mRenders is not null)
            base.OnLoadObj();
    }
}
