namespace KelEngine.Implement;

/// <summary>
/// Keeps one set of a part's renderers on their actor's layer and order. Models are pooled, so it leaves them as it found
/// them.
/// </summary>
internal sealed class TarnActorPartLayerHandler(KelActorEntity parent, EPlayerElement part, Renderer[] renderers)
    : ILayerHandler
{
    private readonly (Renderer Renderer, int Layer, int Order)[] _found = Array.ConvertAll(
        renderers,
        renderer => (renderer, renderer.Layer, renderer.SortingOrder)
    );
    private bool _isReleased;

    public EPlayerElement Part => part;

    public void Init() => parent.GetMeshManageComp()?.RegistLayerHandler(this);

    public void Release()
    {
        if (_isReleased)
            return;
        _isReleased = true;
        parent.GetMeshManageComp()?.UnregistLayerHandler(this);
        foreach ((Renderer renderer, int layer, int order) in _found)
        {
            if (renderer.IsAlive)
                (renderer.SceneObject.Layer, renderer.SortingOrder) = (layer, order);
        }
    }

    public void SetLayer(int layer)
    {
        foreach ((Renderer renderer, _, _) in _found)
            renderer.OrNull()?.SceneObject.Layer = layer;
    }

    /// <summary>Sprites sort above the actor and see-through renderers below it. The actor's own sprites do not rise.</summary>
    public void SetOrderInLayer(int order)
    {
        foreach ((Renderer renderer, _, _) in _found)
        {
            if (!renderer.IsAlive)
                continue;
            renderer.SortingOrder = renderer switch
            {
                SpriteRenderer when part != EPlayerElement.DefaultElement => order + 1,
                { SharedMaterial.RenderQueue: RenderQueues.Transparent } => order - 1,
                _ => order,
            };
        }
    }
}
