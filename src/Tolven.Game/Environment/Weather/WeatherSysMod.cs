namespace KelGame;

/// <summary>
/// The scripts' entry to the weather of a stage: loads the stage's weather object, starts its machine with the
/// server's hour and weather, passes weather changes on, and lets it go when the stage is left.
/// </summary>
public sealed class WeatherSysMod : KelModule
{
    private static WeatherSysMod? _instance;

    private WeatherDynamic? mWeather;
    private bool mInited;
    private bool mStill;
    private readonly BundleResLoader mLoader = new();

    public static WeatherSysMod Instance => _instance ??= new WeatherSysMod();

    /// <summary>The stage's weather is already under way: <paramref name="initialWeather"/> began
    /// <paramref name="enterTime"/> hours ago.</summary>
    public static void EnterStage(string name, float timeOfDay, string initialWeather, float enterTime) =>
        Instance.Enter(name, weather => weather.OnEnterStage(timeOfDay, initialWeather, enterTime));

    public static void EnterStage(string name, float timeOfDay) =>
        Instance.Enter(name, weather => weather.OnEnterStage(timeOfDay));

    /// <summary>Forgets the weather without touching it: it stays in the scene and runs on, deaf to changes.</summary>
    public static void InitTimeOnly(float timeOfDay) => Instance.mWeather = null;

    public static void ChangeWeather(string weather) =>
        Instance.mLoader.DoFunc(() =>
        {
            if (Instance.mWeather is { IsAlive: true } held && Instance.mInited)
                held.ChangeWeather(weather);
        });

    public static void LeaveStage() => Instance.Leave();

    /// <summary>The weather that runs, or that the machine changes to at its next step: "" for the day cycle, and
    /// while no weather is entered. A script that follows another's weather sees by it whether a change was taken:
    /// the machine refuses one while another waits, or when that weather already runs.</summary>
    public static string Weather() =>
        Instance.Entered is not { } machine ? ""
        : (machine.onExit ? machine.nextState : machine.currentState) is { } state
        && state.stateID != machine.InitialName
            ? state.stateID
        : "";

    /// <summary>Hours since the running weather began, 0 in the day cycle; -1 while no weather is entered or a change
    /// waits for the machine's next step, when there is nothing yet to count.</summary>
    public static float WeatherHours()
    {
        if (Instance.Entered is not { currentState: { } state } machine)
            return -1;
        if (machine.onExit || machine.onEnter || machine.onForceEnter)
            return -1;
        if (state.stateID == machine.InitialName)
            return 0;
        float hours = machine.curTime - state.startTime;
        return hours < 0 ? hours + 24 : hours;
    }

    private KelGame.Weather.Machine? Entered =>
        mInited && mWeather is { IsAlive: true, weatherMachine: { } machine } ? machine : null;

    /// <summary>Holds the day's clock at its hour, or lets it run again, for the stage entered last: the sky and the
    /// weathers go on, the sun does not move. Entering or leaving a stage lets the clock run.</summary>
    public static void HoldClock(bool still)
    {
        Instance.mStill = still;
        Instance.ApplyHold();
    }

    /// <summary>Puts the day's clock of the stage entered last at an hour, for a day that keeps to another clock than
    /// the game's: the sun and the sky are there from this frame, and the weathers count their hours from it. The hour
    /// wraps as the clock does, so 24 is midnight.</summary>
    public static void SetHour(float hour)
    {
        if (Instance is { mInited: true, mWeather: { IsAlive: true, weatherMachine: { } machine } })
            machine.curTime = KelGame.Weather.Machine.Wrapped(hour);
    }

    private void ApplyHold()
    {
        if (mWeather is { IsAlive: true, weatherMachine: { } machine } && mInited)
        {
            if (mStill)
                machine.passTime = 0;
            else
                machine.SetTime();
        }
    }

    private void Enter(string name, Action<WeatherDynamic> start)
    {
        if (name == "")
        {
            mWeather = null;
            return;
        }
        // A weather entered before must stop and go back before another takes its place.
        Leave();
        mLoader.LoadAsset(
            name,
            () =>
            {
                mWeather = (mLoader.GetRes() as SceneObject)?.GetComponentInChildren<WeatherDynamic>(true);
                if (mWeather is null)
                    return;
                start(mWeather);
                mInited = true;
                ApplyHold();
            }
        );
    }

    private void Leave()
    {
        if (mWeather is { IsAlive: true } held)
            held.OnLeaveScene();
        mWeather = null;
        mLoader.Release();
        (mInited, mStill) = (false, false);
    }

    static WeatherSysMod() => StaticState.OnReset(Reset);

    internal static void Reset() => _instance = null;
}
