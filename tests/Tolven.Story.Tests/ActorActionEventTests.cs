/*
 * Plays the actor events for particles, acts, animations, bone turns and attached effects in a
 * running scene and checks their state at chosen times. A test places actors, puts events on them
 * with On, giving a start and an end frame, then moves the sequence with PlayTo or Step. Thirty
 * frames make one second, so an event over frames 15 to 45 runs from 0.5 to 1.5 seconds. Resources
 * arrive while the scene steps, hence the waits with StepUntil before loaded objects are examined.
 * Several tests also pass events through their JSON records to check defaults and conversions.
 */
namespace Tolven.Story.Tests;

public sealed class ActorActionEventTests : SceneStoryTest
{
    private static readonly Vector3 Home = new(10, GroundHeight, 10);

    /// <summary>
    /// Gives back a particle actor that is ready to play. Loading finishes during later steps, so
    /// the helper steps until the resource is there and calls PrePlay only then; the tests can read
    /// its particles at once.
    /// </summary>
    private StoryParticleActor Flare()
    {
        var flare = Component<StoryParticleActor>("flare");
        (flare.ResourceName, flare.StartPosition) = ("flare", Home);
        flare.LoadResource();
        StepUntil(() => flare.HasResourceLoaded);
        flare.PrePlay();
        return flare;
    }

    [Fact]
    public void A_particle_actor_is_frozen_once_loaded_and_plays_pauses_and_stops_as_its_event_says()
    {
        StoryParticleActor flare = Flare();
        Assert.Equal(2, flare.Particles.Count);
        Assert.All(flare.Particles, particles => Assert.True(particles.IsPaused));
        Step(5);
        // Being paused has to mean that nothing is emitted: after five steps there is still not
        // one particle.
        Assert.All(flare.Particles, particles => Assert.Equal(0, particles.Count));

        // The event covers 0.5 to 1.5 seconds, so 1 lies inside it and 1.6 just after its end,
        // where the default of PauseWhenFinish pauses the effect again.
        var burst = On<FActorParticleAnimationEvent>(flare, 15, 45);
        PlayTo(1);
        Assert.All(flare.Particles, particles => Assert.True(particles.IsPlaying));
        Sequence.Pause();
        Assert.All(flare.Particles, particles => Assert.True(particles.IsPaused));
        Sequence.Resume();
        PlayTo(1.6f);
        Assert.All(flare.Particles, particles => Assert.True(particles.IsPaused));

        // The same times are played again with the flag off. At 1.6 seconds the effect now has to
        // be still playing, so the pause seen before came from the flag and not from the end of
        // the range.
        burst.PauseWhenFinish = false;
        Sequence.Stop(reset: true);
        Assert.All(flare.Particles, particles => Assert.False(particles.IsEmitting));
        PlayTo(1.6f);
        Assert.All(flare.Particles, particles => Assert.True(particles.IsPlaying));
    }

    [Fact]
    public void Sampling_shows_the_effect_frozen_at_its_time_and_a_paused_start_stays_frozen_in_play()
    {
        StoryParticleActor flare = Flare();
        var burst = On<FActorParticleAnimationEvent>(flare, 0, 90);
        (burst.PauseWhenStart, burst.ParticleStartTime) = (true, 2);
        // One second lies well inside the three-second range, so the pause seen here comes from
        // PauseWhenStart and not from the event's end.
        PlayTo(1);
        Assert.All(flare.Particles, particles => Assert.True(particles.IsPaused));

        // Sampling leaves the systems paused but fills them with the particles of that moment, so
        // a frozen effect is visible and not empty.
        flare.SetParticleTime(1.5f);
        Assert.All(flare.Particles, particles => Assert.True(particles.IsPaused && particles.Count > 0));
        // This call clears the sampled particles and sets the systems playing. The count is read
        // before any further step, so nothing new has been emitted yet.
        flare.PlayParticle(-1);
        Assert.All(flare.Particles, particles => Assert.True(particles.IsPlaying && particles.Count == 0));
    }

    [Fact]
    public void A_particle_record_reads_a_negative_start_as_0_and_lets_the_effect_play_on_when_silent()
    {
        var burst = new FActorParticleAnimationEvent();
        Assert.True(burst.PauseWhenFinish);
        // The record leaves the finish flag unset, which reads as false and overrides the true
        // that a new event starts with. The start time of -2 is raised to 0, and the label shows
        // the raised value.
        burst.OnGetValueFromJsonEvent(new JsonActorParticleAnimationEvent { ParticleStartTime = -2 });
        Assert.Equal((0f, false, "起始: 0"), (burst.ParticleStartTime, burst.PauseWhenFinish, burst.Text));
    }

