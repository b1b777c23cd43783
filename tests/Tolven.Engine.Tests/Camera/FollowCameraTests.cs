/*
 * Exercises CameraControlX, the controller that places a camera around a look-at target, by moving
 * a bare hero transform and stepping time by frames or seconds. The constructor builds the hero
 * and the camera and links them through mLookAt. The tests then change the controller's state or
 * its surroundings, step, and compare position, angle or field of view with worked numbers. Until
 * something changes it, the camera stands 5 above and 5 behind a hero at the origin, hence the
 * recurring distance of √50.
 */
namespace Tolven.Engine.Tests;

public sealed class FollowCameraTests : PlatformTest
{
    private readonly Transform _hero;
    private readonly CameraControlX _follow;

    public FollowCameraTests()
    {
        _hero = new SceneObject().Transform;
        _follow = new SceneObject().AddComponent<Camera>().SceneObject.AddComponent<CameraControlX>();
        _follow.mLookAt = _hero;
    }

    private Vector3 Position => _follow.Transform.Position;

    [Fact]
    public void An_area_turns_the_camera_the_short_way_after_its_delay_and_leaving_brings_it_back()
    {
        var area = new SceneObject().AddComponent<CameraTransitionAreaX>();
        area.size = 3;
        area.trsRadiusValue = 9;
        area.trsYValue = 5;
        // From 10° the short way to 350° is 20° down through 0, so the angle should end at -10 and
        // not at 350.
        area.trsAngleValue = 350 * Scalar.DegToRad;
        area.BeginTime = 0.5f;
        area.TimeLong = 2;
        _follow.angle = 10 * Scalar.DegToRad;

        // This uses up BeginTime exactly, so the radius must still be its starting 5.
        StepSeconds(0.5);
        Assert.Equal(5, _follow.radius);
        StepSeconds(1.03);
        // About 1 of the 2 seconds has passed: the radius is midway between 5 and 9, the angle
        // midway between 10° and -10°, which gives z = 7 and x = 0.
        Near.Equal(new Vector3(0, 5, 7), Position, within: 0.1f);
        StepSeconds(2);
        Assert.Equal(-10, _follow.angle * Scalar.RadToDeg, 0.1f);

        // 3.5 lies just outside the area's size of 3, so the hero counts as having left.
        _hero.Position = 3.5f * Vector3.Right;
        StepSeconds(3);
        Assert.Equal((5, 10), (MathF.Round(_follow.radius, 2), MathF.Round(_follow.angle * Scalar.RadToDeg)));
    }

    [Fact]
    public void The_camera_trails_a_short_walk_and_leads_a_long_straight_one()
    {
        // The walk goes on from where the last call ended: the first covers 3 units, the second 20
        // more in the same direction. A negative result means the camera is behind the hero.
        float LeadAfter(int frames)
        {
            for (int frame = 0; frame < frames; frame++)
            {
                _hero.Position += 0.1f * Vector3.Right;
                Step();
            }
            return Position.X - _hero.Position.X;
        }

        Assert.InRange(LeadAfter(30), -2, -0.5f);
        Assert.InRange(LeadAfter(200), 4, 8);
    }

    [Fact]
    public void Quick_taps_in_one_direction_make_a_series()
    {
        // State carries over from row to row, so their order matters. A turn of 30° keeps a series
        // going and one of 90° breaks it. After the 2 second pause, the flag returns with the
        // second quick tap that follows.
        foreach (
            (float wait, float heading, bool leads) in new[]
            {
                (0f, 0f, false),
                (0.8f, 30, true),
                (2, 30, false),
                (0.1f, 30, false),
                (0.1f, 30, true),
                (0.1f, 120, false),
            }
        )
        {
            StepSeconds(wait);
            _follow.JudgeSuperSmooth(Quaternion.Euler(0, heading, 0) * Vector3.Forward);
            Assert.Equal(leads, _follow.isOverFixPosition);
        }
    }

    [Fact]
    public void Queued_moves_play_in_order_and_return_with_free_rotation_restored()
    {
        (_follow.isFreeRotate, _follow.Y) = (true, 2);
        Step(2);
        _follow.BeginCameraMove();
        _follow.AddCameraPosition(0, 8, 10, Vector3.Up, 0, t: 1);
        _follow.AddCameraPosition(0, 3, 2, Vector3.Up, 0, t: 1);
        _follow.EndCameraMove(revertTime: 1);

        // The last pose is the one held before the queue began: height 2, distance 5. Each wait
        // slightly outlasts a one-second move, and the tolerance absorbs the surplus.
        foreach (Vector3 pose in new Vector3[] { new(0, 8, 10), new(0, 3, 2), new(0, 2, 5) })
        {
            StepSeconds(1.06);
            Near.Equal(pose, Position, within: 0.1f);
        }
        Assert.Equal((true, Vector3.Zero), (_follow.isFreeRotate, _follow.offSet));
    }

    [Fact]
    public void The_wheel_zooms_to_its_limit_and_a_wall_keeps_the_camera_inside()
    {
        _follow.isZoom = true;
        for (int notch = 0; notch < 60; notch++)
        {
            InputQueue.Wheel(Vector2.Down);
            Step();
        }
        // The zoom stops 3 beyond the starting distance, however many notches follow.
        Assert.Equal(MathF.Sqrt(50) + 3, Position.Length, 0.01f);

        // The box is 1 thick around z = 2, so its far face, where the camera must stop, is at z =
        // 2.5.
        var wall = new SceneObject { Layer = RenderLayerDef.RL_CAMERA_COLLIDER }.AddComponent<BoxCollider>();
        (wall.Transform.Position, wall.Size) = (2 * Vector3.Forward, new Vector3(20, 20, 1));
        (_follow.isLockInArea, _follow.isZoom) = (true, false);
        Step();
        Near.Equal(new Vector3(0, 5, 2.5f), Position);
    }

    [Fact]
    public void A_clip_carries_the_camera_until_it_ends_and_the_field_of_view_steps_to_its_goal()
    {
        using var content = new TempFolder();
        content.Write(
            "swoop.anim",
            """{ "wrap": "Once", "tracks": [{ "path": "", "property": "LocalPosition", "times": [0, 1], "values": [0, 0, 0, 0, 0, 2] }] }"""
        );
        _follow.clip = ContentLibrary.FromFolders(content.Root).Load<AnimationClip>("swoop.anim");
        Step();
        _follow.Fov = 55;
        _follow.PlayAnimation();
        StepSeconds(0.5);
        // Halfway through, the clip has moved the camera 1 of its 2 units along its own forward
        // axis, towards the hero.
        Assert.Equal(MathF.Sqrt(50) - 1, Position.Length, 0.1f);

        StepSeconds(0.7);
        // The pose the clip moved from is restored and no parent may remain on the camera.
        Assert.Null(_follow.Transform.Parent);
        Near.Equal(new Vector3(0, 5, 5), Position);
        Assert.Equal(55, _follow.Fov, 0.21f);
    }

    [Fact]
    public void A_field_of_view_out_of_range_steps_only_to_its_limit_and_one_that_is_no_number_is_refused()
    {
        Step();
        float before = _follow.Fov;
        _follow.Fov = float.NaN;
        StepSeconds(0.1);
        Assert.Equal(before, _follow.Fov);

        _follow.Fov = 1e30f;
        StepSeconds(25);
        Assert.Equal(179, _follow.Fov, 0.21f);
        // One warning is for NaN, which changes nothing, and one for 1e30, which is cut to 179.
        Assert.Equal(2, Logged.Count(entry => entry.Type == LogType.Warning && entry.Text.Contains("field of view")));
    }
}
