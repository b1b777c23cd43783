/*
 * Tests how tracks interpolate, how a clip is sampled straight onto a figure, and how ClipPlayer
 * plays clips by name with fades, a queue and events. Spring bones, allocations during an update
 * and the warning for a clip that fits no bone are checked too. Add gives a player its clips; a
 * test then starts one by name and steps time, 1/30 s a step, before it reads the limbs.
 */
namespace Tolven.Platform.Tests;

public sealed class ClipTests : AnimationTest
{
    /// <summary>
    /// Time 1 is a quarter of the way from key 0 to key 4. Linear gives 8 * 0.25 = 2, and Smooth,
    /// flat at both keys, 8 * 0.15625 = 1.25. Cubic holds three numbers a key: incoming slope,
    /// value, outgoing slope. Slopes of 2 on both sides of a rise of 8 in 4 s make a straight line,
    /// so it gives 2; the 9s belong to sides that are not read here.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, new float[] { 0, 8, 0 }, 2)]
    [InlineData(Interpolation.Step, new float[] { 3, 8, 0 }, 3)]
    [InlineData(Interpolation.Smooth, new float[] { 0, 8, 0 }, 1.25f)]
    [InlineData(Interpolation.Cubic, new float[] { 9, 0, 2, 2, 8, 9, 9, 0, 9 }, 2)]
    public void A_track_interpolates_between_uneven_keys(Interpolation interpolation, float[] values, float expected)
    {
        var track = new AnimationTrack
        {
            Interpolation = interpolation,
            Times = [0, 4, 4.1f],
            Values = values,
        };
        Assert.Equal(expected, track.Evaluate(1).X, 1e-4f);
        Assert.Equal((8, 0), (track.Evaluate(4).X, track.Evaluate(99).X));
    }

    [Fact]
    public void A_clip_drives_members_of_components_and_leaves_the_rest_alone()
    {
        var lamp = Leg.SceneObject.AddComponent<Lamp>();
        AnimationTrack OfLamp(string property, params float[] values) =>
            new()
            {
                Path = "Leg",
                Component = nameof(Lamp),
                Property = property,
                Times = [0, 1],
                Values = values,
            };
        var clip = new AnimationClip
        {
            Wrap = WrapMode.Loop,
            Tracks =
            [
                OfLamp("Tint.A", 1, 0),
                OfLamp("Count", 0, 8),
                Track("Leg", "LocalEulerAngles", 0, 0, 0, 0, 360, 0),
                Track("Spine", "Active", 1, 0),
                Track("Tail", "Active", 1, 0),
                Track("Leg", "LocalScale", 1, 1, 1),
            ],
        };

        // At 0.75 the turn from 0 to 360 degrees stands at 270, which faces left; blended as
        // rotations, its two equal ends would give no turn at all. The missing Tail and the
        // LocalScale track with too few values must not keep the other tracks from being applied.
        clip.Sample(Figure, 0.75f);
        ExpectError("3 values do not fit 2 times");
        Assert.Equal((new Color(1, 0, 0, 0.25f), 6, false), (lamp.Tint, lamp.Count, Arm.SceneObject.IsActive));
        Near.Equal(Vector3.Left, Leg.Forward);

        // Sampled at exactly its length, even a looping clip gives its last key and does not wrap
        // round to the first.
        clip.Sample(Figure, clip.Length);
        Assert.Equal(8, lamp.Count);
    }

    [Fact]
    public void Rotations_blend_the_short_way_whatever_their_signs()
    {
        AnimationClip Facing(float yaw) =>
            new()
            {
                Name = $"{yaw}",
                Wrap = WrapMode.Loop,
                Tracks = [Track("Leg", "LocalEulerAngles", 0, yaw, 0, 0, yaw, 0)],
            };
        // Half of the fade from 170 to -170 degrees passes through 180 and faces back. Averaging
        // the angles would give 0 and face forward.
        ClipPlayer player = Add(Facing(170), Facing(-170));
        player.Play("170");
        player.CrossFade("-170", 0.2f);
        Step(3);
        Near.Equal(Vector3.Back, Leg.Forward);
    }

