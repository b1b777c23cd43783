namespace KelEngine;

public partial class Entity
{
    /// <summary>Called when a projectile of a skill action arrives at this entity.</summary>
    public Action? EffectMoveToCallback
    {
        get => GetComponent<KelEntityEffectComponent>()?.EffectMoveToCallback;
        set => ComponentFor<KelEntityEffectComponent>(create: value is not null)?.EffectMoveToCallback = value;
    }

    /// <summary>The playback speed of the model's particles.</summary>
    public void SetSpeed(float speed) => GetOrAddEntityComponent<KelEntityEffectComponent>()?.SetSpeed(speed);

    public virtual void Pause() => GetOrAddEntityComponent<KelEntityEffectComponent>()?.Pause();

    public virtual void Restart() => GetOrAddEntityComponent<KelEntityEffectComponent>()?.Restart(force: false);

    /// <summary>Plays the model's particles from their beginning.</summary>
    public void ForceRestartEffect() => GetOrAddEntityComponent<KelEntityEffectComponent>()?.Restart(force: true);

    /// <summary>Has the effects that follow this entity find their bind points anew.</summary>
    public void ModelChange() => GetComponent<KelEntityRelateEffectComponent>()?.OnEntityModelChange();

    /// <summary>Whether the cap lets this entity start another effect. It never refuses the hero.</summary>
    internal bool CanAddEffect() =>
        KelQualityConfig.CanAddEffectLow()
        || IsHero
        || IsHeroChild
        || (IsHeroTarget && KelQualityConfig.CanAddEffect());

    internal void OnProjectileArrived()
    {
        EffectMoveToCallback?.Invoke();
        CallScript(EActorLuaCallback.EffectMoveToCallback);
    }

    /// <summary>Moves a loaded effect onto the layer of the interface, where it plays whether or not it is seen.</summary>
    internal void ShowAsOverlay(Transform? parent, Vector3 scale)
    {
        if (GameObject is not { } model)
            return;
        Restart();
        (Parent, Scale) = (parent, scale);
        model.SetLayerRecursively(Layers.UI);
        SetAniCullingType(AnimationCulling.AlwaysAnimate);
    }

    internal void AddRelateSceneEffect(Entity ent) =>
        GetOrAddEntityComponent<KelEntityRelateEffectComponent>()?.AddRelateEntity(ent);

    internal void RemoveRelateSceneEffect(Entity ent) =>
        GetComponent<KelEntityRelateEffectComponent>()?.RemoveRelateEntity(ent);

    internal void OnRelateEntityChange() => GetComponent<KelEntityFollowTransform>()?.Target = null;
}
