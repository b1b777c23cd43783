namespace KelEngine.Implement;

/// <summary>Decides when a part's mesh of each level of detail is asked for.</summary>
internal interface ILODRenderAllocateStrategy
{
    void Init(ILODMeshStrategyCallback callback);

    void Release();

    /// <summary>The level that the camera now needs.</summary>
    void SwitchTo(TarnActorElemLodLevel level);
}
