namespace KelGame.AR;

/// <summary>One AR mode. The manager makes each once, and keeps it with its state for the whole run.</summary>
public interface ARLogicInterface
{
    void Initial(ARManager manager, ARInterface arInterface);

    void StartLogic();

    void StopLogic();

    void UpdateLogic();

    void LateUpdateLogic();

    /// <summary>Nothing calls it; a mode lives as long as its manager.</summary>
    void Release();
}
