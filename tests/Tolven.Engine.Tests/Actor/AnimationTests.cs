/*
 * Drives actors, their worn parts and plain scene objects through animation, sound and
 * head-turning requests, and checks the outcome by what can be seen from outside: animator state,
 * bone positions, clip reference counts and logged text. AddContent writes the prefabs,
 * controllers, clips and trigger data that the tests name, so a number expected in a test often
 * comes from a value written there. Most tests start from Dancer, which steps frames until the
 * model can play, while those about early requests add the actor themselves and ask before calling
 * Load. Loading takes frames, so a test asks first, then steps until a callback, a clip event or a
 * reference count shows the result. A clip named moveN raises the event beganN at time 0, which
 * makes the list of heard events a record of what began and in which order.
 */
namespace Tolven.Engine.Tests;

/// <summary>A dancer whose "move" triggers each load a clip of their own, and whose chest and head face along their y.</summary>
public sealed class AnimationTests : DressedActorTest
{
    /// <summary>
    /// Two more than the twenty clips an actor keeps, so that preloading them all forces exactly
    /// two out.
    /// </summary>
    private const int Moves = 22;
    /// <summary>
    /// Index of "Over Layer" in steps.controller, where each move has its state. It follows the
    /// order of the layers in that text, so a layer inserted before it would shift this number.
    /// </summary>
    private const int MoveLayer = 2;

    [Fact]
    public void Requests_made_before_the_model_play_in_order_past_a_missing_clip_and_a_failing_callback()
    {
        KelActorEntity actor = Scene.AddActor("Dancer.prefab");
        List<string> heard = [];
        actor.OnAniEvent = heard.Add;
        actor.AnimationSpeed = 2;
        // "unknown" has no entry in the trigger data, yet its callback still runs and throws. The
        // requests queued behind it must survive that, and ExpectError below accounts for the
        // logged exception.
        actor.PreloadActorAnim(Hash("unknown"), () => throw new InvalidOperationException("careless script"));
        actor.SetAnimatorInt(Hash("mood"), 3);
        actor.SetAnimatorMask(1);
        // "lost" does have an entry, but its lost.anim has no content, so this request fails in
        // the loading and must let move0 through.
        actor.PlayAnimByAnimator(Hash("lost"));
        actor.PlayAnimByAnimator(Hash("move0"));
        actor.Load();
        StepUntil(() => heard.Count > 0);

        Animator animator = actor.Animator!;
        Assert.Equal(["began0"], heard);
        Assert.Equal(
            (3, 2, 0, 1),
            (animator.GetInt("mood"), animator.Speed, animator.GetLayerWeight(1), animator.GetLayerWeight(2))
        );
        // The move runs on its own layer, so the bottom layer still shows "stand" while the last
        // played name is already "move0".
        Assert.Equal(("stand", "move0"), (animator.GetCurrentState().Name, actor.GetLastPlayAnimName()));
        ExpectError("careless script");
    }

    [Fact]
    public void A_story_state_asked_before_the_model_plays_on_the_bottom_layer_once_its_clip_is_there()
    {
        KelActorEntity actor = Scene.AddActor("Dancer.prefab");
        AnimationClip? preloaded = null;
        actor.PreloadStory("bow", clip => preloaded = clip);
        actor.StoryPlayInFixedTime("bow", 0.5f);
        actor.Load();
        StepUntil(() => preloaded is not null);
        Step();

        Animator animator = actor.Animator!;
        // The story entry for "bow" names move7.anim, and the state "bow" reads the slot
        // _Dummy_move7, so clip and state carry different names.
        Assert.Equal(("move7", "bow"), (preloaded!.Name, animator.GetCurrentState(0).Name));
        // The foot goes from 0 to 2 in one second. Starting at 0.5 seconds puts it at 1, and the
        // margin up to 1.2 leaves 0.1 seconds for the frames stepped since.
        Assert.InRange(actor.FindBone("Foot")!.LocalPosition.X, 1, 1.2f);
    }

