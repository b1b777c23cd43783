/*
 * Adds a beam effect at the caster and gives it a KelEntityScaleLinkToTarget component, which
 * receives both ends, their bind points and the effect's own length. OnTrigger raises
 * _waitsForTarget and calls Link at once; while there is no target, each Update calls Link again.
 * A trigger makes one beam at most, and Undo deletes it.
 */
namespace KelEngine.Implement;

/// <summary>A beam stretched from the caster to the first target. Without one, it waits for one.</summary>
[ActTypeName(ActType.KelActEffectLinkLine)]
internal sealed class KelActEffectLinkLine : KelActComponent
{
    private Entity? _beam;
    private bool _waitsForTarget;

    public string EffectName { get; set; } = "";
    public string BindPoint { get; set; } = "";
    public string TargetBind { get; set; } = "";
    public float Scale { get; set; } = 1;

    /// <summary>The effect's own length along z.</summary>
    public float Length { get; set; } = 1;

    /// <summary>Only scripts read this.</summary>
    public float DestructionDelay { get; set; }

    private protected override string AssetName => EffectName;

    public override void Update()
    {
        base.Update();
        Link();
    }

    public override void Pause()
    {
        base.Pause();
        _beam?.Pause();
    }

    public override void Restart()
    {
        base.Restart();
        _beam?.Restart();
    }

    private protected override void OnTrigger()
    {
        _waitsForTarget = true;
        Link();
    }

    private protected override void Undo()
    {
        KelRoot.Scene.DelEntity(_beam);
        _beam = null;
    }

    private void Link()
    {
        if (!_waitsForTarget || Act.FirstTarget is not { } target)
            return;
        // Cleared before the checks below, so a missing caster or a refused effect ends the
        // attempt for this trigger instead of being tried again on every update.
        _waitsForTarget = false;
        if (Entity is not { } caster || !CanAddEffect())
            return;

        _beam = KelRoot.Scene.AddEffect(EffectName, caster.Position, Quaternion.Identity, scale: 1, time: -1);
        _beam.ActEffectType = ACTEffectType.BigEffect;
        _beam.Scale *= Scale;
        _beam.Load();
        _beam.AddComponent<KelEntityScaleLinkToTarget>().InitData(caster, target, BindPoint, TargetBind, Length);
    }
}
