/*
 * Tests the touch-driven camera that View puts around the hero: its limits, swipes and pinches,
 * behaviour near walls and roofs, and its smooth, fight, follow and flight modes. Each test starts
 * in Yard with the camera at pitch 45, yaw 45 and distance 8, aimed 1.4 above the hero's feet.
 * Most tests set a view or move the hero, step until the camera settles, and compare position or
 * angles. In the wall tests the camera looks along -x from yaw 270, so the wall near x = 20 is
 * behind it.
 */
namespace Tolven.Engine.Tests;

public sealed class TouchCameraTests : CameraTest
{
    /// <summary>
    /// Passed for a parameter that is to stay as it is.
    /// </summary>
    private const float Keep = CameraParam.IGNORE_VALUE;

    public TouchCameraTests() => EnterWithHero();

    [Fact]
    public void Angles_wrap_and_stop_at_the_nearer_limit()
    {
        // The allowed range runs from 310 up through 0 to 89. The forbidden gap has its middle at
        // 199.5, so 199 goes to 89 and 200 to 310. Keep and NaN leave the 340 of the row before.
        foreach (
            (float asked, float kept) in new[]
            {
                (100f, 89f),
                (-60, 310),
                (199, 89),
                (200, 310),
                (-20, 340),
                (Keep, 340),
                (float.NaN, 340),
            }
        )
        {
            View.Angle = asked;
            Assert.Equal(kept, View.Angle);
        }
        View.Y = 725;
        Assert.Equal(5, View.Y);
    }

    [Fact]
    public void A_disabled_parameter_takes_no_value_until_it_is_enabled_again()
    {
        CameraParam pitch = new(isAngle: true, 0.224f)
        {
            Min = 310,
            Max = 89,
            Current = 45,
        };
        pitch.Enable = false;
        (pitch.Current, pitch.Next) = (60, 60);
        // The writes made while disabled are dropped and not stored for later: Current stays 45
        // and Next 0.
        Assert.Equal((45f, 0f), (pitch.Current, pitch.Next));

        pitch.Enable = true;
        pitch.Next = 100;
        Assert.Equal(89, pitch.Next);
    }

    [Fact]
    public void A_swipe_orbits_and_the_next_one_starts_without_a_jerk()
    {
        View.OnSwipeStart(new Vector2(100, 100));
        View.Swipe(new Vector2(200, 150));
        Step();
        View.OnSwipeEnd();
        // This touch begins far from where the last one ended; measured from the old point, it
        // would swing the view.
        View.OnSwipeStart(new Vector2(900, 600));
        Step();
        // At 0.224° per pixel, 100 sideways add 22.4 to the yaw and 50 upwards take 11.2 from the
        // pitch.
        AssertNear(new Vector3(45 - 11.2f, 45 + 22.4f, 0), View.Rotation.EulerAngles);

        View.SetCameraXLockAngle(30);
        // A long drag from (900, 600), which the locked pitch has to ignore.
        View.Swipe(Vector2.Zero);
        Step();
        Assert.Equal(30, View.Angle);
    }

    [Fact]
    public void A_pinch_zooms_for_as_long_as_it_is_held_and_the_zoom_stays()
    {
        View.Pinch();
        // Despite its name, PinchIn moves the camera away, from 8 to 9, and PinchOut brings it
        // closer.
        View.PinchIn(100);
        Step();
        Assert.Equal(9, View.Radius, 3);
        View.PinchOut(100);
        // One PinchOut goes on acting in each frame while the pinch is held, down to the minimum
        // of 1.5.
        Step(30);
        View.PinchEnd();
        Step(30);
        Assert.Equal(1.5f, View.Radius);

        View.EnableTouch = false;
        View.Pinch();
        View.PinchIn(100);
        Step();
        Assert.Equal(1.5f, View.Radius);
    }

    [Fact]
    public void A_wall_pulls_the_camera_in_steadily_and_it_eases_back_out()
    {
        View.SetCameraDefaultParam(Keep, Keep, 5, Keep);
        Hero.Position = Home with { X = 15 };
        View.ForceDragCamera(0, 270, Keep);
        for (int frame = 0; frame < 10; frame++)
        {
            Step();
            // The wall's near face is at 19.75 and the camera keeps 0.5 from it. This must hold
            // from the first frame, with no swing through the wall.
            Assert.Equal(19.25f, View.Position.X, 0.01f);
        }

        Hero.Position = Home;
        StepSeconds(3);
        Assert.Equal(8, View.Radius);
    }

