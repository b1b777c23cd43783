namespace KelGame.Weather;

/// <summary>
/// The weather of a stage: a 24-hour day clock, the sky that follows it, and the weather states, of which the initial
/// one is the plain day cycle. Change requests are recorded and carried out by the next <see cref="Execute"/>, in the
/// order exit, enter, force-enter, state step, so at most one change happens a frame.
/// </summary>
public sealed class Machine : DataAsset
{
    private const string MeteorShowerName = "o_tiankongliuxing";

    /// <summary>Hours, kept in 0..24.</summary>
    public float curTime;

    /// <summary>Real minutes to one game day.</summary>
    public float day_cycle = 3;

    /// <summary>Game hours per second of game time; 0 stops the clock.</summary>
    public float passTime;
    public SkyBoxSetting? skyboxSetting;
    public string InitialName = "";
    public List<State?> states = [];

    /// <summary>The authoring preview's schedule; while it is on, changes are refused.</summary>
    public bool autoPlay;
    public List<float> playList = [];

    [NotStored]
    public State? currentState;

    [NotStored]
    public State? nextState;

    [NotStored]
    public bool onEnter,
        onForceEnter,
        onExit,
        onForceExit;

    public State? InitialState => GetStateByName(InitialName);

    public int StatesCount => states.Count;

    public bool DynamicSkybox
    {
        set
        {
            if (skyboxSetting is not null)
                skyboxSetting.DynamicSkybox = value;
        }
    }

    /// <summary>Starts the stage's weather at <paramref name="timeOfDay"/>: the named weather, begun
    /// <paramref name="enterTime"/> hours ago, or the day cycle. The next <see cref="Execute"/> enters it.</summary>
    public void Initialize(float timeOfDay, string? enterState, float enterTime)
    {
        if (World.Find(MeteorShowerName)?.GetComponent<ParticleSystem>() is { } meteors)
            meteors.Stop();
        curTime = Wrapped(timeOfDay);
        if (GetStateByName(enterState) is { } state)
        {
            (state.forceEnter, state.enterTime) = (false, enterTime);
            currentState = state;
            (onEnter, onExit, onForceEnter) = (false, false, true);
        }
        else
        {
            currentState = InitialState;
            if (currentState is not null)
                currentState.forceEnter = false;
            (onEnter, onExit, onForceEnter) = (true, false, false);
        }
        nextState = null;
        if (currentState is null)
            Log.Error("state is null");
        if (skyboxSetting is null)
        {
            Log.Error("skyboxsetting is null");
            SetTime();
            return;
        }
        skyboxSetting.RunTimeOpenEclispe = 0;
        SetTime();
        skyboxSetting.SetupSkyBox(curTime);
    }

    /// <summary>Starts in the day cycle and steps at once; for authoring tools.</summary>
    public void StaitcInit(float timeOfDay)
    {
        if (InitialState is not { } initial)
        {
            Log.Error("init state is null, init fail");
            return;
        }
        curTime = timeOfDay;
        initial.forceEnter = false;
        currentState = initial;
        nextState = null;
        (onEnter, onExit, onForceEnter) = (true, false, false);
        skyboxSetting?.SetupSkyBox(curTime);
        SetTime();
        Execute();
    }

    public void Execute()
    {
        if (currentState is null)
            Log.Error("current state is null");
        TimePassBy();
        if (skyboxSetting is { } sky)
        {
            sky.CloudUpdate();
            sky.SetWaveLength();
            sky.SetSunPosition(curTime);
            sky.DayNightCheck(curTime);
        }
        else
            Log.Error("skyboxsetting is null");
        if (currentState is null)
            return;
        if (onExit)
        {
            currentState.Exit();
            currentState = nextState;
            nextState = null;
            onExit = false;
            onForceEnter = false;
            if (currentState is null)
                return;
            currentState.machine = this;
            currentState.Enter();
            onEnter = false;
        }
        else if (onEnter)
        {
            currentState.machine = this;
            currentState.Enter();
            onEnter = false;
        }
        if (onForceEnter)
        {
            currentState.machine = this;
            currentState.ForceEnter();
            onForceEnter = false;
        }
        currentState.Execute();
    }

    /// <summary>Advances the clock by this frame's game time. What passes 24 is dropped, so midnight lands on 0.</summary>
    public void TimePassBy() => curTime = Wrapped(curTime + passTime * Time.Delta);

    /// <summary>
    /// The clock's wrap: 24 or later is midnight, with the excess dropped, and before midnight is 24. An hour that is
    /// no number, which would stop the clock and the sky for good, is taken as midnight.
    /// </summary>
    internal static float Wrapped(float hour)
    {
        if (float.IsNaN(hour))
        {
            Log.Warning("The weather's clock was given an hour that is no number, and takes it as 0.");
            return 0;
        }
        return hour >= 24 ? 0
            : hour < 0 ? 24
            : hour;
    }

    public void SetTime() => passTime = day_cycle > 0 ? 0.4f / day_cycle : 0;

    /// <summary>Asks for a weather by id; an unknown id returns to the day cycle. Carried out by the next step.</summary>
    public void ChangeState(string stateID)
    {
        if (autoPlay)
        {
            Log.Error("auto play is on, cannot change state");
            return;
        }
        if (nextState is not null)
        {
            Log.Error("state is changing");
            return;
        }
        if (currentState is not null && stateID == currentState.stateID)
        {
            Log.Error("state is same as current state");
            return;
        }
        nextState = GetStateByName(stateID);
        if (nextState is null)
        {
            if (currentState is null || currentState.stateID == InitialName)
                return;
            nextState = InitialState;
        }
        onExit = true;
    }

    /// <summary>Leaves a running weather; the day cycle is never left this way, and the current state stays.</summary>
    public void Exit()
    {
        if (currentState is not null && currentState.stateID != InitialName)
            currentState.Exit();
    }

    /// <summary>The authoring preview's schedule: the weather whose start hour has come is asked for.</summary>
    public void StateAutoChange()
    {
        if (playList.Count != states.Count)
            return;
        for (int index = 1; index < states.Count; index++)
        {
            if (Math.Abs(playList[index] - curTime) > 0.001f || states[index] is not { } state)
                continue;
            if (nextState is not null && nextState.stateID == state.stateID)
                continue;
            nextState = state;
            onExit = true;
            return;
        }
    }

    public State? GetStateByName(string? stateID)
    {
        foreach (State? state in states)
        {
            if (state is not null && state.stateID == stateID)
                return state;
        }
        return null;
    }

    public bool ContainsKey(string stateID) => GetStateByName(stateID) is not null;

    /// <summary><paramref name="rect"/> is an editor's layout and is ignored.</summary>
    public bool AddState(State? state, Rect rect)
    {
        if (state is null)
        {
            Log.Error("state is null");
            return false;
        }
        if (ContainsKey(state.stateID))
            return false;
        states.Add(state);
        if (states.Count == 1)
            InitialName = state.stateID;
        return true;
    }

    public void RemoveState(string stateID)
    {
        if (GetStateByName(stateID) is not { } state)
            return;
        states.Remove(state);
        if (stateID == InitialName)
            InitialName = "";
    }

    public bool IsCurrentState(string stateID) => currentState?.stateID == stateID;
}
