/*
 * Plays camera, screen and scene-camera events on a real sequence and checks where cameras, texts
 * and scene objects end up. A typical test makes a component, puts events on its timeline with On,
 * records keys, then moves the clock with PlayTo and reads the component back. PlayTo counts in
 * seconds and event ranges in frames, 30 to the second, so an event over 0 to 45 ends at 1.5.
 * StoryCameraManager is shared by the whole process, so the first class clears what it sets there
 * around each test. The tests on records, labels and key re-timing call the events directly and
 * play nothing.
 */
namespace Tolven.Story.Tests;

public sealed class CameraAndScreenEventTests : SceneStoryTest
{
    private static readonly Vector3 Home = new(10, GroundHeight, 10);

    /// <summary>
    /// The manager is a singleton, so a start state set elsewhere would otherwise leak into this
    /// test's cameras.
    /// </summary>
    public CameraAndScreenEventTests() => StoryCameraManager.Instance.InitCameraState = null;

    public override void Dispose()
    {
        // Both references are dropped before the base class cleans up, so the shared manager does
        // not go on pointing at this test's camera.
        StoryCameraManager.Instance.ActiveCamera = null;
        StoryCameraManager.Instance.InitCameraState = null;
        base.Dispose();
    }

    /// <summary>
    /// The start pose has to be in place before LoadResource and PrePlay, because those two make
    /// the camera ready from it. The camera returned can be played at once.
    /// </summary>
    private StoryCamera Camera(Vector3 at, Vector3 angles)
    {
        var camera = Component<StoryCamera>("camera");
        (camera.StartPosition, camera.StartRotation) = (at, angles);
        camera.LoadResource();
        camera.PrePlay();
        return camera;
    }

    [Fact]
    public void A_shake_that_outlives_the_placement_under_it_does_not_pile_up_and_leaves_the_camera_where_it_was()
    {
        // A swing drawn within a few hundredths of a degree of none would read as no turn at all.
        Chance.Seed(5);
        StoryCamera camera = Camera(Home, Vector3.Zero);
        StoryCameraManager.Instance.ActiveCamera = camera;
        // The placement ends at frame 15 and the shake at frame 45. In between nothing rewrites
        // the base position each frame, so a shake that added its offset to the current position
        // would drift further with every frame.
        var place = On<FCameraPositionEvent>(camera, 0, 15);
        place.RecordKeyFrame_EditorOnly(0, FTraceNode.Create(Home));
        place.RecordKeyFrame_EditorOnly(15, FTraceNode.Create(Home + Vector3.Up));
        var shake = On<FShakeCameraEvent>(camera, 0, 45);
        shake.RecordKeyFrame_EditorOnly(
            0,
            new FShakeCameraParam
            {
                PositionMoveRange = 0.5f,
                HorizonSwingRange = 2,
                ShakeFrequence = 100,
            }
        );

        // Frame 30: the placement has left the camera at Home + Up, and the shake may hold it at
        // most PositionMoveRange, 0.5, away from there. The extra 1e-4 allows for float rounding.
        PlayTo(1);
        Vector3 shaken = camera.Position;
        Assert.True(Vector3.Distance(shaken, Home + Vector3.Up) <= 0.5f + 1e-4f);
        // Frame 42 is still inside the shake. The camera must stand where it stood at frame 30,
        // which fails if offsets are summed.
        PlayTo(1.4f);
        AssertNear(shaken, camera.Position, 1e-4f);
        // Read while the shake still runs, because the turn is gone once it ends.
        Quaternion turned = camera.Rotation;
        // Frame 48 is past the shake's end, so both the offset and the swing must be undone.
        PlayTo(1.6f);
        AssertNear(Home + Vector3.Up, camera.Position, 1e-3f);
        // Proves that the swing did turn the camera; without it the next check would also pass for
        // a shake that never turns anything.
        Assert.True(Quaternion.Angle(turned, Quaternion.Identity) > 0);
        Assert.True(Quaternion.Angle(camera.Rotation, Quaternion.Identity) < 0.01f);
    }

