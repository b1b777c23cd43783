/*
 * Checks how an action runs from its file to its destruction: when clips trigger and end, what its
 * handle accepts before loading, pauses, stops, broken files, the cache of actions and the pool of
 * clips. Two records show the order of things: Events collects the names sent by Event clips, and
 * OnState reports a clip's index with 2 for a trigger and 1 for an end. A stopped action is
 * destroyed only in a later step, and several tests look at the moment between. ClipPool is
 * static, so tests either empty a kind first or compare with a count taken beforehand.
 */
namespace Tolven.Engine.Tests;

public sealed class TimelineTests : YardActorTest
{
    /// <summary>
    /// Marks its trigger and its end in Events, which lets a test see what has run without looking
    /// into the clip.
    /// </summary>
    private const string Marks =
        "Event { TriggerTime= 0.2, EndTime= 0.5, TriggerEventName= 'in', EndEventName= 'out' }";

    [Fact]
    public void Clips_trigger_and_end_on_time_and_end_again_at_each_stop()
    {
        Act("a", Marks + "Event { EditorOnly= true, TriggerEventName= 'editor' } TurnToTarget { }", "lifttime= 1,");
        Enter();
        ACTController act = Cast("a");
        List<int> states = [];
        act.ACT!.OnState = (index, _, state) => states.AddRange(index == 1 ? [state] : []);
        // The editor-only clip is left out, and TurnToTarget, written last but triggering at 0,
        // comes first. The marking clip is therefore at index 1, the one OnState listens for.
        Assert.IsType<KelActTurnToTarget>(act.ACT.GetComponent(0));

        Step(5);
        Assert.Empty(Events);
        Step(9);
        Assert.Equal(["in"], Events);
        Step(15);
        Assert.Equal(["in", "out"], Events);
        Assert.True(act.IsPlaying);

        Step(3);
        // The clip sent its first 'out' at its own end. As the action's one second runs out it
        // sends two more, of which OnState hears one.
        Assert.Equal(["in", "out", "out", "out"], Events);
        Assert.Equal([2, 1, 1], states);
        Assert.False(Actor.ActPlayer!.IsACTCtrlExist((int)act.GUID));
    }

    [Fact]
    public void What_a_handle_is_told_before_its_file_arrives_is_replayed_in_order()
    {
        Act("a", Marks);
        Enter();
        // No step has run yet, so all four handles exist before the file has been read, and what
        // follows has to be remembered by them.
        ACTController[] acts = [.. Enumerable.Range(0, 4).Select(_ => Actor.PlayAct("a.act.txt")!)];
        Assert.Equal([1, 2, 3, 4], acts.Select(act => act.GUID));
        acts[0].AddTarget(Foe);
        acts[0].AddTarget(Foe);
        acts[0].LiftTime = 9;
        acts[0].Pause();
        acts[0].Restart();
        acts[1].Pause();
        acts[2].Stop();
        Actor.StopActByGUID(4);

        StepUntil(() => acts[0].IsPlaying);
        StepSeconds(0.3);
        // The same target was added twice and is listed once.
        Assert.Equal([Foe], acts[0].ACT!.TargetList);
        Assert.Equal(9, acts[0].LiftTime);
        // Only the first action reaches its trigger at 0.2 s. The second counts as playing but is
        // paused, and the other two were stopped, one through its handle and one by its GUID.
        Assert.Single(Events, "in");
        Assert.Equal([true, true, false, false], acts.Select(act => act.IsPlaying));
        // Each action has its own copies of the clips, or one cast would disturb the other.
        Assert.NotSame(acts[0].ACT!.GetComponent(0), acts[1].ACT!.GetComponent(0));
    }

