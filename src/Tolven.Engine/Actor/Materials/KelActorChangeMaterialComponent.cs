namespace KelEngine.Implement;

/// <summary>
/// Runs the looks of one entity on the renderers registered with it. Until it is activated it only keeps the list: most
/// monsters are never hit.
/// </summary>
public sealed partial class KelActorChangeMaterialComponent : KelEntityComponent
{
    public const float Permanent = -1;
    public const float DefaultLerpRate = 0.5f;

    private static readonly List<KelActorChangeMaterialMgr> NoManagers = [];

    private List<(Renderer Renderer, EPlayerElement Part)> _registered = [];

    // While active, one for each registered renderer, at the same index. Null once disposed of.
    private List<KelActorChangeMaterialMgr>? mgrs = [];

    // The changes of all its managers that end by themselves, in the order they were given a life.
    private List<KelChangeMaterialBase> updateList = [];
    private bool mActive;

    /// <summary>Set by the first <see cref="Dispose"/>, and kept.</summary>
    public bool hasDisposed { get; private set; }

    // What walks the managers finds none once the component has been disposed of.
    private List<KelActorChangeMaterialMgr> Managers => mgrs ?? NoManagers;

    // The kinds that renderers coming late join, as long as the entity shows them.
    private static readonly KelChangeMaterialType[] allowCacheType = [KelChangeMaterialType.ACT_Lurk];

    // The cacheable kind the entity shows now, or Default; and its seconds left, infinite for one without an end.
    private KelChangeMaterialType cacheType;
    private float _cacheLeft;

    public IEnumerable<Renderer> GetRenderers() => _registered.Select(entry => entry.Renderer);

    /// <summary>The index that the operations ending in "Accur" take, or -1.</summary>
    public int IndexOf(Renderer? r) => _registered.FindIndex(entry => entry.Renderer == r);

    /// <summary>The manager of a registered renderer, once the component is active.</summary>
    internal KelActorChangeMaterialMgr GetMgr(int rendererIndex) => Managers[rendererIndex];

    /// <summary>
    /// Fresh, empty lists, before anything else. Whether it is active or disposed of, and the colours it was asked for,
    /// stay: an entity that takes its component back after a change of shape gives it its renderers anew.
    /// </summary>
    public void Init() => (_registered, mgrs, updateList) = ([], [], []);

    public void AddRenderer(Renderer r, int targetMaterialIndexInSharedMaterials, EPlayerElement partType)
    {
        if (IndexOf(r) >= 0)
            return;
        _registered.Add((r, partType));
        if (mActive && mgrs is not null)
            Manage(r, targetMaterialIndexInSharedMaterials, partType);
    }

    public void DelRenderer(Renderer? r) => Unregister(entry => entry.Renderer == r);

    public void DelRenderer(EPlayerElement type) => Unregister(entry => entry.Part == type);

    public void Active()
    {
        if (mActive)
            return;
        mActive = true;
        if (mgrs is null)
            return;
        foreach ((Renderer renderer, EPlayerElement part) in _registered)
            Manage(renderer, 0, part);
    }

    /// <param name="partType">Null for all parts.</param>
    /// <param name="lifeCycle">Real seconds; negative for no end.</param>
    /// <param name="lerpRate">The share of that life that a hit takes to rise, and to fall.</param>
    public void DoChangeMaterial(
        KelChangeMaterialType type,
        EPlayerElement? partType = null,
        float lifeCycle = Permanent,
        float lerpRate = DefaultLerpRate,
        Material? stencil = null
    )
    {
        if (Array.IndexOf(allowCacheType, type) >= 0)
            (cacheType, _cacheLeft) = (type, lifeCycle < 0 ? float.PositiveInfinity : lifeCycle);
        foreach (KelActorChangeMaterialMgr manager in Managers)
        {
            if (partType is null || manager.Part == partType)
                manager.DoChangeMaterial(type, lifeCycle, lerpRate, stencil);
        }
    }

