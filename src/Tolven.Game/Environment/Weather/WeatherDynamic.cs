using KelGame.Weather;

namespace KelGame;

/// <summary>
/// The behaviour on a stage's weather object: it runs the weather machine each frame. The weather module enters it
/// with the server's hour; left alone, it starts itself at <see cref="startTime"/> in the day cycle.
/// </summary>
public sealed class WeatherDynamic : Behaviour
{
    private static readonly ShaderId GlowIntensityId = "_blurIntensityAdd",
        GlowThresholdId = "_blurThresholdAdd";

    public Machine? weatherMachine;
    public bool isUpdate = true;
    public float startTime = 12;
    public bool isDynamicSkybox;

    // The stage was entered before the first frame: starting at startTime would lose its hour and weather.
    private bool _entered;

    /// <summary>The weather that runs now: the one enabled last, until it is disabled. Scenery that follows the clock
    /// looks here, so a weather that loads after it is still found.</summary>
    public static WeatherDynamic? Current => _current.OrNull();

    private static WeatherDynamic? _current;

    public void OnEnterStage(float time_ofday) => OnEnterStage(time_ofday, null, 0);

    /// <summary>
    /// The hour wraps by the clock's rule: 24 or later is midnight, before midnight is 24, and no number is midnight
    /// with a warning. A weather's age that is below 0 or no finite number, which would keep it from ever ending, is
    /// refused: the weather begins now.
    /// </summary>
    public void OnEnterStage(float time_ofday, string? weather, float enter_time)
    {
        if (weatherMachine is null)
            return;
        // A weather that began in the future would count its hours from a start that the day never reaches.
        if (!float.IsFinite(enter_time) || enter_time < 0)
        {
            Log.Warning($"The weather '{weather}' cannot have begun {enter_time} hours ago; it begins now");
            enter_time = 0;
        }
        _entered = true;
        Initialize(time_ofday, weather, enter_time);
    }

    /// <summary>A weather that the stage does not have ends the one that runs, as the machine does.</summary>
    public void ChangeWeather(string weather)
    {
        if (weatherMachine is null)
            return;
        if (!weatherMachine.ContainsKey(weather))
            Log.Warning($"This stage has no weather '{weather}'; the day cycle goes on");
        weatherMachine.ChangeState(weather);
    }

    public void OnLeaveScene() => weatherMachine?.Exit();

    protected override void OnEnable() => _current = this;

    protected override void OnStart()
    {
        if (weatherMachine is null)
            return;
        if (!_entered)
            Initialize(startTime, null, 0);
        weatherMachine.Execute();
    }

    protected override void OnUpdate()
    {
        if (isUpdate)
            weatherMachine?.Execute();
    }

    protected override void OnDisable()
    {
        if (_current == this)
            _current = null;
        weatherMachine?.Exit();
        Shader.Globals.SetFloat(GlowIntensityId, 1);
        Shader.Globals.SetFloat(GlowThresholdId, 1);
    }

    protected override void OnDestroy() => weatherMachine?.Exit();

    // The sky reads the flag while it is set up, so it goes over first.
    private void Initialize(float timeOfDay, string? weather, float enterTime)
    {
        weatherMachine!.DynamicSkybox = isDynamicSkybox;
        weatherMachine.Initialize(timeOfDay, weather, enterTime);
    }
}