    [Fact]
    public void A_trigger_asked_by_a_hash_never_seen_as_a_name_is_found_among_the_triggers_and_named_afterwards()
    {
        KelActorEntity actor = Dancer();
        // Takes the hash from Animator and not from the Hash helper, because AnimatorHashTool must
        // not be handed the name "twirl" here.
        actor.PlayAnimByAnimator(Animator.Hash("twirl"));
        Assert.Equal("twirl", actor.GetLastPlayAnimName());
        // The controller has no parameter or state called "twirl", so the reference on its clip is
        // the sign that the trigger's entry was found.
        StepUntil(() => References("move6.anim") > 0);
    }

    [Fact]
    public void Preloads_after_one_that_failed_early_each_hear_their_own_clip()
    {
        KelActorEntity actor = Dancer();
        List<string> heard = [];
        // The entry lists lost.anim, which does not exist, beside move5.anim, which does. One
        // missing clip is enough for the callback to hear False.
        actor.PreloadAnim(Hash("lost"), (success, _) => heard.Add($"lost {success}"), needClip: true);
        StepUntil(() => heard.Count == 1);

        // Both preloads are asked without a step between them, so they are under way together and
        // a mix-up of their callbacks would show in the names. The cast gives the collection
        // expression the type that foreach needs.
        foreach (string move in (string[])["move0", "move1"])
            actor.PreloadAnim(Hash(move), (success, clips) => heard.Add($"{success} {clips?[0].Name}"), needClip: true);
        StepUntil(() => heard.Count == 3);
        Assert.Equal(["lost False", "True move0", "True move1"], heard);
    }

    [Fact]
    public void A_cancel_drops_what_is_loading_and_a_stopped_animator_drops_what_is_asked()
    {
        KelActorEntity actor = Dancer();
        List<string> heard = [];
        actor.OnAniEvent = heard.Add;
        actor.PlayAnimByAnimator(Hash("move0"));
        // No frame has passed since the request, so the cancel meets move0 while its clip is still
        // loading.
        actor.CancelAction(0);
        actor.PlayAnimByAnimator(Hash("move1"));
        StepUntil(() => heard.Count > 0);

        // Hiding and showing the actor around the pause checks that becoming visible does not
        // start the animator ahead of its time.
        actor.Visible = false;
        actor.SetAnimatorEnable(false, ActorAnimatorEnableFlag.KelActTimePause);
        actor.SetAnimatorPauseTime(0.5f);
        actor.PlayAnimByAnimator(Hash("move0"));
        actor.Visible = true;
        // 0.4 seconds lie within the pause of 0.5, and the further 0.3 bring the total to 0.7,
        // past its end. The move0 asked meanwhile is dropped, not kept for later, so no "began0"
        // follows.
        StepSeconds(0.4);
        Assert.False(actor.IsAnimatorEnabled());
        StepSeconds(0.3);
        Assert.True(actor.IsAnimatorEnabled());
        Assert.Equal(["began1"], heard);
    }

    [Fact]
    public void What_waits_behind_an_animation_held_by_a_stopped_animator_plays_at_the_next_request()
    {
        KelActorEntity actor = Dancer();
        List<string> heard = [];
        actor.OnAniEvent = heard.Add;
        actor.PlayAnimByAnimator(Hash("move3"));
        actor.PlayAnimByAnimator(Hash("move4"));
        actor.SetAnimatorEnable(false, ActorAnimatorEnableFlag.CustomDisable);
        // Gives both clips ample frames to arrive while the animator is stopped: move3 is then
        // held at the front with move4 waiting behind it.
        Step(30);

        actor.SetAnimatorEnable(true, ActorAnimatorEnableFlag.CustomDisable);
        // Enabling the animator does not by itself set the queue going again.
        Step(5);
        Assert.Empty(heard);
        actor.PlayAnimByAnimator(Hash("move5"));
        Step(30);
        // move3 is lost to the stop, while move4 plays ahead of the new request.
        Assert.Equal(["began4", "began5"], heard);
    }

