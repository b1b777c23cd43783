/*
 * Asks the handler for High, Low and VeryLow in turn during Init and passes each successful answer
 * to the callback, so SwitchTo has nothing left to do.
 */
namespace KelEngine.Implement;

/// <summary>Asks for every level at once, for parts whose meshes all came with their model.</summary>
internal sealed class TarnActorLODMeshOneTimeLoadStrategy(IActorMeshLodHandler handler) : ILODRenderAllocateStrategy
{
    private ILODMeshStrategyCallback? _callback;

    public void Init(ILODMeshStrategyCallback callback)
    {
        // Stored first, since the handler may answer within the call.
        _callback = callback;
        for (TarnActorElemLodLevel level = 0; level < TarnActorElemLodLevel.LodCount; level++)
            handler.GetRendersByLOD(level, OnAnswer);
    }

    public void Release() { }

    public void SwitchTo(TarnActorElemLodLevel level) { }

    private void OnAnswer(bool succeeded, TarnActorElemLodLevel level, Renderer[]? renderers)
    {
        if (succeeded)
            _callback?.OnLODMeshUpdated(level, renderers ?? []);
    }
}
