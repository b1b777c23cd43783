namespace KelEngine.Implement;

/// <summary>Shows or hides a part's element or effect entity through its own vote, and only when that changes.</summary>
internal sealed class ActorElePartVisHandler(Entity entity, EPlayerElement part) : IPartVisibleHandler
{
    // From the entity's vote, not from true: an element given another model keeps the vote of its earlier handler.
    private bool _applied = entity.Visibility?.GetRenderVisibleWithFlag(EntityVisibleFlag.PlrComp) ?? true;

    public EPlayerElement Part => part;

    public void SetRenderVisible(bool vis)
    {
        if (vis == _applied)
            return;
        _applied = vis;
        entity.SetRenderVisibleWithFlag(EntityVisibleFlag.PlrComp, vis);
    }
}
