/*
 * Hangs a follow component on the action's first target, so that the target tracks a bind point of
 * the caster for the clip's span. OnTrigger keeps the component it made in _follow, and Pause,
 * Restart and Undo act on that one.
 */
namespace KelEngine.Implement;

/// <summary>A grab: the first target stays at a bind point of the caster.</summary>
[ActTypeName(ActType.AttachTarget)]
internal sealed class KelActAttachTarget : KelActComponent
{
    private KelEntityFollowTransform? _follow;

    public string AttachNode { get; set; } = "";

    public override void Pause()
    {
        base.Pause();
        _follow?.Pause();
    }

    public override void Restart()
    {
        base.Restart();
        _follow?.Restart();
    }

    private protected override void OnTrigger()
    {
        // Without a caster model or a target nothing is added, and _follow stays null for the
        // other methods.
        if (Entity is not { GameObject: not null } owner || Act.FirstTarget is not { } target)
            return;
        _follow = target.AddComponent<KelEntityFollowTransform>();
        _follow.MaxTime = Span;
        _follow.InitData(owner, AttachNode);
    }

    private protected override void Undo()
    {
        _follow?.OnDestroy();
        _follow = null;
    }
}