    [Fact]
    public void A_clip_that_arrives_for_an_actor_already_gone_goes_back_and_the_next_actor_on_that_model_plays_its_own()
    {
        KelActorEntity gone = Dancer();
        gone.PlayAnimByAnimator(Hash("move0"));
        gone.PreloadAnim(Hash("move2"), _ => throw new InvalidOperationException("heard by a gone actor"));
        // Deletes the actor before any frame is stepped, so both of its clips arrive with nobody
        // to take them.
        Scene.DelEntity(gone);

        KelActorEntity next = Dancer();
        List<string> heard = [];
        next.OnAniEvent = heard.Add;
        next.PlayAnimByAnimator(Hash("move1"));
        StepUntil(() => heard.Count > 0);
        Step(5);
        Assert.Equal(["began1"], heard);
        // The two clips of the deleted actor end without a reference, and the single one left
        // belongs to the next actor's move1.
        Assert.Equal((0, 0, 1), (References("move0.anim"), References("move2.anim"), References("move1.anim")));
    }

    [Fact]
    public void A_model_reloaded_before_its_trigger_data_came_takes_its_requests_and_its_player_with_it()
    {
        KelActorEntity actor = Scene.AddActor("Dancer.prefab");
        List<string> heard = [];
        actor.OnAniEvent = heard.Add;
        actor.PlayAnimByAnimator(Hash("move0"));
        actor.Load();
        // The model comes before Triggers.prefab, and the animator stays disabled until that data
        // is there. The test needs this gap, because the reload has to fall into it.
        StepUntil(() => actor.Animator is not null);
        Assert.False(actor.IsAnimatorEnabled());

        actor.Reload();
        StepUntil(actor.IsAnimatorEnabled);
        actor.PlayAnimByAnimator(Hash("move1"));
        StepUntil(() => heard.Count > 0);
        Step(5);
        Assert.Equal(["began1"], heard);
    }

    [Fact]
    public void All_but_the_twenty_latest_clips_go_back_and_the_rest_go_with_the_actor()
    {
        KelActorEntity actor = Dancer();
        // Asks for move0 a second time at the end, which makes it the latest. The twenty to keep
        // are then move0 and move3 to move21, leaving move1 and move2 to go back.
        foreach (int move in Enumerable.Range(0, Moves).Append(0))
            Preload(actor, $"move{move}");
        // 124 frames of 0.25 seconds pass 31 seconds of game time, enough for the surplus clips to
        // be released.
        Step(31 * 4, frameTime: 0.25);
        Assert.Equal([1, 2], Enumerable.Range(0, Moves).Where(move => References($"move{move}.anim") == 0));

        // Asks for a clip that was given back and deletes the actor while it loads, so this load
        // must not leave a reference behind.
        actor.PlayAnimByAnimator(Hash("move1"));
        Scene.DelEntity(actor);
        KelActorEntity next = Dancer();
        Preload(next, "move1");
        // Lists each move as often as it is referenced. A lone 1 therefore means one reference on
        // move1.anim and none on the others, where a leaked second one would give 1, 1.
        Assert.Equal(
            [1],
            Enumerable.Range(0, Moves).SelectMany(move => Enumerable.Repeat(move, References($"move{move}.anim")))
        );
    }

    [Fact]
    public void Another_controller_gets_the_loaded_clips_and_the_pooled_model_is_left_as_it_was_found()
    {
        KelActorEntity actor = Dancer();
        Animator animator = actor.Animator!;
        var own = (OverrideController)animator.Controller!;
        Preload(actor, "move0");
        // The clone is a different controller object, so the clip preloaded into the first one has
        // to be put into its slots too.
        actor.ChangeRuntimeController(own.Clone());
        actor.PlayAnimByAnimator(Hash("move0"));
        Step(2);
        Assert.Equal("move0", animator.GetCurrentState(MoveLayer).Clip?.Name);

        actor.SetAnimatorWholeOverLayerEnable(false);
        // A looping sound does not end by itself, so the count of 0 below shows that deleting the
        // actor stopped it.
        actor.PlayAudio("hum.wav", bLoop: true);
        Scene.DelEntity(actor);
        // Getting the same animator back proves that the model was reused, without which the
        // checks after it would say nothing about cleaning up.
        Assert.Same(animator, Dancer().Animator);
        Assert.Equal((own, 1, 0), (animator.Controller, animator.GetLayerWeight(3), KelRoot.KelAudioMgr.CurAudioNum));
        // The slot filled by the preload must be empty again, or the next user of the pooled model
        // would inherit the clip.
        Assert.Null(own["_Dummy_move0"]);
    }