    /// <summary>
    /// The pitch goes from 10 to -10. Blending raw angles from 10 to 350 would pass 180 halfway and
    /// roll the camera over; the short way passes 0.
    /// </summary>
    [Fact]
    public void A_glide_back_to_a_camera_looking_up_turns_through_level_not_over_the_top()
    {
        StoryCamera camera = Camera(Home, new Vector3(10, 0, 0));
        // With TargetAsPrePlayState set, the glide takes its goal from this state and not from a
        // target of its own.
        StoryCameraManager.Instance.InitCameraState = new KelCameraState
        {
            Position = Home + new Vector3(0, 2, -6),
            Rotation = Quaternion.Euler(-10, 0, 0),
            FieldOfView = 60,
        };
        var back = On<FCameraMoveToEvent>(camera, 0, 30);
        (back.TargetAsPrePlayState, back.EasingType) = (true, FEasingType.Linear);

        // Frame 15 of 30 with linear easing is exactly half the way, so pitch and roll must both
        // be level.
        PlayTo(0.5f);
        Vector3 half = KelUtility.FormatRotation(camera.Rotation.EulerAngles);
        Assert.Equal(0, half.X, 1);
        Assert.Equal(0, half.Z, 1);
        // Frame 33 is past the event's end, so the camera must have arrived in full, field of view
        // included, and stayed there.
        PlayTo(1.1f);
        AssertNear(Home + new Vector3(0, 2, -6), camera.Position);
        Assert.Equal(60, camera.FieldOfView, 3);
    }

    [Fact]
    public void An_orbit_stands_at_its_keyed_angle_around_the_actor_and_follows_it()
    {
        var actor = Component<StoryActor>("hero");
        (actor.ResourceName, actor.StartPosition) = ("doll", Home);
        actor.LoadResource();
        // Loading takes some frames, and PrePlay needs the loaded actor, so the test steps until
        // the resource is there.
        StepUntil(() => actor.HasResourceLoaded);
        actor.PrePlay();
        StoryCamera camera = Camera(Vector3.Zero, Vector3.Zero);
        var orbit = On<FCameraAroundTargetEvent>(camera, 0, 60);
        orbit.Target = actor;
        orbit.RecordKeyFrame_EditorOnly(
            0,
            new FAroundState
            {
                Angle = 90,
                Distance = 10,
                YOffset = 2,
            }
        );

        // The offset is (distance · sin angle, YOffset, distance · cos angle). With 90 degrees, 10
        // and 2 that gives (10, 2, 0).
        PlayTo(0.2f);
        AssertNear(Home + new Vector3(10, 2, 0), camera.Position);
        // Standing on the +X side, the camera must face -X to see the actor. Only the heading is
        // compared, since the height of 2 may tilt the view.
        AssertNear(-Vector3.Right, Flat(camera.Rotation * Vector3.Forward), 1e-3f);

        // The actor moves while the event is running. The orbit reads the target's place anew, so
        // the same offset (10, 2, 0) now lands at (10, 2, 5) from Home.
        actor.SetPosition(Home + new Vector3(0, 0, 5), snapToGround: false);
        PlayTo(0.4f);
        AssertNear(Home + new Vector3(10, 2, 5), camera.Position);
    }

    [Fact]
    public void Two_orbit_values_asked_of_one_event_are_two_states_and_playing_between_keys_follows_the_blend()
    {
        StoryCamera camera = Camera(Vector3.Zero, Vector3.Zero);
        var orbit = On<FCameraAroundTargetEvent>(camera, 0, 60);
        (orbit.IsAroundPosition, orbit.TargetPosition, orbit.Mode) = (true, Home, ECameraAroundMode.Default);
        orbit.RecordKeyFrame_EditorOnly(0, new FAroundState { Angle = 0, Distance = 4 });
        orbit.RecordKeyFrame_EditorOnly(60, new FAroundState { Angle = 90, Distance = 8 });

        // Frame 15 is a quarter of the way: 90 / 4 = 22.5 degrees and 4 + 4 / 4 = 5. Frame 45 is
        // three quarters: 67.5 degrees and 4 + 3 = 7.
        FAroundState early = orbit.GetValueAt(15),
            late = orbit.GetValueAt(45);
        Assert.NotSame(early, late);
        Assert.Equal((22.5f, 5f), (early.Angle, early.Distance));
        Assert.Equal((67.5f, 7f), (late.Angle, late.Distance));

        // Frame 30 is halfway between the keys, which gives 45 degrees at distance 6.
        PlayTo(1);
        float theta = 45 * MathF.PI / 180;
        AssertNear(Home + new Vector3(6 * MathF.Sin(theta), 0, 6 * MathF.Cos(theta)), camera.Position, 1e-3f);
        // Checked again after playing: the blend made for each frame must not be written into a
        // state that a caller already holds.
        Assert.Equal((22.5f, 5f), (early.Angle, early.Distance));
    }

