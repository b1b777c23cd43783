namespace KelEngine.Implement;

/// <summary>The effects that belong to an actor's parts, such as a sword's glow. They hide and go with their part.</summary>
internal sealed class KelActorEffectMgr(KelActorEntity actor) : IActorComponentListener
{
    // A part is in here for as long as the actor has it.
    private readonly Dictionary<EPlayerElement, List<KelActorEffectInfo>> _effects = [];

    public Entity? AddComponentEffect(
        EPlayerElement type,
        string res_name,
        string? bd_pt,
        Vector3 pos,
        Vector3 rot,
        Vector3 scale
    )
    {
        if (!_effects.TryGetValue(type, out List<KelActorEffectInfo>? effects))
            return null;
        if (bd_pt == "")
            bd_pt = KelActorElement.ComponentBindNames[(int)type];
        if (actor.AddEffect(res_name, bd_pt, time: -1) is not { } effect)
            return null;

        effect.AddComponent<TarnPartEffLayerCtrlEntityComp>().Init(actor);
        effect.AddComponent<TarnActorElePartVisEntityComp>().Init(actor, type, for_partmesh: false);
        (effect.Position, effect.Rotation, effect.Scale) = (pos, Quaternion.Euler(rot), scale);
        effects.Add(new KelActorEffectInfo(effect.ID, bd_pt));
        effect.Load();
        return effect;
    }

    public void DelComponentEffect(EPlayerElement type, string res_name) =>
        Delete(
            type,
            effect => actor.GetAttchById(effect.Id)?.Name.Contains(res_name, StringComparison.Ordinal) ?? false
        );

    public void ClearComponentEffect(EPlayerElement type) => Delete(type, _ => true);

    public void ClearComponentEffectByBindPointName(EPlayerElement type, string? bd_pt) =>
        Delete(type, effect => effect.BindPoint == bd_pt);

    public void OnAddMesh(EPlayerElement part) => _effects.TryAdd(part, []);

    public void OnRemoveMesh(EPlayerElement part)
    {
        ClearComponentEffect(part);
        _effects.Remove(part);
    }

    public void OnMeshLoaded(EPlayerElement part) { }

    private void Delete(EPlayerElement part, Predicate<KelActorEffectInfo> isDoomed)
    {
        List<KelActorEffectInfo> effects = _effects.GetValueOrDefault(part) ?? [];
        foreach (KelActorEffectInfo effect in effects.FindAll(isDoomed))
        {
            effects.Remove(effect);
            actor.DelEffectByID(effect.Id);
        }
    }

    private readonly record struct KelActorEffectInfo(int Id, string? BindPoint);
}