    [Fact]
    public void The_override_dump_shows_every_slot_with_its_clip_once_a_slot_is_missing()
    {
        KelActorEntity actor = Dancer();
        Preload(actor, "move0");
        var controller = (OverrideController)actor.Animator!.Controller!;
        var debug = new AnimatorOverrideDebug();
        debug.Init(controller);

        // A slot that exists writes nothing; the dump is logged only when the name asked for is
        // missing.
        debug.CheckOverrides("_Dummy_move0");
        Assert.Empty(Dumps());
        debug.CheckOverrides("_Dummy_lost");
        string dump = Assert.Single(Dumps());
        Assert.StartsWith("Begin dump overrides:\n", dump);
        Assert.Contains("\n_Dummy_move0 : move0\n", dump);
        Assert.Contains("\n_Dummy_move1 : \n", dump);
        Assert.EndsWith("\nEnd dump overrides", dump);

        // Pairs are read once a frame: a slot filled meanwhile shows in the next.
        controller["_Dummy_move1"] = controller["_Dummy_move0"];
        debug.CheckOverrides("_Dummy_lost");
        Assert.Contains("\n_Dummy_move1 : \n", Dumps()[^1]);
        Step();
        debug.CheckOverrides("_Dummy_lost");
        Assert.Contains("\n_Dummy_move1 : move0\n", Dumps()[^1]);

        debug.Release();
        // After Release even a slot known before counts as missing, and the dump has no pairs
        // between its first and last line.
        debug.CheckOverrides("_Dummy_move0");
        Assert.Equal("Begin dump overrides:\nEnd dump overrides", Dumps()[^1]);

        string[] Dumps() =>
            [
                .. Logged
                    .Select(entry => entry.Text)
                    .Where(text => text.StartsWith("Begin dump", StringComparison.Ordinal)),
            ];
    }

    [Fact]
    public void A_clip_taken_in_hand_holds_its_pose_until_it_is_given_back()
    {
        KelActorEntity actor = Dancer();
        actor.StartAnimationClipControl("move0", aotoUpdate: true);
        // The clip has to load first, so control begins some frames after the request.
        StepUntil(actor.IsAnimationClipControl);
        // Half of a track running from 0 to 2 puts the foot at 1. It must stay there for five
        // frames although automatic update was asked for.
        actor.SampleAnimationClip(0.5f);
        Step(5);
        Assert.Equal(
            (0.5f, 1, false),
            (actor.GetAnimationClipPlayPercent(), actor.FindBone("Foot")!.LocalPosition.X, actor.IsAnimatorEnabled())
        );

        actor.StopAnimationClipControl();
        Step(2);
        // With the animator back, the looping "stand" clip writes the foot to 0 again.
        Assert.Equal(0, actor.FindBone("Foot")!.LocalPosition.X);
    }

    [Fact]
    public void A_scene_objects_clip_taken_in_hand_loops_holds_a_share_and_waits_for_its_resources()
    {
        SceneObject? swing = null;
        KelRoot.ResMgr.GetAsset("Swing.prefab", (_, asset) => swing = (SceneObject)asset!);
        StepUntil(() => swing is not null);
        var control = swing!.GetOrAddComponent<AnimationClipController>();
        Transform foot = swing.Transform.Find("Foot")!;
        // A length of -1 means that no clip is in hand, and it stays so after a start with an
        // unknown name.
        Assert.Equal((0f, -1f), (control.GetClipPlayPercent(), control.length));

        control.StartControl("lost", autoUpdate: true);
        Assert.Equal(-1f, control.length);
        control.StartControl("sway", autoUpdate: true);
        StepSeconds(0.5);
        Assert.Equal((1f, false), (control.length, swing.GetComponent<Animator>()!.Enabled));
        Assert.InRange(control.GetClipPlayPercent(), 0.4f, 0.6f);

        // While the resources are not ready time stands still, so 0.75 seconds leave the share
        // near 0.5. Once they are ready, the same span leads to 1.25, which wraps round to 0.25.
        control.mResReady = false;
        StepSeconds(0.75);
        Assert.InRange(control.GetClipPlayPercent(), 0.4f, 0.6f);
        control.mResReady = true;
        StepSeconds(0.75);
        Assert.InRange(control.GetClipPlayPercent(), 0.1f, 0.4f);

        (float share, float x)[] samples = [(1.5f, 2), (-1, 0), (0.25f, 0.5f)];
        foreach ((float share, float x) in samples)
        {
            control.Sample(share);
            Step(2);
            Assert.Equal((x, true), (foot.LocalPosition.X, control.pause));
        }

        control.StopControl();
        Assert.Equal((0f, true), (control.curTime, swing.GetComponent<Animator>()!.Enabled));
    }

