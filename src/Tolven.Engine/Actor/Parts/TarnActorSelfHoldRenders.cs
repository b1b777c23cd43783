namespace KelEngine.Implement;

/// <summary>The renderers that an actor's model came with. They follow its layer and level of detail as a part's do.</summary>
internal sealed class TarnActorSelfHoldRenders : IActorMeshLodHandler
{
    private readonly KelActorEntity mParentEntity;
    private readonly TarnActorPartLayerHandler _layers;

    public TarnActorSelfHoldRenders(KelActorEntity actor, Renderer[] renderers)
    {
        mParentEntity = actor;
        Meshes = Array.FindAll(renderers, RendererKinds.IsMesh);
        foreach (Renderer mesh in Meshes)
            mesh.SetShadows(cast: false, receive: false);
        actor.Lod?.RegistLodHandler(this);
        _layers = new TarnActorPartLayerHandler(actor, EPlayerElement.DefaultElement, renderers);
        _layers.Init();
    }

    public Renderer[] Meshes { get; }

    public ActorLodStrategy LodStrategy => ActorLodStrategy.OneTime;

    public string GetLODHandlerName() => $"{mParentEntity.Name}_SelfHoldRenders";

    public void GetRendersByLOD(TarnActorElemLodLevel lod_level, LodAnswer callback) =>
        callback(true, lod_level, Array.FindAll(Meshes, mesh => IsIn(lod_level, mesh.Name)));

    public void Release()
    {
        mParentEntity.GetComponent<TarnActorLODComponent>()?.UnregistLodHandler(this);
        _layers.Release();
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
