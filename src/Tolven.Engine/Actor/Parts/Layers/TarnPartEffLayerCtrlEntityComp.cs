/*
 * Ties an effect to its actor's layer manager by registering a handler for it, which receives the
 * current layer and order at once, and by taking that handler out again.
 */
namespace KelEngine.Implement;

/// <summary>On an effect of a part: follows the actor's layer and sorting order.</summary>
internal sealed class TarnPartEffLayerCtrlEntityComp : TarnActorPartEntityComp
{
    private PartEffectLayerCtrlHandler? _handler;

    public void Init(KelActorEntity parent_entity, EPlayerElement part) => InitPart(parent_entity, part);

    protected override bool Register(KelActorEntity parent, Entity own)
    {
        if (LayersOf(parent) is not { } layers)
            return false;
        layers.RegistLayerHandler(_handler = new PartEffectLayerCtrlHandler(Part, own));
        return true;
    }

    protected override void Unregister()
    {
        // An actor that is no longer valid yields no layer manager, so the handler is then only
        // forgotten.
        if (_handler is not null && LayersOf(Parent) is { } layers)
            layers.UnregistLayerHandler(_handler);
        _handler = null;
    }

    private static KelActorLayerMgr? LayersOf(KelActorEntity? parent) =>
        parent is not null && parent.IsValid() ? parent.GetMeshManageComp()?.Layers : null;
}
