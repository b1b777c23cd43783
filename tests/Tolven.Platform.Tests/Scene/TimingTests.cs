/*
 * Checks when routines, delayed calls, destruction, physics steps and awaits run. A probe made
 * afresh for each test records its hooks, routines write into the same list or count their turns,
 * and the tests drive frames by hand before they compare order and counts.
 */
using System.Collections;

namespace Tolven.Platform.Tests;

public sealed class TimingTests : PlatformTest
{
    private readonly Probe _probe;

    /// <summary>
    /// Create and enable are heard here already, before a test body starts.
    /// </summary>
    public TimingTests() => _probe = new SceneObject().AddComponent<Probe>();

    [Fact]
    public void A_routine_runs_at_once_and_resumes_where_each_wait_says()
    {
        IEnumerator Nested()
        {
            _probe.Heard.Add("nested");
            yield return null;
        }
        IEnumerator Steps()
        {
            yield return Nested();
            _probe.Heard.Add("next");
            yield return Wait.EndOfFrame;
            _probe.Heard.Add("end");
            yield return Wait.Seconds(0.05f);
            _probe.Heard.Add("later");
        }

        Routine routine = _probe.StartRoutine(Steps());
        Step(3);

        // The nested wait ends after the first update and the outer routine goes on in that same
        // frame, so next comes before late. The 0.05 seconds run out only in the third frame.
        Assert.Equal("create enable nested start update next late end update late update later late", _probe.Take());
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Deactivation_ends_routines_but_not_delayed_calls()
    {
        int turns = 0;
        int calls = 0;
        IEnumerator Spin()
        {
            for (; ; turns++)
                yield return null;
        }
        void Count() => calls++;

        _probe.StartRoutine(Spin());
        // Falls due at 0.25 and 0.75 seconds; the cancel comes before 1.25, so two calls are
        // counted.
        _probe.CallRepeating(Count, 0.25f, 0.5f);
        _probe.Enabled = false;
        Step(2);
        _probe.SceneObject.SetActive(false);
        StepSeconds(1);
        _probe.CancelCalls(Count);
        StepSeconds(1);

        Assert.Equal((2, 2), (turns, calls));
    }

    [Fact]
    public void The_end_of_a_frame_still_sees_what_that_frame_destroyed()
    {
        var story = new SceneObject("story");
        bool? aliveAtEnd = null;
        IEnumerator Capture()
        {
            yield return Wait.EndOfFrame;
            aliveAtEnd = story.IsAlive;
        }
        _probe.During = hook =>
        {
            // An object destroyed during the update stays alive until the end-of-frame waits have
            // run.
            if (hook == "update")
                story.Destroy();
        };
        _probe.StartRoutine(Capture());
        Step();

        Assert.Equal((true, false), (aliveAtEnd, story.IsAlive));
    }

    [Fact]
    public void Game_time_is_scaled_and_capped_and_physics_steps_keep_up_with_it()
    {
        Stepper stepper = new SceneObject().AddComponent<Stepper>();
        Time.Scale = 0.5f;
        Step(10, frameTime: 0.1);
        // Ten frames of 0.1 seconds at half scale give 0.5 seconds of game time, which is 25
        // physics steps of 0.02.
        Assert.Equal((0.5, 1.0, 25), (Math.Round(Time.Now, 4), Math.Round(Time.UnscaledNow, 4), stepper.Steps));

        // Uncapped, 60 seconds at half scale would add 1,500 steps; the cap leaves ten.
        Step(1, frameTime: 60);
        Assert.Equal((Time.MaximumDelta, 60f, 35), (Time.Delta, Time.UnscaledDelta, stepper.Steps));
    }

    [Fact]
    public void An_await_resumes_on_the_main_thread()
    {
        var gate = new TaskCompletionSource();
        // Zero is no managed thread id, so it can mean not yet resumed.
        int resumedOn = 0;
        OnMainThread(async () =>
        {
            await gate.Task;
            resumedOn = Environment.CurrentManagedThreadId;
        });
        new Thread(gate.SetResult).Start();
        StepUntil(() => resumedOn != 0);

        Assert.Equal(Environment.CurrentManagedThreadId, resumedOn);
    }

    private sealed class Stepper : Behaviour
    {
        public int Steps { get; private set; }

        protected override void OnPhysicsStep() => Steps++;
    }
}