    [Fact]
    public void A_late_part_hears_the_latest_values_and_only_the_recent_triggers()
    {
        KelActorEntity actor = Scene.AddActor("Dancer.prefab");
        const EPlayerElement part = EPlayerElement.WingElement;
        actor.AddPlayerComponent((int)part, "Wings.prefab");
        // The part has been added but has no model yet, so its values and triggers are kept for
        // it.
        actor.SetPartAnimatorInt(part, Hash("mood"), 4);
        actor.PlayPartAnimByAnimator(part, Hash("move0"));
        // Makes the move0 trigger older than a trigger is kept, while "mood" has no such limit and
        // still arrives.
        StepSeconds(5.2);
        actor.PlayPartAnimByAnimator(part, Hash("move1"));
        Dress(Loaded(actor), ((int)part, "Wings"));
        Step(2);

        Animator wings = ((Entity)actor.GetPlayerComponent((int)part)!).GameObject!.GetComponent<Animator>()!;
        Assert.Equal((4, "move1"), (wings.GetInt("mood"), wings.GetCurrentState(MoveLayer).Name));
        // Shows that the old trigger was not passed on at all, rather than set and then overtaken
        // by move1.
        Assert.False(wings.GetBool("move0"));
    }

    [Fact]
    public void A_part_taken_off_forgets_what_was_asked_of_it_and_its_next_model_hears_only_what_comes_after()
    {
        const EPlayerElement part = EPlayerElement.WingElement;
        KelActorEntity actor = Dress(Dancer(), ((int)part, "Wings"));
        actor.SetPartAnimatorInt(part, Hash("mood"), 4);
        actor.PlayPartAnimByAnimator(part, Hash("move0"));
        actor.RemovePlayerComponent((int)part);
        Step(2);
        // Asked while no part is worn, so it is not kept. In the test before this one the part was
        // added first, and that is why its requests waited.
        actor.SetPartAnimatorBool(part, Hash("move1"), true);

        Dress(actor, ((int)part, "Feathers"));
        Step(2);
        Animator feathers = ((Entity)actor.GetPlayerComponent((int)part)!).GameObject!.GetComponent<Animator>()!;
        Assert.Equal((0, "default"), (feathers.GetInt("mood"), feathers.GetCurrentState(MoveLayer).Name));
        actor.SetPartAnimatorInt(part, Hash("mood"), 6);
        // With the model in place the value reaches the animator at once, with no frame between.
        Assert.Equal(6, feathers.GetInt("mood"));
    }

