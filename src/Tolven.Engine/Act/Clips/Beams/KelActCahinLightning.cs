/*
 * Spawns the bolt effect when the clip triggers, but aims it only after its resource has loaded,
 * because the KelChainLightning component is looked up on the loaded model. OnTrigger registers
 * Aim as the load callback and starts the load; Aim then fills _bolt. Until that happens _bolt is
 * null, so Pause and Restart pass over it, while Undo still deletes the effect.
 */
namespace KelEngine.Implement;

/// <summary>A bolt of lightning from the caster to the first target, or without one to the target position.</summary>
[ActTypeName(ActType.ChainLightning)]
internal sealed class KelActCahinLightning : KelActComponent
{
    private Entity? _effect;
    private KelChainLightning? _bolt;

    public string? SenderAttachNode { get; set; }
    public string? TargetAttachNode { get; set; }
    public string ChainPrefabName { get; set; } = "";

    /// <summary>A bolt of this length jitters as its template says, and longer ones more.</summary>
    public float OffsetDistanceRate { get; set; }

    /// <summary>Whether the bolt forks is for its template to say.</summary>
    [field: NotCopied]
    public bool UseChild { get; set; }

    private protected override string AssetName => ChainPrefabName;

    public override void Pause()
    {
        base.Pause();
        _bolt?.Pause();
    }

    public override void Restart()
    {
        base.Restart();
        _bolt?.ReStart();
    }

    private protected override void OnTrigger()
    {
        if (Entity is not { } caster || !CanAddEffect())
            return;

        _effect = KelRoot.Scene.AddEffect(ChainPrefabName, caster.Position, Quaternion.Identity, scale: 1, time: -1);
        _effect.ActEffectType = ACTEffectType.InstanceEffect;
        // Set before Load, so that a load which finishes within the call still finds it.
        _effect.OnLoadResource = Aim;
        _effect.Load();
    }

    private protected override void Undo()
    {
        _bolt.OrNull()?.Stop();
        KelRoot.Scene.DelEntity(_effect);
        (_bolt, _effect) = (null, null);
    }

    private void Aim()
    {
        if (
            Entity is not { } caster
            || (_bolt = _effect?.GameObject?.GetComponentInChildren<KelChainLightning>()) is null
        )
            return;

        // Held off while its ends are set. A target that lacks the bind point leaves the bolt
        // disabled, since the return below skips the last line.
        _bolt.Enabled = false;
        _bolt.bTargetPos = Act.TargetList.Count == 0;
        _bolt.EndPostion = Act.FirstTarget?.GetBindPoint(TargetAttachNode);
        if (!_bolt.bTargetPos && _bolt.EndPostion is null)
            return;

        _bolt.StartPosition = caster.GetBindPoint(SenderAttachNode);
        _bolt.EndTargetPos = _bolt.EndPostion?.Position ?? Act.TargetPos;
        // With a rate of 5, a bolt 10 long gets the factor 2. A rate of 0 gives 1 and avoids the
        // division. The length is measured from the caster's position, not from its bind point.
        _bolt.ParentOffsetRate =
            OffsetDistanceRate == 0 ? 1 : Vector3.Distance(caster.Position, _bolt.EndTargetPos) / OffsetDistanceRate;
        _bolt.Enabled = true;
    }
}
