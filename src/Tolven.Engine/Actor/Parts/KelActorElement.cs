namespace KelEngine;

public interface IKelActorElement
{
    EPlayerElement PartType { get; set; }

    SceneObject? ParentObj { get; set; }

    void GetRenders(List<Renderer> renders, TarnActorElemLodLevel lod_level);

    void Load();
}

/// <summary>One part of an actor: an entity of its own, whose model hangs below the actor's.</summary>
public sealed class KelActorElement : Entity, IKelActorElement
{
    /// <summary>The bone that each part hangs on, by its code.</summary>
    public static readonly IReadOnlyList<string> ComponentBindNames =
    [
        "self",
        "self",
        "self",
        "t_back",
        "t_wuqi",
        "t_back",
        "t_jianqiao",
        "self",
        "t_shenqidian",
        "t_hit",
        "t_head",
        "self",
        "t_ef",
        "t_yaoshi",
        "Bone038",
        "t_pifeng",
        "t_ljian",
        "t_rjian",
    ];

    public KelActorElement() => EntityType = EntityType.ActorElementEnity;

    public EPlayerElement PartType
    {
        get => State.mPartType;
        set => State.mPartType = value;
    }

    /// <summary>The actor's model.</summary>
    public SceneObject? ParentObj
    {
        get => State.mParentObj;
        set => State.mParentObj = value;
    }

    public KelActorEntity ParentEntity => State.mParentEntity!;

    /// <summary>A part whose model failed to load is ready too, and shows nothing.</summary>
    public bool BReady => State.mbReady || ResStatus == ResStatus.ERROR;

    private ElementEntityObject State => (ElementEntityObject)Record;

    /// <summary>What turned the loaded model into renderers, or null before the model is there.</summary>
    internal ITarnActorComponentSubMesh? SubMesh => State.mSubMesh;

    public void GetRenders(List<Renderer> renders, TarnActorElemLodLevel lod_level) =>
        State.mSubMesh?.WalkRenderers(lod_level, static (renderer, found) => found.Add(renderer), renders);

    /// <summary>Only records it: the actor's layer manager moves the renderers.</summary>
    public override void SetLayer(int nlayer) => State.mLayer = nlayer;

    internal void Init(KelActorEntity parent_entity) => State.mParentEntity = parent_entity;

    internal new void SetMaterialByIdx(int idx)
    {
        State.mUsingMaterialIdx = idx;
        ApplyMaterial();
    }

    internal new void SetShadowLevel(ShadowLevel lvl)
    {
        if (lvl == State.mShadowLevel)
            return;
        State.mShadowLevel = lvl;
        ApplyShadow();
    }

    /// <summary>The scene puts deletions off while it steps, but the part must leave the actor's pooled model now.</summary>
    internal void Delete()
    {
        if (!IsValid())
            return;
        Record.DestoryObject();
        KelRoot.Scene.DelEntity(this);
    }

    internal override void OnLoadRes(string name)
    {
        base.OnLoadRes(name);
        if (GameObject is not { } model || !ParentObj.IsAlive)
            return;

        // Before any part hangs below it, so that the lookup holds the actor's bones alone.
        ParentEntity.BuildBoneLookup();
        model.Transform.SetParent(ParentObj.Transform, keepWorldPose: false);
        if (PartType != EPlayerElement.DefaultElement)
            BuildRenderInfo(model);
    }

    internal override void DestoryObject()
    {
        State.mSubMesh?.OnDestroy();
        State.mSubMesh = null;
        State.mUsingMaterialIdx = 0;
        State.mbReady = false;
        State.mLayer = -1;
        (Parent, IgnoreParentRotation) = (null, false);
        base.DestoryObject();
    }

    /// <summary>Runs a step of a handler's set-up: at once for the hero, else from the task queue, unless the handler has gone.</summary>
    internal void Schedule(Action step)
    {
        if (ParentEntity.IsHero)
        {
            step();
            return;
        }

        ITarnActorComponentSubMesh? handler = State.mSubMesh;
        KelRoot.TaskMgr.AddTask(() =>
        {
            if (IsValid() && State.mSubMesh == handler)
                step();
        });
    }

    private protected override EntityObject InitObj() => ElementEntityObject.Alloc();

    private void BuildRenderInfo(SceneObject model)
    {
        TreeFuncCallback? progress = ParentEntity
            .GetComponent<TarnActorResLoadStatisticComponent>()
            ?.CreatePartLoadCallback(PartType)
            ?.CreateSubFunc(auto_call: false, nameof(KelActorElement));
        State.mSubMesh = CreateSubMesh(model, progress);
        State.mSubMesh.OnLoadRes(() => Schedule(() => Complete(progress)), OnSubMeshUpdated);
    }

    private ITarnActorComponentSubMesh CreateSubMesh(SceneObject model, TreeFuncCallback? progress)
    {
        string tag = model.GetComponent<TarnActorMeshExportTag>()?.StringTag ?? "";
        if (tag == "MultiSubMesh")
            return new TarnActorComponentMultiSubMesh(
                this,
                model.GetComponentsInChildren<TarnActorMeshExportInfo>(),
                progress
            );

        if (tag == "SkinnedSubMesh")
        {
            if (model.GetComponent<TarnActorMeshExportInfo>() is { } info)
                return new TarnActorComponentSkinnedSubMesh(this, info, progress);
            Log.Error($"{Name} is tagged {tag}, but has no {nameof(TarnActorMeshExportInfo)} on its root.");
        }
        return new TarnActorComponentStaticSubMesh(this, progress)
        {
            IgnoreParentRotation = tag.Contains("IgnoreParentRotation", StringComparison.Ordinal),
        };
    }

    private void Complete(TreeFuncCallback? progress)
    {
        OnSubMeshUpdated();
        progress?.Call();
        State.mbReady = true;
        ParentEntity.Animator?.Culling = AnimationCulling.AlwaysAnimate;
    }

    private void OnSubMeshUpdated()
    {
        ApplyMaterial();
        ApplyShadow();
        ParentEntity.ApplyLayerAndOrder();
    }

    private void ApplyMaterial()
    {
        if (State.mSubMesh is not { IsResReady: true } meshes)
            return;
        meshes.SwitchMaterial(State.mUsingMaterialIdx);
        ParentEntity.RefreshComponentColor(PartType);
    }

    private void ApplyShadow()
    {
        bool casts = State.mShadowLevel == ShadowLevel.High;
        if (State.mSubMesh is { IsResReady: true } meshes)
            meshes.SetShadowMode(casts, casts && ParentEntity.IsReceiveShadow);
    }
}