    /// <summary>
    /// A bare name gets the ending, a full name is not given it twice, and another extension is
    /// replaced. An empty name stays empty, so an unset act does not turn into a file name made of
    /// the ending alone.
    /// </summary>
    [Theory]
    [InlineData("wave", "wave.act.txt")]
    [InlineData("wave.act.txt", "wave.act.txt")]
    [InlineData("wave.prefab", "wave.act.txt")]
    [InlineData("", "")]
    public void An_act_is_stored_under_its_act_file_name(string name, string stored)
    {
        var record = new JsonActorPlayActEvent();
        new FActorPlayActEvent { ActName = name }.OnSetValueToJsonEvnet(record);
        Assert.Equal(stored, record.ActName);
        // With no target set, the record holds -1 as its id.
        Assert.Equal(-1, record.TargetID);
    }

    [Fact]
    public void A_play_animation_without_a_known_clip_snaps_to_its_ends_and_clones_every_setting_onto_another()
    {
        StoryActor hero = Actor(Home, "hero");
        var play = On<FActorSceneAnimationEvent>(hero, 10, 40);
        // Without a known clip there are no inner points to snap to, so just the two ends of the
        // range remain.
        Assert.Equal([10, 40], play.GetSnapPoints());

        (play.AnimationName, play.Speed, play.KeepFinishedPose, play.Offset) = ("walk", 2, true, Vector3.Up);
        play.PositionTrace.Add(Home);

        // The copy starts with a different range, so finding 10 to 40 on it afterwards proves that
        // Clone carries over the range as well as the settings.
        var copy = On<FActorSceneAnimationEvent>(hero, 50, 55);
        play.TriggerOnSkip = false;
        play.Clone(copy);
        Assert.Equal(
            (10, 40, "walk", 2f, true, false),
            (copy.Start, copy.End, copy.AnimationName, copy.Speed, copy.KeepFinishedPose, copy.TriggerOnSkip)
        );
        Assert.Equal(Vector3.Up, copy.Offset);
        Assert.Equal([Home], copy.PositionTrace);
        // The trace must be a list of its own; if both events shared one, editing the copy's trace
        // would change the source too.
        Assert.NotSame(play.PositionTrace, copy.PositionTrace);
    }

    [Fact]
    public void An_act_aimed_at_an_actor_turns_to_it_outlives_its_range_and_ends_with_the_story()
    {
        StoryActor hero = Actor(Home, "hero");
        StoryActor friend = Actor(Home + new Vector3(5, 0, 0), "friend");
        // The range ends after a third of a second. The checks at 0.5 and 1 second both come after
        // that and show the act outliving its event.
        var act = On<FActorPlayActEvent>(hero, 0, 10);
        (act.ActName, act.TargetType, act.Target) = ("wave", EActTarget.Entity, friend);
        bool preloaded = false;
        act.StartPreload(() => preloaded = true);
        StepUntil(() => preloaded);

        PlayTo(0.5f);
        IActCtrl started = act.Act!;
        Assert.True(started.IsPlaying);
        // The friend stands five units along +X, which is a yaw of 90 degrees for an actor that
        // turns to it.
        Assert.Equal(90, hero.Rotation.EulerAngles.Y, 1);
        PlayTo(1);
        Assert.True(started.IsPlaying, "the act plays on past the event");
        hero.PlayAnimation("walk", 0.5f);
        // Stopping the sequence has to end the act even though its event finished long before, and
        // the event must let go of its controller. The local variable keeps the controller
        // reachable for the check.
        Sequence.Stop(reset: true);
        Assert.False(started.IsPlaying);
        Assert.Null(act.Act);
    }