    /// <summary>
    /// Yaws are measured from straight ahead, so the head's includes the chest's: at a bearing of
    /// 90 the chest gives 20 and the head adds 60 to reach 80. At 30 the head manages alone, and at
    /// 170 the target is too far behind for either to turn.
    /// </summary>
    [Theory]
    [InlineData(30, true, 0, 30)]
    [InlineData(90, true, 20, 80)]
    [InlineData(90, false, 20, 80)]
    [InlineData(130, true, 20, 80)]
    [InlineData(-130, true, 20, 80)]
    [InlineData(170, true, 0, 0)]
    public void The_head_turns_to_a_target_and_the_chest_helps_within_its_limit(
        float bearing,
        bool isPosed,
        float chestYaw,
        float headYaw
    )
    {
        KelActorEntity actor = Dancer();
        Transform target = new SceneObject().Transform;
        // Five units away is within the maximum distance of 10. Tripling it later gives 15, which
        // must bring the head back to the front.
        target.Position = Quaternion.Euler(0, bearing, 0) * Vector3.Forward * 5;
        target.Rotation = Quaternion.LookRotation(-target.Position);
        // When disabled, the "stand" clip no longer rewrites chest and head each frame, so the
        // turn must not depend on starting from a fresh pose.
        actor.Animator!.Enabled = isPosed;
        actor.HeadFaceToTarget("Head", "Eye", target, maxDistance: 10);
        actor.HeadBodyToTarget("Chest");
        // The bones face along their y, hence Up. The angle has no sign, which is why bearings of
        // 130 and -130 expect the same numbers.
        float Yaw(string bone) => Vector3.Angle(Vector3.Forward, actor.FindBone(bone)!.Up);

        StepSeconds(4);
        Assert.Equal(headYaw > 0, actor.IsNowFaceTo());
        Assert.Equal(chestYaw, Yaw("Chest"), 2.5f);
        // The lower bound lets the head fall short of its full yaw: for a bearing of 90 it is the
        // lesser of 80 and 50, less 3, so 47 to 81 passes.
        Assert.InRange(Yaw("Head"), MathF.Min(headYaw, chestYaw + 30) - 3, headYaw + 1);

        target.Position *= 3;
        StepSeconds(4);
        Assert.Equal(0, Yaw("Head"), 1f);
    }

    [Fact]
    public void The_eyes_are_named_once_the_head_faces_and_not_before()
    {
        KelActorEntity actor = Dancer();
        actor.HeadEyeToTarget("Eye", "Eye", 3);
        Assert.Null(actor.GetComponent<TarnActorFaceTo>());
        Assert.Contains(Logged, entry => entry.Text == "需要先FaceTo再设置眼睛");

        actor.HeadFaceToCamera("Head", "Eye", 10);
        actor.HeadEyeToTarget("Eye", "Lost", 3);
        Transform eye = actor.FindBone("Eye")!;
        TarnActorFaceTo face = actor.GetComponent<TarnActorFaceTo>()!;
        Assert.Equal((eye, null, 3f), face.Eyes);

        // Of two bones of one name, the first in the model's depth-first order is the one.
        Transform second = new SceneObject("Eye").Transform;
        // Foot is listed before Chest in the prefab, so an "Eye" below Foot is met before the one
        // below Head.
        second.SetParent(actor.FindBone("Foot"), keepWorldPose: false);
        Assert.Same(second, face.FindBone("Eye"));
    }

    [Fact]
    public void Sound_events_leave_room_under_the_cap_and_finished_sounds_stop_counting()
    {
        KelActorEntity actor = Dancer();
        // An event without a sound name after it must pass without playing anything.
        actor.OnAniEventFunc("PlaySound");
        for (int i = 0; i < KelQualityConfig.MaxAudioNum; i++)
            actor.OnAniEventFunc("PlaySound:hum.wav");
        // The loop asks for as many sounds as the cap allows, but events stop two short of it.
        Assert.Equal(KelQualityConfig.MaxAudioNum - 2, KelRoot.KelAudioMgr.CurAudioNum);
        StepUntil(() => KelRoot.KelAudioMgr.CurAudioNum == 0);

        // The looping sound would go on counting, so the 0 comes from StopAudio alone, in the same
        // frame.
        actor.PlayAudio("hum.wav", bLoop: true);
        actor.StopAudio("hum.wav");
        Assert.Equal(0, KelRoot.KelAudioMgr.CurAudioNum);
    }