    [Fact]
    public void Timed_pauses_add_up_ignore_the_speed_and_do_not_lift_an_outer_pause()
    {
        Act("stoppable", "TimePause { PauseTime= 0.21 } TimePause { PauseTime= 0.21 }", "IgnoreTimePause= false,");
        Act("steady", "");
        Enter();
        KelEntityAct steady = Cast("steady").ACT!;
        KelEntityAct act = Cast("stoppable").ACT!;
        act.ActSpeed = 2;
        // The two pauses last 0.21 + 0.21 = 0.42 s together, and double speed does not shorten
        // them. The thirteenth step is the first to move the action, by two frames' worth; the
        // next one brings it to four.
        Step(13);
        Assert.Equal(2 * FrameTime, act.LocalTime, 0.001);
        Assert.True(steady.LocalTime > 0.4f);
        Step();
        Assert.Equal(4 * FrameTime, act.LocalTime, 0.001);

        Actor.Pause();
        act.PauseWithTime(0.1f);
        StepSeconds(0.5);
        // The timed pause of 0.1 s has run out long ago, but the actor's own pause still holds
        // until Restart.
        Assert.True(act.IsPaused());
        Actor.Restart();
        Assert.False(act.IsPaused());
    }

    [Fact]
    public void Scripts_reach_actions_by_hash_by_clip_event_and_by_name()
    {
        Act("a", "GameLogic { Params= 'hit' }", "LiftTime= 0,");
        Act("b", Marks, "LiftTime= 0,");
        Enter();
        // An unknown hash gives -1 instead of a GUID.
        Assert.Equal(-1, Actor.PlayActRetGUIDForLua(-77));
        // Playing by name together with the hash 78 makes that hash known, so the next line can
        // find the same action by number alone.
        ACTController first = Foe.PlayActRetObjectForLua("a.act.txt", 78)!;
        ACTController kept = Actor.PlayHitAct(78, typeMask: 3)!;
        Actor.OnAniEventFunc("PlayAct:b.act.txt");
        StepUntil(() => Events.Count > 0 && kept.IsPlaying);

        kept.ACT!.SetStepParam(0, "EndTime", 2.5);
        // The value goes in as a double and has to come back as the float that the clip stores.
        // The tuple below shows that the other cast of this action still has its EndTime of 0.
        Assert.Equal(2.5f, kept.ACT.GetStepParam(0, "EndTime"));
        Assert.Equal(
            (0f, "hit", 3),
            (first.ACT!.GetStepParam(0, "EndTime"), first.ACT.GetStepParam(0, "Params"), kept.ACT.TypeMask)
        );

        // The answer to an end event may be another stop.
        EngineDelegate.OnActEvent += (_, _, _) => Actor.StopAct("b.act.txt");
        // The list names what to spare: 'b' ends and 'a' goes on. The handler then asks for
        // another stop from within the end event, which must not lead to a second 'out'.
        Actor.StopAct(["a.act.txt"]);
        Assert.Equal(["in", "out"], Events);
        Assert.True(kept.IsPlaying);

        // An actor that is not visible starts no action and returns null instead of a handle.
        Actor.Visible = false;
        Assert.Null(Actor.PlayAct("a.act.txt"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "LiftTime": "soon" }""")]
    [InlineData("""{ "ListComponent": [null] }""")]
    [InlineData("""{ "ListComponent": [{ "$type": "System.Diagnostics.Process" }] }""")]
    [InlineData("""{ "ListComponent": [{ "$type": "KelEngine.Implement.KelEntityAct" }] }""")]
    [InlineData("""{ "LiftTime": 1e39 }""")]
    [InlineData("""{ "ListComponent": [{ "$type": "KelEngine.Implement.KelActCameraShake", "Spring": -1e39 }] }""")]
    public void A_malformed_file_is_logged_by_name_and_plays_nothing(string text)
    {
        // The cases cover broken syntax, a value of the wrong type, a null clip, types that are
        // not clips, and numbers beyond the range of a float, which ends near 3.4e38.
        Content("act.bundle/bad.act.txt", text);
        Enter();
        ACTController act = Actor.PlayAct("bad.act.txt")!;
        StepUntil(() => Logged.Any(entry => entry.Type == LogType.Error));
        // The failed file is tried again for the second play, so the error is logged twice, while
        // the first handle stays without an action.
        Actor.PlayAct("bad.act.txt");
        Assert.Equal(2, ExpectError("\"bad.act.txt\" cannot be read"));
        Assert.Null(act.ACT);
    }

    [Fact]
    public void The_cache_keeps_the_thirty_actions_last_used()
    {
        for (int i = 0; i < 31; i++)
            Act($"a{i}", "");
        Enter();
        for (int i = 0; i < 30; i++)
            Cast($"a{i}");
        // Using a0 again makes a1 the one unused for longest. Loading a30 then brings the count to
        // 31, and a1 is the one dropped.
        Cast("a0");
        Cast("a30");
        StepSeconds(5.1);
        Assert.Equal(
            [1],
            Enumerable.Range(0, 31).Where(i => KelActAssetManager.Instance.CopyOfCached($"a{i}.act.txt") is null)
        );
    }

    [Fact]
    public void A_clip_that_does_not_suit_its_entity_is_logged_and_the_others_play()
    {
        Act("a", "Animation { Animation1= 'attack' } Event { OnlyOnHero= true, TriggerEventName= 'hero' }" + Marks);
        Enter();
        KelFakeEntity pet = Scene.AddFakeEntity();
        pet.Name = "doll.prefab";
        Loaded(pet).PlayAct("a.act.txt");
        StepUntil(() => Events.Count > 0);
        // The pet has no use for the Animation clip and is not the hero, so neither 'attack' nor
        // 'hero' plays, yet the marking clip still runs.
        Assert.Equal(["in"], Events);
        ExpectError("Entity:doll.prefab ActName:a.act.txt ActComponent:KelActAnimation");
    }

    [Fact]
    public void A_knock_up_stuns_once_and_for_as_long_as_it_lasts()
    {
        // The stun action consists of one effect without an end, so counting effects counts the
        // stuns in force.
        Act("buff_xuanyun", "ActorEffect { EffectName= 'spark.prefab', EndTime= 0 }", "LiftTime= 0,");
        Enter();
        Actor.ForceFloat(Home + Vector3.Up, Home, 1, 1000, 1);
        Actor.ForceFloat(Home + Vector3.Up, Home, 1, 1000, 1);
        StepUntil(() => Effects.Length > 0);
        Assert.Single(Effects);
        // The effect must go during this call; no step follows before the check.
        Actor.ForceFloatEnd();
        Assert.Empty(Effects);
    }

    [Fact]
    public void A_pooled_clip_serves_the_next_cast_from_its_first_end_and_the_first_action_leaves_it_alone()
    {
        Act("a", "TarnActHitShader { EndTime= 0.1 } Event { TriggerTime= 0.2, EndTime= 0.3 }", "lifttime= 1,");
        Enter();
        // Copy takes a spare clip while there is one, so the loop empties the pool of whatever
        // earlier casts left in it.
        while (ClipPool.SpareOf(typeof(TarnActHitShader)) > 0)
            ClipPool.Of(typeof(TarnActHitShader)).Copy(new TarnActHitShader());
        ACTController first = Cast("a");
        KelActComponent flash = first.ACT!.GetComponent(0)!;
        int spare = ClipPool.SpareOf(typeof(TarnActHitShader));
        List<int> firstStates = [];
        // Index and state are packed into one number: 2 and 1 are the trigger and end of clip 0,
        // 12 and 11 those of clip 1.
        first.ACT.OnState = (index, _, state) => firstStates.Add(index * 10 + state);

        StepSeconds(0.5);
        Assert.True(first.IsPlaying);
        Assert.Equal([2, 1, 12, 11], firstStates);
        // The clip is already back in the pool but still belongs to the first action until another
        // cast takes it.
        Assert.Same(first.ACT, flash.EntityAct);
        Assert.Equal(spare + 1, ClipPool.SpareOf(typeof(TarnActHitShader)));

        ACTController second = Cast("a", Foe);
        Assert.Equal(spare, ClipPool.SpareOf(typeof(TarnActHitShader)));
        // The Event clip has ended as well, but it is not handed on while its action lives, so the
        // second cast has one of its own.
        Assert.NotSame(first.ACT.GetComponent(1), second.ACT!.GetComponent(1));
        first.Stop();
        // The stop adds only the 11 of the Event clip. A further 1 would mean that the first
        // action had ended the flash now playing for the second.
        Assert.Equal([2, 1, 12, 11, 11], firstStates);
    }

    [Fact]
    public void A_stop_ends_again_the_pooled_clips_that_ended_on_their_own_and_gives_each_back_once()
    {
        Act("a", "TarnActHitShader { EndTime= 0.1 } Event { EndTime= 2 }", "lifttime= 3,");
        Enter();
        ACTController act = Cast("a");
        int spare = ClipPool.SpareOf(typeof(TarnActHitShader));
        List<int> states = [];
        act.ACT!.OnState = (index, _, state) => states.Add(index * 10 + state);
        StepSeconds(0.5);
        Assert.Equal(spare + 1, ClipPool.SpareOf(typeof(TarnActHitShader)));

        act.Stop();
        Step(2);
        // The flash ended by itself at 0.1 s, the first 1. No other cast has taken it, so the stop
        // ends it a second time before it ends the Event clip.
        Assert.Equal([2, 12, 1, 1, 11], states);
        // Still one more than before: a clip given back twice could be handed to two casts at
        // once.
        Assert.Equal(spare + 1, ClipPool.SpareOf(typeof(TarnActHitShader)));
    }

    [Fact]
    public void A_destroyed_action_is_left_with_empty_lists_that_no_later_cast_shares()
    {
        Act("a", Marks, "lifttime= 0.3,");
        Enter();
        ACTController first = Cast("a", null, Foe);
        StepSeconds(0.5);
        Assert.False(Actor.ActPlayer!.IsACTCtrlExist((int)first.GUID));
        KelEntityAct ended = first.ACT!;
        Assert.Equal((0, 0), (ended.GetComponentCount(), ended.TargetList.Count));

        ACTController again = Actor.PlayAct("a.act.txt")!;
        again.AddTarget(Foe);
        KelEntityAct next = again.ACT!;
        // Adding to the dead action shows whether its emptied lists are its own; a shared list
        // would carry Actor or the new clip into the next cast.
        ended.AddTarget(Actor);
        ended.AddComponent(new KelActEvent());
        Assert.Equal([Foe], next.TargetList);
        Assert.IsType<KelActEvent>(Assert.Single(next.ListComponent));
        Assert.NotSame(ended.ListComponent[0], next.ListComponent[0]);
    }

    [Fact]
    public void An_action_loaded_ahead_plays_later_without_asking_its_clips_again()
    {
        Enter();
        var clip = new CountedClip();
        var act = new KelEntityAct("ahead.act.txt");
        act.AddComponent(clip);
        Actor.AddComponent(act);
        bool isReady = false;
        act.OnlyPreLoad(() => isReady = true);
        // The clip asks for no files, so the callback comes before OnlyPreLoad returns, and the
        // action is ready but not yet started.
        Assert.True(isReady && !act.IsPlaying);

        act.LoadAndPlay();

        Assert.True(act.IsPlaying);
        Assert.Equal(1, clip.PreLoads);
    }

    [Fact]
    public void A_warm_cast_that_is_stopped_leaves_its_entity_without_allocating()
    {
        Act("a", "TarnActHitShader { EndTime= 0.1 }", "lifttime= 0.2,");
        Enter();
        // The first cast does what happens only once, such as loading the file and filling the
        // pools, so that it is not counted below.
        Cast("a", null, Foe);
        StepSeconds(0.5);

        ACTController again = Cast("a", null, Foe);
        StepSeconds(0.05);
        again.Stop();
        // The runtime's counter is per thread, so only the one step in which the stopped action
        // leaves its entity is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(Actor.ActPlayer!.IsACTCtrlExist((int)again.GUID));
    }

    [Fact]
    public void Clips_that_end_at_every_stop_serve_another_cast_only_once_their_action_is_destroyed()
    {
        Act("a", Marks, "lifttime= 0.3,");
        Enter();
        while (ClipPool.SpareOf(typeof(KelActEvent)) > 0)
            ClipPool.Of(typeof(KelActEvent)).Copy(new KelActEvent());
        ACTController first = Cast("a");
        KelActComponent marks = first.ACT!.GetComponent(0)!;
        // Changes a key on this cast's copy only. The name must appear in this cast's events and
        // be gone when the clip is used again.
        first.ACT.SetStepParam(0, "TriggerEventName", "changed");
        StepSeconds(0.25);
        first.Stop();
        // Stopped but not yet destroyed, the action keeps its clip, which still has a last 'out'
        // to send.
        Assert.Same(first.ACT, marks.EntityAct);

        Step(2);
        Assert.Equal(["changed", "out", "out"], Events);
        Assert.True(marks.IsSpare);
        ACTController second = Actor.PlayAct("a.act.txt")!;
        // The very same object is used again, with its keys taken afresh from the file's action:
        // its trigger reads 'in' below, not 'changed'.
        Assert.Same(marks, second.ACT!.GetComponent(0));
        StepSeconds(0.5);
        Assert.Equal(["changed", "out", "out", "in", "out", "out"], Events);
    }

    [Fact]
    public void A_clip_copies_every_key_of_its_own_kind_and_the_five_shared_keys_of_another()
    {
        var sound = new KelActSound
        {
            TriggerTime = 0.2f,
            EndTime = 1,
            NeedLogic = true,
            EditorOnly = true,
            OnlyOnHero = true,
            VolFix = 0.4f,
        };
        var copy = new KelActSound();
        // The base class knows only the five keys shared by all clips, so a sound's VolFix has no
        // place in this copy.
        var shared = new KelActComponent(sound);

        Assert.Same(copy, copy.CopyData(sound));
        Assert.Equal((0.2f, 1f, true, true, true, 0.4f), Keys(copy, copy.VolFix));
        Assert.Equal((0.2f, 1f, true, true, true, 0f), Keys(shared, 0));
        Assert.Equal(0.4f, ((KelActSound)sound.CreateCopy()).VolFix);

        static (float, float, bool, bool, bool, float) Keys(KelActComponent clip, float own) =>
            (clip.TriggerTime, clip.EndTime, clip.NeedLogic, clip.EditorOnly, clip.OnlyOnHero, own);
    }

    [Fact]
    public void A_copy_of_a_clip_that_has_played_takes_its_keys_and_none_of_its_play()
    {
        Act("a", Marks);
        Enter();
        KelEntityAct act = Cast("a").ACT!;
        StepUntil(() => Events.Count > 0);
        var played = (KelActEvent)act.GetComponent(0)!;

        var copy = (KelActEvent)new KelActEvent().CopyData(played);

        Assert.Equal((0.2f, 0.5f, "in"), (copy.TriggerTime, copy.EndTime, copy.TriggerEventName));
        // The copy belongs to no action and its clock is at zero, while the clip it was taken from
        // stays with its own action.
        Assert.Null(copy.EntityAct);
        Assert.Equal(0, copy.LocalTime);
        Assert.Same(act, played.EntityAct);
    }

    [Fact]
    public void Each_kind_keeps_only_so_many_spare_clips()
    {
        (Type Kind, int Most, int WithAction)[] caps =
        [
            (typeof(KelActSound), 50, 50),
            (typeof(KelActSceneEffect), 30, 30),
            (typeof(KelActEffectToPos), 20, 20),
            (typeof(KelActActorMesh), 10, 10),
            (typeof(KelActAnimation), 30, 30),
            (typeof(TarnActActorIndicationEffect), 5, 5),
            (typeof(KelActEvent), 0, 30),
        ];
        foreach ((Type kind, _, _) in caps)
        {
            ClipPool pool = ClipPool.Of(kind);
            var prototype = (KelActComponent)Activator.CreateInstance(kind)!;
            // The pool may hold clips from earlier tests, so it is emptied first. Then 60 are
            // offered, more than the largest limit of 50.
            while (ClipPool.SpareOf(kind) > 0)
                pool.Copy(prototype);
            for (int i = 0; i < 60; i++)
                pool.Free((KelActComponent)Activator.CreateInstance(kind)!);
        }
        Assert.Equal(caps.Select(cap => cap.Most), caps.Select(cap => ClipPool.SpareOf(cap.Kind)));

        // The pools are still full from the first round, so equal numbers show that both ways of
        // giving back share one limit. Only KelActEvent grows, from 0 to 30, since Free refuses it
        // and FreeWithAction takes it.
        foreach ((Type kind, _, _) in caps)
        {
            for (int i = 0; i < 60; i++)
                ClipPool.Of(kind).FreeWithAction((KelActComponent)Activator.CreateInstance(kind)!);
        }
        Assert.Equal(caps.Select(cap => cap.WithAction), caps.Select(cap => ClipPool.SpareOf(cap.Kind)));
    }

    /// <summary>
    /// Counts how often it is asked to load, which shows whether playing an action loaded ahead
    /// asks again.
    /// </summary>
    private sealed class CountedClip : KelActComponent
    {
        public int PreLoads { get; private set; }

        public override void PreLoad() => PreLoads++;
    }
}
