namespace KelEngine.Implement;

/// <summary>Asks the scripts to hide the entities that belong with the caster, so that they don't block a camera move.</summary>
[ActTypeName(ActType.HideEntityGroup)]
internal sealed class KelActCameraHideEntityGroup : KelActComponent
{
    // True from the start: scripts hear of one end even if the clip never triggers.
    private bool _isHidden = true;

    /// <summary>Passed on to the scripts.</summary>
    public bool HideGroup { get; set; } = true;

    public override void Update()
    {
        base.Update();
        EndAfter(Span);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_isHidden)
            Tell(hidden: false);
    }

    private protected override void OnTrigger() => Tell(hidden: true);

    private void Tell(bool hidden)
    {
        _isHidden = hidden;
        if (Entity is { } owner)
            KelRoot.Scene.OnHideEntityGroup?.Invoke(owner.ID, HideGroup, hidden);
    }
}