    [Fact]
    public void Footsteps_sound_of_the_last_row_that_fits_the_ground_and_never_twice_at_once()
    {
        EnterLevel();
        KelActorEntity actor = Dancer();
        actor.CheckAndSetPositionWithOutRet(new Vector3(5, GroundHeight, 5));
        actor.InitSoundInfo(ActorType.Hero);
        // Unlike the theory below, this fills the shared instance, because the actor looks its
        // footsteps up there.
        StepSoundTable.Instance.SetRowCnt(3);
        StepSoundTable.Instance.SetRowData(0, 0xffff, "earlier.wav", "");
        // Shares its flags with row 0 and wins by coming later. Both names joined by _<>_ are
        // hum.wav, so the count below does not depend on which is used.
        StepSoundTable.Instance.SetRowData(1, 0xffff, "hum.wav_<>_hum.wav", "hoof.wav");
        StepSoundTable.Instance.SetRowData(2, 0x10000, "elsewhere.wav", "");
        actor.MoveTo([actor.Position, new Vector3(15, GroundHeight, 5)], null);
        Step(3);

        actor.OnAniEventFunc("StepSound_left");
        actor.OnAniEventFunc("StepSound_right");
        Step(2);
        actor.OnAniEventFunc("StepSound");
        // Left and right fall in the same frame and give one sound, and the step two frames later
        // gives the second. The wave lasts a second, so both are still playing.
        Assert.Equal(2, KelRoot.KelAudioMgr.GetSameEffectSoundNameCount("hum.wav"));
    }

    [Theory]
    [InlineData(0x1, "both")]
    [InlineData(0x2, "both")]
    [InlineData(0x4, "four")]
    [InlineData(0x8, null)]
    [InlineData(unchecked((int)0x80000000), null)]
    public void The_ground_row_is_the_last_that_shares_a_flag_but_never_by_the_sign_bit_alone(int flag, string? hero)
    {
        var table = new StepSoundTable();
        Assert.Null(table.FindStepSoundByFlag(flag));
        // Four rows are made but only three filled, so the search also has to get past a row
        // without data.
        table.SetRowCnt(4);
        table.SetRowData(0, 0x1, "one", "");
        table.SetRowData(1, 0x3, "both", "");
        table.SetRowData(2, unchecked((int)0x80000004), "four", "");

        // Flag 0x1 fits rows 0 and 1, and the later one answers. The sign bit is shared with row 2
        // and still finds nothing, though that row is found through 0x4.
        Assert.Equal(hero, table.FindStepSoundByFlag(flag)?.mHeroSoundNames.Single());
    }

    [Fact]
    public void A_mounts_animation_speed_reaches_its_rider()
    {
        (KelActorEntity wolf, KelActorEntity rider) = (Loaded(Scene.AddActor("Wolf.prefab")), Dancer());
        wolf.MountAttachPlayer(rider, "t_ride");
        wolf.AnimationSpeed = 0.5f;
        Assert.Equal(0.5f, rider.Animator!.Speed);
    }

