/*
 * Checks the module list, the state changes that switch modules on and off, and the timers that
 * run as one of the modules. `Probe` modules and timer callbacks write to the shared `_heard`
 * list, so the order of its entries shows the order of the calls. State changes and removals of
 * timers are requested first and take effect in a later `Step`.
 */
namespace KelGame.Tests;

public sealed class ModuleTests : BoundLuaTest
{
    private readonly List<string> _heard = [];

    [Fact]
    public void Several_changes_of_state_in_a_tick_give_one_notice_and_switch_modules_by_the_last()
    {
        var module = new Probe("story", _heard) { OnlyIn = States.NORMAL };
        ModuleMgr.Instance.AddModule(module);

        GameState.EnterState(States.PRELOAD);
        Step();
        Assert.False(module.Enable);
        // Both changes fall before one step, so `LOGIN` is not announced; entering `NORMAL` again
        // afterwards gives no notice either, only another update.
        GameState.EnterState(States.LOGIN);
        GameState.EnterState(States.NORMAL);
        Step();
        GameState.EnterState(States.NORMAL);
        Step();

        Assert.Equal(["PRELOAD", "NORMAL", "story", "story"], _heard);
    }

    [Fact]
    public void The_factory_makes_the_story_host_and_the_guide_right_after_the_effect_camera()
    {
        // Empties the manager first, so that the list below holds the factory's modules alone.
        ModuleMgr.Reset();
        ModuleFactory.CreateModules();

        Assert.Equal(
            [
                "NetMod",
                "PreLoadMod",
                "ShaderMod",
                "TimerMod",
                "TaskMod",
                "EffectCameraMod",
                "StoryClientProxy",
                "GuideMod",
                "GameMod",
                "ManualControlCameraMod",
                "LuaInputMod",
                "WeatherSysMod",
                "SceneRenderer2DMod",
            ],
            ModuleMgr.Instance.Modules.Select(module => module.GetType().Name)
        );
    }

    [Fact]
    public void Changes_to_the_list_during_a_pass_wait_for_its_end()
    {
        Probe leaving = new("leaving", _heard),
            joining = new("joining", _heard);
        ModuleMgr modules = ModuleMgr.Instance;
        modules.AddModule(leaving);
        // The callback runs inside the pass over the modules, which is when the list must not
        // change.
        TimerMod.SetTimeout(
            () =>
            {
                modules.RemoveModule(leaving);
                modules.AddModule(joining);
            },
            0.001f
        );
        StepUntil(() => TimerMod.Functions.Count == 0);
        // The pass went on with the old list: `leaving` was still updated and `joining` not yet.
        Assert.Equal("leaving", _heard[^1]);

        _heard.Clear();
        Step();
        // Outside a pass the removal acts at once, with no step in between.
        modules.RemoveModule(joining);
        Assert.Equal(["joining", "joining disposed"], _heard);
    }

    [Fact]
    public void Due_timers_fire_newest_first_and_one_that_throws_stops_nothing()
    {
        Step(2);
        TimerMod.SetTimeout(() => _heard.Add("old"), 0.1f);
        TimerMod.SetTimeout(() => throw new InvalidOperationException("boom"), 0.1f);
        TimerMod.SetTimeout(() => _heard.Add("new"), 0.1f);
        StepSeconds(0.5);

        Assert.Equal(["new", "old"], _heard);
        Assert.Equal(1, ExpectError("boom"));
        Assert.False(TimerMod.Instance.Enable);
    }

    [Fact]
    public void Scheduling_an_action_again_keeps_its_timer_and_cancels_its_removal()
    {
        Action tick = () => _heard.Add("tick");
        Step(2);
        int id = TimerMod.SetTimeout(tick, 10);
        // The removal is only marked here, so scheduling the same action before the next tick
        // revives the timer: same id, but now repeating every 0.09 seconds instead of firing once
        // after 10.
        TimerMod.RemoveTimeactionByID(id);
        Assert.Equal(id, TimerMod.SetTimeInterval(tick, 0.09f));
        Step(9);
        Assert.Equal(3, _heard.Count);

        TimerMod.Pause = true;
        Step(9);
        Assert.Equal(3, _heard.Count);
        TimerMod.RemoveTimeaction(tick);
        // The removal waits for the next tick, which carries it out even while the timers are
        // paused.
        Assert.True(TimerMod.HasActionByID(id));
        Step();
        Assert.False(TimerMod.HasActionByID(id));

        // Neither a zero interval nor a NaN delay leaves a timer, so the ids add up to 0, yet the
        // count below rises by one: one of the two calls runs the action on the spot.
        Assert.Equal(0, TimerMod.SetTimeInterval(tick, 0) + TimerMod.SetTimeout(tick, float.NaN));
        Assert.Equal(4, _heard.Count);
    }

    [Fact]
    public void A_timer_that_its_own_handler_sets_again_fires_again()
    {
        Step(2);
        // Assigned first so that the lambda can refer to itself.
        Action again = null!;
        again = () =>
        {
            _heard.Add("fired");
            if (_heard.Count < 3)
                TimerMod.SetTimeout(again, 0.1f);
        };
        TimerMod.SetTimeout(again, 0.1f);
        StepSeconds(1);

        Assert.Equal(3, _heard.Count);
        // Clearing away a timer that has fired must not take the newly set one with it, and after
        // the third call nothing may remain.
        Assert.Empty(TimerMod.Functions);
    }

    private sealed class Probe(string name, List<string> heard) : KelModule
    {
        public States? OnlyIn { get; init; }

        public override void Update() => heard.Add(name);

        public override void Dispose() => heard.Add($"{name} disposed");

        protected override void OnStateChange(States newState) => heard.Add($"{newState}");

        /// <summary>
        /// Without `OnlyIn` the state is compared with itself, so the probe is enabled in any
        /// state.
        /// </summary>
        protected override bool EnableInCurrentState(States currentState) => currentState == (OnlyIn ?? currentState);
    }
}
