namespace KelEngine.Implement;

/// <summary>The effects that follow this entity, and must hear when its model changes.</summary>
internal sealed class KelEntityRelateEffectComponent : KelEntityComponent
{
    private readonly List<Entity> _related = [];

    public void AddRelateEntity(Entity ent) => _related.Add(ent);

    public void RemoveRelateEntity(Entity ent) => _related.Remove(ent);

    public void OnEntityModelChange() => _related.ForEach(static effect => effect.OnRelateEntityChange());

    public override void OnDestroy() => _related.Clear();
}