    [Fact]
    public void The_activation_events_camera_is_its_timelines_owner_while_the_enable_event_keeps_the_one_it_is_given()
    {
        StoryCamera owner = Camera(Vector3.Zero, Vector3.Zero),
            other = Camera(Home, Vector3.Zero);
        var activate = On<FCameraActivateEvent>(owner, 0, 30);
        // Assigning a camera here has no effect; the getter goes on answering with the component
        // that owns the timeline.
        activate.Camera = other;
        Assert.Same(owner, activate.Camera);
        var enable = On<FEnableCameraEvent>(owner, 0, 30);
        enable.Camera = other;
        Assert.Same(other, enable.Camera);
        // The label follows the name of the camera's scene object, and without a camera it falls
        // back to a fixed text meaning that there is no matching camera.
        Assert.Equal(other.SceneObject.Name, enable.Text);
        enable.Camera = null;
        Assert.Equal("无对应摄像机", enable.Text);
    }

    [Fact]
    public void The_relative_camera_event_always_follows_an_entity_whatever_it_is_told()
    {
        var actor = Component<StoryActor>("hero");
        actor.StartPosition = Home;
        StoryCamera camera = Camera(Vector3.Zero, Vector3.Zero);
        // IsSmooth is off so that the camera jumps to its place and can be checked exactly. The
        // target position, 100 away, is there to show up if the event ever used it.
        var follow = On<FCameraRelativePositionEvent>(camera, 0, 30);
        (follow.TargetEntity, follow.IsSmooth, follow.TargetPosition) = (actor, false, new Vector3(100, 0, 0));
        // The setter is accepted but ignored, whereas the look-at event below keeps the value it
        // is given.
        follow.UsePositionAsTarget = true;
        Assert.False(follow.UsePositionAsTarget);
        var look = On<FCameraLookAtEvent>(camera, 0, 30);
        look.UsePositionAsTarget = true;
        Assert.True(look.UsePositionAsTarget);
        look.UsePositionAsTarget = false;

        PlayTo(0.5f);
        // No offset was set, so the expected (0, 0, 5) is the event's default, added to the
        // actor's position.
        AssertNear(actor.Position + new Vector3(0, 0, 5), camera.Position);
    }

    [Fact]
    public void An_orbit_record_without_a_target_names_the_component_0_and_one_written_without_a_target_names_none()
    {
        var actor = Component<StoryActor>("hero");
        // The ID 0 matters: it is also what a record's target number holds when nobody has set it.
        actor.ID = 0;
        StoryCamera camera = Camera(Vector3.Zero, Vector3.Zero);
        FTrack track = On<FCameraAroundTargetEvent>(camera, 0, 60).Track!;

        // Only End is filled in, so the target number stays at its default of 0 and resolves to
        // the actor.
        var read = (FCameraAroundTargetEvent)FEvent.FromJsonObject(new JsonCameraAroundTargetEvent { End = 60 }, track);
        Assert.Same(actor, read.Target);

        // A missing target must be written as something other than 0. Otherwise reading the record
        // back would find the hero again.
        read.Target = null;
        var again = (FCameraAroundTargetEvent)FEvent.FromJsonObject(read.ToJsonObject(), track);
        Assert.Null(again.Target);
    }

