namespace KelEngine.Implement;

/// <summary>One mesh of a skinned part: it says when it is there, and answers with the renderers that show it.</summary>
internal abstract class ITarnActorRenderData(KelActorElement parent_comp)
{
    protected readonly KelActorElement mParentComponent = parent_comp;
    private Action? mLoadDoneCallback;

    /// <summary>Null until it has been asked for and built, and always for a mesh that the part does not have.</summary>
    public virtual SkinnedMeshRenderer? Render => null;

    /// <summary>Told once the mesh is there.</summary>
    public void Init(Action loaddone_callback) => mLoadDoneCallback = loaddone_callback;

    /// <summary>Answers once the renderer is built: with none if the part has no such mesh, with null if it failed to load.</summary>
    public abstract void GetRender(Action<Renderer[]?>? getrender_callback);

    /// <summary>The same, told to a level of detail.</summary>
    public virtual void GetRender(TarnActorElemLodLevel level, LodAnswer callback) =>
        GetRender(renderers => callback(renderers is not null, level, renderers ?? []));

    public virtual void SwitchMaterial(int idx) { }

    public virtual void Release() { }

    protected void ReportLoaded() => mLoadDoneCallback?.Invoke();
}

/// <summary>Stands for the low mesh of a part whose model has none: it is there at once, with no renderers.</summary>
internal sealed class TarnActorDummyRenderData(KelActorElement elem) : ITarnActorRenderData(elem)
{
    private readonly Renderer[] mRenders = [];
    private bool mLoadDone;

    public override void GetRender(Action<Renderer[]?>? getrender_callback)
    {
        Load();
        getrender_callback?.Invoke(mRenders);
    }

    // At once, and without a closure, since a walker asks for its far levels as it goes.
    public override void GetRender(TarnActorElemLodLevel level, LodAnswer callback)
    {
        Load();
        callback(true, level, mRenders);
    }

    /// <summary>Reports the mesh there, the first time only.</summary>
    public void Load()
    {
        if (mLoadDone)
            return;
        mLoadDone = true;
        ReportLoaded();
    }
}

/// <summary>A mesh that the part has, and the renderer that binds it to the actor's bones.</summary>
internal abstract class TarnActorMeshRenderData(KelActorElement element, TarnActorMeshExportInfo info, bool isLod)
    : ITarnActorRenderData(element)
{
    private readonly KelActorEntity _actor = element.ParentEntity;
    private readonly ActorMeshMaterialData? mMaterialData = info
        .SceneObject.GetComponents<ActorMeshMaterialData>()
        .LastOrDefault(data => data.mName == (isLod ? "lod" : "high"));
    private TarnActorPartLayerHandlerComp? _layers;
    private SkinnedMeshRenderer? mRender;
    private Renderer[] _built = [];

    public override SkinnedMeshRenderer? Render => mRender;

    protected TarnActorMeshExportInfo Info => info;

    /// <summary>The renderer, or none once it has been destroyed.</summary>
    protected Renderer[] Renderers => mRender.IsAlive ? _built : [];

    public override void SwitchMaterial(int idx) => mMaterialData?.ApplyToRender(idx, _actor.MatMgr);

    public override void Release()
    {
        _layers?.Release();
        _actor.DelRenderer(mRender);
        mMaterialData?.Reset();
        mMaterialData?.SetTargetRender(null);

        // At once: the part's pooled model may be on another actor before the frame ends.
        mRender.OrNull()?.SceneObject.DestroyNow();
    }

    protected void Build(Mesh? mesh)
    {
        EPlayerElement part = mParentComponent.PartType;
        (Material?[] materials, string root, string[] bones) = info.Skin(isLod);
        mRender = new SceneObject(isLod ? "lodmesh" : "highmesh", info.Transform).AddComponent<SkinnedMeshRenderer>();
        _built = [mRender];
        (mRender.Mesh, mRender.SharedMaterials) = (mesh, materials);
        (mRender.RootBone, mRender.Bones) = (_actor.FindBone(root), FillBones(bones));
        mRender.SetShadows(cast: false, receive: false);
        DepthWriters.CalcMaterialsForHair(mRender);

        _actor.InitRenderer(mRender, part);
        mMaterialData?.SetTargetRender(mRender);
        SwitchMaterial(0);
        if (TarnActorElementMakeFaceComponent.IsSupportMakeFace(part))
            mParentComponent
                .AddComponent<TarnActorElementMakeFaceComponent>()
                .Init(
                    info.MakeFaceTemplateName,
                    info.MakeFaceTexTemplateName,
                    part,
                    mRender,
                    _actor,
                    high_mesh: !isLod
                );
        mParentComponent.AddComponent<TarnActorElementColorComponent>().Init(part, _actor);
        (_layers = mParentComponent.AddComponent<TarnActorPartLayerHandlerComp>()).Init(_actor, part, Renderers);
    }

    /// <summary>The actor's bones of these names, in order; a missing one stays empty.</summary>
    private Transform?[] FillBones(string[] names) =>
        Array.ConvertAll(
            names,
            name =>
            {
                Transform? bone = _actor.FindBone(name);
                if (bone is null)
                    Log.Error(
                        $"bone not match! bone name:{name} Mesh.name:{mParentComponent.GameObject?.Name} Actor.name:{_actor.GameObject?.Name}"
                    );
                return bone;
            }
        );
}

