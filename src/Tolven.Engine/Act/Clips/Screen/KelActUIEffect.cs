/*
 * Adds the named effect to the scene on trigger, shows it as an overlay once its resource has
 * loaded, and deletes it on undo.
 */
namespace KelEngine.Implement;

/// <summary>An effect on the layer of the interface, under <see cref="KelRoot.ScreenEffect"/>.</summary>
[ActTypeName(ActType.ActUIEffect)]
internal sealed class KelActUIEffect : KelActComponent
{
    private Entity? _effect;

    /// <summary>Only when the hero casts.</summary>
    public bool SelfActive { get; set; }
    public string EffectName { get; set; } = "";

    /// <summary>The effect's scale.</summary>
    public Vector3 EffectBound { get; set; } = Vector3.One;

    private protected override void OnTrigger()
    {
        // With SelfActive set, a clip without an entity is disabled too.
        Enable = !SelfActive || Entity is { IsHero: true };
        if (!Enable)
            return;

        _effect = KelRoot.Scene.AddEffect(EffectName);
        // Subscribed before Load, so that a resource which arrives during that call is not missed.
        _effect.OnLoadResource += PutOnScreen;
        if (KelRoot.KelQualityMgr.CanCacheObject)
            _effect.Load();
    }

    private protected override void Undo()
    {
        KelRoot.Scene.DelEntity(_effect);
        _effect = null;
    }

    /// <summary>
    /// After Undo the field is null, so a late arrival shows nothing.
    /// </summary>
    private void PutOnScreen() => _effect?.ShowAsOverlay(KelRoot.ScreenEffect.OrNull()?.Transform, EffectBound);
}
