namespace KelEngine;

public partial class Entity
{
    /// <summary>The bind point of the entity that this one hangs on; empty when it hangs on a transform directly.</summary>
    public string? AttacheBDName { get; set; }

    internal KelEntityAttachComponent? Attachments => m_EntityObj?.attachComponet;

    /// <summary>The bone of that name. "self", or a name that no bone has, gives the model's root. Null without a model.</summary>
    public Transform? GetBindPoint(string? name) => name == "self" ? Transform : FindBone(name) ?? Transform;

    /// <summary>The names of the model's bones, its root aside; empty without a model.</summary>
    internal IEnumerable<string> BoneNames
    {
        get
        {
            BuildBoneLookup();
            return (m_EntityObj?.mBones?.Names ?? []).Where(name => name != Transform?.Name);
        }
    }

    public Transform? FindBone(string? bone_name)
    {
        BuildBoneLookup();
        return m_EntityObj?.mBones?.FindBone(bone_name);
    }

    /// <summary>Makes an entity that hangs on <paramref name="tm"/>, or on the model's root. It is not loaded yet.</summary>
    public Entity? AddAttach(string name, Transform? tm) => EnsureAttachments()?.AddAttach(name, tm);

    /// <summary>Works before this entity's model is there: the attachment moves to its bind point on arrival.</summary>
    public Entity? AddAttach(string name, string? bd)
    {
        Entity? attach = AddAttach(name, GetBindPoint(bd));
        attach?.AttacheBDName = bd;
        return attach;
    }

    /// <summary>Does nothing for an entity without a model.</summary>
    public void AddAttach(Entity attach, Transform? tm) => EnsureAttachments()?.AddAttach(attach, tm);

    public void AddAttach(Entity attach, string? bd)
    {
        if (!IsValid())
            return;
        attach.AttacheBDName = bd;
        AddAttach(attach, GetBindPoint(bd));
    }

    /// <param name="noDelete">Leaves the attachment in the scene, hidden.</param>
    public void RemoveAttach(Entity? attach, bool noDelete = false) => Attachments?.RemoveAttach(attach, noDelete);

    public void RemoveAttachByID(int id, bool noDelete = false) => RemoveAttach(GetAttchById(id), noDelete);

    public Entity? GetAttchById(int id) => Attachments?.GetAttchById(id);

    /// <summary>The first attachment whose model name contains <paramref name="name"/>.</summary>
    public Entity? GetAttchByName(string name) => Attachments?.GetAttchByName(name);

    /// <summary>Appends to the list, and returns it for scripts, whose tables arrive as copies.</summary>
    public List<Entity> GetAttachesByIds(ICollection<int> ids, List<Entity> attach_lst)
    {
        WalkAttaches((attach, found) => found.Add(attach), attach => ids.Contains(attach.ID), attach_lst);
        return attach_lst;
    }

    /// <summary>The walks also meet attachments that were deleted through the scene.</summary>
    public void WalkAttaches(Action<Entity>? callback) =>
        WalkAttaches(static (attach, visit) => visit?.Invoke(attach), callback);

    public void WalkAttaches<T>(Action<Entity, T>? callback, T val) => Attachments?.WalkAttaches(callback, val);

    public void WalkAttaches<T1, T2>(Action<Entity, T1, T2>? callback, T1 first, T2 second) =>
        WalkAttaches(
            static (attach, call) => call.callback?.Invoke(attach, call.first, call.second),
            (callback, first, second)
        );

    public void WalkAttaches<T>(Action<Entity, T> callback, Func<Entity, bool> filter_func, T val) =>
        WalkAttaches(attach =>
        {
            if (filter_func(attach))
                callback(attach, val);
        });

    /// <summary>Makes an attached effect, which is not loaded yet. A time above 0 limits its life.</summary>
    public Entity? AddEffect(string name, string? BindPoint, float time)
    {
        Entity? effect = AddAttach(name, BindPoint);
        effect?.EntityType = EntityType.EffectEntity;
        if (time > 0)
            effect?.AutoDestory(time);
        return effect;
    }

    /// <returns>The effect's id, or 0.</returns>
    public int AddPlayEffect(string name, string? BindPoint, float time)
    {
        Entity? effect = AddEffect(name, BindPoint, time);
        effect?.Load();
        return effect?.ID ?? 0;
    }

    /// <returns>The effect's id, or 0.</returns>
    public int AddScaleEffect(string name, string? BindPoint, float time, float scale, bool isActEffect)
    {
        if (AddEffect(name, BindPoint, time) is not { } effect)
            return 0;

        if (isActEffect)
            effect.ActEffectType = ACTEffectType.BigEffect;
        effect.Load();
        effect.Scale = Vector3.One * scale;
        return effect.ID;
    }

    public void DelEffect(string? name)
    {
        if (!string.IsNullOrEmpty(name))
            RemoveAttach(GetAttchByName(name));
    }

    public void DelEffectByID(int id) => RemoveAttachByID(id);

    IEntity? IEntity.AddAttach(string name, string bindPoint) => AddAttach(name, bindPoint);

    void IEntity.RemoveAttach(IEntity? attach, bool noDelete) => RemoveAttach(attach as Entity, noDelete);

    internal void removeAllAttach() => Attachments?.removeAllAttach();

    internal void BuildBoneLookup()
    {
        if (GameObject is { } model)
            Record.mBones ??= new TarnActorBoneCollection(model.GetComponentsInChildren<Transform>());
    }

    private KelEntityAttachComponent? EnsureAttachments() =>
        IsValid() ? m_EntityObj.attachComponet ??= AddComponent<KelEntityAttachComponent>() : null;
}
