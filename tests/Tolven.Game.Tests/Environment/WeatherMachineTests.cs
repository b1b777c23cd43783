/*
 * Tests the weather Machine, its State objects and the WeatherDynamic component that owns a
 * machine in the scene. A change is asked for with ChangeState and takes effect at the next
 * Execute, so the tests ask, execute and then look. The clock is stopped by a day_cycle of 0, and
 * a test writes curTime to reach a phase: fade in, on time, fade out, end. The day is the first
 * state added and the one that weathers fall back to. HeardComp sits in the rain state and records
 * which component calls arrive, and in what order.
 */
using KelGame.Weather;

namespace KelGame.Tests;

/// <summary>Heard by the weather's components, in order.</summary>
public sealed class HeardComp : WeatherComp
{
    /// <summary>
    /// Holds the calls in arrival order, so a test can compare the whole life of a weather with one
    /// list.
    /// </summary>
    public List<string> Heard { get; } = [];

    public override void OnEnter(Machine m) => Heard.Add("enter");

    public override void OnFadeIn(float lerp) => Heard.Add("fadeIn");

    public override void OnUpdate(float curTime) => Heard.Add("update");

    public override void OnFadeOut(float lerp, float endTime) => Heard.Add("fadeOut");

    public override void OnExit() => Heard.Add("exit");
}

public sealed class WeatherMachineTests : IsolatedTest
{
    private static readonly ShaderId DiffuseEnd = "_DiffuseEnd",
        GlowIntensity = "_blurIntensityAdd";

    private readonly HeardComp _rainHeard = new();
    private readonly State _day,
        _rain;
    private readonly SkyBoxSetting _sky = new() { SkyMaterial = new Material(), nightTime = 18 };
    private readonly Machine _machine;

    public WeatherMachineTests()
    {
        _ = new SceneObject("sun");
        // Black to white makes the day's ambient a grey that gives away its hour: at 12 it is
        // halfway.
        _day = new State { stateID = "day", AmbientGradient = new Gradient(Color.Black, Color.White) };
        // A rain begun at 10 fades in until 10.1, holds until 20.1 and fades out until 20.2. The
        // null in the component array is there on purpose: the machine has to pass over an empty
        // slot.
        _rain = new State
        {
            stateID = "rain",
            fadeTime = 0.1f,
            duration = 10,
            AmbientGradient = new Gradient(Color.Blue, Color.Red),
            GlowIntensity = Curve.Linear(0, 2, 1, 4),
            ComponentArray = [null, _rainHeard],
        };
        // The clock stands still unless a test winds it.
        _machine = new Machine { skyboxSetting = _sky, day_cycle = 0 };
        // The order counts, because the first state added becomes the initial one.
        Assert.True(_machine.AddState(_day, default));
        Assert.True(_machine.AddState(_rain, default));
    }

    /// <summary>
    /// The machine is attached after the component is added and before any step, so the component
    /// first runs with it in place.
    /// </summary>
    private WeatherDynamic Weather(bool dynamicSky = false)
    {
        WeatherDynamic weather = new SceneObject("weather").AddComponent<WeatherDynamic>();
        (weather.weatherMachine, weather.isDynamicSkybox) = (_machine, dynamicSky);
        return weather;
    }

    /// <summary>
    /// A cycle of 3 minutes packs 24 hours into 180 seconds, so 0.1 seconds add 0.013333 hours.
    /// From 23.999 that would reach 24.0123, which becomes 0 and not 0.0123. A cycle of zero or
    /// less stops the clock.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 0.1, 10.013333)]
    [InlineData(0, 10, 0.1, 10)]
    [InlineData(-2, 10, 0.1, 10)]
    [InlineData(6, 23.99, 0.1, 23.996667)]
    [InlineData(3, 23.999, 0.1, 0)]
    public void The_clock_runs_a_day_in_day_cycle_minutes_and_drops_what_passes_midnight(
        float dayCycle,
        float start,
        double frame,
        float expected
    )
    {
        _machine.day_cycle = dayCycle;
        _machine.Initialize(start, null, 0);
        Step(1, frame);
        _machine.TimePassBy();
        Assert.Equal(expected, _machine.curTime, 4);
    }

    /// <summary>
    /// The wrap is not a modulo: 24 and above become 0, so 30 does not give 6, and a negative hour
    /// becomes 24, not 23. No number at all becomes 0.
    /// </summary>
    [Theory]
    [InlineData(24, 0)]
    [InlineData(30, 0)]
    [InlineData(-1, 24)]
    [InlineData(float.NaN, 0)]
    public void An_entry_hour_is_wrapped_by_the_clocks_rule_before_the_sky_is_set_for_it(float hour, float entered)
    {
        _machine.Initialize(hour, null, 0);
        Assert.Equal(entered, _machine.curTime);
    }

    /// <summary>
    /// Compares red, green and blue; the last conversion drops the alpha.
    /// </summary>
    private static void NearColor(Color expected, Color actual) =>
        Near.Equal((Vector3)(Vector4)expected, (Vector3)(Vector4)actual);