    [Fact]
    public void An_act_that_ends_with_its_event_stops_there_and_a_second_trigger_stops_the_first()
    {
        StoryActor hero = Actor(Home, "hero");
        var act = On<FActorPlayActEvent>(hero, 0, 10);
        (act.ActName, act.StopActWhenFinished) = ("wave.act.txt", true);
        PlayTo(0.2f);
        StepUntil(() => act.Act?.IsPlaying ?? true);
        IActCtrl first = act.Act!;
        PlayTo(0.5f);
        Assert.False(first.IsPlaying);

        // From here on the end of the range no longer stops the act. That lets the second act run
        // on, so that what stops it later can only be the new trigger.
        act.StopActWhenFinished = false;
        Sequence.SetCurrentTime(0);
        // A missing controller counts as not playing here, so the wait goes on until the rewound
        // event has started an act.
        StepUntil(() => act.Act?.IsPlaying ?? false);
        IActCtrl second = act.Act!;
        PlayTo(0.5f);
        Assert.True(second.IsPlaying);
        Sequence.SetCurrentTime(0);
        // The old act may still be playing after the rewind, so waiting for a playing act is not
        // enough: it must also be a different controller from the second one.
        StepUntil(() => act.Act != second && (act.Act?.IsPlaying ?? false));
        Assert.False(second.IsPlaying);
    }

    /// <summary>
    /// The event lasts two seconds with fades of 0.4. At 0.2 the fade-in is half done, giving 0.5;
    /// at 1.8 only 0.2 remains, half of the fade-out, again 0.5. The blend rate scales the result:
    /// 0.6 at full weight and 0.3 halfway through the fade-in.
    /// </summary>
    [Theory]
    [InlineData(1, 1 / 30f, 0)]
    [InlineData(1, 0.2f, 0.5f)]
    [InlineData(1, 1, 1)]
    [InlineData(1, 1.8f, 0.5f)]
    [InlineData(0.6f, 1, 0.6f)]
    [InlineData(0.6f, 0.2f, 0.3f)]
    public void A_bone_turn_fades_in_and_out_by_its_blend_rate(float blendRate, float at, float weight)
    {
        StoryActor actor = Actor(Home);
        var turn = On<FActorPartRotationEvent>(actor, 0, 60);
        turn.BoneName = "Hand";
        turn.BlendRate = blendRate;
        turn.FadeInTime = 0.4f;
        turn.FadeOutTime = 0.4f;
        turn.RecordKeyFrame_EditorOnly(0, FTraceNode.Create(Home + new Vector3(0, 1.5f, 10)));
        PlayTo(at);
        Assert.True(turn.BoneCtrl!.Enabled);
        Assert.Equal(weight, turn.BoneCtrl.BlendWeidght, 0.02f);
    }

    [Fact]
    public void A_bone_turn_keeps_aiming_at_its_one_key_lets_go_at_the_end_and_keeps_its_fades_inside_its_length()
    {
        StoryActor actor = Actor(Home);
        var turn = On<FActorPartRotationEvent>(actor, 0, 60);
        turn.BoneName = "Hand";
        // The key lies at frame 30, yet the bone is checked at 0.5 seconds, before it: a single
        // key holds over the range. The half unit sideways lines the point up with the hand, which
        // gives a yaw of 0.
        turn.RecordKeyFrame_EditorOnly(30, FTraceNode.Create(Home + new Vector3(0.5f, 1.5f, 10)));
        PlayTo(0.5f);
        ActorBoneController bone = turn.BoneCtrl!;
        Assert.Equal(0, bone.LookAtRotation.EulerAngles.Y, 1);
        // The actor now stands level with the key in Z and to its +X side, so the bone has to look
        // along -X, a yaw of 270. The aim is thus worked out from the current position, not stored
        // when the event starts.
        actor.SetPosition(Home + new Vector3(10.5f, 0, 10), snapToGround: false);
        PlayTo(1.5f);
        Assert.Equal(270, bone.LookAtRotation.EulerAngles.Y, 1);
        PlayTo(2.2f);
        Assert.False(bone.Enabled);

        // The event is two seconds long, so a fade-in of 3 is cut to 2 and leaves no room for a
        // fade-out.
        turn.FadeInTime = 3;
        Assert.Equal((2, 0), (turn.FadeInTime, turn.FadeOutTime));
        (turn.FadeInTime, turn.FadeOutTime) = (0.5f, 0.5f);
        // Fifteen frames are half a second. Two fades of 0.5 no longer fit and shrink in equal
        // parts to 0.25 each.
        turn.FrameRange = new FrameRange(0, 15);
        Assert.Equal(0.25f, turn.FadeInTime, 1e-4f);
        Assert.Equal(0.25f, turn.FadeOutTime, 1e-4f);
    }

