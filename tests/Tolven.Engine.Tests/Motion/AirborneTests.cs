/*
 * Drives an actor through jumps, curves, knock-backs, flights, drops, climbs and other scripted
 * moves, and checks where each ends, how long it takes and how often it calls back. The
 * constructor calls Begin, and xUnit makes a new instance for each case, so a test starts with a
 * fresh Actor standing at Home. A test starts a move, then advances the world by Step or
 * StepSeconds at 30 frames a second. Track samples the actor's position before each step until its
 * condition holds, and Arrive, passed as the end callback, raises Arrivals.
 */
namespace Tolven.Engine.Tests;

public sealed class AirborneTests : YardActorTest
{
    public AirborneTests() => Begin();

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0)]
    public void A_jump_passes_its_apex_and_ends_on_its_target_however_short_its_phases(float time)
    {
        // The apex at y = 5 must be occupied for a frame even when both phases last 0, because the
        // highest sampled point is compared with it. Track waits for X to equal 14 exactly, so a
        // landing that is merely near the target would run into its frame limit.
        Actor.JumpMoveTo(new Vector3(14, 1, 10), new Vector3(12, 5, 10), time, time);

        Assert.Equal(5, Track(() => Actor.Position.X == 14).Max(point => point.Y), 0.001);
    }

    /// <summary>
    /// Rising at 8 against a gravity of -20 lasts 2 * 8 / 20 = 0.8 s, and 6 a second over that time
    /// covers 4.8, so 10 becomes 14.8. From 38 the same jump would reach 42.8, and it must come
    /// down near 39.4 instead.
    /// </summary>
    [Theory]
    [InlineData(10, -20, 14.8f)]
    [InlineData(38, -20, 39.4f)]
    public void A_free_jump_lands_where_it_said_and_never_off_the_mesh(float startX, float gravity, float landingX)
    {
        Actor.Position = new Vector3(startX, 1.1f, 10);
        Vector3 expected = default;
        // The first callback hands over the predicted landing, and the second tells the real one.
        // Keeping the prediction lets the test hold the actor's final place against both the table
        // and the engine's own word.
        Actor.StartJump(8, gravity, 6, Vector3.Right, (_, _, landing) => expected = landing, _ => Arrive());
        Track(() => Arrivals > 0);

        AssertStandsAt(landingX, 10, 0.7f);
        AssertStandsAt(expected.X, expected.Z, 0.5f);
    }

    [Fact]
    public void A_landing_is_told_while_the_jump_is_still_on_and_one_without_a_listener_waits_idle()
    {
        bool? onAtLanding = null;
        // Enable is read inside the landing callback, so the pair below shows the order: the
        // landing is told first and the jump is switched off afterwards.
        Actor.StartJump(4, -20, 2, Vector3.Right, null, _ => onAtLanding = Actor.JumpMoveEntity!.Enable);
        Track(() => onAtLanding is not null);
        Assert.Equal((true, false), (onAtLanding, Actor.JumpMoveEntity!.Enable));

        // Without a landing callback the component stays enabled in JUMP_NO after touching down.
        // The next StartJump has to work from that idle state too: 0.4 s at 2 a second is 0.8 to
        // the left, more than the 0.5 asked for.
        Actor.StartJump(4, -20, 2, Vector3.Left, null, null);
        Step(60);
        Assert.Equal(
            (true, TarnEntityJumpMove.JUMP_STATE.JUMP_NO),
            (Actor.JumpMoveEntity.Enable, Actor.JumpMoveEntity.mJumpState)
        );
        float resting = Actor.Position.X;
        Actor.StartJump(4, -20, 2, Vector3.Left, null, null);
        Step(60);
        Assert.True(Actor.Position.X < resting - 0.5f);
    }

    [Fact]
    public void A_jump_without_gravity_does_not_hang_the_prediction()
    {
        // With no gravity the height never comes back down, so a prediction that searched for the
        // ground without a bound would not return. No frame is stepped here: the predicted landing
        // must be told within StartJump itself.
        Actor.StartJump(1, 0, 0, Vector3.Right, (_, _, _) => Arrive(), null);

        Assert.Equal(1, Arrivals);
    }

    [Fact]
    public void A_curve_lands_where_predicted_and_warns_once_near_the_ground()
    {
        (var speed, var gravity, float duration) = (new Vector3(0, 10, 5), new Vector3(0, -15, 0), 3f);
        Actor.HeightOffset = 0.8f;
        // The duration is passed by reference: 3 goes in as the longest time and 1.4 comes back as
        // the time of landing. At 5 a second along z that gives 10 + 5 * 1.4 = 17.
        Vector3 predicted = Actor.GetCurveTarget(Home, speed, gravity, ref duration);
        Actor.MoveCurve(speed, gravity, 3, Arrive);
        Track(() => Arrivals > 0);

        Assert.Equal((1.4, 17), (Math.Round(duration, 3), Math.Round(predicted.Z, 3)));
        AssertStandsAt(10, 17, 0.5f);
        // The whole list is compared, so a second warning near the ground, or a stop told before
        // the warning, fails the test.
        Assert.Equal([EActorLuaCallback.OnCloseToGround, EActorLuaCallback.OnUserStopCurve], Reports);
    }

    [Fact]
    public void A_curve_that_leaves_the_mesh_at_once_comes_down_where_it_began()
    {
        Actor.Position = new Vector3(39, 1.1f, 10);
        // At 200 a second the first frame alone covers more than 6 units from x = 39, so there is
        // no ground under the curve to land on. The actor must still finish, back at its starting
        // place.
        Actor.MoveCurve(new Vector3(200, 5, 0), new Vector3(0, -15, 0), 3, Arrive);
        Track(() => Arrivals > 0);

        AssertStandsAt(39, 10);
    }

    [Fact]
    public void A_restarted_knock_back_runs_its_whole_time_again_from_the_progress_it_had_reached()
    {
        KelEntityMovePingPong knock = Actor.AddComponent<KelEntityMovePingPong>();
        knock.StartPos = Home;
        knock.EndPos = Home + Vector3.Right * 3;
        knock.MoveSingleTime = 0.5f;
        knock.Delay = 0.2f;
        // Eight frames are 8 / 30 s, which is 8 / 15 of the 0.5 s outward leg. The 30 frames
        // stepped during the pause must add nothing to that.
        Step(8);
        knock.Pause();
        Step(30);
        knock.Restart();

        List<Vector3> track = Track(() => knock.LifeOver);
        // A full run is 0.5 s out, 0.2 s of delay and 0.5 s back, 1.2 s or 36 frames, even though
        // the restart began part of the way along.
        Assert.InRange(track.Count, 35, 37);
        Assert.Equal(13, track.Max(point => point.X), 0.25);
        // The way back ends at the progress held when it restarted, 3 * 8 / 15 = 1.6 beyond Home,
        // and not at StartPos.
        AssertStandsAt(10 + 3 * 8 / 15f, 10, 0.3f);
    }

    /// <summary>
    /// EaseIn at 0.5 is 1 - cos(45°) = 0.29289 and EaseOut is sin(45°) = 0.70711. EaseInOut at 0.25
    /// is 0.25 - 1 / (2π) = 0.090845. The two BounceIn rows lie on either side of 1 / 2.75, where
    /// one parabola hands over to the next, and both must give 1. BounceOut mirrors BounceIn: 1 -
    /// 0.765625 = 0.234375 at 0.5.
    /// </summary>
    [Theory]
    [InlineData(Method.Linear, 0.25f, 0.25f)]
    [InlineData(Method.EaseIn, 0.5f, 0.29289f)]
    [InlineData(Method.EaseOut, 0.5f, 0.70711f)]
    [InlineData(Method.EaseInOut, 0.25f, 0.090845f)]
    [InlineData(Method.BounceIn, 0.363636f, 1)]
    [InlineData(Method.BounceIn, 0.363637f, 1)]
    [InlineData(Method.BounceOut, 0.5f, 0.234375f)]
    public void A_knock_back_eases_from_nothing_to_the_whole_way_by_its_method(Method method, float time, float share)
    {
        // The factor is held to 0..1, so the ends are where it begins and ends whatever the mover's time did.
        foreach ((float factor, float end) in new[] { (-1f, 0f), (0, 0), (1, 1), (2, 1) })
            Assert.Equal(end, KelEntityMovePingPong.Sample(method, factor), 4);
        Assert.Equal(share, KelEntityMovePingPong.Sample(method, time), 4);
        // An unknown method name falls back to Linear instead of failing.
        Assert.Equal(Method.Linear, KelEntityMovePingPong.GetMethodType("Bouncy"));
        Assert.Equal(method, KelEntityMovePingPong.GetMethodType(method.ToString()));
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.5f)]
    [InlineData(true, 0)]
    public void An_arc_move_bulges_upwards_and_ends_level_on_its_end(bool rush, float time)
    {
        Vector3 end = Home + Vector3.Right * 4;
        // The pitch of 30 is there to tell the two moves apart: MoveRush levels it to 0, while
        // MoveSlerp leaves it as it was.
        Actor.Rotation = Quaternion.Euler(30, 90, 0);
        if (rush)
            Actor.MoveRush(end, time, Arrive);
        else
            Actor.MoveSlerp(end, time, Arrive);

        float top = Track(() => Arrivals > 0).Max(point => point.Y);
        // The arc belongs to a circle whose centre is 4 below the middle of the way. Half the way
        // is 2, so the radius is sqrt(2² + 4²) = sqrt(20) and the top lies about 0.47 above Home.
        // With no time there is no frame in between, and the highest sample is the start.
        Assert.Equal(time > 0 ? Home.Y - 4 + MathF.Sqrt(20) : Home.Y, top, 0.05);
        AssertNear(end, Actor.Position);
        Assert.Equal(rush ? 0 : 30, Actor.Rotation.EulerAngles.X, 0.01);
        // A few more frames would show up a callback that is repeated after the end.
        Step(3);
        Assert.Equal(1, Arrivals);
    }

    /// <summary>
    /// Deleting the actor inside the end callback takes it away while its mover is still in its own
    /// update. Each move must get through that without an exception, and the three seconds stepped
    /// afterwards outlast the moves and give a leftover update the chance to fail.
    /// </summary>
    [Fact]
    public void An_actor_may_be_deleted_by_the_callback_that_ends_any_of_its_moves()
    {
        Vector3 ahead = Home + Vector3.Forward * 3;
        foreach (
            Action<KelActorEntity, Action> move in new Action<KelActorEntity, Action>[]
            {
                (actor, end) => actor.StartJump(6, -20, 3, Vector3.Forward, null, _ => end()),
                (actor, end) => actor.MoveCurve(new Vector3(0, 5, 3), new Vector3(0, -20, 0), 2, end),
                (actor, end) => actor.MoveLinear(ahead, 0.3f, end),
                (actor, end) => actor.MoveSlerp(ahead, 0.3f, end),
                (actor, end) => actor.MoveRush(ahead, 0, end),
                (actor, end) => actor.FreeMoveTo(ahead, 10, end),
                (actor, end) => actor.MoveByFreeFly(ahead + Vector3.Up, bRushFly: false, end),
                (actor, end) => actor.AddComponent<KelEntityDropTo>().StartDropTo(ahead, 0.3f, end),
            }
        )
        {
            KelActorEntity doomed = NewActor(Home);
            // The flight settings are needed by MoveByFreeFly; the other moves run with them as
            // well, so that one loop serves the whole list.
            doomed.SetFreeFlyParam(1, 12, 30, 30, 20, normalSpeed: 10, 10, 20, 20, 10);
            move(doomed, () => Scene.DelEntity(doomed));
            StepSeconds(3);
            Assert.False(doomed.IsValid());
        }
    }

    [Fact]
    public void Timed_moves_end_on_their_point_at_their_time_and_call_back_once()
    {
        KelActorEntity mark = NewActor(Home + new Vector3(4, 0, 4));
        (var speed, var pull) = (new Vector3(0, 6, 3), new Vector3(0, -10, 0));
        float rise = 0.6f;
        // The expected end comes from the engine's own prediction, so this row checks that
        // FreeFlyUp and GetFlyUpTarget agree. The time is passed by reference and could be changed
        // by the call; the row below still expects 0.6 s.
        Vector3 flownUp = Actor.GetFlyUpTarget(Home, speed, pull, ref rise);
        (string Name, Action<Action> Start, Vector3 End, float Seconds)[] moves =
        [
            (
                "straight",
                end => Actor.MoveStraight(Home + Vector3.Right * 3, 6, false, false, end),
                Home + Vector3.Right * 3,
                0.5f
            ),
            (
                "timed",
                end => Actor.MoveStraightByTime(Home + Vector3.Forward * 2, 1, false, false, end),
                Home + Vector3.Forward * 2,
                1
            ),
            (
                "leap",
                end => Actor.JumpFlyMoveTo(mark, 1, Home + Vector3.Up * 4, 0.4f, 0.4f, end),
                mark.Position + Vector3.Up,
                0.8f
            ),
            ("fly up", end => Actor.FreeFlyUp(speed, pull, 0.6f, end), flownUp, 0.6f),
            (
                "free, with its speed signed",
                end => Actor.FreeMoveTo(Home + Vector3.Back * 3, -6, end),
                Home + Vector3.Back * 3,
                0.5f
            ),
        ];
        foreach ((string name, Action<Action> start, Vector3 end, float seconds) in moves)
        {
            Actor.Position = Home;
            int ends = 0;
            start(() => ends++);
            // Counts the frames until the callback. The cap of 200 turns a move that never ends
            // into a failed count rather than a hang.
            int frames = 0;
            for (; ends == 0 && frames < 200; frames++, Step())
                Assert.True(Actor.Position.IsFinite, name);
            Step(3);

            // The name is put into both tuples only so that a failure says which move it was.
            Assert.Equal((name, 1), (name, ends));
            Assert.InRange(frames / 30f, seconds - 0.1f, seconds + 0.1f);
            Assert.True(Vector3.Distance(end, Actor.Position) < 0.05f, $"{name} ends at {Actor.Position}, not {end}");
        }
    }

    [Fact]
    public void A_take_off_cut_short_stays_where_it_is_and_reports_its_arrival_once()
    {
        int ends = 0;
        Actor.FreeFlyUp(new Vector3(0, 6, 0), Vector3.Zero, 1, () => ends++);
        // The component is fetched while the flight is on, since FreeFlyUp is what puts it to use.
        KelEntityFreeFlyTo flight = Actor.GetComponent<KelEntityFreeFlyTo>()!;
        Step(5);
        Assert.Equal(1, flight.GetCurveDuration());
        // Ending early must leave the actor at the height it has reached, not carry it to the
        // planned end, and must still count as an arrival.
        flight.End();
        Vector3 cut = Actor.Position;
        Step(10);
        Assert.Equal((1, false), (ends, flight.IsMoving));
        AssertNear(cut, Actor.Position);
    }

    [Fact]
    public void Moves_of_no_duration_end_at_once_on_a_real_point()
    {
        Vector3 ahead = Home + Vector3.Forward * 3;
        // A progress worked out as elapsed time over a duration of 0 would be NaN or infinite,
        // hence the check in each frame that the position is finite.
        Action<KelActorEntity, Action>[] moves =
        [
            (actor, end) => actor.MoveLinear(ahead, 0, end),
            (actor, end) => actor.MoveCurve(new Vector3(0, 5, 3), new Vector3(0, -20, 0), 0, end),
            (actor, end) => actor.AddComponent<KelEntityDropTo>().StartDropTo(ahead, 0, end),
            (actor, end) =>
            {
                // ForceFloat is given no callback here, so the test calls end itself to satisfy
                // the shared count of one.
                actor.ForceFloat(ahead + Vector3.Up * 2, ahead, 0, 0, 0);
                end();
            },
        ];
        foreach (Action<KelActorEntity, Action> move in moves)
        {
            KelActorEntity mover = NewActor(Home);
            int ends = 0;
            move(mover, () => ends++);
            for (int frame = 0; frame < 10; frame++, Step())
                Assert.True(mover.Position.IsFinite, $"Move {Array.IndexOf(moves, move)} is at {mover.Position}.");
            Assert.Equal(1, ends);
            // The origin is a finite point too, so an actor thrown there would pass the check
            // above; this line catches it.
            Assert.NotEqual(Vector3.Zero, mover.Position);
        }
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.3f, true)]
    [InlineData(0, false)]
    public void A_follower_closes_in_on_its_point_beside_the_leader_without_passing_it(float smoothTime, bool fixedTime)
    {
        KelActorEntity follower = NewActor(Home + Vector3.Back * 4);
        follower.FreeFollow(Actor, Vector3.Right * 2, smoothTime, fixedTime);

        List<float> gaps = [];
        for (int frame = 0; frame < 60; frame++, Step())
            gaps.Add(Vector3.Distance(follower.Position, Home + Vector3.Right * 2));
        // Each gap is compared with the next, so the follower may never move away again. The 1e-4
        // allows for rounding.
        Assert.All(gaps.Zip(gaps.Skip(1)), pair => Assert.True(pair.Second <= pair.First + 1e-4f, $"{pair}"));
        Assert.InRange(gaps[^1], 0, 0.05f);
        Assert.True(follower.Position.X <= Home.X + 2 + 1e-3f);
    }

    /// <summary>
    /// By angle, 90 degrees take 0.5 s at speed 1. The same rate would turn 5 degrees in 0.028 s,
    /// but that row expects about 0.1 s, so a small turn has a shortest time. Without the uniform
    /// flag the third argument is the time itself: 0.4 gives 0.4 s.
    /// </summary>
    [Theory]
    [InlineData(90, true, 1, 0.5f)]
    [InlineData(5, true, 1, 0.1f)]
    [InlineData(90, false, 0.4f, 0.4f)]
    public void A_smooth_turn_takes_its_time_by_the_angle_or_by_the_clock(
        float degrees,
        bool uniform,
        float speed,
        float seconds
    )
    {
        Actor.Rotation = Quaternion.Identity;
        Actor.StartSmoothRotation(Quaternion.Euler(0, degrees, 0) * Vector3.Forward, speed, uniform);

        int frames = 0;
        for (; Math.Abs(Actor.Angle - degrees) > 0.01f && frames < 100; frames++)
            Step();
        Assert.InRange(frames / 30f, seconds - 0.05f, seconds + 0.05f);
    }

    [Fact]
    public void A_magic_ball_drops_beside_its_source_and_flies_home_to_its_owner()
    {
        KelFakeEntity ball = Scene.AddFakeEntity();
        ball.Name = "doll.prefab";
        Loaded(ball);
        ball.MagicBallDropTo(Actor, 4, 0.5f, 3, 90, Vector3.Forward, Arrive);
        Track(() => Arrivals > 0);
        Vector3 landed = ball.Position;
        Assert.InRange((landed - Home).Level.Length, 0, 3.01f);
        Assert.Equal(GroundHeight, landed.Y, 0.3);

        // No entity has this ID, so the ball has nobody to fly to. Arrivals stays at the 1 left by
        // the drop: a flight without an owner does not call back, and the ball can still be sent
        // off once its owner is set.
        ball.SetOwner(Actor.ID + 999);
        ball.MagicBallFlyTo(1, 0.5f, 2, 0.3f, 0.3f, Arrive);
        Step(20);
        Assert.Equal(1, Arrivals);
        ball.SetOwner(Actor.ID);
        ball.MagicBallFlyTo(1, 0.5f, 2, 0.3f, 0.3f, Arrive);
        Track(() => Arrivals > 1);
        // The ball ends one unit above the actor's position, the height given as the first
        // argument.
        AssertNear(Actor.Position + Vector3.Up, ball.Position, 0.05f);
    }

    [Fact]
    public void A_drop_lands_on_its_target_height_at_its_time_and_calls_back_once()
    {
        Actor.Position = Home + new Vector3(0, 3, 0);
        KelEntityDropTo drop = Actor.AddComponent<KelEntityDropTo>();
        drop.StartDropTo(Home + Vector3.Right * 2, 1, Arrive);
        // Asking again during a drop must change nothing. Had the second request been taken, the
        // actor would end at x = 1 after five seconds, not at 12 after one.
        drop.StartDropTo(Home + Vector3.Left * 9, 5, Arrive);

        List<Vector3> track = Track(() => Arrivals > 0);
        Assert.InRange(track.Count, 29, 35);
        Assert.All(track, point => Assert.InRange(point.Y, Home.Y - 0.01f, Home.Y + 3.01f));
        AssertStandsAt(12, 10);
        Step(3);
        Assert.Equal(1, Arrivals);
    }

    [Fact]
    public void A_cage_holds_a_walker_at_its_rim_on_the_ground()
    {
        Actor.SetMoveCage(Home, 2);
        Actor.MoveTo(Home + Vector3.Right * 5);
        // Five units at 6 a second need less than a second, so after two the actor is at rest
        // against the rim, 2 from the cage's centre, and not just on its way past.
        StepSeconds(2);

        AssertStandsAt(12, 10);
        Actor.RemoveMoveCage();
        Actor.MoveTo(Home + Vector3.Right * 5, Arrive);
        Track(() => Arrivals > 0);
        AssertStandsAt(15, 10);
    }

    [Fact]
    public void A_straight_move_without_time_puts_the_actor_on_its_end_at_once()
    {
        KelEntityMoveToDirect move = Actor.AddComponent<KelEntityMoveToDirect>();
        (move.StartPos, move.EndPos, move.MaxTime) = (Home, Home + Vector3.Right * 3, 0);
        Step(2);

        Assert.True(move.LifeOver);
        AssertStandsAt(13, 10);
    }

    [Fact]
    public void Flight_keeps_between_floor_and_ceiling_and_arrives_also_straight_up()
    {
        // The height data describe ground that rises from 1 to 5 over a square of 40, which the
        // flight has to stay above.
        Scene.Terrain!.AddComponent<CheckHeight>().heightObj = new CheckHeightObj
        {
            infoList =
            [
                new()
                {
                    NoRotation = true,
                    EndPos = new Vector3(40, 0, 40),
                    UnitDistance = Vector2.One * 40,
                    VerticalNum = 2,
                    HeightDatas = [1, 5, 1, 5],
                },
            ],
        };
        (Scene.SceneX, Scene.SceneZ, Actor.Position) = (40, 40, new Vector3(10, 5, 10));
        Actor.SetFreeFlyParam(1, 12, 30, 30, 20, normalSpeed: 10, 10, 20, 20, 10);

        Actor.FreeFlyVertical(bUp: true);
        StepSeconds(2);
        Assert.InRange(Actor.Position.Y, 11.7f, 12);
        Actor.FreeFlyVerticalStop();

        Actor.MoveByFreeFly(new Vector3(10, 0, 30), bRushFly: false, Arrive);
        Track(() => Arrivals > 0);
        // The goal was given at height 0, but the actor arrives at 5, held up by the ground
        // beneath that point.
        AssertNear(new Vector3(10, 5, 30), Actor.Position);

        Actor.StopFreeFly();
        // This goal is straight overhead, so the way has no level part from which a heading could
        // be taken. The flight must arrive all the same.
        Actor.MoveByFreeFly(new Vector3(10, 9, 30), bRushFly: false, Arrive);
        Track(() => Arrivals > 1);

        Actor.FreeFlyClose(new Vector3(10, 9, 10), Arrive, stopDistance: 5);
        Track(() => Arrivals > 2);
        // From z = 30 towards z = 10 with a stop distance of 5, the flight ends at z = 15.
        AssertNear(new Vector3(10, 9, 15), Actor.Position);
    }

    [Fact]
    public void A_flight_along_a_curve_reports_each_new_code()
    {
        List<int> codes = [];
        Actor.SetFreeFlyType(1);
        Actor.FlyByBezierCurve([Home, Home + Vector3.One * 5, Home + Vector3.Right * 10], 1, [0, 1, 2], codes.Add);
        StepSeconds(1.2);

        // The code 0 that the flight starts with is not reported; a report is made when the code
        // changes, to 1 and then to 2.
        Assert.Equal([1, 2], codes);
        AssertStandsAt(20, 10);
    }

    /// <summary>
    /// The peak is the start height of 1 plus HeightRatio times the distance, 0.5 * 10 = 5, which
    /// makes 6. With no time there is no arc and the peak stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 6)]
    [InlineData(0, 0, 1)]
    public void A_projectile_lives_to_the_end_of_its_flight_and_calls_back(float time, float delay, float peak)
    {
        KelEntityEffectMove flight = Actor.AddComponent<KelEntityEffectMove>();
        (flight.EffectName, flight.StartPos, flight.EndPos) = ("doll.prefab", Home, Home + Vector3.Forward * 10);
        flight.MaxTime = time;
        flight.BegineFlyDelay = delay;
        flight.HeightRatio = 0.5f;
        flight.DestructionDelay = 0.1f;
        flight.StartMove(speed: 0.5f, Arrive);
        // StartMove creates the effect as the next entity after the actor, so it is found by the
        // following ID. An entity added in between would break this lookup.
        Entity effect = Scene.GetEntityByID(Actor.ID + 1)!;

        List<Vector3> track = [];
        for (; Arrivals == 0; Step())
            track.Add(effect.Position);

        Assert.Equal(peak, track.Max(point => point.Y), 0.01);
        // The last sample is taken before the frame that calls back, so it shows the effect
        // waiting on its end point. By the time of the callback the effect has been removed.
        AssertNear(flight.EndPos, track[^1]);
        Assert.Equal((false, 0), (effect.IsValid(), Scene.GetPlayingEffectNum()));
    }

    [Fact]
    public void A_climber_circles_a_pole_is_held_at_its_top_and_leaves_at_its_foot()
    {
        int atTop = 0;
        TarnEntityClimbCylinder climb = Actor.AddComponent<TarnEntityClimbCylinder>();
        // The axis lies one unit to the left and the radius is 1, so the actor is already on the
        // pole's surface when it begins.
        climb.StartClimbCylinder(
            Home + Vector3.Left,
            radius: 1,
            height: 2,
            speed: 2,
            null,
            _ => Arrive(),
            _ => atTop++
        );
        climb.ClimbDir(45);
        StepSeconds(2);

        // Home is at height 1 and the pole is 2 high, so 3 is the top. The callback there may come
        // in more than one frame, so the test asks only for at least one.
        Assert.True(atTop > 0 && Actor.Position.Y is > 2.9f and <= 3);
        Assert.Equal(1, (Actor.Position - Home - Vector3.Left).Level.Length, 0.001);
        climb.ClimbDir(180);
        StepSeconds(2);
        Assert.Equal(1, Arrivals);
    }

    [Fact]
    public void A_climber_sticks_to_a_climbing_face_goes_up_and_along_it_and_lets_go_where_it_ends()
    {
        (TarnEntityClimbTerrain climb, List<string> told) = ClimbCube();
        Step();
        Assert.Equal(["start"], told);
        // The box is 1 deep with its centre 1 ahead, so its near face is 0.5 ahead of Home, and
        // the climber is drawn onto it.
        Assert.Equal(Home.Z + 0.5f, Actor.Position.Z, 0.01f);

        float low = Actor.Position.Y;
        // Nearly straight up: one second at 2 a second gains 2 in height. At 90 the same speed
        // goes sideways, 1 in half a second.
        climb.ClimbTerrainDir(0.7f);
        StepSeconds(1);
        Assert.Equal(low + 2, Actor.Position.Y, 0.15f);

        float from = Actor.Position.X;
        climb.ClimbTerrainDir(90);
        StepSeconds(0.5);
        Assert.Equal(from + 1, Actor.Position.X, 0.05f);
        Assert.Equal(["start"], told);

        // The box reaches 2 to either side of Home. About 1 has been covered, so two more seconds
        // carry the climber past the edge, where it must let go.
        StepSeconds(2);
        Assert.Equal(["start", "stop"], told);
        Assert.True(Actor.Position.X > Home.X + 2, "it went along the face to its end");
    }

    [Fact]
    public void A_climber_lets_go_near_the_ground_and_when_the_face_is_out_of_reach()
    {
        (TarnEntityClimbTerrain climb, List<string> told) = ClimbCube(onStop: climb => climb.ClimbTerrainPause());
        climb.ClimbTerrainDir(0);
        StepSeconds(1);
        // Going down from about 2.5 above the ground takes little more than a second at 2 a
        // second, so the climber meets its lower limit of 0.3 well within these two.
        climb.ClimbTerrainDir(180);
        StepSeconds(2);

        // Still facing the face, the paused climber takes hold again, but goes no lower.
        Assert.Equal(["start", "stop", "start"], told);
        Assert.InRange(Actor.Position.Y - Scene.GetHeight(Home.X, 5, Home.Z), 0.2f, 0.31f);

        Actor.Position += 4 * Vector3.Back;
        Step(3);
        Assert.Equal(["start", "stop", "start", "stop"], told);
    }

    [Fact]
    public void A_climber_that_leans_to_surfaces_lies_on_the_face_or_pole_and_stands_again_when_it_lets_go()
    {
        Actor.RotateUpVector = true;
        (TarnEntityClimbTerrain climb, List<string> told) = ClimbCube();
        Step();
        // The face looks along Back, so a body lying on it has Back as its up and points its front
        // at the sky.
        Assert.True(Actor.Rotation * Vector3.Up == Vector3.Back && Actor.Orientation == Vector3.Up);

        float low = Actor.Position.Y;
        climb.ClimbTerrainDir(0.7f);
        StepSeconds(1);
        Assert.Equal(low + 2, Actor.Position.Y, 0.15f);
        Assert.Equal(["start"], told);

        Actor.Position += 4 * Vector3.Back;
        Step(3);
        Assert.Equal(["start", "stop"], told);
        Assert.True(Actor.Rotation * Vector3.Up == Vector3.Up && Actor.Orientation == Vector3.Forward);

        Vector3 axis = Actor.Position + Vector3.Left;
        TarnEntityClimbCylinder pole = Actor.AddComponent<TarnEntityClimbCylinder>();
        pole.StartClimbCylinder(axis, 1, 2, 2, null, null, null);
        pole.ClimbDir(90);
        StepSeconds(0.5);
        // On a round pole the up vector is the level direction from the axis out to the actor, and
        // it turns as the actor circles.
        Assert.True(Actor.Rotation * Vector3.Up == (Actor.Position - axis).Level.Normalized);

        pole.StopClimbCylinder();
        Assert.True(Actor.Rotation * Vector3.Up == Vector3.Up);
        Assert.True(Actor.Orientation == (axis - Actor.Position).Level.Normalized);
    }

    /// <summary>A box to climb just ahead of the actor, whose face looks back at it.</summary>
    private (TarnEntityClimbTerrain, List<string>) ClimbCube(Action<TarnEntityClimbTerrain>? onStop = null)
    {
        // The box bears CLIMBOBJ_NAME. Its height of 6 around a centre 3 up puts its foot level
        // with Home, and its width of 4 ends 2 to either side.
        var cube = new SceneObject(TarnEntityClimbTerrain.CLIMBOBJ_NAME).AddComponent<BoxCollider>();
        (cube.Transform.Position, cube.Size) = (Home + new Vector3(0, 3, 1), new Vector3(4, 6, 1));
        (Actor.Position, Actor.Orientation) = (Home + Vector3.Up * 0.5f, Vector3.Forward);
        List<string> told = [];
        TarnEntityClimbTerrain climb = Actor.AddComponent<TarnEntityClimbTerrain>();
        climb.StartCheckClimb(
            2,
            2,
            3,
            0.3f,
            _ => told.Add("start"),
            _ =>
            {
                told.Add("stop");
                onStop?.Invoke(climb);
            }
        );
        return (climb, told);
    }
}