    protected override void AddContent()
    {
        // Joins one JSON entry for each move with commas, keeping parameters, slots, transitions
        // and trigger data in step with Moves.
        static string Each(Func<string, string> entry) =>
            string.Join(',', Enumerable.Range(0, Moves).Select(move => entry($"move{move}")));

        for (int move = 0; move < Moves; move++)
            Content(
                $"moves.bundle/move{move}.anim",
                $$"""
                { "tracks": [{ "path": "Foot", "property": "LocalPosition", "times": [0, 1], "values": [0, 0, 0, 2, 0, 0] }],
                  "events": [{ "time": 0, "text": "began{{move}}" }] }
                """
            );
        // The chest's rotation turns its y axis to the front, and the head adds none of its own.
        // The foot key at 0 is what brings the foot back once a clip lets go of it.
        Content(
            "dancer.bundle/stand.anim",
            """
            { "tracks": [
              { "path": "Foot", "property": "LocalPosition", "times": [0], "values": [0, 0, 0] },
              { "path": "Chest", "property": "LocalRotation", "times": [0], "values": [0.5, -0.5, -0.5, 0.5] },
              { "path": "Chest/Head", "property": "LocalRotation", "times": [0], "values": [0, 0, 0, 1] }] }
            """
        );
        // In "Over Layer" each move can be entered from any state by the parameter of its name,
        // and its clip comes from the slot _Dummy_moveN. The state "bow" on the bottom layer
        // borrows move7's slot.
        Content(
            "dancer.bundle/steps.controller",
            $$"""
            { "parameters": [{ "name": "mood", "kind": "Int" }, {{Each(move => $$"""{ "name": "{{move}}" }""")}}],
              "layers": [
                { "name": "Base Layer", "states": [
                  { "name": "default", "transitions": [{ "to": "stand" }] }, { "name": "stand", "clip": "stand.anim", "loop": true },
                  { "name": "bow", "slot": "_Dummy_move7" }] },
                { "name": "Upper Layer", "states": [{ "name": "default" }] },
                { "name": "Over Layer",
                  "states": [{ "name": "default" }, {{Each(move =>
                $$"""{ "name": "{{move}}", "slot": "_Dummy_{{move}}" }"""
            )}}],
                  "anyState": [{{Each(move => $$"""{ "to": "{{move}}", "when": [{ "parameter": "{{move}}" }] }""")}}] },
                { "name": "Whole Over Layer", "states": [{ "name": "default" }] }] }
            """
        );
        // The dancer gets an override of steps.controller, which is what lets the tests cast its
        // controller and fill slots. Wings and Feathers use the base directly.
        Content("dancer.bundle/dancer.controller", """{ "base": "steps.controller" }""");
        Content(
            "dancer.bundle/Triggers.prefab",
            $$"""
            { "components": [{ "$type": "TarnActorAnimatorTriggerData", "mNeedLoadResMap": [
              { "mTriggerName": "lost", "mResNameList": ["lost.anim", "move5.anim"] },
              { "mTriggerName": "twirl", "mResNameList": ["move6.anim"] },
              {{Each(move => $$"""{ "mTriggerName": "{{move}}", "mResNameList": ["{{move}}.anim"] }""")}}],
              "mStoryLoadResList": [{ "mStateName": "bow", "mResName": "move7.anim" }] }] }
            """
        );
        // The trigger data is a prefab of its own, named under TriggerDataObj, so it arrives
        // separately from the model. The eye's rotation undoes the chest's tilt, so that its
        // forward axis points where the head's y does.
        Content(
            "dancer.bundle/Dancer.prefab",
            """
            { "components": [
                { "$type": "Animator", "controller": "dancer.controller" },
                { "$type": "TarnActorEntityExportInfo", "externInfo": [{ "key": "TriggerDataObj", "value": "Triggers.prefab" }] }],
              "children": [{ "name": "Foot" },
                { "name": "Chest", "children": [{ "name": "Head", "children": [{ "name": "Eye", "rotation": [-90, 0, 0] }] }] }] }
            """
        );
        Content(
            "dancer.bundle/Wings.prefab",
            """{ "components": [{ "$type": "Animator", "controller": "steps.controller" }] }"""
        );
        Content(
            "dancer.bundle/Feathers.prefab",
            """{ "components": [{ "$type": "Animator", "controller": "steps.controller" }] }"""
        );
        Content(
            "dancer.bundle/sway.anim",
            """{ "tracks": [{ "path": "Foot", "property": "LocalPosition", "times": [0, 1], "values": [0, 0, 0, 2, 0, 0] }] }"""
        );
        Content(
            "dancer.bundle/sway.controller",
            """{ "layers": [{ "name": "Base Layer", "states": [{ "name": "sway", "clip": "sway.anim", "loop": true }] }] }"""
        );
        Content(
            "dancer.bundle/Swing.prefab",
            """
            { "components": [{ "$type": "Animator", "controller": "sway.controller" }], "children": [{ "name": "Foot" }] }
            """
        );
        Content("sounds.bundle/hum.wav", SoundTests.SteadyWave(seconds: 1));
    }

    private static int Hash(string name) => AnimatorHashTool.GetNameHash(name);

    /// <summary>
    /// A loaded model is not yet ready to play: the animator is enabled only once the trigger data
    /// has come. The two further frames let the bottom layer move on from "default" to "stand".
    /// </summary>
    private KelActorEntity Dancer()
    {
        KelActorEntity actor = Loaded(Scene.AddActor("Dancer.prefab"));
        StepUntil(actor.IsAnimatorEnabled);
        Step(2);
        return actor;
    }

    /// <summary>
    /// Stores the reported success, so a failed load never ends the wait as if the clip had
    /// arrived.
    /// </summary>
    private void Preload(KelActorEntity actor, string trigger)
    {
        bool arrived = false;
        actor.PreloadAnim(Hash(trigger), success => arrived = success);
        StepUntil(() => arrived);
    }
}