    public void DoChangeMaterialAccur(
        KelChangeMaterialType type,
        int rendererIndex,
        float lifeCycle = Permanent,
        float lerpRate = DefaultLerpRate,
        Material? stencil = null,
        bool isLowModel = false
    )
    {
        if (Managers.ElementAtOrDefault(rendererIndex) is not { } manager)
            return;

        // A part's first material is still part of its arrival, and must not give a lurking actor away.
        bool isArriving =
            type == KelChangeMaterialType.MaterialQueue
            && manager.Defaultmat is not { IsAfterSetDefaultMaterial: true };
        manager.DoChangeMaterial(type, lifeCycle, lerpRate, stencil, isLowModel);
        if (isArriving)
            JoinCached(manager);
    }

    public void DoClearChangeMaterial(KelChangeMaterialType type, bool is_DontClearObjWithLifeTime = false)
    {
        if (type == cacheType && !(is_DontClearObjWithLifeTime && float.IsFinite(_cacheLeft)))
            cacheType = KelChangeMaterialType.Default;
        foreach (KelActorChangeMaterialMgr manager in Managers)
            manager.DoClearChangeMaterial(type, is_DontClearObjWithLifeTime);
    }

    public void DoClearChangeMaterialAccur(KelChangeMaterialType type, int rendererIndex) =>
        Managers.ElementAtOrDefault(rendererIndex)?.DoClearChangeMaterial(type);

    /// <summary>Shows the default materials of these renderers, or of all, without ending their looks.</summary>
    public void OriginalShader(Renderer[]? target_renders)
    {
        foreach (KelActorChangeMaterialMgr manager in Managers)
            manager.OriginalShader(target_renders);
    }

    /// <summary>
    /// Leaves every renderer as it was found, once. The renderers stay registered, but from then on no look reaches
    /// them.
    /// </summary>
    public void Dispose()
    {
        if (hasDisposed)
            return;
        hasDisposed = true;
        if (mActive)
            Managers.ForEach(static manager => manager.Dispose());
        (mgrs, updateList) = (null, []);
    }

    public override void Update()
    {
        float delta = KelRoot.RealTime.DeltaTime;
        if (cacheType != KelChangeMaterialType.Default && (_cacheLeft -= delta) < 0)
            cacheType = KelChangeMaterialType.Default;
        for (int i = 0; i < updateList.Count; )
        {
            KelChangeMaterialBase change = updateList[i];
            if (change.OnUpdate(delta))
            {
                i++;
                continue;
            }

            // Ending it takes it out of the list, so that the next one has moved into its place.
            change.MGR?.DoClearChangeMaterial(change.Type);
            if (i < updateList.Count && updateList[i] == change)
                updateList.RemoveAt(i);
        }
    }

    /// <summary>Kept up by the managers: a change that has gained a life time joins, one that has lost it or ended leaves.</summary>
    internal void RefreshUpdateList(KelChangeMaterialBase cm, bool isAddorDelete)
    {
        if (!isAddorDelete)
            updateList.Remove(cm);
        else if (!updateList.Contains(cm))
            updateList.Add(cm);
    }

    // The model returns to a pool.
    public override void OnDestoryObj() => Dispose();

    public override void OnDestroy() => Dispose();

    internal void AddSkinnedRenderers(SceneObject model, EPlayerElement part)
    {
        foreach (SkinnedMeshRenderer renderer in model.GetComponentsInChildren<SkinnedMeshRenderer>())
            AddRenderer(renderer, 0, part);
    }

    /// <summary>Only from the high quality level up.</summary>
    internal static bool CanDissolve => KelRoot.KelQualityMgr.Quality >= QualityType.High;

    private void Manage(Renderer renderer, int slot, EPlayerElement part)
    {
        var manager = KelActorChangeMaterialMgr.GetMaterialMgr(renderer, slot, part, this);
        mgrs!.Add(manager);
        GiveCachedColors(manager);
        JoinCached(manager);
    }

    private void JoinCached(KelActorChangeMaterialMgr manager)
    {
        if (cacheType != KelChangeMaterialType.Default)
            manager.DoChangeMaterial(cacheType, float.IsFinite(_cacheLeft) ? _cacheLeft : Permanent, DefaultLerpRate);
    }

    private void Unregister(Predicate<(Renderer Renderer, EPlayerElement Part)> isDoomed)
    {
        for (int i; (i = _registered.FindLastIndex(isDoomed)) >= 0; )
        {
            _registered.RemoveAt(i);
            if (!mActive || mgrs is null)
                continue;
            mgrs[i].Dispose();
            mgrs.RemoveAt(i);
        }
    }
}
