namespace KelEngine;

public enum HeadQuality
{
    High,

    /// <summary>The face never loads its high mesh.</summary>
    Low,
}

public partial interface IKelActorEntity
{
    void AddPlayerComponent(int type, string? resName);
}

// A part is given as its number, an EPlayerElement.
public sealed partial class KelActorEntity
{
    public HeadQuality HeadQualityLevel { get; set; }

    /// <summary>Fires whenever parts have been swapped in and no more are loading.</summary>
    public Action? OnLoadedAllElements
    {
        get => ActorRecord._onLoadedAllElements;
        set => ActorRecord._onLoadedAllElements = value;
    }

    public bool IsReceiveShadow => ActorRecord.mIsReceiveShadow;

    /// <summary>Set before loading, it leaves the model's level-of-detail group as it was authored.</summary>
    public bool EnableCustomLodControl
    {
        get => ActorRecord.mEnableCustomLodControl;
        set => ActorRecord.mEnableCustomLodControl = value;
    }

    internal TarnActorLODComponent? Lod => GetOrAddEntityComponent<TarnActorLODComponent>();

    /// <summary>The part that is there now stays until the new one is ready.</summary>
    public void AddPlayerComponent(int type, string? resName) =>
        GetMeshManageComp()?.AddPlayerComponent((EPlayerElement)type, resName);

    public void AddPlayerComponentInScene(int type, string? resName) =>
        GetMeshManageComp()?.AddPlayerComponentInScene((EPlayerElement)type, resName);

    /// <summary>Adds a part for a while. The id takes it off again, unless it has been replaced since.</summary>
    public int AddLogicPlayerComponent(int type, string? resName) =>
        GetMeshManageComp()?.AddLogicPlayerComponent((EPlayerElement)type, resName)
        ?? KelEntityMeshManageServiceComp.INVALID_LOGIC_ID;

    public void RemoveLogicPlayerComponent(int type, int logicId) =>
        GetMeshManageComp()?.RemoveLogicPlayerComponent((EPlayerElement)type, logicId);

    public int GetCurrentCompoentLogicId(int type) =>
        GetMeshManageComp()?.GetCurrentCompoentLogicId((EPlayerElement)type)
        ?? KelEntityMeshManageServiceComp.INVALID_LOGIC_ID;

    public void RemovePlayerComponent(int type)
    {
        GetMeshManageComp()?.RemovePlayerComponent((EPlayerElement)type);
        DelRenderer(type);
    }

    /// <summary>Null while the part is loading for the first time.</summary>
    public IKelActorElement? GetPlayerComponent(int type) =>
        GetMeshManageComp()?.GetPlayerComponent((EPlayerElement)type);

    /// <summary>Loads the model and the parts, and calls back when those that changed are all there in full detail.</summary>
    public void StoryLoadActor(StoryActorLoadParam param, Action? callback)
    {
        if (!IsValid())
            return;

        Load();
        if (GetOrAddEntityComponent<TarnActorResLoadStatisticComponent>() is not { } statistic)
            return;
        statistic.BeginPartLoadStatistic(callback);
        foreach (PartInfo info in param.PartInfoList)
            AddPlayerComponent((int)info.Part, info.ResName);
        statistic.EndPartLoadStatistic();
    }

    /// <summary>The parts added until <see cref="EndBatchLoad"/> stay hidden until all of them are there.</summary>
    public void BeginBatchLoad() => GetPartRenderVisibleComponent()?.BeginBatchLoad();

    public void EndBatchLoad() => GetPartRenderVisibleComponent()?.EndBatchLoad();

    public void SetComponentVisible(int ele_type, bool vis) =>
        SetComponentVisibleWithFlag((EPlayerElement)ele_type, PartVisibleFlag.LogicPartVis, vis);

    /// <summary>No mask of hidden meshes is kept for the whole actor: each part keeps its own flags.</summary>
    internal int GetMeshVisibleFlag() => 0;

    public void SetComponentEffectVisible(int ele_type, bool vis) =>
        SetComponentVisibleWithFlag((EPlayerElement)ele_type, PartVisibleFlag.PartEffect, vis);

    /// <summary>The effect hides and goes with its part. An empty bind point is the part's own. Null without such a part.</summary>
    public Entity? AddComponentEffect(int type, string res_name, string? bd_pt) =>
        GetMeshManageComp()?.AddComponentEffect((EPlayerElement)type, res_name, bd_pt);

    public Entity? AddComponentEffect(
        int part,
        string res_name,
        string? bd_pt,
        Vector3 pos,
        Vector3 rot,
        Vector3 scale
    ) => GetMeshManageComp()?.AddComponentEffect((EPlayerElement)part, res_name, bd_pt, pos, rot, scale);

    /// <summary>Deletes the part's effects whose names contain <paramref name="res_name"/>.</summary>
    public void DelComponentEffect(int type, string res_name) =>
        GetMeshManageComp()?.DelComponentEffect((EPlayerElement)type, res_name);