    [Fact]
    public void A_wall_close_behind_turns_the_camera_aside_along_it_until_the_hero_leaves()
    {
        View.ForceDragCamera(0, 270, Keep);
        // Only 1.75 is left between the hero and the wall, so the camera should turn aside and not
        // come close.
        Hero.Position = Home with { X = 18 };
        StepSeconds(2);
        Vector3 head = Hero.Position + Vector3.Up * View.TargetHeight;
        Vector3 sight = View.Position - head;
        Assert.InRange(Scalar.DeltaAngle(0, View.Rotation.EulerAngles.X), 0, 45);
        // The ray from the head checks that nothing stands in between; the length shows that
        // nearly the full distance of 8 is kept.
        Assert.True(
            sight.Length > 7.5f
                && View.Position.X < 19.75f
                && !Physics.Raycast(new Ray(head, sight), out _, sight.Length),
            $"at its distance on the hero's side of the wall, in sight of the head: {View.Position}"
        );

        Hero.Position = Home;
        StepSeconds(3);
        AssertNear(new Vector3(0, 270, 0), View.Rotation.EulerAngles);
        // The turn aside is temporary and must not overwrite the angles that were asked for.
        Assert.Equal((0, 270), (View.Angle, View.Y));
    }

    [Theory]
    [InlineData(19.6f)]
    [InlineData(19.3f)]
    [InlineData(19)]
    public void A_wall_at_the_back_of_the_head_keeps_the_camera_on_the_hero_s_side_in_sight_and_zooming_in_too(float x)
    {
        // The three positions leave 0.15, 0.45 and 0.75 between the hero and the wall's face.
        View.ForceDragCamera(10, 270, Keep);
        Hero.Position = Home with { X = x };
        StepSeconds(2);
        Vector3 head = Hero.Position + Vector3.Up * View.TargetHeight;
        AssertInSight();

        View.Pinch();
        View.PinchOut(300);
        StepSeconds(1);
        View.PinchEnd();
        StepSeconds(1);
        AssertInSight();

        void AssertInSight()
        {
            Vector3 sight = View.Position - head;
            Assert.True(
                View.Position.X >= head.X - 0.05f
                    && View.Position.X < 19.75f
                    && View.Position.Y >= head.Y
                    && !Physics.Raycast(new Ray(head, sight), out _, sight.Length),
                $"not before the face nor in the wall at {head}, in sight of it: {View.Position}"
            );
        }
    }

    [Theory]
    [InlineData(19.6f)]
    [InlineData(19)]
    [InlineData(18)]
    public void A_low_house_close_behind_is_looked_past_from_the_whole_distance_not_from_over_the_head(float x)
    {
        // Past the end of the yard's wall: a house as high as the village's, its wall close behind the hero.
        var house = new SceneObject { Layer = RenderLayerDef.RL_COLLIDER }.AddComponent<BoxCollider>();
        (house.Transform.Position, house.Size) = (new Vector3(22.5f, 3, 36), new Vector3(5, 4, 8));
        // The house fills x from 20 to 25 and y from 1 to 5, so the camera has to look over its
        // roof or past its side. The pitch limit of 65 below rules out a view from straight above.
        View.ForceDragCamera(10, 270, Keep);
        Hero.Position = new Vector3(x, GroundHeight, 36);
        StepSeconds(4);
        Vector3 head = Hero.Position + Vector3.Up * View.TargetHeight;
        Vector3 sight = View.Position - head;
        Assert.True(
            sight.Length > 7.5f
                && Scalar.DeltaAngle(0, View.Rotation.EulerAngles.X) < 65
                && !Physics.Raycast(new Ray(head, sight), out _, sight.Length),
            $"{sight.Length:F2} from the head, from {View.Position}"
        );
    }

    [Theory]
    [InlineData(18.5f, 24, 0, 1)]
    [InlineData(19.2f, 36, 0, -1)]
    [InlineData(19, 15, -1, 0)]
    public void A_hero_walking_along_or_away_from_the_wall_behind_has_the_camera_swing_one_way_at_a_time(
        float x,
        float z,
        float dx,
        float dz
    )
    {
        View.ForceDragCamera(10, 270, Keep);
        Hero.Position = new Vector3(x, GroundHeight, z);
        StepSeconds(2);
        List<float> yaws = [];
        // 300 frames of 0.03 make 9 units. The first walk passes the wall's end at z = 30, the
        // second comes in from beyond it, and the third goes straight away from the wall.
        for (int frame = 0; frame < 300; frame++)
        {
            Hero.Position += new Vector3(dx, 0, dz) * 0.03f;
            Step();
            yaws.Add(View.Rotation.EulerAngles.Y);
        }
        int swings = 0;
        float last = 0;
        for (int i = 1; i < yaws.Count; i++)
        {
            float change = Scalar.DeltaAngle(yaws[i - 1], yaws[i]);
            // Tiny changes are skipped without touching last, so a reversal after a pause is still
            // counted.
            if (Math.Abs(change) < 0.01f)
                continue;
            if (last != 0 && Math.Sign(change) != Math.Sign(last))
                swings++;
            last = change;
        }
        // One reversal is allowed, since the camera may turn aside once and then come back.
        Assert.True(
            swings <= 1,
            $"{swings} reversals: {string.Join(", ", yaws.Where((_, i) => i % 5 == 0).Select(y => y.ToString("F0")))}"
        );
    }

