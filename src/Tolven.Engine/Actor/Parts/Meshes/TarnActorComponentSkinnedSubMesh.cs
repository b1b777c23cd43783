/*
 * Prepares a low and a high mesh for one part in a scheduled step, then registers with the actor's
 * LOD component, which asks for renderers through GetRendersByLOD. Without levels, or when a
 * progress node waits, InitBodyRender asks for the high mesh itself. Either mesh reports to
 * OnMeshLoaded, which marks the part ready and runs the callbacks that OnLoadRes stored.
 */
namespace KelEngine.Implement;

/// <summary>A part that bends with the actor's skeleton. Each of its two meshes is built when it is first wanted.</summary>
internal sealed class TarnActorComponentSkinnedSubMesh(
    KelActorElement element,
    TarnActorMeshExportInfo info,
    TreeFuncCallback? progress
) : ITarnActorComponentSubMesh, IActorMeshLodHandler
{
    private readonly KelActorEntity _actor = element.ParentEntity;
    private readonly TreeFuncCallback? _progress = progress?.CreateSubFunc(
        auto_call: false,
        nameof(TarnActorComponentSkinnedSubMesh)
    );
    private ITarnActorRenderData? mHighRenderData;
    private ITarnActorRenderData? mLodRenderData;
    private Action? mMeshLoadedCallback;
    private Action? mMeshUpdateCallback;

    public bool IsResReady { get; private set; }

    public ActorLodStrategy LodStrategy => ActorLodStrategy.DeferredLoad;

    public KelActorElement ParentElement => element;

    public string GetLODHandlerName() => $"{_actor.Name}_{element.PartType}_SkinnedSubMesh";

    /// <summary>
    /// Both fields may hold the same object, as for a low-quality face; Distinct keeps it from
    /// being switched or released twice.
    /// </summary>
    private IEnumerable<ITarnActorRenderData> Meshes =>
        new[] { mHighRenderData, mLodRenderData }.OfType<ITarnActorRenderData>().Distinct();

    public void OnLoadRes(Action callback, Action meshUpdated)
    {
        (mMeshLoadedCallback, mMeshUpdateCallback) = (callback, meshUpdated);
        element.Schedule(InitBodyRender);
    }

    public void GetRendersByLOD(TarnActorElemLodLevel lod_level, LodAnswer callback) =>
        DataFor(lod_level)?.GetRender(lod_level, callback);

    public void WalkRenderers<T>(TarnActorElemLodLevel lod_lvl, Action<Renderer, T> callback, T val)
    {
        // High and low visit one mesh; All has no single mesh, so it falls back to both.
        foreach (ITarnActorRenderData data in DataFor(lod_lvl) is { } one ? [one] : Meshes)
        {
            if (data.Render.IsAlive)
                callback(data.Render, val);
        }
    }

    public void SwitchMaterial(int idx)
    {
        foreach (ITarnActorRenderData data in Meshes)
            data.SwitchMaterial(idx);
    }

    public void SetShadowMode(bool cast, bool receive)
    {
        foreach (ITarnActorRenderData data in Meshes)
            data.Render?.SetShadows(cast, receive);
    }

    public void OnDestroy()
    {
        // Unregistered first, so that no level asks for a mesh that is being released.
        _actor.GetComponent<TarnActorLODComponent>()?.UnregistLodHandler(this);
        foreach (ITarnActorRenderData data in Meshes)
            data.Release();
        (mHighRenderData, mLodRenderData, IsResReady) = (null, null, false);
    }

    private ITarnActorRenderData? DataFor(TarnActorElemLodLevel level) =>
        level switch
        {
            TarnActorElemLodLevel.High => mHighRenderData,
            TarnActorElemLodLevel.Low or TarnActorElemLodLevel.VeryLow => mLodRenderData,
            _ => null,
        };

    private void InitBodyRender()
    {
        // Such a face uses its low data for both levels, so a request for High is answered with
        // the low renderer and no high asset is loaded.
        bool lowOnly = element.PartType == EPlayerElement.FaceElement && _actor.HeadQualityLevel == HeadQuality.Low;
        mLodRenderData = info.HasLOD
            ? new TarnActorInstantRenderData(element, info)
            : new TarnActorDummyRenderData(element);
        mHighRenderData = lowOnly ? mLodRenderData : new TarnActorAsyncRenderData(element, info);
        // Init precedes registration and GetRender, since a mesh reports its load only once and
        // the report would otherwise reach nobody.
        mLodRenderData.Init(OnMeshLoaded);
        mHighRenderData.Init(OnMeshLoaded);

        TarnActorLODComponent lod = _actor.Lod!;
        bool hasLevels = lod.RegistLodHandler(this);
        if (hasLevels && _progress is null)
            return;

        // Without levels the high mesh is the only one; and a story waits for it, however far off its actor stands.
        if (hasLevels)
            lod.Prefetch(this, TarnActorElemLodLevel.High);
        mHighRenderData.GetRender(renderers =>
        {
            // Null means that the high mesh failed to load. With no levels nobody else would ask
            // for the low one, so it is built here.
            if (renderers is null && !hasLevels)
                mLodRenderData.GetRender(null);
            // Called after a failure too, so that a story does not wait for a mesh that cannot
            // come. A high mesh answers before it reports, so IsResReady may still be false here.
            _progress?.Call();
        });
    }

    private void OnMeshLoaded()
    {
        IsResReady = true;
        // Runs for each mesh that arrives, but the exchange lets only the first one complete the
        // load; meshUpdated runs for both.
        Interlocked.Exchange(ref mMeshLoadedCallback, null)?.Invoke();
        mMeshUpdateCallback?.Invoke();
    }
}