    [Fact]
    public void A_clip_played_once_ends_on_its_last_key_and_then_lets_go()
    {
        var player = Figure.AddComponent<ClipPlayer>();
        player.Clip = Slide("open", 0, 10);
        // No call to Play is needed for the player's own Clip. One step more than the 30 of the
        // clip takes it past its end.
        Step(31);
        AssertLimbs(10);
        Assert.False(player.IsPlaying());

        Leg.LocalPosition = Vector3.Zero;
        Step();
        AssertLimbs(0, arm: 10);

        // At speed 0 the clip stays where it is put, so Play has to keep the time set here: 0.4 of
        // the way to 10 is 4.
        player["open"]!.Speed = 0;
        player["open"]!.NormalizedTime = 0.4f;
        player.Play();
        Step(5);
        AssertLimbs(4);
    }

    [Fact]
    public void Queued_clips_follow_each_other_and_one_left_part_way_starts_afresh()
    {
        ClipPlayer player = Add(Slide("scare", 0, 30), Slide("stand", 50, 50, WrapMode.Loop));
        player.Play("scare");
        player.CrossFadeQueued("stand");
        Step(15);
        AssertLimbs(15);
        // By 1.1 s the one-second scare is over and stand has taken over in full. Played again
        // below, scare begins at 0, so one step gives 1.
        StepSeconds(0.6);
        AssertLimbs(50);
        Assert.Equal((false, true), (player.IsPlaying("scare"), player.IsPlaying("stand")));

        player.Play("scare");
        Step();
        AssertLimbs(1);
        Assert.False(player.Play("missing"));
    }

    [Fact]
    public void A_clip_queued_to_play_now_cuts_in_and_leaves_the_queue_waiting()
    {
        ClipPlayer player = Add(Slide("scare", 0, 30), Slide("stand", 50, 50, WrapMode.Loop), Slide("duck", 20, 20));
        player.Play("scare", PlayMode.StopAll);
        player.CrossFadeQueued("stand", 0, QueueMode.CompleteOthers);
        // PlayNow stops scare at once but must not drop stand from the queue: duck runs for its
        // second, and then stand follows.
        Assert.True(player.PlayQueued("duck", QueueMode.PlayNow));
        Step();
        AssertLimbs(20);
        Assert.Equal((false, true), (player.IsPlaying("scare"), player.IsPlaying("duck")));

        StepSeconds(2);
        AssertLimbs(50);
        Assert.False(player.PlayQueued("missing", QueueMode.PlayNow));
    }

    [Theory]
    [InlineData(WrapMode.Once, 1, "ab")]
    [InlineData(WrapMode.Once, -1, "ba")]
    [InlineData(WrapMode.Loop, 1, "ababa")]
    [InlineData(WrapMode.PingPong, 1, "abba")]
    public void Events_follow_the_way_through_the_clip(WrapMode wrap, float speed, string expected)
    {
        // In 2.2 s a loop passes a at 0, 1 and 2 and b at 0.55 and 1.55. Ping-pong turns at 1 and
        // passes b again at 1.45 and a at 2. Backwards, the clip starts from its end and meets b
        // first. The time 0.55 falls between two steps, so rounding cannot move it to another
        // frame.
        AnimationClip clip = Slide("walk", 0, 1);
        clip.Events = [new() { Time = 0, Text = "a" }, new() { Time = 0.55f, Text = "b" }];
        ClipPlayer player = Add(clip);
        (player.Wrap, player["walk"]!.Speed) = (wrap, speed);
        player.Play("walk");
        StepSeconds(2.2);
        Assert.Equal(expected, string.Concat(Heard));
    }

    [Fact]
    public void A_spring_bone_trails_keeps_its_length_settles_and_can_be_switched_off()
    {
        Arm.LocalPosition = Vector3.Down;
        var spring = Figure.AddComponent<SpringBone>();
        spring.Root = Arm.Parent;
        void Jerk(float distance)
        {
            Step();
            Figure.Transform.Translate(Vector3.Right * distance);
            Step();
        }
        Vector3 Hanging() => Arm.Position - Figure.Transform.Position;

        Jerk(0.5f);
        Assert.InRange(Hanging().X, -0.5f, -0.1f);
        Assert.Equal(1, Hanging().Length, 1e-3f);
        StepSeconds(4);
        Near.Equal(Vector3.Down, Hanging());

        // An invalid position must not stay in the spring's own motion: one step after the figure
        // is back, the arm hangs straight again.
        Figure.Transform.Position = Vector3.One * float.NaN;
        Step();
        Figure.Transform.Position = Vector3.Zero;
        Step();
        Near.Equal(Vector3.Down, Hanging());

        // A jump this far counts as a new place and not as a pull, so the arm does not trail.
        Jerk(100);
        Near.Equal(Vector3.Down, Hanging());

        Jerk(0.5f);
        // Switching the spring off puts the bone back at once, with no step in between.
        spring.Enabled = false;
        Near.Equal(Vector3.Down, Hanging());
    }

