/*
 * Tests two kinds of story event: those for an actor's sounds and move state, and the camera
 * shake. The sound tests seed the random source and check how often a sound plays and which name
 * is picked. The shake tests build a small playing story around one event and then drive the
 * spring by hand, a step at a time, so the numbers do not depend on frame time. They need the
 * preview camera that the fixture's constructor registers and Dispose takes away again.
 */
using KelEngine.Story;
using KelGame.Story;

namespace KelGame.Tests;

public sealed class ActSoundTests : PlatformTest
{
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.01f, 1, 25)]
    [InlineData(0.5f, 420, 580)]
    [InlineData(1f, 1000, 1000)]
    public void The_chance_to_play_is_the_probability_in_hundredths(float probability, int least, int most)
    {
        // The fixed seed makes the draws repeatable, so the ranges cannot fail by chance. The ends
        // are exact: 0 never plays and 1 plays all 1,000 times.
        Chance.Seed(7);
        var sound = new FActorPlayActSoundEvent { PlayProbability = probability };
        int played = Enumerable.Range(0, 1000).Count(_ => sound.CheckWetherPlay());
        Assert.InRange(played, least, most);
    }

    [Fact]
    public void One_of_several_names_is_picked_and_an_empty_list_plays_nothing()
    {
        Chance.Seed(3);
        var sound = new FActorPlayActSoundEvent { AssetName = "hit_a.ogg,hit_b.ogg" };
        // With 200 draws both names should turn up. The set drops repeats, and sorting makes the
        // order of the draws irrelevant.
        var picked = Enumerable.Range(0, 200).Select(_ => sound.GetActualAssetName()).ToHashSet();
        Assert.Equal(["hit_a.ogg", "hit_b.ogg"], picked.Order());
        sound.AssetName = "";
        Assert.Equal("", sound.GetActualAssetName());
        Assert.Equal("无音频", sound.Text);
    }

    [Fact]
    public void The_move_state_is_labelled_by_its_name_and_always_drives_movestate()
    {
        var move = new FActorMoveStateEvent { State = 15 };
        // Assigning a trigger name has no effect, since the event still answers "movestate". State
        // 40 has no name, so its label is the number itself.
        move.TriggerName = "speed";
        Assert.Equal(("骑乘", "movestate"), (move.Text, move.TriggerName));
        move.State = 40;
        Assert.Equal("40", move.Text);
    }
}

public sealed class ActShakeTests : PlatformTest
{
    private readonly StoryCamera _camera;

    public ActShakeTests()
    {
        _camera = new SceneObject("预览摄像机").AddComponent<StoryCamera>();
        _camera.LoadResource();
        // The shake moves the camera registered here, so this must come before an event is
        // triggered.
        SkillPreviewModule.Instance.ChangeCamera(_camera, EStoryMode.Game);
    }

    /// <summary>A shake triggered by a playing story, on a timeline of its own.</summary>
    private static FActorActShakeCameraEvent Triggered(float? force = null)
    {
        var story = new SceneObject("S").AddComponent<KelStory>();
        var owner = new SceneObject("播放控制").AddComponent<StoryPlayback>();
        owner.ID = 1;
        story.AddStoryComponent(owner);
        // Two seconds at 30 frames a second make 60 frames, the same range as the event below.
        FSequence sequence = FSequence.CreateSequence("MainSequence");
        (sequence.FrameRate, sequence.LengthTime) = (30, 2);
        sequence.SetStory(story);
        story.SetSequence(sequence);
        FTimeline timeline = FTimeline.Create(owner);
        sequence.Containers[0].Add(timeline);
        FTrack track = FTrack.Create<FActorActShakeCameraEvent>();
        timeline.Add(track);
        var shake = FEvent.Create<FActorActShakeCameraEvent>(new FrameRange(0, 60));
        // Without an argument the event keeps the force it was created with.
        shake.Force = force ?? shake.Force;
        track.Add(shake);
        sequence.Play();
        // Playing ran the first update on whatever frame time was left; the test takes the steps itself.
        shake.Trigger(0);
        return shake;
    }

    public override void Dispose()
    {
        // The camera is unregistered before the base class cleans up, so the module does not go on
        // holding it.
        SkillPreviewModule.Instance.ChangeCamera(null, EStoryMode.Game);
        base.Dispose();
    }

    [Fact]
    public void The_spring_swings_the_preview_camera_up_and_back_shrinking_each_swing()
    {
        FActorActShakeCameraEvent shake = Triggered();
        // Seventeen steps reach from the first pull through the peak at index 4 to the downward
        // swing at index 16, where 0.338 is already less than the 0.7859 of the first swing.
        float[] steps = [.. Enumerable.Range(0, 17).Select(_ => Step(shake))];
        Assert.Equal(0.2844f, steps[0], 4);
        Assert.Equal(0.7859f, steps[4], 4);
        Assert.Equal(steps[4], steps.Max());
        Assert.Equal(-0.338f, steps[16], 3);
        Assert.Equal(steps[16], _camera.Position.Y, 4);
    }

    [Fact]
    public void A_camera_moved_between_steps_keeps_the_move_and_the_shake_goes_on_from_there()
    {
        FActorActShakeCameraEvent shake = Triggered();
        Step(shake);
        _camera.Position = new Vector3(0, 10, 0);
        float second = Step(shake);
        // The first step had raised the camera by 0.2844. Reverting must not take that from the
        // new position, or the result would be 10 - 0.2844 + second.
        Assert.Equal(10 + second, _camera.Position.Y, 4);
    }

    [Fact]
    public void A_record_without_a_force_leaves_the_camera_still()
    {
        // The force of an empty record is passed on explicitly, so it replaces the event's own
        // default.
        FActorActShakeCameraEvent shake = Triggered(new JsonActorActShakeCameraEvent().Force);
        Step(shake);
        Assert.Equal(Vector3.Zero, _camera.Position);
    }

    [Theory]
    [InlineData(20_000)]
    [InlineData(1e9f)]
    public void A_stiff_spring_from_a_file_swings_within_bounds_and_dies_down(float stiffness)
    {
        FActorActShakeCameraEvent shake = Triggered();
        shake.Spring = stiffness;
        // Triggered has already started the shake with the default spring, so it is triggered
        // again after the stiffness changes.
        shake.Trigger(0);
        float[] steps = [.. Enumerable.Range(0, 60).Select(_ => Step(shake))];
        Assert.All(steps, pull => Assert.InRange(pull, -ShakeSpring.MaxPull, ShakeSpring.MaxPull));
        Assert.InRange(MathF.Abs(steps[^1]), 0, 0.01f);
    }

    private static float Step(FActorActShakeCameraEvent shake)
    {
        // The last offset comes off before the next goes on, so offsets do not add up from step to
        // step.
        shake.RevertLastShake();
        shake.ShakeOnce();
        return shake.Displacement;
    }
}