    /// <summary>
    /// Three keys at frames 0, 1 and 30 hold the values 0, 10 and 30, so the spans measure 10 and
    /// 20. Even speed over 30 frames gives the first span 10 / 30 of them, which moves the middle
    /// key from frame 1 to 10.
    /// </summary>
    [Fact]
    public void An_editing_tool_re_times_a_cameras_turns_by_angle_and_its_paths_by_length_through_one_interface()
    {
        StoryCamera camera = Camera(Vector3.Zero, Vector3.Zero);
        var turn = On<FCameraRotationEvent>(camera, 0, 30);
        var path = On<FCameraPositionEvent>(camera, 0, 30);
        var both = On<FCameraPositionRotationEvent>(camera, 0, 30);
        foreach ((int frame, float along) in new[] { (0, 0f), (1, 10f), (30, 30f) })
        {
            turn.RecordKeyFrame_EditorOnly(frame, new Vector3(0, along, 0));
            path.RecordKeyFrame_EditorOnly(frame, FTraceNode.Create(new Vector3(along, 0, 0)));
            both.RecordKeyFrame_EditorOnly(frame, FCameraNode.Create(new Vector3(along, 0, 0), Vector3.Zero));
        }
        // The expected frames count on spans of exactly 10 and 20, so the keys are kept from
        // adjusting themselves.
        foreach (FKeyFrameTraceNode key in path.KeyFrames)
            key.Value.AutoAdjust = false;
        foreach (FKeyFrameCameraNode key in both.KeyFrames)
            key.Value.AutoAdjust = false;

        // The arguments are key indexes, not frames: from the first key to the third. The outer
        // two keep their frames.
        foreach (IUniformKeyFrameEvent editable in new IUniformKeyFrameEvent[] { turn, path, both })
            editable.UniformKeyFrames(0, 2);

        // The angle between two turns comes out a hair under 10 degrees, and its share of frames is cut to a whole one.
        Assert.Equal([0, 9, 30], turn.KeyFrames.Select(key => key.Frame));
        Assert.Equal([0, 10, 30], path.KeyFrames.Select(key => key.Frame));
        Assert.Equal([0, 10, 30], both.KeyFrames.Select(key => key.Frame));
    }

    /// <summary>
    /// Drops the height and brings the rest to length 1, which leaves the heading. The input must
    /// not be vertical, as nothing would be left to normalise.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new Vector3(v.X, 0, v.Z).Normalized;

    [Fact]
    public void A_relative_offset_recorded_in_the_targets_own_axes_plays_back_where_it_was_recorded()
    {
        var actor = Component<StoryActor>("hero");
        (actor.ResourceName, actor.StartPosition, actor.StartRotation) = ("doll", Home, new Vector3(0, 90, 0));
        actor.LoadResource();
        StepUntil(() => actor.HasResourceLoaded);
        actor.PrePlay();
        StoryCamera camera = Camera(Home + new Vector3(5, 1, 0), Vector3.Zero);
        var follow = On<FCameraRelativePositionEvent>(camera, 0, 30);
        (follow.TargetEntity, follow.IsAbsoluteOffset, follow.IsSmooth) = (actor, false, false);

        // The target and the kind of offset must be set first, because the offset is worked out
        // from them at this call. The camera is (5, 1, 0) from the actor, whose forward axis
        // points along +X after its turn of 90 degrees, so in the actor's axes this is (0, 1, 5).
        follow.RecordUsingCurrentState();
        AssertNear(new Vector3(0, 1, 5), follow.Offset);
        // Moved away so that only the replayed event can bring the camera back.
        camera.Position = Vector3.Zero;
        PlayTo(0.2f);
        AssertNear(Home + new Vector3(5, 1, 0), camera.Position);
    }

    [Fact]
    public void A_text_shake_uses_the_amplitude_of_its_one_key_and_ends_where_it_began()
    {
        var title = Component<StoryUIText>("title");
        title.Text = "山路";
        title.AnchoredPosition = new Vector2(0, 200);
        var shake = On<FUITextPositionShakeEvent>(title, 0, 30);
        // The key shakes by 20 across and 0 up and down, which is why Y must stay at exactly 200
        // in every step below.
        shake.RecordKeyFrame_EditorOnly(0, new FUIShakeParam(20, 0));

        // The widest swing is collected over many steps, because a single sample may happen to lie
        // near the middle.
        float widest = 0;
        Sequence.Play();
        for (int i = 0; i < 25; i++)
        {
            Step();
            Vector2 p = title.AnchoredPosition;
            Assert.Equal(200, p.Y);
            Assert.True(MathF.Abs(p.X) <= 20);
            widest = MathF.Max(widest, MathF.Abs(p.X));
        }
        Assert.True(widest > 5, $"shaken by the key's 20, not by 5: at most {widest}");
        // Frame 33 is past the end. The comparison is exact, so no remainder of the last offset
        // may stay on the text.
        PlayTo(1.1f);
        Assert.Equal(new Vector2(0, 200), title.AnchoredPosition);
    }

