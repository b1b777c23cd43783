namespace KelEngine.Implement;

/// <summary>A step that holds its place in the sequence, and has nothing to do.</summary>
internal abstract class EmptyUpdate : IWebUpdate
{
    private UpdateState _state;

    public void Start() => _state = UpdateState.Done;

    public UpdateState GetState() => _state;
}

/// <summary>The application is updated by its store.</summary>
internal sealed class ApkUpdate : EmptyUpdate;

/// <summary>The only code that is downloaded is the scripts, which are bundles like any other.</summary>
internal sealed class DLLUpdate : EmptyUpdate;
