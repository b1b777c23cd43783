namespace KelEngine.Implement;

public enum UpdateState
{
    None,
    Load,
    Done,
}

/// <summary>One step of the start-up update. No step fails for good: whatever goes wrong is tried again.</summary>
public interface IWebUpdate
{
    void Start();

    /// <summary>One tick of work.</summary>
    void Update() { }

    /// <summary>The game allows downloads to go on.</summary>
    void Continue() { }

    /// <summary>Called once, after the step has reported itself done.</summary>
    void Complete() { }

    UpdateState GetState();
}
