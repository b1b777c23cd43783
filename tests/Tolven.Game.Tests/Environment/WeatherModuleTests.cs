/*
 * Runs the Lua module WeatherSysMod against prefabs that are loaded from a test bundle. A script
 * enters a stage, the prefab arrives some steps later, and the tests wait for its machine with
 * StepUntil before they look at it. What a script asks for before, during and after that load is
 * the main subject, together with how hours are wrapped. The prefab has no sky, so the tests that
 * start its machine claim the error this logs.
 */
using KelGame.Weather;

namespace KelGame.Tests;

public sealed class WeatherModuleTests : BoundLuaTest
{
    /// <summary>
    /// A day_cycle of 0 stops the clock, so the hour moves when a script sets it and the tests can
    /// compare it exactly.
    /// </summary>
    private const string Weather = """
        { "name": "Weather", "components": [{ "$type": "WeatherDynamic", "weatherMachine": { "$type": "Machine",
            "day_cycle": 0, "InitialName": "day",
            "states": [{ "$type": "State", "stateID": "day" }, { "$type": "State", "stateID": "rain", "duration": 2 }] } }] }
        """;

    public WeatherModuleTests()
        : base(("world.bundle/Weather.prefab", Weather), ("world.bundle/Plain.prefab", """{ "name": "Plain" }"""))
    {
        // The module is static and would carry the stage of one test into the next.
        WeatherSysMod.Reset();
    }

    /// <summary>
    /// Searches the scene anew at each use, so it is empty while a load is still running.
    /// </summary>
    private static Machine[] Machines =>
        [.. World.FindAll<WeatherDynamic>().Select(weather => weather.weatherMachine!)];

    [Fact]
    public void A_change_asked_during_the_load_follows_the_start_of_the_machine()
    {
        Run(
            """
            WeatherSysMod.ChangeWeather("rain")
            WeatherSysMod.EnterStage("Weather.prefab", 9.5)
            WeatherSysMod.ChangeWeather("rain")
            """
        );
        StepUntil(() => Machines.Length == 1);
        // The machine first starts in its own day and takes the waiting change after that, so more
        // than one step is given.
        Step(2);
        Machine machine = Assert.Single(Machines);
        Assert.True(machine.IsCurrentState("rain"));
        Assert.Equal(9.5f, machine.curTime);
        ExpectError("skyboxsetting is null");
    }

    [Fact]
    public void A_stage_under_way_enters_its_weather_and_a_second_stage_lets_the_first_go()
    {
        Run("""WeatherSysMod.EnterStage("Weather.prefab", 3, "rain", 1)""");
        StepUntil(() => Machines.Length == 1);
        Step();
        State rain = Machines[0].currentState!;
        Assert.Equal(("rain", true), (rain.stateID, rain.forceEnter));
        // Entered at 3 with an age of 1, the rain counts from 2.
        Assert.Equal(2, rain.startTime);

        // The copy may come back from the pool: what counts is that the running weather was left.
        Run("""WeatherSysMod.EnterStage("Weather.prefab", 20)""");
        // The count alone cannot tell the new stage from the old one, as both have one machine;
        // the hour 20 can.
        StepUntil(() => Machines is [{ curTime: 20 }]);
        Step();
        Assert.True(Machines[0].IsCurrentState("day"));
        Assert.False(rain.forceEnter);
        ExpectError("skyboxsetting is null");
    }

    [Fact]
    public void Setting_the_hour_moves_the_entered_clock_wrapped_as_the_clock_wraps_and_a_weather_counts_from_it()
    {
        Run("""WeatherSysMod.SetHour(5)""");
        Run("""WeatherSysMod.EnterStage("Weather.prefab", 3, "rain", 1)""");
        StepUntil(() => Machines.Length == 1);
        Step();
        Machine machine = Machines[0];
        // The hour 5 was set while no stage was entered and has no effect on the stage that came
        // later.
        Assert.Equal(3, machine.curTime);

        Run("""WeatherSysMod.SetHour(4)""");
        Step();
        Assert.Equal(4, machine.curTime);
        Assert.True(machine.IsCurrentState("rain"));
        // Begun at 2, with two hours on and a tenth to fade each way, the rain is over at 4.2.
        Run("""WeatherSysMod.SetHour(4.3)""");
        // One step notices that the rain is over and asks for the day, the next one enters it.
        Step(2);
        Assert.True(machine.IsCurrentState("day"));

        // The hour is read right after the call, without a step, so -1 still shows as 24. The
        // script's 0/0 is no number; it becomes 0 and gives the single warning checked below.
        foreach ((string hour, float wrapped) in new[] { ("24", 0f), ("30", 0), ("-1", 24), ("0/0", 0), ("5", 5) })
        {
            Run($"WeatherSysMod.SetHour({hour})");
            Assert.Equal(wrapped, machine.curTime);
        }
        Assert.Single(Logged, entry => entry.Type == LogType.Warning && entry.Text.Contains("no number"));

        Run("""WeatherSysMod.LeaveStage() WeatherSysMod.SetHour(9)""");
        // After the stage is left the hour 9 goes nowhere, and the clock keeps the 5 from the last
        // round of the loop.
        Assert.Equal(5, machine.curTime);
        ExpectError("skyboxsetting is null");
    }

