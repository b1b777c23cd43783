namespace Tolven.Story.Tests;

public sealed class PlaybackTests : StoryTest
{
    [Fact]
    public void A_forward_play_triggers_finishes_and_skips_events_as_the_frame_passes_them()
    {
        Probe[] probes = Probes((0, 10), (20, 30), (40, 50));
        (Probe a, Probe b, Probe c) = (probes[0], probes[1], probes[2]);
        c.TriggerOnSkip = true;
        int finished = 0;
        Sequence.OnFinishedCallback.AddListener(_ => finished++);

        Sequence.Play();
        Assert.Equal(["save", "trigger 0", "update 0"], a.Calls);

        Sequence.InternalUpdate(Sequence.IsPlaying ? 0.4f : 0);
        Assert.Equal(["save", "trigger 0", "update 0", "update 0.4", "finish"], a.Calls);

        Sequence.InternalUpdate(1.5f);
        Assert.Empty(b.Calls);
        Assert.Equal(["save", "trigger 0.167", "update 0.167"], c.Calls);

        Sequence.InternalUpdate(2.3f);
        Assert.Equal(["save", "trigger 0.167", "update 0.167", "update 0.667", "finish"], c.Calls);
        Assert.Equal(1, finished);
        Assert.True(Sequence.IsFinished);
    }

    [Fact]
    public void A_jump_over_an_event_runs_it_only_when_it_asks_to_be_run_when_skipped()
    {
        Probe[] probes = Probes((20, 30), (40, 50));
        probes[1].TriggerOnSkip = true;
        Sequence.Play();
        Sequence.InternalUpdate(2);

        Assert.Empty(probes[0].Calls);
        Assert.Equal(["save", "trigger 0.667", "update 0.667", "finish"], probes[1].Calls);
    }

    [Fact]
    public void Pause_holds_time_and_resume_continues_it()
    {
        Probe[] probes = Probes((0, 30));
        Sequence.Play();
        Sequence.Pause();
        Assert.True(Sequence.IsPaused);
        Assert.Contains("pause", probes[0].Calls);

        Sequence.Resume();
        Sequence.InternalUpdate(0.5f);
        Assert.Contains("resume", probes[0].Calls);
        Assert.Equal(15, Sequence.CurrentFrame);
    }

    [Fact]
    public void Pause_and_resume_reach_events_that_began_after_a_pause_found_none_and_only_those_still_running()
    {
        Probe[] probes = Probes((10, 20), (25, 50));
        Sequence.Play();
        Sequence.Pause();
        Sequence.Resume();
        Assert.DoesNotContain("pause", probes[0].Calls);

        Sequence.InternalUpdate(0.5f);
        Sequence.Pause();
        Sequence.Resume();
        Assert.Equal(["pause", "resume"], probes[0].Calls[^2..]);

        Sequence.InternalUpdate(0.4f);
        Sequence.Pause();
        Sequence.Resume();
        Assert.Equal("finish", probes[0].Calls[^1]);
        Assert.Equal(["pause", "resume"], probes[1].Calls[^2..]);
    }

    [Fact]
    public void A_track_whose_events_all_lie_behind_plays_again_once_an_event_moves_ahead_or_is_stopped()
    {
        Probe[] probes = Probes((0, 10), (20, 30));
        Sequence.Play();
        Sequence.InternalUpdate(0.75f);
        Sequence.InternalUpdate(1.25f);
        Sequence.InternalUpdate(1.5f);
        Assert.Equal((1, "finish"), (Count(probes[1], "trigger"), probes[1].Calls[^1]));

        probes[1].FrameRange = new FrameRange(40, 55);
        Sequence.InternalUpdate(1.75f);
        Assert.Equal(["stop", "save", "trigger 0.417", "update 0.417"], probes[1].Calls[^4..]);

        Sequence.InternalUpdate(2);
        Assert.Equal((2, "finish"), (Count(probes[1], "finish"), probes[1].Calls[^1]));
        probes[1].TriggerOnSkip = true;
        probes[1].Stop();
        Sequence.InternalUpdate(2.25f);
        Assert.Equal((3, "finish"), (Count(probes[1], "finish"), probes[1].Calls[^1]));

        static int Count(Probe probe, string call) =>
            probe.Calls.Count(made => made.StartsWith(call, StringComparison.Ordinal));
    }

