namespace KelEngine.Implement;

/// <summary>Shows or hides the entity's model object as a whole.</summary>
public sealed class TarnRootObjVisHandler(Entity entity) : IEntityRenderVisibleHandler
{
    private readonly Entity mEntity = entity;

    public void OnSetEntityRenderVisible(bool visible)
    {
        if (mEntity.IsValid())
            mEntity.GameObject?.SetActive(visible);
    }
}

/// <summary>
/// Switches the renderers that a model came with. It holds them weakly: one that is gone with its part is skipped.
/// </summary>
public sealed class TarnEntitySelfHoldRenderVisibleHandler(Renderer[] renders) : IEntityRenderVisibleHandler
{
    private readonly WeakReference<Renderer>[] mRenders = Array.ConvertAll(
        renders,
        renderer => new WeakReference<Renderer>(renderer)
    );

    public void OnSetEntityRenderVisible(bool visible)
    {
        foreach (WeakReference<Renderer> reference in mRenders)
        {
            if (reference.TryGetTarget(out Renderer? renderer) && renderer.IsAlive)
                renderer.Enabled = visible;
        }
    }
}

/// <summary>Switches the renderers that it was given.</summary>
public sealed class TarnRendererVisHandler(Renderer[] renders) : IEntityRenderVisibleHandler
{
    private readonly Renderer[] mRenders = renders;

    public void OnSetEntityRenderVisible(bool visible)
    {
        foreach (Renderer renderer in mRenders)
            renderer.OrNull()?.Enabled = visible;
    }
}