/// <summary>The low mesh, which came with the part's model.</summary>
internal sealed class TarnActorInstantRenderData(KelActorElement element, TarnActorMeshExportInfo info)
    : TarnActorMeshRenderData(element, info, isLod: true)
{
    private bool mLoadDone;

    public override void GetRender(Action<Renderer[]?>? getrender_callback)
    {
        Load();
        getrender_callback?.Invoke(Renderers);
    }

    // At once, and without a closure, since a walker asks for its far levels as it goes.
    public override void GetRender(TarnActorElemLodLevel level, LodAnswer callback)
    {
        Load();
        callback(true, level, Renderers);
    }

    /// <summary>Builds the renderer, the first time only.</summary>
    public void Load()
    {
        if (mLoadDone)
            return;
        mLoadDone = true;
        Build(Info.LodSharedMesh);
        ReportLoaded();
    }
}

/// <summary>The high mesh, which is an asset of its own, loaded when it is first asked for.</summary>
internal sealed class TarnActorAsyncRenderData(KelActorElement element, TarnActorMeshExportInfo info)
    : TarnActorMeshRenderData(element, info, isLod: false)
{
    private readonly ObjectRes mRes = new() { Name = info.HighSharedMeshName };
    private Action<Renderer[]?>? mGetRenderCallback;
    private bool mLoadingRender;
    private bool mHighRenderLoadDone;
    private bool mReleased;
    private bool _failed;

    /// <summary>
    /// Answers at once when the mesh is there: with its renderer, or none if that has been destroyed since. Otherwise
    /// every caller waits for it: a level that loads and a story that dresses the actor may ask in the same moment,
    /// and neither may go unanswered. A mesh that failed to load answers null.
    /// </summary>
    public override void GetRender(Action<Renderer[]?>? getrender_callback)
    {
        if (getrender_callback is null)
            return;
        if (mHighRenderLoadDone)
        {
            getrender_callback(Renderers);
            return;
        }
        if (mReleased || _failed || mRes.Name == "")
        {
            getrender_callback(null);
            return;
        }
        mGetRenderCallback += getrender_callback;
        if (!mLoadingRender)
            BeginCreateMesh();
    }

    public override void Release()
    {
        mReleased = true;
        base.Release();
        mRes.Destroy();
    }

    private void BeginCreateMesh()
    {
        mLoadingRender = true;
        mRes.OnResLoaded = OnMeshLoaded;
        mRes.Load();
    }

    private void OnMeshLoaded()
    {
        if (mReleased)
            return;
        if (mRes.Object is { } asset)
        {
            Build(asset as Mesh);
            mHighRenderLoadDone = true;
            Answer(Renderers);
            ReportLoaded();
            return;
        }
        _failed = true;
        Answer(null);
    }

    private void Answer(Renderer[]? renderers) => Interlocked.Exchange(ref mGetRenderCallback, null)?.Invoke(renderers);
}