    [Fact]
    public void A_skipped_event_told_to_run_when_skipped_runs_at_the_next_update()
    {
        Probe skipped = Probes((20, 30))[0];
        Sequence.Play();
        Sequence.InternalUpdate(1.5f);
        Sequence.InternalUpdate(1.6f);
        Assert.Empty(skipped.Calls);

        skipped.TriggerOnSkip = true;
        Sequence.InternalUpdate(1.75f);
        Assert.Equal(["save", "trigger 1.083", "update 1.083", "finish"], skipped.Calls);
    }

    [Fact]
    public void Stopping_restores_the_events_the_frame_has_left_and_not_the_one_it_is_in()
    {
        Probe[] probes = Probes((0, 10), (12, 40));
        Sequence.Play();
        Sequence.InternalUpdate(0.5f);
        Sequence.Stop();

        Assert.Equal(["stop", "restore"], probes[0].Calls[^2..]);
        Assert.Equal("stop", probes[1].Calls[^1]);
        Assert.True(Sequence.IsStopped);
    }

    [Fact]
    public void A_looping_sequence_stops_its_events_and_plays_again_from_the_start()
    {
        Probe[] probes = Probes((0, 10));
        Sequence.Loop = true;
        Sequence.Play();
        Sequence.InternalUpdate(3);

        Assert.True(Sequence.IsPlaying);
        Assert.Equal(0, Sequence.CurrentFrame);
        Assert.Equal(2, probes[0].Calls.Count(call => call.StartsWith("trigger", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_timeline_whose_component_is_off_is_silent()
    {
        Probe[] probes = Probes((0, 10));
        Owner.Enabled = false;
        var quiet = new SceneObject("quiet").AddComponent<Silent>();
        Story.AddComponent(quiet);
        Timeline.SetOwner(quiet);

        Sequence.Play();
        Sequence.InternalUpdate(0.2f);

        Assert.Empty(probes[0].Calls);
    }

    [Fact]
    public void Events_go_in_start_order_and_a_loop_track_updates_after_ordinary_tracks()
    {
        var track = FTrack.Create<Probe>();
        Timeline.Add(track);
        Probe late = Add<Probe>(track, 30, 40);
        Probe early = Add<Probe>(track, 0, 10);
        Assert.Equal([early, late], track.Events);
        Assert.Equal([0, 1], track.Events.Select(e => e.GetId()));

        var loopTrack = FTrack.Create<FLoopEvent>();
        Assert.Equal(100, loopTrack.UpdatePriority);
        Timeline.Add(loopTrack);
        Add<FLoopEvent>(loopTrack, 0, 20);
        Assert.Equal(400, loopTrack.UpdatePriority);
        Assert.True(loopTrack.CompareTo(track) > 0);
    }

    private sealed class Silent : StoryComponent
    {
        public override bool IsEnable => false;
    }
}

public sealed class LoopTests : StoryTest
{
    private FLoopEvent Loop(int start, int end)
    {
        var track = FTrack.Create<FLoopEvent>();
        Timeline.Add(track);
        return Add<FLoopEvent>(track, start, end);
    }

    [Fact]
    public void A_loop_goes_back_to_its_start_on_reaching_its_last_ten_frames()
    {
        Probe inside = Probes((35, 45))[0];
        Loop(30, 50);
        Sequence.Play();
        Sequence.InternalUpdate(41 / 30f);
        Assert.Equal(30, Sequence.CurrentFrame);
        Sequence.InternalUpdate(46 / 30f);
        Assert.Equal(2, inside.Calls.Count(call => call.StartsWith("trigger", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_loop_shorter_than_ten_frames_never_jumps_and_warns_once()
    {
        Loop(10, 15);
        Sequence.Play();
        Sequence.InternalUpdate(12 / 30f);
        Sequence.InternalUpdate(13 / 30f);
        Assert.Equal(13, Sequence.CurrentFrame);
        Assert.Single(Logged, entry => entry.Text.Contains("短于"));
    }

    [Fact]
    public void A_skipped_story_leaves_a_loop_that_ends_on_the_last_frame()
    {
        Loop(30, 60);
        Sequence.Play();
        Sequence.InternalUpdate(1);
        Story.Skip();
        Assert.True(Story.Config.IsSkipped);
        Sequence.InternalUpdate(1.1f);
        Assert.True(Sequence.IsFinished || Sequence.IsStopped, "the story reached its end");
    }
}
