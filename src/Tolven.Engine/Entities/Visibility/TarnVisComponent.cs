namespace KelEngine.Implement;

/// <summary>
/// Registers, for as long as the model is there, a handler that switches something of the model with the entity's
/// visibility. A later load registers a new one.
/// </summary>
public abstract class TarnVisComponent : KelEntityComponent
{
    protected IEntityRenderVisibleHandler? mHandler;

    /// <summary>Whether the component ends with the model, rather than serving the next one too.</summary>
    public bool AutoDestroyOnObj { get; set; } = true;

    /// <summary>The handler for the model that has just loaded; null when there is nothing to switch.</summary>
    protected abstract IEntityRenderVisibleHandler? CreateHandler();

    public override void OnLoadObj() => Register();

    public override void OnDestoryObj()
    {
        LifeOver |= AutoDestroyOnObj;
        if (mHandler is not { } handler)
            return;

        // The model returns to a pool, and its next user expects it to show.
        mHandler = null;
        Entity?.Visibility?.UnregistRenderVisibleHandler(handler);
        if (Entity?.Visibility is { AppliedVisible: false })
            handler.OnSetEntityRenderVisible(true);
    }

    protected void Register()
    {
        if (mHandler is not null || Entity?.getRenderVisibleComponent() is not { } service)
            return;
        if ((mHandler = CreateHandler()) is { } handler)
            service.RegistRenderVisibleHandler(handler);
    }
}

/// <summary>Switches the whole model object, which also stops its particles and behaviours.</summary>
public sealed class TarnRootObjVisComponent : TarnVisComponent
{
    protected override IEntityRenderVisibleHandler? CreateHandler() =>
        Entity is { } entity ? new TarnRootObjVisHandler(entity) : null;
}

/// <summary>Switches the renderers that an actor's model came with. Those of its parts have a service of their own.</summary>
public sealed class TarnSelfHoldVisComponent : TarnVisComponent
{
    protected override IEntityRenderVisibleHandler? CreateHandler() =>
        Entity?.GameObject is null ? null
        : Actor is { } actor ? new TarnEntitySelfHoldRenderVisibleHandler(actor.ActorRecord.OwnRenderers)
        : new TarnEntitySelfHoldRenderVisibleHandler(Entity.GameObject.GetComponentsInChildren<Renderer>());
}

/// <summary>Switches the renderers that it is given, once the model is there too.</summary>
public sealed class TarnRendererVisComponent : TarnVisComponent
{
    private Renderer[]? mRenders;
    private bool mInit;
    private bool mObjLoad;

    public void Init(Renderer renderer) => Init([renderer]);

    /// <summary>A null array is ignored.</summary>
    public void Init(Renderer[]? renderers)
    {
        if (renderers is null)
            return;
        (mRenders, mInit) = (renderers, true);
        if (mObjLoad)
            Register();
    }

    protected override IEntityRenderVisibleHandler? CreateHandler() =>
        mInit ? new TarnRendererVisHandler(mRenders!) : null;

    public override void OnLoadObj()
    {
        mObjLoad = true;
        Register();
    }
}
