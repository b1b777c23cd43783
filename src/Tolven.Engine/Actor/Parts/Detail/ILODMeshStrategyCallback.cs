namespace KelEngine.Implement;

/// <summary>Hears of the renderers that a strategy has found for a level.</summary>
internal interface ILODMeshStrategyCallback
{
    void OnLODMeshUpdated(TarnActorElemLodLevel level, Renderer[] renderers);
}