    [Fact]
    public void Handed_back_beside_a_wall_the_camera_eases_out_from_where_it_was_left_as_after_a_story()
    {
        View.ForceDragCamera(0, 270, Keep);
        Hero.Position = Home with { X = 15 };
        StepSeconds(2);
        float left = View.Radius;
        // At x = 15 the wall leaves room for about 4.25.
        Assert.InRange(left, 3, 5);

        View.EnableControl = false;
        // The hero moves while control is off, so on its return the camera has to start from the
        // radius it was left with and not from the full 8.
        Hero.Position = Home with { X = 18 };
        Step();
        View.EnableControl = true;
        StepSeconds(2);
        Assert.InRange(View.Radius, 1.5f, left + 1.5f);
    }

    [Fact]
    public void Under_a_low_roof_on_posts_the_camera_is_brought_in_beneath_it_and_not_raised_into_it()
    {
        var roof = new SceneObject { Layer = RenderLayerDef.RL_COLLIDER }.AddComponent<BoxCollider>();
        (roof.Transform.Position, roof.Size) = (Home + Vector3.Up * 2.9f, new Vector3(6, 1.6f, 6));
        // The roof's underside is 2.1 above the ground. At 25° the line from the head, 1.4 up,
        // meets it after about 1.7 units, so the full distance of 8 cannot fit beneath.
        View.ForceDragCamera(25, 0, Keep);
        StepSeconds(3);
        Vector3 head = Hero.Position + Vector3.Up * View.TargetHeight;
        Vector3 sight = View.Position - head;
        // The pitch is unchanged, so the camera has to give way in distance.
        Assert.Equal(25, Scalar.DeltaAngle(0, View.Rotation.EulerAngles.X), 0.5f);
        Assert.True(
            View.Position.Y < GroundHeight + 2.1f && !Physics.Raycast(new Ray(head, sight), out _, sight.Length),
            $"beneath the roof, in sight of the head: {View.Position}"
        );
    }

    [Fact]
    public void Held_in_by_a_tall_house_the_wheel_still_takes_the_camera_out_and_the_zoom_is_kept_in_the_open()
    {
        var house = new SceneObject { Layer = RenderLayerDef.RL_COLLIDER }.AddComponent<BoxCollider>();
        (house.Transform.Position, house.Size) = (new Vector3(22, 10, 15), new Vector3(4, 20, 30));
        // The house rises to y = 20 along the whole length of the yard's wall, too high to look
        // over from the normal distance.
        View.ForceDragCamera(20, 270, Keep);
        Hero.Position = Home with { X = 17 };
        StepSeconds(2);
        Vector3 Head() => Hero.Position + Vector3.Up * View.TargetHeight;
        bool Hidden(Vector3 sight) =>
            Physics.Raycast(new Ray(Head(), sight), out _, sight.Length, 1 << RenderLayerDef.RL_COLLIDER);
        float held = Vector3.Distance(View.Position, Head());
        Assert.True(
            held >= 1.5f && View.Position.Y > Head().Y + 1 && !Hidden(View.Position - Head()),
            $"over the head and in sight of it: {View.Position}"
        );

        View.Pinch();
        View.PinchIn(60);
        StepSeconds(1);
        View.PinchEnd();
        StepSeconds(2);
        // RecordRadius holds the distance asked for, while the house may hold the camera nearer
        // than that.
        float asked = View.RecordRadius;
        Assert.True(asked > 12, $"the wheel asked for {asked}");
        Vector3 sight = View.Position - Head();
        Assert.True(sight.Length > held + 4 && !Hidden(sight), $"from {held} out to {sight.Length} at {View.Position}");

        // Past the end of the house and the yard's wall, where nothing stands behind.
        Hero.Position = Home with
        {
            X = 17,
            Z = 36,
        };
        StepSeconds(4);
        // In the open the camera goes out to the distance asked for, so being held in has not
        // reduced it.
        Assert.Equal(asked, View.Radius, 0.01f);
    }

