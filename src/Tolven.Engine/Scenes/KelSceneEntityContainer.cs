/*
 * Keeps the scene's entities in a dictionary by id, with the actors also in a list of their own.
 * Update steps the entities while _isUpdating is set, which makes AddEntity and DelEntity only
 * queue their work; after the walk the queues are replayed through the same two methods. Late
 * updates run from a separate table of components, registered by GUID.
 */
namespace KelEngine.Implement;

/// <summary>Holds and steps every entity. What is added or deleted during the step takes effect at its end, adds first.</summary>
public sealed class KelSceneEntityContainer : KelSceneComponent
{
    private readonly Dictionary<long, Entity> mEntityDic = [];
    private readonly List<KelActorEntity> mListActor = [];
    private readonly List<KelFakeEntity> mPickFakeEntity = [];
    private readonly Dictionary<long, KelBaseComponent> mEntityLateComponent = [];
    private readonly List<Entity> _adding = [];
    private readonly List<int> _deling = [];
    private bool _isUpdating;

    /// <summary>The ids of the entities that count against the cap on skill effects.</summary>
    internal HashSet<int> mActIdList { get; } = [];

    internal Dictionary<long, Entity>.ValueCollection Entities => mEntityDic.Values;

    /// <summary>
    /// An id that is already held keeps its first entity, and the newcomer is dropped without being
    /// listed. An entity queued during the step cannot be found by id until the step ends.
    /// </summary>
    public void AddEntity(Entity entity)
    {
        if (_isUpdating)
            _adding.Add(entity);
        else if (mEntityDic.TryAdd(entity.ID, entity) && entity is KelActorEntity actor)
            mListActor.Add(actor);
    }

    public void DelEntity(Entity? entity)
    {
        if (entity is not null)
            DelEntity(entity.ID);
    }

    public void DelEntity(int id)
    {
        if (_isUpdating)
        {
            _deling.Add(id);
            return;
        }
        if (!mEntityDic.Remove(id, out Entity? entity))
            return;

        if (entity is KelActorEntity actor)
            mListActor.Remove(actor);
        else if (entity is KelFakeEntity fake)
            mPickFakeEntity.Remove(fake);
        // Comes after the removal, so a nested call to delete the same id finds nothing and
        // returns.
        entity.Destroy();
    }

    public Entity? GetEntityByID(int id) => mEntityDic.GetValueOrDefault(id);

    /// <summary>
    /// Walks the entities one by one, unlike the lookup by id.
    /// </summary>
    public Entity? GetEntityByGameObject(SceneObject? model) =>
        model is null ? null : mEntityDic.Values.FirstOrDefault(entity => entity.GameObject == model);

    /// <summary>Always null. Collision checks walk the actors instead.</summary>
    public Entity? GetEntityByIndex(int index) => null;

    public int GetEntityCount() => mEntityDic.Count;

    /// <summary>The live list, oldest first. Only read it.</summary>
    public List<KelActorEntity> GetAllActorEntity() => mListActor;

    public void AddFakeEntityToPickUpList(KelFakeEntity entity) => mPickFakeEntity.Add(entity);

    public void AddLateUpdatComponet(KelBaseComponent component) =>
        mEntityLateComponent.TryAdd(component.GUID, component);

    public void RmLateUpdatComponet(KelBaseComponent component) => mEntityLateComponent.Remove(component.GUID);

    /// <summary>Forgets the entities without destroying them.</summary>
    public void Clear() => mEntityDic.Clear();

    public override void Update()
    {
        _isUpdating = true;
        foreach (Entity entity in mEntityDic.Values)
            Guard.Run(entity, static entity => entity.Update());
        // Must be cleared before the queues are replayed, or AddEntity would append to the very
        // list that is being walked.
        _isUpdating = false;

        // An entity that is both added and deleted in one step is found, removed and destroyed
        // below. In the other order the deletion would miss it and it would stay.
        foreach (Entity entity in _adding)
            AddEntity(entity);
        _adding.Clear();

        foreach (int id in _deling)
            Guard.Run((Container: this, Id: id), static doomed => doomed.Container.DelEntity(doomed.Id));
        _deling.Clear();
    }

    public override void LateUpdate()
    {
        using var borrowed = ListPool<KelBaseComponent>.Borrow(out List<KelBaseComponent> components);
        // The walk goes over a copy, since a late update may register or remove components. One
        // that is removed meanwhile is skipped by the check below, and one that is added waits for
        // the next call.
        components.AddRange(mEntityLateComponent.Values);
        foreach (KelBaseComponent component in components)
        {
            if (mEntityLateComponent.ContainsKey(component.GUID))
                Guard.Run(component, static component => component.LateUpdate());
        }
    }

    public override void OnDestroy()
    {
        // Destroying one entity deletes its attachments, so the walk goes over a copy.
        foreach (Entity entity in mEntityDic.Values.ToArray())
            DelEntity(entity);
        mListActor.Clear();
        mPickFakeEntity.Clear();
    }
}