    public void ClearComponentEffect(int type) => GetMeshManageComp()?.ClearComponentEffect((EPlayerElement)type);

    public void ClearComponentEffectByBindPointName(int type, string? bd_pt) =>
        GetMeshManageComp()?.ClearComponentEffectByBindPointName((EPlayerElement)type, bd_pt);

    public void RestartAttachEffects()
    {
        ForceRestartEffect();
        foreach (Entity carried in Carried.Entities)
            carried.ForceRestartEffect();
    }

    public void ApplyMaterialToAllParts() => GetMeshManageComp()?.ApplyMaterialToAllParts();

    public void ChangeSelfHoldMeshColor(Color[] clrs) => GetMeshManageComp()?.ChangeSelfHoldMeshColor(clrs);

    public void ChangeSelfHoldMeshColor(string clr1, string clr2, string clr3, string clr4) =>
        ChangeSelfHoldMeshColor(Array.ConvertAll([clr1, clr2, clr3, clr4], MathUtil.HexToColor));

    public override void SetLayer(int nlayer) => GetMeshManageComp()?.SetLayer(ActorRecord.mLayer = nlayer);

    public override void SetEffectOrderInLayer(int order) => GetMeshManageComp()?.SetEffectOrderInLayer(order);

    public void ApplyLayerAndOrder() => GetMeshManageComp()?.ApplyLayerAndOrder();

    /// <summary>A negative level lets the distance choose again.</summary>
    public void ForceLOD(int lod) => Lod?.ForceLOD(lod);

    /// <summary>The seconds between two looks at which meshes should be loaded.</summary>
    public void SetLODUpdateHeartBeat(float hb_time) => Lod?.SetLODHeartBeat(hb_time);

    public void SetLodGroupEnable(bool lod_enable) => Lod?.SwitchGroups(lod_enable);

    /// <summary>Counts from the next change of the shadow level.</summary>
    public void SetReceiveShadow(bool receive) => ActorRecord.mIsReceiveShadow = receive;

    /// <summary>Renderers that are registered from now on join the custom shadow map.</summary>
    public void OpenCustomShadowmap() => ActorRecord.flagOpenCustomShadowmap = true;

    public void CloseCustomShadowmap() => ActorRecord.flagOpenCustomShadowmap = false;

    public void AddResourceLoadRegForDebug(string? res_name, string? filepath)
    {
        if (!string.IsNullOrEmpty(res_name) && !string.IsNullOrEmpty(filepath))
            TarnActorResourceLoadRegForDebug.Instance.AddReg(res_name, filepath);
    }

    /// <summary>One reason's vote on a part's visibility; scripts vote through <see cref="SetComponentVisible"/>.</summary>
    [HiddenFromScripts]
    public void SetComponentVisibleWithFlag(EPlayerElement ele_type, PartVisibleFlag flag, bool vis) =>
        GetPartRenderVisibleComponent()?.SetPartVisibleWithFlag(ele_type, flag, vis);

    internal KelEntityMeshManageServiceComp? GetMeshManageComp()
    {
        if (!IsValid())
            return null;
        if (ActorRecord.mEntityMeshComp is null)
        {
            KelEntityMeshManageServiceComp service = KelEntityComponent.Add<KelEntityMeshManageServiceComp>(this);
            service.Init();
            (ActorRecord.mEntityMeshComp = service).Priority = Priority;
            service.FirstMeshLoadedCallback = OnFirstMeshLoaded;
        }
        return ActorRecord.mEntityMeshComp;
    }

    internal TarnPartRenderVisServiceComp? GetPartRenderVisibleComponent(bool no_create = false)
    {
        TarnPartRenderVisServiceComp? service = GetComponent<TarnPartRenderVisServiceComp>();
        if (service is null && !no_create && IsValid())
            (service = AddComponent<TarnPartRenderVisServiceComp>()).Init();
        return service;
    }

    /// <summary>Now that something can be seen, the animator may skip posing while it is not.</summary>
    internal void OnFirstMeshLoaded() => Animator?.Culling = AnimationCulling.SkipPose;

    internal void DoLoadedAllElements()
    {
        OnLoadedAllElements?.Invoke();
        CallScript(EActorLuaCallback.OnLoadedAllElements);
        GetComponent<KelEntityGhost>()?.RefreshMeshes();
    }

    internal override void OnLoadRes(string name)
    {
        // Later, parts, riders and effects hang below the model too, and could not be told from its own meshes.
        ActorRecord.OwnRenderers = GameObject?.GetComponentsInChildren<Renderer>() ?? [];
        base.OnLoadRes(name);
        ProcessNPC();
    }

    internal override void OnSetShadowLevel(ShadowLevel shadow_lvl) =>
        GetMeshManageComp()?.OnSetShadowLevel(shadow_lvl);

    internal override void OnSetMaterialByIdx(int index)
    {
        CheckManager(tryGetAllRenders: false);
        GetMeshManageComp()?.OnSetMaterialByIdx(index);
    }
}
