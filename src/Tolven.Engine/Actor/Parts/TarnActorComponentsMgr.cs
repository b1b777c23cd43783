namespace KelEngine.Implement;

/// <summary>What one loaded actor model is drawn from: the meshes that it came with, and its parts.</summary>
internal sealed class TarnActorComponentsMgr
{
    private readonly KelActorEntity mEntity;
    private readonly ActorMeshMaterialData[] mSelfHoldMaterials;
    private readonly TarnActorSelfHoldRenders mSelfHoldRenders;
    private readonly TarnActorHighShadowController mShadowController;

    public TarnActorComponentsMgr(KelActorEntity actor, KelActorLayerMgr layers, Action<EPlayerElement> onMeshLoaded)
    {
        mEntity = actor;
        Renderer[] own = TarnActorUtils.CompactArray(actor.ActorRecord.OwnRenderers);
        mSelfHoldMaterials = ActorMeshMaterialData.Bind(own);
        mSelfHoldRenders = new TarnActorSelfHoldRenders(actor);
        mSelfHoldRenders.Init(
            Array.FindAll(own, RendererKinds.IsMesh),
            Array.FindAll(own, renderer => !RendererKinds.IsMesh(renderer))
        );
        mSelfHoldRenders.DisableAllShadows();
        Loader = new TarnActorElementLoader(actor, onMeshLoaded);
        mShadowController = new TarnActorHighShadowController(
            actor,
            Loader,
            mSelfHoldRenders.GetSelfHoldRenders(),
            layers
        );
    }

    public TarnActorElementLoader Loader { get; }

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

    public void SetShadowLevel(ShadowLevel level) => mShadowController.SetShadowLevel(level);

    public void Update()
    {
        Loader.Update();
        if (Loader.TakeDirty() && !Loader.IsLoading)
            mEntity.DoLoadedAllElements();
    }

    public void OnDestroy()
    {
        Loader.OnDestroy();
        foreach (ActorMeshMaterialData data in mSelfHoldMaterials)
            data.Reset();
        mSelfHoldRenders.Release();
        mShadowController.Release();
    }
}
