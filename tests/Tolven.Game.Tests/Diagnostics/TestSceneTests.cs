/*
 * Adds a component to a fresh scene object, sets its public fields, runs frames of known length
 * and compares the outcome with values worked out by hand. Input arrives through InputQueue or by
 * raising a button's Clicked event, so the components run as they would for a user. The first Step
 * after adding a component often matters, since it gives the component its starting state before
 * the change under test.
 */
using CruncherPlugin;
using Tolven.Testing;

namespace KelGame.Tests;

/// <summary>The components of the developers' test scenes, each placed in a world of its own and run.</summary>
public sealed class TestSceneTests : PlatformTest
{
    [Fact]
    public void Markers_left_in_a_scene_say_so_and_a_placeholder_starts_shown()
    {
        var scene = new SceneObject("Forest");
        scene.AddComponent<CruncherRoot>();
        scene.AddComponent<CruncherTarget>();
        // The complaint comes when the component is added, without a Step, and starts with the
        // object's name. The text says that the script has not been deleted.
        Assert.Equal(1, ExpectError("Forest CruncherRoot脚本没有删除"));
        Assert.Equal(1, ExpectError("Forest CruncherTarget脚本没有删除"));
        Assert.Equal(1, scene.AddComponent<Die>().alpha);
    }

    [Fact]
    public void A_curve_is_drawn_from_its_first_step_on_so_one_segment_is_its_end()
    {
        var curve = new SceneObject("Curve").AddComponent<DebugMain>();
        curve.lineRender = curve.SceneObject.AddComponent<LineRenderer>();
        // The four points follow y = x * x, from (0, 0, 0) to (3, 9, 0), so the ends of the curve
        // are easy to tell apart.
        curve.controlPoints =
        [
            .. new[] { 0, 1, 2, 3 }.Select(i =>
                new SceneObject($"P{i}") { Transform = { Position = new Vector3(i, i * i, 0) } }.Transform
            ),
        ];

        // Points are taken at i / segmentNum with i starting at 1. One segment gives only t = 1,
        // the last control point.
        curve.segmentNum = 1;
        Step();
        Assert.Equal([new Vector3(3, 9, 0)], curve.lineRender.Points);
        curve.segmentNum = 50;
        Step();
        Assert.Equal(50, curve.lineRender.Points.Count);
        // With 50 segments the first point lies at t = 1 / 50 = 0.02, so the start of the curve
        // itself is not among the points.
        Assert.Equal(
            DebugMain.Bezier(0.02f, new(0, 0, 0), new(1, 1, 0), new(2, 4, 0), new(3, 9, 0)),
            curve.lineRender.Points[0]
        );
    }

    [Fact]
    public void The_frame_counters_measure_the_rate_that_the_frames_come_at()
    {
        var counters = new SceneObject("Counters");
        counters.AddComponent<DebugScreen>();
        var average = counters.AddComponent<ShowFPS>();
        // 110 frames of 1/40 s make 2.75 s, enough for both counters to report 40. The target rate
        // of 60 must not colour the measured one.
        Step(110, 1.0 / 40);

        Assert.Equal(40, DebugScreen.lastFps);
        Assert.Equal(60, App.TargetFrameRate);
        Assert.Equal(40, average.f_Fps_out, 0.5);
    }

    [Fact]
    public void The_orbit_camera_looks_down_at_its_target_and_eases_into_a_zoom()
    {
        var target = new SceneObject("Target") { Transform = { Position = new Vector3(5, 0, 5) } };
        var camera = new SceneObject("Camera").AddComponent<FollowTarget>();
        camera.target = target.Transform;
        Step();
        Vector3 focus = target.Transform.Position + new Vector3(0, FollowTarget.FOCUSHEIGHT, 0);
        // The camera circles a point FOCUSHEIGHT above the target at a distance of 7, raised by 7
        // * cos 45°, about 4.95.
        Assert.Equal(7, Vector3.Distance(camera.Transform.Position, focus), 0.01);
        Assert.Equal(focus.Y + 7 * MathF.Cos(-45 * Scalar.DegToRad), camera.Transform.Position.Y, 0.01);

        // One notch of the wheel moves the goal from 7 to 6. The first frame may cover only part
        // of that, and three seconds must nearly finish it.
        InputQueue.Wheel(new Vector2(0, 1));
        Step();
        float first = camera.mDistance;
        StepSeconds(3);
        Assert.InRange(first, 6.5f, 7);
        Assert.Equal(6, camera.mDistance, 0.05);
    }

    [Fact]
    public void The_test_character_walks_along_the_camera_s_view_with_the_arrow_keys()
    {
        var view = new SceneObject("Main Camera") { Tag = "MainCamera" };
        view.AddComponent<Camera>();
        // The view faces +X and tilts 30 degrees down. The tilt must not count, so one second of
        // walking gives 5 units along X and none in height.
        view.Transform.Rotation = Quaternion.Euler(30, 90, 0);
        var hero = new SceneObject("hero").AddComponent<PlayerControl>();
        InputQueue.Key(KeyCode.UpArrow, true);
        StepSeconds(1);
        InputQueue.Key(KeyCode.UpArrow, false);
        Step();

        Assert.Equal(5, hero.Transform.Position.X, 0.2);
        Assert.Equal(0, hero.Transform.Position.Y, 0.001);
    }

    [Fact]
    public void The_rotation_check_runs_on_each_change_of_its_switch_either_way()
    {
        var check = new SceneObject("Check").AddComponent<QuaternionToolTest>();
        Step();
        Assert.Equal(default, check.originRotation);
        // The first Step must not run the check. After that the switch going on and the switch
        // going off each have to produce a new rotation.
        foreach (bool state in new[] { true, false })
        {
            Quaternion before = check.originRotation;
            check.fakeButton = state;
            Step();
            Assert.NotEqual(before, check.originRotation);

            // The check's own comparison is as exacting as the engine's: a part near 0 can miss it by rounding alone.
            Assert.Equal(
                KelGame.AR.ARHelper.IsNearlyEqual(check.recaculateRotation, check.currentRotation),
                check.IsTestSuccess
            );
            // This measures the angle independently of the check's own verdict, which rounding can
            // turn to false.
            Assert.True(Quaternion.Angle(check.recaculateRotation, check.currentRotation) < 0.01f);
        }
    }

    [Fact]
    public void The_AR_buttons_start_a_session_and_stop_only_one_that_runs()
    {
        var test = new SceneObject("AR Test").AddComponent<ARTest>();
        (test.startBackAR, test.stopAR) = (Button("Back"), Button("Stop"));
        Step();
        KelGame.AR.ARInterface device = KelGame.AR.CommonARInterface.Instance;
        Camera camera = device.GetARCamera();
        camera.Enabled = true;
        // No session runs yet, so stopping must leave the camera on.
        test.stopAR.Clicked.Raise(test.stopAR);
        Assert.True(camera.Enabled);

        test.startBackAR.Clicked.Raise(test.startBackAR);
        Assert.Equal(KelGame.AR.ARPlayingState.BackAR, device.GetARPlayingState());
        test.stopAR.Clicked.Raise(test.stopAR);
        Assert.Equal(KelGame.AR.ARPlayingState.None, device.GetARPlayingState());
        // Stopping may destroy the camera or merely switch it off; either passes, and the camera
        // that the device reports afterwards must be off.
        Assert.False(camera.IsAlive && camera.Enabled);
        Assert.False(device.GetARCamera().Enabled);
    }

    private static Button Button(string name) => new SceneObject(name).AddComponent<Button>();
}
