/*
 * Checks how an FSequence drives its tracks and events as its frame moves, by reading the call
 * logs that the probe and marker events keep. A test lays events out on frame ranges, calls Play,
 * then hands clock readings in seconds to InternalUpdate. At 30 frames a second 0.5 is frame 15,
 * and the sequence ends at frame 60. The sequence moves on by the time since its last reading, so
 * after a resume or a loop's jump the frame is no longer the reading times 30.
 */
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
        // Play itself starts the event at frame 0, before any update.
        Assert.Equal(["save", "trigger 0", "update 0"], a.Calls);

        // Frame 12 is past the event's end at 10. It still gets one last update, with a time not
        // cut to its length, before it finishes.
        Sequence.InternalUpdate(Sequence.IsPlaying ? 0.4f : 0);
        Assert.Equal(["save", "trigger 0", "update 0", "update 0.4", "finish"], a.Calls);

        // The step to frame 45 leaps over b, which is not even saved, and lands inside c at (45 -
        // 40) / 30 = 0.167.
        Sequence.InternalUpdate(1.5f);
        Assert.Empty(b.Calls);
        Assert.Equal(["save", "trigger 0.167", "update 0.167"], c.Calls);

        // The reading would give frame 69, but the frame stops at 60, so c's last time is (60 -
        // 40) / 30 = 0.667.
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
        // One step from frame 0 to 60 passes both ranges. The second event is run late, from save
        // to finish within this update.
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
        // Nothing is running at frame 0. A pause that finds no event must not keep later pauses
        // from reaching those that start afterwards.
        Sequence.Pause();
        Sequence.Resume();
        Assert.DoesNotContain("pause", probes[0].Calls);

        Sequence.InternalUpdate(0.5f);
        Sequence.Pause();
        Sequence.Resume();
        Assert.Equal(["pause", "resume"], probes[0].Calls[^2..]);

        // The reading counts from the resume, not from the earlier 0.5: 12 frames on from 15 is
        // 27, past the first event and inside the second.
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
        // These readings give frames 22.5, 37.5 and 45: inside the second event, past it, and past
        // it again with nothing left to play.
        Sequence.InternalUpdate(0.75f);
        Sequence.InternalUpdate(1.25f);
        Sequence.InternalUpdate(1.5f);
        Assert.Equal((1, "finish"), (Count(probes[1], "trigger"), probes[1].Calls[^1]));

        // The new range holds frame 52.5, so the finished event is stopped and started anew. Its
        // time keeps the half frame: 12.5 / 30 = 0.417.
        probes[1].FrameRange = new FrameRange(40, 55);
        Sequence.InternalUpdate(1.75f);
        Assert.Equal(["stop", "save", "trigger 0.417", "update 0.417"], probes[1].Calls[^4..]);

        Sequence.InternalUpdate(2);
        Assert.Equal((2, "finish"), (Count(probes[1], "finish"), probes[1].Calls[^1]));
        probes[1].TriggerOnSkip = true;
        // Stop makes the finished event ready to run again. It now lies behind the frame, so it
        // also needs TriggerOnSkip to be run.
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

        // The flag is looked at again on the next update, long after the range was left: (52.5 -
        // 20) / 30 = 1.083.
        skipped.TriggerOnSkip = true;
        Sequence.InternalUpdate(1.75f);
        Assert.Equal(["save", "trigger 1.083", "update 1.083", "finish"], skipped.Calls);
    }

    [Fact]
    public void Stopping_restores_the_events_the_frame_has_left_and_not_the_one_it_is_in()
    {
        Probe[] probes = Probes((0, 10), (12, 40));
        Sequence.Play();
        // Frame 15 is past the first event and inside the second, so Stop ends both but restores
        // only the first.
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
        // 90 frames run past the end at 60. The surplus is dropped and play restarts at frame 0,
        // which adds a second trigger to the one from Play.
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
        Story.AddStoryComponent(quiet);
        // The timeline now answers to a component whose IsEnable is false, so neither Play nor
        // frame 6, inside the event, brings a call.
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
        // The later event is added first: the track sorts by start frame, and the ids follow the
        // sorted places.
        Probe late = Add<Probe>(track, 30, 40);
        Probe early = Add<Probe>(track, 0, 10);
        Assert.Equal([early, late], track.Events);
        Assert.Equal([0, 1], track.Events.Select(e => e.GetId()));

        var loopTrack = FTrack.Create<FLoopEvent>();
        Assert.Equal(100, loopTrack.UpdatePriority);
        Timeline.Add(loopTrack);
        Add<FLoopEvent>(loopTrack, 0, 20);
        // The priority is not fixed at creation: it rises from 100 once the track has joined a
        // timeline and holds an event.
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
        // The last ten frames begin at 50 - 10 = 40. The probe hears frame 41 first, then the loop
        // sets the frame back to 30.
        Sequence.InternalUpdate(41 / 30f);
        Assert.Equal(30, Sequence.CurrentFrame);
        // The clock moves 5 frames, from 41 to 46, so the frame goes from 30 to 35, the first of
        // the probe's range.
        Sequence.InternalUpdate(46 / 30f);
        Assert.Equal(2, inside.Calls.Count(call => call.StartsWith("trigger", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_loop_shorter_than_ten_frames_never_jumps_and_warns_once()
    {
        // Ten frames before the end would be frame 5, ahead of the loop's own start, so play
        // passes through. Two updates inside it give one warning.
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
        // The clock alone would reach only frame 33 of 60, so it is the skip that brings the end.
        Sequence.InternalUpdate(1.1f);
        Assert.True(Sequence.IsFinished || Sequence.IsStopped, "the story reached its end");
    }
}

/// <summary>
/// The sequence passes a track by on frames where it has nothing to do. A track of a kind that updates its own way is
/// visited on every frame instead; given the same events and the same changes, both must hear the same calls, at the
/// same times, whether their events update between trigger and finish (probes) or not (markers).
/// </summary>
public sealed class RestingTrackTests : StoryTest
{
    /// <summary>
    /// Frame numbers, divided by 30 before use. They land inside the first two ranges and in the
    /// gaps, and the step from 33 to 52 leaps over the third range, 40 to 50.
    /// </summary>
    private static readonly float[] Frames = [3, 5, 5.5f, 8, 12, 15, 18, 22, 25, 27, 33, 52, 55, 58, 60];

    /// <summary>
    /// Each is applied to the four tracks one by one, Once a single time to the whole sequence. At
    /// must equal a value in Frames exactly, or the change is never made and the case tests no more
    /// than "nothing" does.
    /// </summary>
    private static readonly Dictionary<
        string,
        (float At, Action<FTrack, FEvent[]>? Each, Action<FSequence>? Once)
    > Cases = new()
    {
        ["nothing"] = (15, null, null),
        ["a range moved ahead"] = (25, (_, e) => e[1].FrameRange = new FrameRange(35, 45), null),
        ["a start moved back"] = (15, (_, e) => e[1].Start = 12, null),
        ["an end moved back"] = (25, (_, e) => e[1].End = 26, null),
        ["a running event stopped"] = (25, (_, e) => e[1].Stop(), null),
        ["a running event finished"] = (25, (_, e) => e[1].Finish(), null),
        ["a jumped event told to run"] = (55, (_, e) => e[2].TriggerOnSkip = true, null),
        ["an event added ahead"] = (
            33,
            (t, _) => t.Add(FEvent.Create(t.GetEventType()!, new FrameRange(36, 39))),
            null
        ),
        ["the track stopped"] = (25, (t, _) => t.Stop(), null),
        ["a seek back without stopping"] = (25, null, s => s.SetCurrentFrameWithoutStop(15)),
        ["a seek back"] = (33, null, s => s.SetCurrentFrame(5)),
        ["a stop and a new play"] = (
            25,
            null,
            s =>
            {
                s.Stop();
                s.Play();
            }
        ),
        ["another track joining"] = (15, null, s => s.Containers[0].Timelines[0].Add(FTrack.Create<Marker>())),
    };

    public static TheoryData<string> Changes => [.. Cases.Keys];

    [Theory, MemberData(nameof(Changes))]
    public void A_track_passed_by_on_quiet_frames_hears_what_a_track_visited_on_every_frame_hears(string change)
    {
        (float at, Action<FTrack, FEvent[]>? each, Action<FSequence>? once) = Cases[change];
        // The tracks below stand in pairs of one event type: an ordinary track at the even index,
        // its Visited twin at the odd one. The final comparison relies on that order.
        FrameRange[] ranges = [new(0, 10), new(20, 30), new(40, 50)];
        (FTrack Track, FEvent[] Events)[] tracks =
        [
            Track<Marker>(FTrack.Create<Marker>(), ranges),
            Track<Marker>(Visited.For<Marker>(), ranges),
            Track<Probe>(FTrack.Create<Probe>(), ranges),
            Track<Probe>(Visited.For<Probe>(), ranges),
        ];

        // What each track's events have heard so far, written down after every step.
        List<string>[] heard = [.. tracks.Select(_ => new List<string>())];
        // Writes down the whole call list so far and reads the track's present events, so an event
        // added by a change is noted too.
        void Note(string step)
        {
            for (int t = 0; t < tracks.Length; t++)
                heard[t].Add($"{step}: " + string.Join("; ", tracks[t].Track.Events.Select(Calls)));
        }

        Sequence.Play();
        foreach (float frame in Frames)
        {
            Sequence.InternalUpdate(frame / 30);
            Note($"frame {frame}");
            if (frame != at)
                continue;
            foreach ((FTrack track, FEvent[] events) in tracks)
                each?.Invoke(track, events);
            once?.Invoke(Sequence);
            // Noted before the next update, so that calls made by the change itself are told apart
            // from those of the following step.
            Note(change);
        }

        for (int pair = 0; pair < tracks.Length; pair += 2)
        {
            Assert.Equal(heard[pair + 1], heard[pair]);
            // Two silent tracks would also match, so the first event must have heard something.
            Assert.NotEmpty(((Marker)tracks[pair].Events[0]).Calls);
        }

        static string Calls(FEvent e) => string.Join(",", ((Marker)e).Calls);
    }

    [Fact]
    public void A_preload_falls_due_while_its_track_rests_inside_an_earlier_event()
    {
        var track = FTrack.Create<Marker>();
        Timeline.Add(track);
        Add<Marker>(track, 0, 15);
        Loading loading = FEvent.Create<Loading>(new FrameRange(50, 60));
        track.Add(loading);

        Sequence.Play();
        foreach (float frame in (float[])[5, 10, 19])
            Sequence.InternalUpdate(frame / 30);
        Assert.Equal(0, loading.Preloads);

        // The preload is due 30 frames before the start at 50, at frame 20. Frame 19 is too early,
        // and 21 is enough without landing on 20.
        Sequence.InternalUpdate(21 / 30f);
        Assert.Equal(1, loading.Preloads);
    }

    /// <summary>
    /// Keeps the events in the order of their ranges, because the cases pick them by index.
    /// </summary>
    private (FTrack, FEvent[]) Track<T>(FTrack track, FrameRange[] ranges)
        where T : Marker
    {
        Timeline.Add(track);
        return (track, [.. ranges.Select(range => Add<T>(track, range.Start, range.End))]);
    }

    /// <summary>A track that does its own update, which the sequence therefore calls on every frame.</summary>
    private sealed class Visited : FTrack
    {
        public static Visited For<T>()
            where T : FEvent
        {
            var track = new SceneObject("visited").AddComponent<Visited>();
            // The case that adds an event asks the track for this type, so it must be set by hand
            // here.
            track.SetEventType(typeof(T));
            return track;
        }

        /// <summary>
        /// The body adds nothing, but the override itself is what gets the track visited on every
        /// frame. Without it the twins would be alike and the comparison would prove nothing.
        /// </summary>
        public override void UpdateEvents(int frame, float time) => base.UpdateEvents(frame, time);
    }

    /// <summary>Starts loading one second ahead of its start.</summary>
    private sealed class Loading : FPreloadEvent
    {
        public int Preloads { get; private set; }

        public override float PreloadTimespan => 1;

        protected override void OnStartPreload(Action? loadedCallback) => Preloads++;
    }
}