    [Fact]
    public void An_effect_at_a_node_stays_in_the_world_unless_hung_on_the_actor_where_it_sits_on_the_bind_point()
    {
        StoryActor actor = Actor(Home);
        var loose = On<FActorPlayEffectEvent>(actor, 0, 60);
        (loose.AssetName, loose.AttachPointName, loose.Offset) = ("spark", "Hand", new Vector3(0, 0, 1));
        // This effect hangs on the actor and gets the same offset as the loose one, but is
        // expected exactly on the hand: the offset has no effect on a hung one.
        var hung = On<FActorPlayEffectEvent>(actor, 0, 60);
        (hung.AssetName, hung.AttachPointName, hung.AttachToActor) = ("spark", "Hand", true);
        hung.Offset = new Vector3(0, 0, 1);
        PlayTo(0.2f);
        StepUntil(() => hung.AttachedEffect!.IsValid() && loose.AttachedEffect!.IsValid());
        Vector3 hand = actor.GetNode("Hand")!.Position;
        AssertNear(hand + new Vector3(0, 0, 1), loose.AttachedEffect!.Position);
        AssertNear(hand, hung.AttachedEffect!.Position);

        // Moving the actor by four units separates the two cases: the hung effect moves along,
        // while the loose one stays where the hand was when it appeared.
        actor.SetPosition(Home + new Vector3(4, 0, 0), snapToGround: false);
        PlayTo(0.5f);
        AssertNear(hand + new Vector3(0, 0, 1), loose.AttachedEffect!.Position);
        AssertNear(hand + new Vector3(4, 0, 0), hung.AttachedEffect!.Position);

        // The event drops its reference on stop, so the entity is kept here to check that it is
        // destroyed and gone from the actor's attachments.
        Entity hanging = hung.AttachedEffect!;
        Sequence.Stop(reset: true);
        Assert.Null(hung.AttachedEffect);
        Assert.False(hanging.IsValid());
        Assert.Null(actor.ActorEntity!.GetAttchById(hanging.ID));
    }

    [Fact]
    public void A_hit_faces_the_way_the_blow_travels_and_a_scene_effect_is_offset_along_the_world()
    {
        StoryActor actor = Actor(Home, "struck");
        // Both actors stand on the same spot, so the direction of a hit cannot come from their
        // positions. It comes from facings: against the struck actor's own without a caster, along
        // the caster's with one.
        StoryActor caster = Actor(Home, "caster");
        var hit = On<FActorPlayEffectEvent>(actor, 0, 60);
        (hit.AssetName, hit.IsHit) = ("spark", true);
        var fromCaster = On<FActorPlayEffectEvent>(actor, 0, 60);
        (fromCaster.AssetName, fromCaster.IsHit, fromCaster.Caster) = ("spark", true, caster);
        var scene = On<FActorPlaySceneEffectEvent>(actor, 0, 60);
        (scene.AssetName, scene.Offset, scene.Rotation) = ("spark", new Vector3(1, 2, 0), new Vector3(0, 45, 0));
        actor.Rotation = Quaternion.Euler(0, 90, 0);
        actor.Forward = Vector3.Forward;
        PlayTo(0.1f);

        Near.Equal(-Vector3.Forward, hit.AttachedEffect!.Rotation * Vector3.Forward);
        Near.Equal(Quaternion.Identity, fromCaster.AttachedEffect!.Rotation);
        AssertNear(Home + new Vector3(1, 2, 0), scene.AttachedEffect!.Position);
        Assert.Equal(45, scene.AttachedEffect.Rotation.EulerAngles.Y, 1);
    }

    [Fact]
    public void An_effect_record_names_its_caster_by_id_and_a_missing_one_reads_as_none()
    {
        StoryActor caster = Actor(Home, "caster");
        StoryActor actor = Actor(Home, "struck");
        var hit = On<FActorPlayEffectEvent>(actor, 0, 30);
        (hit.AssetName, hit.Caster, hit.Scale) = ("spark", caster, 2);
        var record = new JsonActorPlayEffectEvent();
        hit.OnSetValueToJsonEvnet(record);
        Assert.Equal((caster.ID, "spark", 2f), (record.CasterId, record.AssetName, record.Scale));

        var read = On<FActorPlayEffectEvent>(actor, 0, 30);
        read.OnGetValueFromJsonEvent(record);
        Assert.Same(caster, read.Caster);
        // The event still holds the caster from the previous read, so this also shows that a
        // record without one clears it.
        read.OnGetValueFromJsonEvent(new JsonActorPlayEffectEvent { AssetName = "spark" });
        Assert.Null(read.Caster);
    }
}
