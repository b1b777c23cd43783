/*
 * Checks the order of a behaviour's hooks as it is switched, destroyed, paused or sent messages. A
 * Probe notes each hook as a word, and Take returns the words heard since the last Take, so each
 * expected string covers just the steps in between.
 */
namespace Tolven.Platform.Tests;

public sealed class LifeCycleTests : PlatformTest
{
    [Fact]
    public void Hooks_follow_the_switches_of_the_component_and_of_everything_above_it()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        Probe probe = new SceneObject("child", parent.Transform).AddComponent<Probe>();
        Step();
        Assert.Equal("", probe.Take());

        parent.SetActive(true);
        // Create and enable run inside SetActive itself, while start waits for the next Step and
        // comes only once.
        Assert.Equal("create enable", probe.Take());
        Step(2);
        Assert.Equal("start update late update late", probe.Take());

        probe.Enabled = false;
        Step();
        probe.Enabled = true;
        probe.Enabled = false;
        probe.Enabled = true;
        Step();
        // Each switch of Enabled is heard at once, even with no frame in between, and enabling
        // again brings no second start.
        Assert.Equal("disable enable disable enable update late", probe.Take());

        parent.Destroy();
        // Destroy waits for the end of the next frame, so the probe still gets a full update and
        // late first. DestroyNow does not wait.
        Assert.True(probe.IsAlive);
        Step();
        Assert.Equal("update late disable destroy", probe.Take());
        Assert.False(probe.IsAlive || probe.SceneObject.IsAlive || probe.Transform.IsAlive);
        Assert.Equal(("child", 0), (probe.Name, World.ObjectCount));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_object_made_with_its_component_stands_as_one_given_it_afterwards(bool under, bool parentActive)
    {
        var parent = new SceneObject("parent") { Layer = 5 };
        parent.SetActive(parentActive);
        Transform? at = under ? parent.Transform : null;

        Plain made = SceneObject.Create<Plain>("made", at);
        Plain added = new SceneObject("added", at).AddComponent<Plain>();

        foreach (Plain plain in new[] { made, added })
        {
            SceneObject owner = plain.SceneObject;
            Assert.Equal(2, owner.Components.Length);
            Assert.Same(owner.Transform, owner.Components[0]);
            Assert.Same(plain, owner.GetComponent<Plain>());
            Assert.Same(at, owner.Transform.Parent);
        }
        (SceneObject one, SceneObject other) = (made.SceneObject, added.SceneObject);
        Assert.Equal((other.Layer, other.IsActive), (one.Layer, one.IsActive));
        Assert.Equal(under ? 2 : 0, parent.Transform.ChildCount);

        Probe probe = SceneObject.Create<Probe>("behaviour", at);
        // Hooks run at creation only where the object is active, and an inactive parent holds them
        // back.
        Assert.Equal(parentActive || !under ? "create enable" : "", probe.Take());
        parent.DestroyNow();
        Assert.Equal(under, !made.IsAlive);
    }

    private sealed class Plain : Component;

    [Fact]
    public void A_component_disabled_in_the_call_that_added_it_never_starts()
    {
        Probe probe = NewProbe();
        probe.Enabled = false;
        // The probe was switched off before its first frame, so start is never due, and destroying
        // it brings no second disable.
        Step();
        probe.DestroyNow();

        Assert.Equal("create enable disable destroy", probe.Take());
        Assert.Null(probe.GetComponent<Probe>());
    }

    [Fact]
    public void A_hook_may_throw_destroy_its_neighbour_or_add_a_component_without_harming_the_frame()
    {
        (Probe first, Probe victim, Probe last) = (NewProbe(), NewProbe(), NewProbe());
        Probe? added = null;
        // Acts only in the first update, as added is set from then on; without that check the
        // second frame would add another probe and throw again.
        first.During = hook =>
        {
            if (hook != "update" || added is not null)
                return;
            victim.SceneObject.DestroyNow();
            added = NewProbe();
            throw new InvalidOperationException("slip");
        };
        Step(2);

        Assert.Equal(1, ExpectError("slip"));
        Assert.Equal("create enable start disable destroy", victim.Take());
        Assert.Equal("create enable start update late update late", last.Take());
        // Added while updates were under way, it misses that frame's update but still gets start
        // and late. The victim, destroyed before its turn, never updates.
        Assert.Equal("create enable start late update late", added!.Take());
    }

    [Fact]
    public void Pause_and_quit_reach_behaviours_and_quit_comes_before_their_end()
    {
        Probe probe = NewProbe();
        App.SetPaused(true);
        // Pausing twice is heard once.
        App.SetPaused(true);
        App.SetPaused(false);
        App.ShutDown();

        Assert.Equal("create enable pause resume quit disable destroy", probe.Take());
    }

    [Fact]
    public void Messages_from_other_threads_arrive_in_order_and_cannot_reach_the_life_cycle()
    {
        Probe probe = NewProbe();
        // Messages must reach a disabled probe too. The Take that follows clears the words heard
        // so far.
        probe.Enabled = false;
        probe.Take();
        var poster = new Thread(() =>
        {
            Messages.Post("probe", "Hear", "one");
            Messages.Post("probe", "OnDestroy", "");
            Messages.Post("probe", "DestroyNow", "");
            Messages.Post("probe", "Hear", "two");
        });
        poster.Start();
        // Waits until the four messages are posted, so that the one Step can deliver them. The two
        // that name life cycle methods must do nothing.
        poster.Join();
        Step();

        Assert.Equal("one two", probe.Take());
        Assert.True(probe.IsAlive);
    }

    private static Probe NewProbe() => new SceneObject("probe").AddComponent<Probe>();
}
