namespace KelEngine.Implement;

/// <summary>A clip that changes the caster's materials, unless the action was asked not to.</summary>
internal abstract class LookClip : KelActComponent
{
    /// <summary>The seconds that the look lasts by itself; -1 for ever.</summary>
    private protected float LifeTime => IsTriggerOnly ? -1 : Span;

    private protected sealed override void OnTrigger()
    {
        if (Act.AllowsMaterials && LoadedEntity is KelActorEntity actor)
            Apply(actor);
    }

    private protected abstract void Apply(KelActorEntity actor);
}
