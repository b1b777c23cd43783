namespace KelEngine.Implement;

/// <summary>One mesh of a skinned part, and the renderer that binds it to the actor's bones.</summary>
internal abstract class TarnActorRenderData(
    KelActorElement element,
    TarnActorMeshExportInfo info,
    bool isLod,
    Action onLoadDone
)
{
    private readonly KelActorEntity _actor = element.ParentEntity;
    private readonly ActorMeshMaterialData? mMaterialData = info
        .SceneObject.GetComponents<ActorMeshMaterialData>()
        .LastOrDefault(data => data.mName == (isLod ? "lod" : "high"));
    private TarnActorPartLayerHandlerComp? _layers;
    private Renderer[] _built = [];

    /// <summary>Null until it has been asked for and built.</summary>
    public SkinnedMeshRenderer? Render { get; private set; }

    protected TarnActorMeshExportInfo Info => info;

    protected Renderer[] Renderers => Render.IsAlive ? _built : [];

    /// <summary>Answers once the renderer is built: with none if the part has no such mesh, with null if it failed to load.</summary>
    public abstract void GetRender(Action<Renderer[]?>? callback);

    /// <summary>The same, told to a level of detail.</summary>
    public virtual void GetRender(TarnActorElemLodLevel level, LodAnswer callback) =>
        GetRender(renderers => callback(renderers is not null, level, renderers ?? []));

    public void SwitchMaterial(int idx) => mMaterialData?.ApplyToRender(idx, _actor.MatMgr);

    public virtual void Release()
    {
        _layers?.Release();
        _actor.DelRenderer(Render);
        mMaterialData?.Reset();
        mMaterialData?.SetTargetRender(null);

        // At once: the part's pooled model may be on another actor before the frame ends.
        Render.OrNull()?.SceneObject.DestroyNow();
    }

    protected void ReportLoaded() => onLoadDone();

    protected void Build(Mesh? mesh)
    {
        EPlayerElement part = element.PartType;
        (Material?[] materials, string root, string[] bones) = info.Skin(isLod);
        Render = new SceneObject(isLod ? "lodmesh" : "highmesh", info.Transform).AddComponent<SkinnedMeshRenderer>();
        _built = [Render];
        (Render.Mesh, Render.SharedMaterials) = (mesh, materials);
        (Render.RootBone, Render.Bones) = (_actor.FindBone(root), Array.ConvertAll(bones, FindBone));
        Render.SetShadows(cast: false, receive: false);
        DepthWriters.AddTo(Render);

        _actor.InitRenderer(Render, part);
        mMaterialData?.SetTargetRender(Render);
        SwitchMaterial(0);
        if (TarnActorElementMakeFaceComponent.IsSupportMakeFace(part))
            element
                .AddComponent<TarnActorElementMakeFaceComponent>()
                .Init(info.MakeFaceTemplateName, info.MakeFaceTexTemplateName, part, Render, _actor, high_mesh: !isLod);
        element.AddComponent<TarnActorElementColorComponent>().Init(part, _actor);
        (_layers = element.AddComponent<TarnActorPartLayerHandlerComp>()).Init(_actor, part, Renderers);
    }

    private Transform? FindBone(string name)
    {
        Transform? bone = _actor.FindBone(name);
        if (bone is null)
            Log.Error(
                $"bone not match! bone name:{name} Mesh.name:{element.GameObject?.Name} Actor.name:{_actor.GameObject?.Name}"
            );
        return bone;
    }
}

/// <summary>The low mesh, which came with the part's model, if it has one.</summary>
internal sealed class TarnActorInstantRenderData(
    KelActorElement element,
    TarnActorMeshExportInfo info,
    Action onLoadDone
) : TarnActorRenderData(element, info, isLod: true, onLoadDone)
{
    private bool mLoadDone;

    public override void GetRender(Action<Renderer[]?>? callback)
    {
        BuildOnce();
        callback?.Invoke(Renderers);
    }

    // At once, and without a closure, since a walker asks for its far levels as it goes.
    public override void GetRender(TarnActorElemLodLevel level, LodAnswer callback)
    {
        BuildOnce();
        callback(true, level, Renderers);
    }

    private void BuildOnce()
    {
        if (mLoadDone)
            return;
        mLoadDone = true;
        if (Info.HasLOD)
            Build(Info.LodSharedMesh);
        ReportLoaded();
    }
}

/// <summary>The high mesh, which is an asset of its own.</summary>
internal sealed class TarnActorAsyncRenderData(KelActorElement element, TarnActorMeshExportInfo info, Action onLoadDone)
    : TarnActorRenderData(element, info, isLod: false, onLoadDone)
{
    private readonly ObjectRes _mesh = new() { Name = info.HighSharedMeshName };
    private Action<Renderer[]?>? _waiting;
    private bool _isLoading;
    private bool _hasAnswer;

    /// <summary>
    /// Answers at once when the mesh is there. Otherwise every caller waits for it: a level that loads and a story that
    /// dresses the actor may ask in the same moment, and neither may go unanswered.
    /// </summary>
    public override void GetRender(Action<Renderer[]?>? callback)
    {
        if (callback is null)
            return;
        if (_hasAnswer || _mesh.Name == "")
        {
            callback(Render is null ? null : Renderers);
            return;
        }
        _waiting += callback;
        if (_isLoading)
            return;
        _isLoading = true;
        _mesh.OnResLoaded = OnMeshLoaded;
        _mesh.Load();
    }

    public override void Release()
    {
        base.Release();
        _mesh.Destroy();
    }

    private void OnMeshLoaded()
    {
        _hasAnswer = true;
        if (_mesh.Object is { } asset)
        {
            Build(asset as Mesh);
            ReportLoaded();
        }
        Answer();
    }

    private void Answer() => Interlocked.Exchange(ref _waiting, null)?.Invoke(Render is null ? null : Renderers);
}
