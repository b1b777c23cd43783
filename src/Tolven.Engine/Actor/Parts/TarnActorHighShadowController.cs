/*
 * Registers with the layer manager on construction and stays registered until Release, so that
 * layer changes reach the actor's shadow in between. A level change sets the meshes of the actor's
 * own model directly, then goes to the loader, which hands it to the newest element of each part.
 */
namespace KelEngine.Implement;

/// <summary>Switches an actor's real shadows with its shadow level, and keeps its blob shadow on its layer.</summary>
internal sealed class TarnActorHighShadowController : ILayerHandler
{
    private readonly KelActorEntity _actor;
    private readonly TarnActorElementLoader _loader;
    private readonly Renderer[] _ownMeshes;
    private readonly KelActorLayerMgr _layers;
    private ShadowLevel _level;

    public EPlayerElement Part => EPlayerElement.DefaultElement;

    public TarnActorHighShadowController(
        KelActorEntity actor,
        TarnActorElementLoader loader,
        Renderer[] ownMeshes,
        KelActorLayerMgr layers
    )
    {
        _actor = actor;
        _loader = loader;
        _ownMeshes = ownMeshes;
        _layers = layers;
        layers.RegistLayerHandler(this);
    }

    public void SetShadowLevel(ShadowLevel level)
    {
        if (level == _level)
            return;

        _level = level;
        bool casts = level == ShadowLevel.High;
        // Receiving needs both High and the actor's IsReceiveShadow as it is now; a later change
        // of that property shows only at the next level change.
        foreach (Renderer mesh in _ownMeshes)
            mesh.SetShadows(casts, casts && _actor.IsReceiveShadow);
        _loader.SetShadowLevel(level);
    }

    public void SetLayer(int layer) => _actor.SetShadowLayer(layer);

    public void SetOrderInLayer(int order) { }

    public void Release() => _layers.UnregistLayerHandler(this);
}