    [Fact]
    public void A_skin_that_comes_into_view_for_the_first_time_costs_its_animator_no_allocation()
    {
        new SceneObject("Camera") { Tag = Camera.MainTag }
            .AddComponent<Camera>()
            .Transform.Position = Vector3.Back * 5;
        var mesh = new Mesh { BindPoses = [Matrix4.Identity] };
        Primitives.FillQuad(mesh, new Rect(-0.1f, -0.1f, 0.2f, 0.2f), default);
        mesh.SetBoneWeights([new(0, 1), new(0, 1), new(0, 1), new(0, 1)]);
        foreach (Transform bone in new[] { Leg, Arm })
        {
            var skin = new SceneObject("Skin", Figure.Transform).AddComponent<SkinnedMeshRenderer>();
            (skin.Mesh, skin.Bones) = (mesh, [bone]);
        }
        Figure.AddComponent<Animator>().Controller = new StateMachine
        {
            Layers = [new() { States = [new() { Name = "walk", Clip = Slide("walk", 0, 1, WrapMode.Loop) }] }],
        };
        Transform spine = Arm.Parent!;
        spine.Position = Vector3.Right * 500;
        Step(3);

        // The arm's skin walks into view: nothing below the figure has changed.
        spine.Position = Vector3.Zero;
        Step();
        // The step above has already drawn the skin in view, so the two readings enclose nothing
        // but the animator's next update.
        long before = GC.GetAllocatedBytesForCurrentThread();
        AnimationPlayer.UpdateAll();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void A_prepared_clip_costs_its_first_play_no_allocation()
    {
        AnimationClip Limb(string name, string path) =>
            new()
            {
                Name = name,
                Wrap = WrapMode.Loop,
                Tracks = [Track(path, "LocalPosition", 0, 0, 0, 1, 0, 0)],
            };
        ClipPlayer player = Add(Limb("stand", "Leg"), Limb("walk", "Spine/Arm"), Limb("sit", "Spine"));
        Assert.Equal([true, true, true, false], new[] { "stand", "walk", "sit", "missing" }.Select(player.Prepare));
        player.Play("stand");
        Step(3);

        // Each clip drives a different bone, so without Prepare its first play would have new
        // bindings to make. The name is part of the comparison so that a failure tells which clip
        // allocated.
        foreach (string clip in new[] { "walk", "sit", "stand" })
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            player.Play(clip);
            AnimationPlayer.UpdateAll();
            Assert.Equal((clip, 0L), (clip, GC.GetAllocatedBytesForCurrentThread() - before));
            Assert.True(player.IsPlaying(clip));
        }
    }

    private ClipPlayer Add(params AnimationClip[] clips)
    {
        var player = Figure.AddComponent<ClipPlayer>();
        player.Clips = clips;
        return player;
    }

    /// <summary>
    /// Offers a field and a property, since a track can drive either. A track on Tint.A changes
    /// that channel and leaves the red as it is.
    /// </summary>
    private sealed class Lamp : Behaviour
    {
        public int Count = 0;

        public Color Tint { get; set; } = Color.Red;
    }

    [Fact]
    public void A_clip_whose_rig_has_another_root_name_says_so_once_for_a_model()
    {
        AnimationClip clip = new()
        {
            Name = "cheer",
            Tracks = [Track("mixamorig:Hips", "LocalPosition", 0, 0, 0, 1, 0, 0)],
        };
        // Three samples on two objects that share a name must give one warning in all, and the
        // slide, whose paths are found, must add none.
        clip.Sample(Figure, 0.5f);
        clip.Sample(Figure, 0.7f);
        clip.Sample(new SceneObject("Figure"), 0.5f);
        Slide("slide", 0, 1).Sample(Figure, 0.5f);
        Assert.Equal(
            [
                "Clip 'cheer' moves nothing on 'Figure': no path of its tracks, such as 'mixamorig:Hips', is found below "
                    + "it, so the figure stands still. The clip's rig starts at 'mixamorig:Hips'. Its children: 'Leg', 'Spine'.",
            ],
            Logged.Where(entry => entry.Type == LogType.Warning).Select(entry => entry.Text)
        );
    }
}
