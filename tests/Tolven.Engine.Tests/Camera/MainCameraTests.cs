/*
 * Tests the scene's main camera through View on packed levels: which camera is adopted when levels
 * change, how points project and clip, and what the scene records about the camera after a step.
 * It also covers first-person zoom, lens effects and the separate camera for name plates. The
 * constructor adds a level without a camera and an effect prefab, then enters with a hero. Most
 * checks step first, because the results are produced during a frame.
 */
namespace Tolven.Engine.Tests;

public sealed class MainCameraTests : CameraTest
{
    /// <summary>
    /// The content has to be written before the engine packs and boots it, so EnterWithHero comes
    /// last.
    /// </summary>
    public MainCameraTests()
    {
        Content("Cave.bundle/Cave.zenth", """{ "objects": [{ "name": "terrain" }] }""");
        Content("models.bundle/rain.prefab", """{ "children": [{ "name": "drops", "layer": 29 }] }""");
        EnterWithHero();
    }

    [Fact]
    public void Each_level_brings_its_camera_and_one_without_gets_the_blank_one()
    {
        List<string> adopted = [];
        View.OnMainCameraReseted = camera => adopted.Add(camera.Name);
        // The hero has to outlive the level changes below, since the final check needs the camera
        // to aim at it again.
        Hero.GameObject!.KeepAcrossScenes();
        Camera blank = View.DefaultCamera()!;
        Assert.Equal(
            ("Main Camera", 0xFE7C7FFF, false),
            (View.Camera!.Name, (uint)View.Camera.CullingMask.Value, blank.IsActiveAndEnabled)
        );

        EnterLevel("Cave", null);
        // Cave has no camera of its own, so the blank one becomes the main camera and takes over
        // the same culling mask.
        Assert.Equal((blank, 0xFE7C7FFF), (Camera.Main, (uint)blank.CullingMask.Value));

        Scene.leaveScene();
        Assert.Equal(0, View.Camera.CullingMask.Value);

        EnterLevel();
        Step();
        // The handler was attached after the first level had loaded, so the single entry is the
        // return to Yard; taking up the blank camera did not call it.
        Assert.Equal(["Main Camera"], adopted);
        Assert.Same(View.Camera, Assert.Single(Camera.All));
        // The camera aims 1.4 above the hero's feet from a distance of 8, so that point falls in
        // the middle of the viewport at depth 8.
        AssertNear(new Vector3(0.5f, 0.5f, 8), View.WorldToViewportPoint(Home + 1.4f * Vector3.Up));
    }

    [Fact]
    public void Projection_agrees_with_the_view()
    {
        // At yaw 90 the camera looks along +x, which puts +z on its left; a point 30 along z
        // therefore clips on the left.
        View.ForceDragCamera(30, 90, 8);
        Step();

        Assert.True(View.IsPosVisible(Home));
        Assert.Equal(KelCamera.CLIP_LEFT, View.ClipWorldPos(Home + 30 * Vector3.Forward));
        Assert.True(View.IsAABBVisible(new Bounds(Home, new Vector3(1, 1, 200))));
        Assert.False(View.IsAABBVisible(new Bounds(Home + 30 * Vector3.Forward, Vector3.One)));
        // Home itself is visible, so it is the zero size that makes this box count as not visible.
        Assert.False(View.IsAABBVisible(new Bounds(Home, Vector3.Zero)));
        // The angle is added to the camera's yaw: 90 + 90 = 180, which is straight back.
        AssertNear(Vector3.Back, View.GetDirection(90));

        // With a scale other than 1, the way to the screen and the way back must both apply it, or
        // the ground point would not return to where it started.
        KelQualityConfig.Scene2UIScale = 0.5f;
        Assert.True(
            Scene.GetIntersectTerrainPos(View.WorldToScreenPoint(Home + Vector3.One with { Y = 0 }), out Vector3 ground)
        );
        AssertNear(Home + Vector3.One with { Y = 0 }, ground);
    }