    [Fact]
    public void Change_requests_are_refused_while_one_waits_or_when_they_change_nothing()
    {
        _machine.Initialize(10, null, 0);
        _machine.Execute();
        _machine.ChangeState("nowhere");
        // An unknown name means the day, which is already running, so no change is left waiting.
        Assert.Null(_machine.nextState);
        _machine.ChangeState("day");
        ExpectError("state is same as current state");

        _machine.ChangeState("rain");
        // The rain has been asked for but not executed yet, so this second request is refused and
        // the rain still comes.
        _machine.ChangeState("day");
        ExpectError("state is changing");
        _machine.Execute();
        Assert.True(_machine.IsCurrentState("rain"));

        // The same unknown name now has something to change: it ends the rain and returns to the
        // day.
        _machine.ChangeState("nowhere");
        _machine.Execute();
        Assert.True(_machine.IsCurrentState("day"));
        Assert.Equal(["enter", "fadeIn", "exit"], _rainHeard.Heard);

        _machine.autoPlay = true;
        _machine.ChangeState("rain");
        ExpectError("auto play is on, cannot change state");
    }

    [Fact]
    public void A_weather_fades_in_from_what_it_found_plays_its_curves_fades_back_to_the_day_and_ends()
    {
        _machine.Initialize(10, null, 0);
        _machine.Execute();
        // The fade starts from the glow found at entry, so 1 is put there to be blended with the
        // curve's first value, 2.
        Shader.Globals.SetFloat(GlowIntensity, 1);
        _machine.ChangeState("rain");
        _machine.Execute();
        // The colour the fade starts from is the day's ambient one fade time before the start, at
        // 9.9.
        Color found = _day.AmbientGradient.Evaluate((10 - 0.1f) / 24);
        Assert.Equal(State.fadeState.fadeIn, _rain.curFadeState);

        _machine.curTime = 10.05f;
        // 10.05 is half of the fade from 10 to 10.1, so the glow is midway between 1 and 2.
        Assert.Equal(0.5f, _rain.FadeIn(), 3);
        NearColor(Color.Lerp(found, Color.Blue, 0.5f), Shader.Globals.GetColor(DiffuseEnd));
        Assert.Equal(1.5f, Shader.Globals.GetFloat(GlowIntensity), 3);

        _machine.curTime = 15.1f;
        // Five of the ten hours on time have passed since 10.1, so the glow curve from 2 to 4
        // stands at 3.
        Assert.Equal(0.5f, _rain.Update(), 3);
        Assert.Equal(3, Shader.Globals.GetFloat(GlowIntensity), 3);

        _machine.curTime = 20.15f;
        Assert.Equal(State.fadeState.fadeOut, _rain.curFadeState);
        Assert.Equal(0.5f, _rain.FadeOut(), 3);
        // The fade out aims at the day's colour one fade time ahead of the clock: 20.15 + 0.1 =
        // 20.25.
        Color dayAtEnd = _day.AmbientGradient.Evaluate(20.25f / 24);
        NearColor(Color.Lerp(Color.Red, dayAtEnd, 0.5f), Shader.Globals.GetColor(DiffuseEnd));

        _machine.curTime = 20.2f;
        // At the end of the rain the first Execute asks for the day and the second one enters it.
        _machine.Execute();
        Assert.Same(_day, _machine.nextState);
        _machine.Execute();
        Assert.True(_machine.IsCurrentState("day"));
        Assert.Equal("exit", _rainHeard.Heard[^1]);
    }

    /// <summary>
    /// Begun at 23 with fades of 0.5 and a duration of 2, the rain is on time from 23.5 to 1.5 and
    /// over at 2. Hour 1.7 counts as 25.7, which is 2.7 hours after the start and so in the fade
    /// out.
    /// </summary>
    [Theory]
    [InlineData(23.2, State.fadeState.fadeIn)]
    [InlineData(23.6, State.fadeState.onTime)]
    [InlineData(1.4, State.fadeState.onTime)]
    [InlineData(1.7, State.fadeState.fadeOut)]
    [InlineData(2.0, State.fadeState.endTime)]
    public void A_weather_runs_its_phases_across_midnight(float hour, State.fadeState expected)
    {
        (_rain.fadeTime, _rain.duration) = (0.5f, 2);
        _machine.Initialize(23, null, 0);
        _machine.Execute();
        _machine.ChangeState("rain");
        _machine.Execute();
        _machine.curTime = hour;
        Assert.Equal(expected, _rain.curFadeState);
        Assert.Equal(State.fadeState.onTime, _day.curFadeState);
    }

