namespace KelEngine.Implement;

internal interface ILayerHandler
{
    void SetLayer(int layer);

    void SetOrderInLayer(int order);
}

/// <summary>Keeps an actor's layer and sorting order, and gives them to all that belongs to it. -1 is "not set".</summary>
internal sealed class KelActorLayerMgr
{
    private const int NotSet = -1;

    private readonly List<ILayerHandler> _handlers = [];
    private int _layer = NotSet;
    private int _order = NotSet;

    public void SetLayer(int layer)
    {
        _layer = layer;
        ApplyLayerAndOrder();
    }

    public void SetOrderInLayer(int order)
    {
        _order = order;
        ApplyLayerAndOrder();
    }

    public void ApplyLayerAndOrder()
    {
        for (int i = 0; i < _handlers.Count; i++)
            ApplyTo(_handlers[i]);
    }

    public void RegistLayerHandler(ILayerHandler handler)
    {
        if (_handlers.Contains(handler))
            return;
        _handlers.Add(handler);
        ApplyTo(handler);
    }

    public void UnregistLayerHandler(ILayerHandler handler) => _handlers.Remove(handler);

    private void ApplyTo(ILayerHandler handler)
    {
        if (_layer != NotSet)
            handler.SetLayer(_layer);
        if (_order != NotSet)
            handler.SetOrderInLayer(_order);
    }
}
