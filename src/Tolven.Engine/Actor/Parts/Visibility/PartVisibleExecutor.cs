namespace KelEngine.Implement;

/// <summary>
/// Shows the handlers of a part exactly while the actor is visible and none of the part's votes under the mask is for
/// hidden, and tells them only when that changes.
/// </summary>
internal sealed class PartVisibleExecutor(int mask)
{
    private readonly List<IPartVisibleHandler> _handlers = [];

    /// <summary>Shows or hides the handler at once.</summary>
    public void RegistPart(IPartVisibleHandler handler, int vis_flag, bool entity_vis)
    {
        _handlers.Add(handler);
        handler.SetRenderVisible(entity_vis && IsShown(vis_flag));
    }

    public void UnregistPart(IPartVisibleHandler handler) => _handlers.Remove(handler);

    public void ClearPartHandlers(EPlayerElement part) => _handlers.RemoveAll(handler => handler.Part == part);

    public void OnVisibleChanged(EPlayerElement part, int before_visflag, int after_visflag, bool entity_vis)
    {
        bool after = IsShown(after_visflag);
        if (entity_vis && IsShown(before_visflag) != after)
            ApplyVisible(part, after);
    }

    public void OnEntityVisChanged(EPlayerElement part, int visflag, bool before_entityvis, bool after_entityvis)
    {
        bool shown = IsShown(visflag);
        if ((before_entityvis && shown) != (after_entityvis && shown))
            ApplyVisible(part, after_entityvis && shown);
    }

    public void ApplyVisible(EPlayerElement part, bool vis)
    {
        for (int i = 0; i < _handlers.Count; i++)
        {
            if (_handlers[i].Part == part)
                _handlers[i].SetRenderVisible(vis);
        }
    }

    private bool IsShown(int visflag) => BitBoolAnd.IsTrueByMask(visflag, mask);
}