    [Fact]
    public void A_stage_entered_under_way_shows_its_weather_without_a_fade_and_the_start_hook_keeps_it()
    {
        WeatherDynamic weather = Weather(dynamicSky: true);
        weather.OnEnterStage(1, "rain", 2);
        Assert.Same(_sky.SkyMaterial, RenderSettings.Sky);
        // Entering the stage sets the sky at once, but the components hear nothing until the first
        // step.
        Assert.Empty(_rainHeard.Heard);
        Step();
        Assert.True(_machine.IsCurrentState("rain"));
        // An age of 2 at hour 1 puts the start at -1, which is 23 of the day before. The fade of
        // 0.1 is long past by then, so no fadeIn may be heard.
        Assert.Equal(23, _rain.startTime, 3);
        Assert.Equal(State.fadeState.onTime, _rain.curFadeState);
        Assert.Equal("enter", _rainHeard.Heard[0]);
        Assert.DoesNotContain("fadeIn", _rainHeard.Heard);
        // The clock must keep the stage's hour and not fall back to the component's own startTime
        // when its start hook runs.
        Assert.Equal(1, _machine.curTime);

        weather.OnLeaveScene();
        weather.ChangeWeather("day");
        Step();
        Assert.True(_machine.IsCurrentState("day"));
        weather.OnLeaveScene();
        // Two exits are heard in this sequence, so a component has to bear OnExit more than once.
        Assert.Equal(2, _rainHeard.Heard.Count(heard => heard == "exit"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-100f)]
    public void A_weather_whose_age_is_no_number_or_below_nothing_begins_now_with_a_warning_and_still_ends(float age)
    {
        (_rain.fadeTime, _rain.duration) = (0.5f, 2);
        WeatherDynamic weather = Weather();
        weather.OnEnterStage(1, "rain", age);
        Step();
        Assert.True(_machine.IsCurrentState("rain"));
        // An age that cannot be used counts as 0, so the start is the current hour, 1.
        Assert.Equal(1, _rain.startTime);
        Assert.Contains(Logged, entry => entry.Type == LogType.Warning && entry.Text.Contains("it begins now"));
        // With a start at 1, fades of 0.5 and a duration of 2, the end falls at 1 + 0.5 + 2 + 0.5
        // = 4. A start that was no number would give no such end.
        _machine.curTime = 4;
        Assert.Equal(State.fadeState.endTime, _rain.curFadeState);
    }

    [Fact]
    public void An_unknown_weather_is_named_in_a_warning_and_ends_the_running_one()
    {
        WeatherDynamic weather = Weather();
        weather.OnEnterStage(10, "rain", 0);
        Step();
        weather.ChangeWeather("hail");
        Step();
        Assert.True(_machine.IsCurrentState("day"));
        Assert.Contains(Logged, entry => entry.Type == LogType.Warning && entry.Text.Contains("'hail'"));
    }

    [Fact]
    public void Left_alone_the_weather_starts_at_its_own_hour_and_resets_the_glow_when_disabled()
    {
        WeatherDynamic weather = Weather();
        (weather.startTime, _machine.day_cycle) = (6, 3);
        Step();
        // The lower bound proves that the clock has moved on from 6 within the first step, and the
        // upper one that it was set to 6 at all.
        Assert.InRange(_machine.curTime, 6.001f, 6.1f);
        Assert.Null(RenderSettings.Sky);
        Shader.Globals.SetFloat(GlowIntensity, 3);
        weather.Enabled = false;
        // The glow is a global value that would stay at 3 for whatever is drawn next, so disabling
        // puts it back to 1.
        Assert.Equal(1, Shader.Globals.GetFloat(GlowIntensity));
    }

    [Fact]
    public void A_weather_with_no_sky_or_states_logs_and_runs_the_clock()
    {
        var bare = new Machine();
        bare.Initialize(5, "rain", 0);
        Step();
        bare.Execute();
        // Without states or a sky the machine logs its errors and still moves the clock on.
        Assert.True(bare.curTime > 5);
        ExpectError("current state is null");
        ExpectError("state is null");
        ExpectError("skyboxsetting is null");
        bare.StaitcInit(5);
        ExpectError("init state is null, init fail");
        Assert.False(bare.AddState(null, default));
        ExpectError("state is null");
    }

    [Fact]
    public void States_are_added_once_and_the_first_is_the_day()
    {
        Assert.Equal("day", _machine.InitialName);
        // The id decides, not the object: a new state with a known id is refused and the count
        // stays at 2.
        Assert.False(_machine.AddState(new State { stateID = "rain" }, default));
        Assert.Equal(2, _machine.StatesCount);
        _machine.RemoveState("day");
        // The rain is still there, but it does not move up to be the initial state.
        Assert.Equal("", _machine.InitialName);
        Assert.False(_machine.ContainsKey("day"));
    }

    [Fact]
    public void The_preview_schedule_asks_for_the_weather_whose_hour_has_come()
    {
        // Hours and states pair up by position, so 14 belongs to the rain, the second state added.
        _machine.playList = [0, 14];
        _machine.curTime = 14.0005f;
        _machine.StateAutoChange();
        Assert.Same(_rain, _machine.nextState);
        // The list is now shorter than the states; the rain has no hour and must not be asked for.
        _machine.playList = [0];
        _machine.nextState = null;
        _machine.StateAutoChange();
        Assert.Null(_machine.nextState);
    }
}
