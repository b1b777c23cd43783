namespace KelEngine.Implement;

/// <summary>Loads each new part beside the one that it replaces, and swaps the two when it is ready.</summary>
internal sealed class TarnActorElementLoader
{
    private const int SlotCount = (int)EPlayerElement.Count;
    private const EPlayerElement AllParts = (EPlayerElement)(-1);

    private readonly KelActorElement?[] _shown = new KelActorElement?[SlotCount];
    private readonly KelActorElement?[] _loading = new KelActorElement?[SlotCount];
    private int mMaterialIdx;
    private ShadowLevel mShadowLevel = ShadowLevel.Low;
    private bool mDirty;
    private Action? mOnComponentsLoadedFunc;
    private KelActorEntity? mEntity;

    /// <summary>Told of every part that is swapped in.</summary>
    public Action<EPlayerElement>? OnMeshLoadedCallback;

    public LoadPriority Priority { get; set; }

    /// <summary>Whether a part was swapped in, or a shown one was asked for again, since the last <see cref="ClearDirty"/>.</summary>
    public bool IsDirty => mDirty;

    public bool IsLoading => Array.Exists(_loading, static element => element is not null);

    // A part that is being replaced is reached through its new element only.
    private IEnumerable<KelActorElement> WalkElements_WithLoading =>
        _loading.Zip(_shown, (next, shown) => next ?? shown).Where(element => element != null)!;

    public KelActorElement? GetPlayerComponent(EPlayerElement type) =>
        _shown[(int)type] is var shown && shown != null ? shown : null;

    /// <summary>The actor whose parts these are; until it is given, a part that is asked for loads nothing.</summary>
    public void OnEntityLoadDone(KelActorEntity entity) => mEntity = entity;

    /// <summary>Fired once, as the first part is swapped in, and then forgotten.</summary>
    public void SetOnComponentsLoadedFunc(Action? func) => mOnComponentsLoadedFunc = func;

    public void AddPlayerComponent(EPlayerElement type, string resName)
    {
        AddPlayerComponentImpl(type, resName);
        ApplyMaterialToPart(type);
        ApplyShadowLevel(type);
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
        foreach (KelActorElement element in WalkElements_WithLoading)
            element.SetMaterialByIdx(mMaterialIdx);
    }

    public void SetShadowLevel(ShadowLevel level)
    {
        mShadowLevel = level;
        ApplyShadowLevel(AllParts);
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

    public void ClearDirty() => mDirty = false;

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

    private void AddPlayerComponentImpl(EPlayerElement type, string resName)
    {
        if (string.IsNullOrEmpty(resName) || mEntity is not { } actor)
            return;

        KelActorElement? element = _loading[(int)type] ?? _shown[(int)type];
        if (element != null && element.Name == resName)
        {
            mDirty |= _shown[(int)type] is not null;
            return;
        }

        element = _loading[(int)type];
        if (element != null)
        {
            actor.DelRenderer((int)type);
            element.Name = resName;
            element.Load();
        }
        else
        {
            element = _loading[(int)type] = CreateElement(actor, type, resName);
        }

        // It does not wait for the model, so a part that must be hidden never shows for a frame.
        TarnActorElePartVisEntityComp visibility = element.AddComponent<TarnActorElePartVisEntityComp>();
        visibility.Init(actor, type, for_partmesh: true);
        visibility.OnLoadObj();
    }

    private KelActorElement CreateElement(KelActorEntity actor, EPlayerElement type, string resName)
    {
        var element = (KelActorElement)KelRoot.Scene.AddEntityElement(resName);
        (element.PartType, element.ParentObj, element.Priority) = (type, actor.GameObject, Priority);
        element.Init(actor);
        element.Load();
        return element;
    }

    private void ApplyMaterialToPart(EPlayerElement part) =>
        (_loading[(int)part] ?? _shown[(int)part])?.SetMaterialByIdx(mMaterialIdx);

    /// <summary>One part's newest element, or with <see cref="AllParts"/> every part's.</summary>
    private void ApplyShadowLevel(EPlayerElement type)
    {
        if (type == AllParts)
        {
            foreach (KelActorElement element in WalkElements_WithLoading)
                element.SetShadowLevel(mShadowLevel);
        }
        else
        {
            (_loading[(int)type] ?? _shown[(int)type])?.SetShadowLevel(mShadowLevel);
        }
    }

    private void SwapIn(int part)
    {
        Delete(ref _shown[part]);
        (_shown[part], _loading[part], mDirty) = (_loading[part], null, true);
        OnMeshLoadedCallback?.Invoke((EPlayerElement)part);
        if (mOnComponentsLoadedFunc is { } loaded)
        {
            mOnComponentsLoadedFunc = null;
            loaded();
        }
    }
}
