namespace KelGame;

/// <summary>A module that follows the game's state, and can be on only in the states that it accepts.</summary>
public abstract class KelModule : AbstractModule
{
    public override bool Enable
    {
        get => base.Enable;
        protected internal set => base.Enable = value && EnableInCurrentState(GameState.CurrentState);
    }

    public void NotifyStateChange()
    {
        Enable = true;
        OnStateChange(GameState.CurrentState);
    }

    protected virtual void OnStateChange(States newState) { }

    protected virtual bool EnableInCurrentState(States currentState) => true;
}
