namespace KelEngine.Implement;

/// <summary>Keeps a set of renderers on their actor's layer and order. Models are pooled, so it leaves them as it found them.</summary>
internal sealed class TarnActorPartLayerHandler : ILayerHandler
{
    private readonly KelActorLayerMgr _manager;
    private readonly bool _liftsSprites;
    private readonly (Renderer Renderer, int Layer, int Order)[] _found;

    public TarnActorPartLayerHandler(KelActorLayerMgr manager, EPlayerElement part, Renderer[] renderers)
    {
        (_manager, _liftsSprites) = (manager, part != EPlayerElement.DefaultElement);
        _found = Array.ConvertAll(renderers, renderer => (renderer, renderer.Layer, renderer.SortingOrder));
        manager.RegistLayerHandler(this);
    }

    public void SetLayer(int layer)
    {
        foreach ((Renderer renderer, _, _) in _found)
            renderer.SceneObject.Layer = layer;
    }

    public void SetOrderInLayer(int order)
    {
        foreach ((Renderer renderer, _, _) in _found)
        {
            renderer.SortingOrder = renderer switch
            {
                SpriteRenderer when _liftsSprites => order + 1,
                { SharedMaterial.RenderQueue: RenderQueues.Transparent } => order - 1,
                _ => order,
            };
        }
    }

    public void Release()
    {
        _manager.UnregistLayerHandler(this);
        foreach ((Renderer renderer, int layer, int order) in _found)
            (renderer.SceneObject.Layer, renderer.SortingOrder) = (layer, order);
    }
}
