/*
 * Remembers the last layer and order and pushes them to the registered handlers, both when a value
 * changes and when a handler joins, so the order of setting and registering does not matter.
 */
namespace KelEngine.Implement;

/// <summary>Keeps an actor's layer and sorting order, and gives them to all that belongs to it. -1 is "not set".</summary>
internal sealed class KelActorLayerMgr
{
    private const int NotSet = -1;

    private readonly List<ILayerHandler> _handlers = [];
    private int _layer = NotSet;
    private int _order = NotSet;

    /// <summary>
    /// Passing -1 clears the value: handlers keep what they last received, and later passes leave
    /// their layer alone.
    /// </summary>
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
        if (_layer == NotSet && _order == NotSet)
            return;
        // Goes by index, because a handler that registers another during the pass would make a
        // foreach throw.
        for (int i = 0; i < _handlers.Count; i++)
            ApplyLayerAndOrderToHandler(_handlers[i]);
    }

    /// <summary>The handler gets the values set so far at once.</summary>
    public void RegistLayerHandler(ILayerHandler? handler)
    {
        if (handler is null || _handlers.Contains(handler))
            return;
        _handlers.Add(handler);
        ApplyLayerAndOrderToHandler(handler);
    }

    public void UnregistLayerHandler(ILayerHandler handler) => _handlers.Remove(handler);

    public void ApplyLayerAndOrderByPart(EPlayerElement part)
    {
        for (int i = 0; i < _handlers.Count; i++)
        {
            if (_handlers[i].Part == part)
                ApplyLayerAndOrderToHandler(_handlers[i]);
        }
    }

    private void ApplyLayerAndOrderToHandler(ILayerHandler handler)
    {
        // Each value is checked alone: with layer 5 and no order, a handler gets SetLayer(5) and
        // keeps its own sorting order.
        if (_layer != NotSet)
            handler.SetLayer(_layer);
        if (_order != NotSet)
            handler.SetOrderInLayer(_order);
    }
}
