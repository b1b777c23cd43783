namespace KelEngine.Implement;

/// <summary>
/// On something that belongs to one of an actor's parts: it registers with the actor once it has been told its part and
/// its model is there, whichever comes last, and unregisters when the model goes.
/// </summary>
internal abstract class TarnActorPartEntityComp : KelEntityComponent
{
    private bool _isInitialised;
    private bool _isLoaded;
    private bool _isRegistered;

    public EPlayerElement Part { get; private set; } = EPlayerElement.DefaultElement;

    protected KelActorEntity? Parent { get; private set; }

    public override void OnLoadObj()
    {
        _isLoaded = true;
        TryRegister();
    }

    public override void OnDestoryObj()
    {
        LifeOver = true;
        if (_isRegistered)
            Unregister();
        (_isRegistered, Parent) = (false, null);
    }

    protected void InitPart(KelActorEntity parent, EPlayerElement part)
    {
        (Parent, Part, _isInitialised) = (parent, part, true);
        TryRegister();
    }

    /// <summary>False when the actor has nothing to register with.</summary>
    protected abstract bool Register(KelActorEntity parent, Entity own);

    protected abstract void Unregister();

    private void TryRegister()
    {
        if (_isInitialised && _isLoaded && !_isRegistered && Parent is { } parent && Entity is { } own)
            _isRegistered = Register(parent, own);
    }
}