    [Fact]
    public void The_clip_planes_are_the_cameras_and_clip_what_lies_beyond_them()
    {
        View.Near = 0.5f;
        View.Far = 300;
        Assert.Equal((0.5f, 300f, 0.5f, 300f), (View.Camera!.Near, View.Camera.Far, View.Near, View.Far));
        Vector3 ahead = View.Transform!.Forward;
        Assert.Equal(
            (KelCamera.CLIP_NONE, KelCamera.CLIP_FAR, KelCamera.CLIP_NEAR),
            (
                View.ClipWorldPos(View.Position + ahead * 10),
                View.ClipWorldPos(View.Position + ahead * 400),
                View.ClipWorldPos(View.Position + ahead * 0.2f)
            )
        );
    }

    [Fact]
    public void In_first_person_a_pinch_narrows_the_view_until_the_mode_ends()
    {
        View.FirstPersonMode = true;
        View.Pinch();
        // 100 units take 15° off the 60°, and the distance stays 8. The larger pinches below would
        // overshoot and stop at 60 and 20.
        View.PinchIn(100);
        Step();
        Assert.Equal((45, 8), (View.Fov, View.Radius));
        View.PinchOut(1000);
        Assert.Equal(60, View.Fov);
        View.PinchIn(400);
        Assert.Equal(20, View.Fov);
        View.FirstPersonMode = false;
        Assert.Equal(60, View.Fov);
    }

    [Fact]
    public void The_snapshot_follows_the_camera_or_the_separate_move_camera()
    {
        Assert.Equal(
            (true, Home, View.Position),
            (Scene.HaveTarget, Scene.CameraTargetPosCurFrame, Scene.CameraPosCurFrame)
        );
        // 30° is half of the 60° field of view, and 16 / 9 is the aspect ratio.
        Assert.Equal(0.0015f * 1.2f * MathF.Tan(30 * Scalar.DegToRad) * 16 / 9, Scene.HeadFovScale, 6);

        (View.Fov, View.EnableControl) = (50, false);
        Scene.DelEntity(Hero);
        Step();
        // With control off and the hero gone the scale falls back to its base of 0.0015, whatever
        // the field of view of 50 would give.
        Assert.Equal((0.0015f, false, false), (Scene.HeadFovScale, Scene.CameraEnableCurFrame, Scene.HaveTarget));

        View.MoveCamera = new SceneObject().AddComponent<Camera>();
        Step();
        Assert.Equal(
            (View.MoveCamera, true, true),
            (Scene.CameraCurFrame, Scene.CameraEnableCurFrame, Scene.HaveTarget)
        );
    }

    [Fact]
    public void A_camera_effect_hangs_before_the_lens_until_it_is_replaced()
    {
        View.AddCameraEffect("rain.prefab", Vector3.Forward);
        // The prefab loads over several frames, so the test waits for the child to appear. Its
        // inner object comes with layer 29 and must be moved to the UI layer.
        StepUntil(() => View.Transform!.ChildCount == 1);
        Transform rain = View.Transform!.GetChild(0);
        Assert.Equal((Vector3.Forward, Layers.UI), (rain.LocalPosition, rain.GetChild(0).Layer));

        View.AddCameraEffect("", default);
        Assert.Equal(0, View.Transform.ChildCount);
    }

    [Fact]
    public void Only_the_best_quality_draws_name_plates_with_a_camera_of_their_own()
    {
        View.GameObject!.AddComponent<LightFaceEffect>();
        Step();
        KelRoot.KelQualityMgr.HeightQuality();
        Assert.Same(View.Camera, View.UI3DCamera);

        KelRoot.KelQualityMgr.PerfectQuality();
        Step(2);
        // The UI layer passes from one camera to the other: the new one draws nothing else, and
        // the main one stops drawing it.
        Assert.Equal(
            (1 << Layers.UI, false),
            (View.UI3DCamera!.CullingMask.Value, View.Camera!.CullingMask.Contains(Layers.UI))
        );
        AssertNear(View.Position, View.UI3DCamera.Transform.Position);

        View.ForceWorldUICameraEnable(false);
        Step();
        // With the extra camera off, the main one must take the UI layer back, or the name plates
        // would vanish.
        Assert.True(Assert.Single(Camera.All).CullingMask.Contains(Layers.UI));
    }
}
