namespace KelEngine.Implement;

/// <summary>Loads each new part beside the one that it replaces, and swaps the two when it is ready.</summary>
internal sealed class TarnActorElementLoader(KelActorEntity actor, Action<EPlayerElement> onMeshLoaded)
{
    private const int SlotCount = (int)EPlayerElement.Count;

    private readonly KelActorElement?[] _shown = new KelActorElement?[SlotCount];
    private readonly KelActorElement?[] _loading = new KelActorElement?[SlotCount];
    private int mMaterialIdx;
    private ShadowLevel mShadowLevel = ShadowLevel.Low;
    private bool mDirty;
    private bool _hasShownAny;

    public LoadPriority Priority { get; set; }

    public bool IsLoading => Array.Exists(_loading, static element => element is not null);

    // A part that is being replaced is reached through its new element only.
    private IEnumerable<KelActorElement> Newest =>
        _loading.Zip(_shown, (next, shown) => next ?? shown).Where(element => element != null)!;

    public KelActorElement? GetPlayerComponent(EPlayerElement type) =>
        _shown[(int)type] is var shown && shown != null ? shown : null;

    public void AddPlayerComponent(EPlayerElement type, string resName)
    {
        KelActorElement? element = _loading[(int)type] ?? _shown[(int)type];
        if (element != null && element.Name == resName)
            mDirty |= _shown[(int)type] is not null;
        else
            element = Load(type, resName);
        element.SetMaterialByIdx(mMaterialIdx);
        element.SetShadowLevel(mShadowLevel);
    }

    public void RemovePlayerComponent(EPlayerElement type)
    {
        Delete(ref _shown[(int)type]);
        Delete(ref _loading[(int)type]);
    }

    public void SetMaterialByIdx(int idx)
    {
        mMaterialIdx = idx;
        ApplyMaterialToAllParts();
    }

    public void ApplyMaterialToAllParts()
    {
        foreach (KelActorElement element in Newest)
            element.SetMaterialByIdx(mMaterialIdx);
    }

    public void SetShadowLevel(ShadowLevel level)
    {
        mShadowLevel = level;
        foreach (KelActorElement element in Newest)
            element.SetShadowLevel(level);
    }

    public void Update()
    {
        for (int part = 0; part < SlotCount; part++)
        {
            if (_loading[part] is not { } element)
                continue;
            if (!element.IsValid())
                _loading[part] = null;
            else if (element.BReady)
                SwapIn(part);
        }
    }

    /// <summary>Whether, since the last call, a part was swapped in or a shown one was asked for again.</summary>
    public bool TakeDirty()
    {
        bool wasDirty = mDirty;
        mDirty = false;
        return wasDirty;
    }

    public void OnDestroy()
    {
        for (int part = 0; part < SlotCount; part++)
            RemovePlayerComponent((EPlayerElement)part);
    }

    private static void Delete(ref KelActorElement? slot)
    {
        KelActorElement? element = slot;
        slot = null;
        element?.Delete();
    }

    private KelActorElement Load(EPlayerElement type, string resName)
    {
        KelActorElement? element = _loading[(int)type];
        if (element != null)
        {
            element.Name = resName;
        }
        else
        {
            element = _loading[(int)type] = (KelActorElement)KelRoot.Scene.AddEntityElement(resName);
            (element.PartType, element.ParentObj, element.Priority) = (type, actor.GameObject, Priority);
            element.Init(actor);
        }
        element.Load();

        // It does not wait for the model, so a part that must be hidden never shows for a frame.
        TarnActorElePartVisEntityComp visibility = element.AddComponent<TarnActorElePartVisEntityComp>();
        visibility.Init(actor, type, for_partmesh: true);
        visibility.OnLoadObj();
        return element;
    }

    private void SwapIn(int part)
    {
        Delete(ref _shown[part]);
        (_shown[part], _loading[part], mDirty) = (_loading[part], null, true);
        onMeshLoaded((EPlayerElement)part);
        if (!_hasShownAny)
            actor.OnFirstMeshLoaded();
        _hasShownAny = true;
    }
}
