namespace KelEngine.Implement;

/// <summary>
/// The renderers that an actor's model came with, outside any part. They answer the level of detail as a part does,
/// and follow the actor's layer and order through a layer handler that puts them back as found when the model goes.
/// </summary>
internal sealed class TarnActorSelfHoldRenders(KelActorEntity actor) : IActorMeshLodHandler
{
    private readonly KelActorEntity mParentEntity = actor;
    private readonly List<Renderer> mSelfHoldRenderers = [];
    private readonly List<Renderer> mSelfHoldOtherRenders = [];
    private TarnActorPartLayerHandler? _layers;

    public EPlayerElement Part => EPlayerElement.DefaultElement;

    public ActorLodStrategy LodStrategy => ActorLodStrategy.OneTime;

    /// <param name="selfhold_renders">The mesh and skinned-mesh renderers.</param>
    /// <param name="selfhold_otherrenders">Every other kind, such as particles and sprites.</param>
    public void Init(Renderer[] selfhold_renders, Renderer[] selfhold_otherrenders)
    {
        mSelfHoldRenderers.AddRange(selfhold_renders);
        mSelfHoldOtherRenders.AddRange(selfhold_otherrenders);
        mParentEntity.Lod?.RegistLodHandler(this);
        _layers = new TarnActorPartLayerHandler(mParentEntity, Part, [.. selfhold_renders, .. selfhold_otherrenders]);
        _layers.Init();
    }

    public string GetLODHandlerName() => $"{mParentEntity.Name}_SelfHoldRenders";

    public Renderer[] GetSelfHoldRenders() => [.. mSelfHoldRenderers];

    public void DisableAllShadows()
    {
        foreach (Renderer mesh in mSelfHoldRenderers)
            mesh.SetShadows(cast: false, receive: false);
    }

    /// <summary>Answers once, at once: High is every mesh named without "LOD1" or "LOD2", Low and VeryLow those with.</summary>
    public void GetRendersByLOD(TarnActorElemLodLevel lod_level, LodAnswer? callback)
    {
        if (callback is null)
            return;
        List<Renderer> answer = [];
        foreach (Renderer mesh in mSelfHoldRenderers)
        {
            if (IsIn(lod_level, mesh.Name))
                answer.Add(mesh);
        }
        callback(true, lod_level, [.. answer]);
    }

    public void Release()
    {
        mSelfHoldRenderers.Clear();
        mSelfHoldOtherRenders.Clear();
        mParentEntity.GetComponent<TarnActorLODComponent>()?.UnregistLodHandler(this);
        _layers?.Release();
        _layers = null;
    }

    private static bool IsIn(TarnActorElemLodLevel level, string name) =>
        level switch
        {
            TarnActorElemLodLevel.High => !IsIn(TarnActorElemLodLevel.Low, name)
                && !IsIn(TarnActorElemLodLevel.VeryLow, name),
            TarnActorElemLodLevel.Low => name.Contains("LOD1", StringComparison.Ordinal),
            TarnActorElemLodLevel.VeryLow => name.Contains("LOD2", StringComparison.Ordinal),
            _ => level == TarnActorElemLodLevel.All,
        };
}