    [Fact]
    public void A_jump_barely_lifts_the_camera_but_a_step_up_is_followed_and_a_long_fall_or_a_teleport_at_once()
    {
        StepSeconds(1);
        float rest = View.Position.Y;
        float highest = rest;
        for (int frame = 0; frame <= 20; frame++)
        {
            // Half a sine wave: the hero rises 1.2 at frame 10 and is back on the ground at frame
            // 20.
            Hero.Position = Home with { Y = Home.Y + 1.2f * MathF.Sin(MathF.PI * frame / 20) };
            Step();
            highest = Math.Max(highest, View.Position.Y);
        }
        // The camera must move a little, but by well under half of the jump.
        Assert.InRange(highest - rest, 0.05f, 0.45f);

        Hero.Position = Home with { Y = Home.Y + 1 };
        StepSeconds(4);
        Assert.Equal(rest + 1, View.Position.Y, 0.02f);

        // 11 higher in a single frame is too far to ease, so one step has to be enough.
        Hero.Position = Home with { Y = Home.Y + 12 };
        Step();
        Assert.Equal(rest + 12, View.Position.Y, 0.02f);

        Hero.Position = Home with { X = Home.X - 6, Y = Home.Y + 1 };
        Step();
        Assert.Equal(rest + 1, View.Position.Y, 0.02f);
    }

    [Fact]
    public void Looking_up_keeps_the_camera_above_the_ground()
    {
        View.Angle = -10;
        Step(3);
        // At -10° and distance 8 the camera would sink about 1.39 below the aim point, almost to
        // the ground, so it is held 0.75 above it.
        Assert.Equal(GroundHeight + 0.75f, View.Position.Y, 0.01f);
    }

    [Fact]
    public void A_smooth_move_waits_for_its_delay_and_gives_way_to_a_set_distance()
    {
        // The two values of -1 leave pitch and yaw at 45.
        View.SetCameraSmoothMove(-1, -1, 10, delay: 2, speed: 10);
        StepSeconds(1.9);
        Assert.Equal((false, 8), (View.InSmoothMove(), View.Radius));
        StepSeconds(1);
        // The move still counts as running after it has reached its distance; setting Radius ends
        // it at the next step.
        Assert.Equal((true, 10, 45, 45), (View.InSmoothMove(), View.Radius, View.Angle, View.Y));

        View.Radius = 5;
        Step();
        Assert.False(View.InSmoothMove());
    }

    [Fact]
    public void The_fight_focus_turns_to_the_foe_after_its_delay()
    {
        Transform foe = new SceneObject().Transform;
        foe.Position = Home + 10 * Vector3.Back;
        View.SetFightTarget(foe);
        // The foe is 10 away, beyond the minimum focus distance of 6, so the camera may turn to
        // it.
        View.SetFightFocusConfig(true, fightDistance: 12, fightSpeed: 10, focusDelay: 1, minFocusDistance: 6);
        View.EnterFightCameraSetting(true);
        StepSeconds(0.9);
        Assert.Equal(45, View.Y);
        StepSeconds(2);
        AssertNear(Vector3.Back, View.GetDirection(0));
        Assert.Equal(12, View.Radius);
    }

    [Fact]
    public void Following_swings_behind_a_moving_target()
    {
        Hero.Angle = 180;
        View.BeginCameraFollow(distance: 6, followSpeed: 10);
        for (int frame = 0; frame < 60; frame++)
        {
            Hero.Position += 0.05f * Vector3.Back;
            Step();
        }
        // The yaw matches the hero's own 180 and the distance is the 6 passed in; the pitch of 25
        // comes from the follow mode.
        AssertNear(new Vector3(25, 180, 6), new Vector3(View.Angle, View.Y, View.Radius));
    }

    [Fact]
    public void Flight_has_limits_of_its_own_and_a_close_up_looks_at_the_face()
    {
        View.EnterFlyCamera(10, 30, 25, speedDis: 10);
        StepSeconds(2);
        // 25 is more than the normal maximum of 20, which is back in force after the descent.
        Assert.Equal(25, View.Radius);
        View.EnterFlyDownCamera(10);
        StepSeconds(2);
        Assert.Equal((8, 20, 2), (View.Radius, View.MaxRadius, QualitySettings.BoneWeights));

        View.SetCameraHoldFaceToHorizonParam(dist: 4, maxYOffset: 0.3f);
        View.ChangeCameraLimit(1.5f, 1.5f);
        // Both limits are 1.5, so asking for 0 gives the closest view. There the aim rises by the
        // allowed 0.3, from 1.4 to 1.7, and the bone weights go up from 2 to 4.
        View.Radius = 0;
        Step();
        Assert.Equal(1.7f, View.TargetHeight, 3);
        Assert.Equal(4, QualitySettings.BoneWeights);
    }
}
