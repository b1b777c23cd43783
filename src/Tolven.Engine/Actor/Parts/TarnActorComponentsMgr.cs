namespace KelEngine.Implement;

/// <summary>What one loaded actor model is drawn from: the meshes that it came with, and its parts.</summary>
internal sealed class TarnActorComponentsMgr
{
    private readonly KelActorEntity mEntity;
    private readonly KelActorLayerMgr mLayers;
    private ActorMeshMaterialData[] mSelfHoldMaterials = [];
    private TarnActorSelfHoldRenders? mSelfHoldRenders;
    private TarnActorHighShadowController? mShadowController;

    public TarnActorComponentsMgr(KelActorEntity actor, KelActorLayerMgr layers)
    {
        mEntity = actor;
        mLayers = layers;
        Loader = new TarnActorElementLoader();
    }

    public TarnActorElementLoader Loader { get; }

    /// <summary>The load priority of the parts that the loader makes from now on.</summary>
    public LoadPriority Priority
    {
        get => Loader.Priority;
        set => Loader.Priority = value;
    }

    /// <summary>The loader's word on each part that it swaps in.</summary>
    public Action<EPlayerElement>? OnMeshLoadCallback
    {
        get => Loader.OnMeshLoadedCallback;
        set => Loader.OnMeshLoadedCallback = value;
    }

    /// <summary>
    /// Takes over the meshes that the actor's model came with, and hands the loader <paramref name="comploaded_func"/>,
    /// which it fires as the first part is swapped in.
    /// </summary>
    public void OnEntityLoadDone(KelActorEntity entity, Action? comploaded_func)
    {
        Renderer[] own = TarnActorUtils.CompactArray(entity.ActorRecord.OwnRenderers);
        mSelfHoldMaterials = ActorMeshMaterialData.Bind(own);
        mSelfHoldRenders = new TarnActorSelfHoldRenders(entity);
        mSelfHoldRenders.Init(
            Array.FindAll(own, RendererKinds.IsMesh),
            Array.FindAll(own, renderer => !RendererKinds.IsMesh(renderer))
        );
        mSelfHoldRenders.DisableAllShadows();
        Loader.OnEntityLoadDone(entity);
        Loader.SetOnComponentsLoadedFunc(comploaded_func);
        mShadowController = new TarnActorHighShadowController(
            entity,
            Loader,
            mSelfHoldRenders.GetSelfHoldRenders(),
            mLayers
        );
    }

    public void AddPlayerComponent(EPlayerElement type, string resName) => Loader.AddPlayerComponent(type, resName);

    public void RemovePlayerComponent(EPlayerElement type) => Loader.RemovePlayerComponent(type);

    public KelActorElement? GetPlayerComponent(EPlayerElement type) => Loader.GetPlayerComponent(type);

    public void ApplyMaterialToAllParts() => Loader.ApplyMaterialToAllParts();

    public void SetMaterialByIdx(int idx)
    {
        Loader.SetMaterialByIdx(idx);
        foreach (ActorMeshMaterialData data in mSelfHoldMaterials)
        {
            mEntity.InitRenderer(data.TargetRender!, EPlayerElement.DefaultElement);
            data.ApplyToRender(idx, mEntity.MatMgr);
        }
    }

    public void ChangeSelfHoldMeshColors(Color[] colors) => mEntity.MatMgr?.ChangeBodyColor(colors);

    public void SetShadowLevel(ShadowLevel level) => mShadowController?.SetShadowLevel(level);

    /// <summary>The materials that the meshes of the actor's own model may take, added to <paramref name="list"/>.</summary>
    public void GetSelfHoldMeshMaterials(List<Material> list)
    {
        foreach (ActorMeshMaterialData data in mSelfHoldMaterials)
        {
            if (data.TargetRender.OrNull() is { } renderer)
                list.AddRange(renderer.SharedMaterials.Where(material => material is not null)!);
        }
    }

    public void Update() => updateElement();

    /// <summary>Each logic tick: swaps in the parts that are ready, and tells the actor once none is loading.</summary>
    public void updateElement()
    {
        Loader.Update();
        if (!Loader.IsDirty)
            return;
        Loader.ClearDirty();
        if (!Loader.IsLoading)
            mEntity.DoLoadedAllElements();
    }

    public void OnDestroy()
    {
        Loader.OnDestroy();
        foreach (ActorMeshMaterialData data in mSelfHoldMaterials)
            data.Reset();
        mSelfHoldRenders?.Release();
        mShadowController?.Release();
    }
}
