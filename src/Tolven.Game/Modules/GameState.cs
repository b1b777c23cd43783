namespace KelGame;

public enum States
{
    INIT,
    PRELOAD,
    LOGIN,
    SWITCHACCOUNT,
    CREATEROLE,
    NORMAL,
    DISCONNECT,
}

/// <summary>Where the game is. The boot enters the first two states, and the scripts the others.</summary>
public static class GameState
{
    static GameState() => StaticState.OnResetRestoreFields(typeof(GameState));

    public static States CurrentState { get; private set; }

    /// <summary>The modules hear at the next logic tick, once, of the state that holds then.</summary>
    public static void EnterState(States state)
    {
        if (state == CurrentState)
            return;
        CurrentState = state;
        Events.Common.NextFrameExecute += ModuleMgr.Instance.OnGameStateChanged;
    }
}
