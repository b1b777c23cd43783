/*
 * Keeps, for each part, the ids and bind points of its effects, while the effects themselves hang
 * on the actor. OnAddMesh opens a part for effects; OnRemoveMesh closes it and deletes what it
 * had, so effects must be added again after a change of model. Both public AddComponentEffect
 * overloads end in the private one, which attaches, loads and records the effect, and the deleting
 * methods work from those records.
 */
namespace KelEngine.Implement;

/// <summary>The effects that belong to an actor's parts, such as a sword's glow. They hide and go with their part.</summary>
internal sealed class KelActorEffectMgr(KelActorEntity actor) : IActorComponentListener
{
    private readonly Dictionary<EPlayerElement, List<KelActorEffectInfo>> _effects = [];

    // The parts that have a mesh now: only they take effects.
    private readonly HashSet<EPlayerElement> _partMask = [];

    /// <summary>Null when the part has no mesh or the effect cannot be attached. An empty bind point is the part's own.</summary>
    public Entity? AddComponentEffect(EPlayerElement type, string res_name, string? bd_pt) =>
        AddComponentEffect(type, res_name, bd_pt, placement: null);

    public Entity? AddComponentEffect(
        EPlayerElement type,
        string res_name,
        string? bd_pt,
        Vector3 pos,
        Vector3 rot,
        Vector3 scale
    ) => AddComponentEffect(type, res_name, bd_pt, (pos, rot, scale));

    /// <summary>Deletes every effect of the part whose name contains the text: scripts may pass a part of a name.</summary>
    public void DelComponentEffect(EPlayerElement type, string res_name)
    {
        if (!_effects.TryGetValue(type, out List<KelActorEffectInfo>? effects))
            return;
        for (int i = 0; i < effects.Count; i++)
        {
            // With no attachment there is no name to compare, so the record stays.
            if (actor.GetAttchById(effects[i].effectId) is not { } attach)
                continue;
            if (!attach.Name.Contains(res_name, StringComparison.Ordinal))
                continue;
            actor.RemoveAttach(attach, false);
            // Stepping back keeps the entry that slides into this place from being skipped: after
            // removing index 0, i is -1 and the loop looks at 0 again.
            effects.RemoveAt(i--);
        }
    }

    /// <summary>The part keeps an empty list.</summary>
    public void ClearComponentEffect(EPlayerElement type)
    {
        if (!_effects.TryGetValue(type, out List<KelActorEffectInfo>? effects))
            return;
        foreach (KelActorEffectInfo effect in effects)
            actor.DelEffectByID(effect.effectId);
        effects.Clear();
    }

    public void ClearComponentEffectByBindPointName(EPlayerElement type, string? bd_pt)
    {
        if (!_effects.TryGetValue(type, out List<KelActorEffectInfo>? effects))
            return;
        // Backwards, so that a removal shifts only entries already checked.
        for (int i = effects.Count - 1; i >= 0; i--)
        {
            if (effects[i].effect_bindPoint != bd_pt)
                continue;
            actor.DelEffectByID(effects[i].effectId);
            effects.RemoveAt(i);
        }
    }

    public void ClearAllCompEffects()
    {
        // Clearing empties the lists but keeps the keys; adding a key during this loop would make
        // the enumeration throw.
        foreach (EPlayerElement part in _effects.Keys)
            ClearComponentEffect(part);
    }

    public void Release() => ClearAllCompEffects();

    /// <summary>
    /// An id is recorded once per part: registering it again keeps the first bind point. The part
    /// need not have a mesh.
    /// </summary>
    public void RegistEffectID(EPlayerElement part, int id, string? bindPointName)
    {
        if (!_effects.TryGetValue(part, out List<KelActorEffectInfo>? effects))
            _effects[part] = effects = [];
        if (!effects.Exists(effect => effect.effectId == id))
            effects.Add(new KelActorEffectInfo(id, bindPointName));
    }

    /// <summary>
    /// Forgets the record only; the effect itself is not deleted here.
    /// </summary>
    public void UnregistEffectID(EPlayerElement part, int id)
    {
        if (_effects.TryGetValue(part, out List<KelActorEffectInfo>? effects))
        {
            int index = effects.FindIndex(effect => effect.effectId == id);
            if (index >= 0)
                effects.RemoveAt(index);
        }
    }

    public void OnAddMesh(EPlayerElement part) => _partMask.Add(part);

    public void OnRemoveMesh(EPlayerElement part)
    {
        _partMask.Remove(part);
        ClearComponentEffect(part);
    }

    public void OnMeshLoaded(EPlayerElement part) { }

    private Entity? AddComponentEffect(
        EPlayerElement type,
        string res_name,
        string? bd_pt,
        (Vector3 Position, Vector3 Rotation, Vector3 Scale)? placement
    )
    {
        if (!_partMask.Contains(type))
            return null;
        // The resolved name is also what gets recorded, so ClearComponentEffectByBindPointName
        // finds the effect by that name and not by the empty one. Null passes through as it is.
        if (bd_pt == "")
            bd_pt = KelActorElement.ComponentBindNames[(int)type];
        if (actor.AddEffect(res_name, bd_pt, time: -1) is not { } effect)
            return null;

        effect.AddComponent<TarnPartEffLayerCtrlEntityComp>().Init(actor, type);
        effect.AddComponent<TarnActorElePartVisEntityComp>().Init(actor, type, for_partmesh: false);
        // Rotation is given in Euler angles; without a placement the effect keeps the one it
        // already has.
        if (placement is var (position, rotation, scale))
            (effect.Position, effect.Rotation, effect.Scale) = (position, Quaternion.Euler(rotation), scale);
        effect.Load();
        RegistEffectID(type, effect.ID, bd_pt);
        return effect;
    }

    private readonly record struct KelActorEffectInfo(int effectId, string? effect_bindPoint);
}