    /// <summary>
    /// Only null selects the label that means there is no picture; a name that is given is shown
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("hill.png", "hill.png")]
    [InlineData("", "")]
    [InlineData(null, "无图片")]
    public void A_free_picture_is_labelled_by_its_name_and_only_a_missing_name_says_there_is_none(
        string? name,
        string label
    )
    {
        var picture = FEvent.Create<FFreeImageEvent>(new FrameRange(0, 30));
        picture.SpriteAssetName = name;
        Assert.Equal(label, picture.Text);
    }

    /// <summary>
    /// The owner is a plain StoryUI, neither an image nor a text. The shake and visibility events
    /// pass by getting through playback without an exception; the colour event must also report no
    /// image as its owner.
    /// </summary>
    [Fact]
    public void Screen_events_on_another_kind_of_timeline_do_nothing()
    {
        var ui = Component<StoryUI>("ui");
        var colour = On<FUIImageColorEvent>(ui, 0, 10);
        colour.RecordKeyFrame_EditorOnly(0, Color.Red);
        On<FUITextPositionShakeEvent>(ui, 0, 10).RecordKeyFrame_EditorOnly(0, new FUIShakeParam(3, 3));
        On<FUITextVisibleEvent>(ui, 0, 10);
        PlayTo(0.5f);
        Assert.Null(colour.UIImageOwner);
    }

    [Fact]
    public void A_picture_and_a_text_keep_their_colours_layout_and_start_values_through_a_file()
    {
        var image = Component<StoryUIImage>("picture");
        (image.AssetName, image.StartColor, image.StartScale) = (
            "hill.png",
            new Color(1, 0.5f, 0.25f, 0.75f),
            new Vector2(2, 1)
        );
        (image.SortingOrder, image.Pivot, image.AnchorMin) = (5, new Vector2(0, 1), new Vector2(0.25f, 0.75f));
        var text = Component<StoryUIText>("title");
        text.Text = "山路";
        text.OutlineColor = Color.Red;
        text.EnableOutline = true;
        text.StartScale2 = new Vector2(3, 3);

        var json = new JsonStory { Name = "round", Version = SerializeService.CurrentVersion.ToString(4) };
        json.AllStoryComponents.Add(image.ToJsonObject(1)!);
        json.AllStoryComponents.Add(text.ToJsonObject(2)!);
        // The records go through the serialized form and not just through objects. Components come
        // back in the order they were added, so index 0 is the image and index 1 the text.
        JsonStory back = SerializeService.Unserialize(SerializeService.Serialize(json))!;

        var readImage = (JsonUIImage)back.AllStoryComponents[0];
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.75f), readImage.StartColor);
        Assert.Equal(
            (5, new Vector2(0, 1), new Vector2(0.25f, 0.75f)),
            (readImage.SortingOrder, readImage.Pivot, readImage.AnchorMin)
        );
        Assert.Equal(new Vector2(2, 1), readImage.StartScale);
        var readText = (JsonUIText)back.AllStoryComponents[1];
        Assert.Equal(
            ("山路", Color.Red, true, new Vector2(3, 3)),
            (readText.Text, readText.OutlineColor, readText.EnableOutline, readText.StartScale2)
        );
    }
}

/// <summary>
/// Moves the sequence by frame number, so each check names the exact frame it is about.
/// </summary>
public sealed class CameraManagerEventTests : StoryTest
{
    [Fact]
    public void Scene_cameras_are_all_off_once_the_story_is_set_up_and_each_is_on_for_its_own_span()
    {
        var track = FTrack.Create<FCameraManagerEvent>();
        Timeline.Add(track);
        var near = Add<FCameraManagerEvent>(track, 0, 10);
        var far = Add<FCameraManagerEvent>(track, 20, 30);
        near.Camera = new SceneObject("near").AddComponent<Camera>();
        far.Camera = new SceneObject("far").AddComponent<Camera>();
        // The cameras are assigned before Init, because Init is the step that switches them off.
        // New scene objects would otherwise still be active.
        Sequence.Init();
        Assert.False(near.Camera.SceneObject.ActiveSelf || far.Camera.SceneObject.ActiveSelf);

        Sequence.Play();
        Sequence.SetCurrentFrameWithoutStop(5);
        Assert.True(near.Camera.SceneObject.ActiveSelf);
        // Jumps from frame 5 to 25, over the end of the first span at 10. The near camera must go
        // off although no frame at its end was ever visited.
        Sequence.SetCurrentFrameWithoutStop(25);
        Assert.Equal((false, true), (near.Camera.SceneObject.ActiveSelf, far.Camera.SceneObject.ActiveSelf));
        Assert.Equal("far", far.Text);
        // An event without a camera, made without any track, must still give a label instead of
        // failing.
        Assert.Equal("!Missing!", new FCameraManagerEvent().Text);
    }
}