    [Theory]
    [InlineData("24", 0)]
    [InlineData("30", 0)]
    [InlineData("-1", 0)]
    [InlineData("0/0", 0)]
    [InlineData("23.5", 23.5)]
    public void A_stage_entered_at_an_hour_outside_the_day_starts_where_the_clock_wraps_it(string hour, float entered)
    {
        Run($"""WeatherSysMod.EnterStage("Weather.prefab", {hour})""");
        StepUntil(() => Machines.Length == 1);
        // An hour before midnight enters as 24, which the first step of the clock makes 0.
        Step();
        Assert.Equal(entered, Machines[0].curTime);
        Assert.Equal(
            hour == "0/0",
            Logged.Any(entry => entry.Type == LogType.Warning && entry.Text.Contains("no number"))
        );
        ExpectError("skyboxsetting is null");
    }

    [Fact]
    public void A_script_sees_the_weather_that_runs_or_comes_next_and_how_long_it_has_run()
    {
        (string, float) Seen() =>
            (Eval<string>("WeatherSysMod.Weather()")!, Eval<float>("WeatherSysMod.WeatherHours()"));

        // An empty name with -1 means that no weather can be told: here no stage is entered yet.
        Assert.Equal(("", -1), Seen());
        Run("""WeatherSysMod.EnterStage("Weather.prefab", 3, "rain", 1)""");
        StepUntil(() => Machines.Length == 1);
        Step();
        Assert.Equal(("rain", 1), Seen());

        // The return to the day cycle waits for the machine's next step, and refuses the change asked after it.
        Run("""WeatherSysMod.ChangeWeather("day") WeatherSysMod.ChangeWeather("rain")""");
        Assert.Equal(("", -1), Seen());
        Step();
        // Back in the day cycle the name is still empty, but the hours are 0 and no longer -1.
        Assert.Equal(("", 0), Seen());
        // A change to the weather that runs is refused, and the weather counts on from its own start.
        Run("""WeatherSysMod.ChangeWeather("rain")""");
        Step();
        Run("""WeatherSysMod.SetHour(4) WeatherSysMod.ChangeWeather("rain")""");
        // The rain began at 3 and the clock now shows 4. A restart by the repeated request would
        // have given 0.
        Assert.Equal(("rain", 1), Seen());
        Run("""WeatherSysMod.LeaveStage()""");
        Assert.Equal(("", -1), Seen());
        ExpectError("state is changing");
        ExpectError("state is same as current state");
        ExpectError("skyboxsetting is null");
    }

    [Fact]
    public void Leaving_before_the_weather_arrives_never_starts_it_and_changes_then_do_nothing()
    {
        // The first stage is left before its prefab arrives, and the second prefab has no weather
        // component, so neither may yield a machine and both changes have nothing to act on.
        Run(
            """
            WeatherSysMod.EnterStage("Weather.prefab", 9)
            WeatherSysMod.LeaveStage()
            WeatherSysMod.ChangeWeather("rain")
            WeatherSysMod.EnterStage("Plain.prefab", 9)
            WeatherSysMod.ChangeWeather("rain")
            """
        );
        StepSeconds(1);
        Assert.Empty(Machines);
        // Nothing is checked afterwards: an empty prefab name, and the calls that follow it,
        // simply have to come through.
        Run(
            """
            WeatherSysMod.EnterStage("", 9)
            WeatherSysMod.InitTimeOnly(4)
            WeatherSysMod.LeaveStage()
            """
        );
    }
}
