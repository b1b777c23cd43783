/*
 * Checks walking: finding a way, replacing or refusing a request, stick movement, and how walkers
 * treat walls and each other. The constructor calls Begin, which puts Actor at Home with a speed
 * of 6. A test asks for a move and then runs frames through Step or Track. Arrivals counts the
 * callbacks and Reports keeps the script codes, so tests can tell an arrival from a mere stop. Two
 * actors count as solid to each other after SetBound, EnableCollid and CollisionRadius are set on
 * both.
 */
namespace Tolven.Engine.Tests;

public sealed class WalkingTests : YardActorTest
{
    public WalkingTests() => Begin();

    [Fact]
    public void A_walk_goes_round_the_wall_and_a_second_request_replaces_the_first_without_a_stop()
    {
        int begun = 0;
        Actor.OnUserBeginMove = () => begun++;
        Actor.MoveTo(new Vector3(5, 1, 5), () => Assert.Fail("Replaced"));
        Step(3);
        Actor.MoveTo(new Vector3(30, 1, 10), Arrive);

        // The straight way is blocked by the wall across x = 20, so a sample beyond z = 30 proves
        // that the actor went round its end.
        Assert.Contains(Track(() => !Actor.IsMoving), point => point.Z > 30);
        AssertStandsAt(30, 10);
        // One beginning and one stop for two requests: the second takes over the walk under way
        // without ending it first.
        Assert.Equal((1, 1), (begun, Arrivals));
        Assert.Equal([EActorLuaCallback.OnUserStopMove], Reports);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_request_without_a_way_ends_any_move_and_calls_back_at_once(bool whileMoving)
    {
        if (whileMoving)
            Actor.MoveTo(new Vector3(5, 1, 5));
        Actor.MoveTo(new Vector3(-500, 1, 0), Arrive);

        Assert.Equal((1, false), (Arrivals, Actor.IsMoving));
        // The stop is reported once in both cases, even if the actor was standing still when it
        // asked.
        Assert.Equal([EActorLuaCallback.OnUserStopMove], Reports);
    }

    /// <summary>
    /// 3e38 is still a finite float, but its square overflows to infinity; NaN compares false with
    /// everything; 2e6 is an ordinary number that merely lies too far out. The three need different
    /// checks to be caught.
    /// </summary>
    [Theory]
    [InlineData(3e38f, 3e38f)]
    [InlineData(float.NaN, 10)]
    [InlineData(2e6f, 10)]
    public void A_walk_or_a_place_that_is_no_number_or_far_outside_the_world_is_refused_with_a_line(float x, float z)
    {
        var far = new Vector3(x, 1, z);
        Actor.MoveTo(far, Arrive);
        // The first node is good and the second is not. The actor stays at Home, so the path is
        // refused as a whole and not walked as far as it is valid.
        Actor.MoveTo([Home + Vector3.Right, far], Arrive);
        Actor.Position = far;
        KelRoot.KelCamera.LookAtPos(far);
        Step(5);

        AssertStandsAt(Home.X, Home.Z);
        Assert.False(Actor.IsMoving);
        Assert.Equal(
            4,
            Logged.Count(entry =>
                entry.Type == LogType.Warning && entry.Text.StartsWith("Refused a ", StringComparison.Ordinal)
            )
        );
    }

    [Fact]
    public void A_move_toward_a_point_outside_the_world_is_refused_once_however_many_frames_it_tries()
    {
        var far = new Vector3(3e38f, 1, 3e38f);
        // These moves work out a new position in each frame, so 80 frames could give as many
        // refusals. They share one warning between them.
        Actor.MoveLinear(far, 1, Arrive);
        Step(40);
        Actor.FreeMoveTo(far, 1e38f, Arrive);
        Step(40);

        AssertStandsAt(Home.X, Home.Z);
        Assert.Equal(
            1,
            Logged.Count(entry =>
                entry.Type == LogType.Warning && entry.Text.StartsWith("Refused a move", StringComparison.Ordinal)
            )
        );

        // Once it stands somewhere that is in the world, the next refusal is told again.
        Actor.Position = Home;
        Actor.Position = far;
        Assert.Equal(
            2,
            Logged.Count(entry =>
                entry.Type == LogType.Warning && entry.Text.StartsWith("Refused a move", StringComparison.Ordinal)
            )
        );
    }

    [Fact]
    public void A_click_on_the_sky_ends_the_walk_and_leaves_its_callback_uncalled()
    {
        Actor.MoveTo(new Vector3(5, 1, 5), Arrive);
        Step(2);
        // The top row of the screen shows sky, so there is no ground point to walk to. Unlike a
        // walk without a way, this one calls back neither the old request nor the new.
        Actor.MoveToScreen(Screen.Width / 2f, Screen.Height - 1, Arrive);
        Vector3 stopped = Actor.Position;
        Step(5);

        Assert.Equal((0, false), (Arrivals, Actor.IsMoving));
        Assert.Equal([EActorLuaCallback.OnUserStopMove], Reports);
        AssertNear(stopped, Actor.Position);
    }

    /// <summary>
    /// The point is 5 away. A distance of 2 stops the walk at z = 13; 9 is met already, so the
    /// actor stays at 10 but must still call back.
    /// </summary>
    [Theory]
    [InlineData(2, 13)]
    [InlineData(9, 10)]
    public void Closing_in_stops_short_or_does_not_set_out(float distance, float endZ)
    {
        Actor.MoveClose(new Vector3(10, 1, 15), Arrive, distance);
        Track(() => Arrivals > 0);

        AssertStandsAt(10, endZ);
    }

    [Fact]
    public void An_actor_that_lags_behind_the_server_arrives_on_time()
    {
        // The server has the actor at z = 16 on its way to 22, which takes it 6 / 6 = 1 s, or 30
        // frames. The actor is still at 10 and has to cover 12 in that time, twice its usual
        // speed.
        Actor.FollowServerPos(10, 1, 16, 10, 1, 22);

        Assert.InRange(Track(() => !Actor.IsMoving).Count, 29, 33);
        AssertStandsAt(10, 22);
    }

    [Fact]
    public void The_stick_slides_the_actor_along_a_wall_and_a_later_walk_still_arrives()
    {
        // The stick is given afresh in each frame. At 30 degrees to the right of +z, 100 frames
        // cover 20 units, about 17 of them along z, so the actor meets the wall on the way and
        // must keep its share along it.
        for (int frame = 0; frame < 100; frame++)
        {
            Actor.MoveDir(30);
            Step();
        }
        Assert.True(Actor.Position is { X: > 18.5f and < 19.75f, Z: > 24 }, $"{Actor.Position}");

        Actor.MoveTo(Home, Arrive);
        Track(() => Arrivals > 0);
        AssertStandsAt(10, 10);
    }

    [Fact]
    public void The_stick_keeps_to_the_player_s_view_while_the_camera_stands_turned_aside_along_a_wall()
    {
        // The camera behind the hero has the yard's wall close behind it, and turns aside along it by itself.
        Scene.SetHero(Actor);
        // A yaw of 270 looks along -x, so forward on the stick is Left, back is Right and 90 is
        // +z, as the table below has it.
        KelRoot.KelCamera.ForceDragCamera(0, 270, CameraParam.IGNORE_VALUE);
        Actor.Position = new Vector3(18, GroundHeight, 10);
        StepSeconds(2);
        Vector3 seen = KelRoot.KelCamera.Transform!.Forward;
        Assert.True(Math.Abs(seen.Z) > 0.25f, $"the camera has turned aside, looking along {seen}");

        // Backing towards the wall means towards it still, not along it as the camera happens to look.
        foreach (
            (float degree, Vector3 heading) in new[] { (180f, Vector3.Right), (0, Vector3.Left), (90, Vector3.Forward) }
        )
        {
            Actor.MoveDir(degree);
            AssertNear(heading, Actor.GetMoveDir().Normalized, 0.02f);
        }
    }

    /// <summary>
    /// One second to the right covers 6. From -0.6 the actor is taken onto the mesh and moves on to
    /// about 5.6; from -90 there is no mesh near enough, and it stays put.
    /// </summary>
    [Theory]
    [InlineData(-90, -90)]
    [InlineData(-0.6f, 5.6f)]
    public void The_stick_brings_an_actor_just_off_the_mesh_onto_it_and_leaves_one_far_off_alone(float x, float toX)
    {
        Actor.Position = new Vector3(x, 1, 5);
        Actor.MoveDir(90);
        Step(30);

        AssertStandsAt(toX, 5, tolerance: 0.5f);
    }

    [Fact]
    public void A_walker_goes_round_a_solid_actor_and_on_to_the_end_of_its_own_nodes()
    {
        // The rock is 0.1 to the side of the straight way, so the walker runs into it but has one
        // side that is slightly shorter.
        KelActorEntity rock = NewActor(new Vector3(10.1f, 1, 15));
        foreach (KelActorEntity solid in new[] { Actor, rock })
        {
            solid.SetBound(1, 2, 1, mode: 1);
            (solid.EnableCollid, solid.CollisionRadius) = (true, 0.5f);
        }
        Entity? met = null;
        Actor.OnCollision = other => met = other;

        Actor.MoveToPathCallback([new Vector3(10, 1, 20)], Arrive);

        // Two radii of 0.5 make 1; the check allows 0.1 of overlap.
        Assert.All(Track(() => Arrivals > 0), point => Assert.True((point - rock.Position).Level.Length > 0.9f));
        AssertStandsAt(10, 20);
        Assert.Same(rock, met);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_walker_goes_round_one_who_is_shown_and_straight_through_one_who_is_hidden(bool shown)
    {
        KelActorEntity rock = NewActor(new Vector3(10.1f, 1, 15));
        foreach (KelActorEntity solid in new[] { Actor, rock })
        {
            solid.SetBound(1, 2, 1, mode: 1);
            (solid.EnableCollid, solid.CollisionRadius) = (true, 0.5f);
        }
        rock.Visible = shown;
        int bends = 0;
        Actor.OnCollision = _ => bends++;

        Actor.MoveToPathCallback([new Vector3(10, 1, 20)], Arrive);
        Track(() => Arrivals > 0);

        // The same walk past the same rock must call OnCollision when the rock is visible and
        // leave it uncalled when it is hidden.
        Assert.Equal(shown, bends > 0);
    }

    // The first bend round someone who has never been in anybody's way, in the walker's own update alone, so that
    // what the rest of the frame does is not counted.
    [Fact]
    public void A_walker_bending_round_a_solid_actor_allocates_nothing_in_a_tick_once_warm()
    {
        KelActorEntity warm = NewActor(new Vector3(10.1f, 1, 15));
        KelActorEntity fresh = NewActor(new Vector3(10.1f, 1, 25));
        foreach (KelActorEntity solid in new[] { Actor, warm, fresh })
        {
            solid.SetBound(1, 2, 1, mode: 1);
            (solid.EnableCollid, solid.CollisionRadius) = (true, 0.5f);
        }
        Entity? met = null;
        Actor.OnCollision = other => met = other;
        // This walk past the first rock is the warm-up, so one-time costs such as compiling
        // methods and growing buffers fall outside the measurement.
        Actor.MoveToPathCallback([new Vector3(10, 1, 20)], Arrive);
        Track(() => Arrivals > 0);

        Actor.MoveToPathCallback([new Vector3(10, 1, 30)], Arrive);
        (int bends, long allocated) = (0, 0);
        for (int tick = 0; tick < 600 && Actor.IsMoving; tick++)
        {
            // Cleared before each tick, so that met names whom this tick ran into. Ticks that do
            // not bend round the fresh rock are left out of the sum.
            met = null;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Actor.Walker!.Update();
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (ReferenceEquals(met, fresh))
                (bends, allocated) = (bends + 1, allocated + after - before);
        }

        // Without a bend the sum would be 0 for nothing, so the meeting is proved first.
        Assert.True(bends > 0, "The walker never met the one in its way.");
        Assert.Equal(0, allocated);
    }

    // Someone set down inside the walker's box, on its far side from the wall, pushes it towards the wall: it walks on
    // past them instead.
    [Fact]
    public void A_walker_pushed_out_of_someone_is_not_pushed_through_a_wall_and_still_arrives()
    {
        // The boxes are 0.7 wide and their centres 0.4 apart, so they overlap by 0.3, and the way
        // out leads towards the wall.
        PeopleByTheWall(walker: new Vector3(19.1f, GroundHeight, 10), other: new Vector3(18.7f, GroundHeight, 10));

        Actor.MoveTo(new Vector3(19.1f, GroundHeight, 12), Arrive);
        float farthest = 0;
        for (int frame = 0; frame < 120 && Actor.IsMoving; frame++)
        {
            Step();
            farthest = MathF.Max(farthest, Actor.Position.X);
        }

        Assert.True(farthest < 19.75f, $"The walker stood in the wall at x = {farthest}.");
        Assert.Equal(1, Arrivals);
    }

    // Walking up to someone who stands by the wall, on the open side of the walker's way: the step bent round them
    // meets the wall, and the walk ends beside them rather than inside them.
    [Fact]
    public void A_walker_squeezed_by_a_wall_against_the_one_on_its_end_stops_beside_them()
    {
        KelActorEntity other = PeopleByTheWall(
            walker: new Vector3(19.3f, GroundHeight, 10),
            other: new Vector3(18.75f, GroundHeight, 11.9f)
        );

        Actor.MoveTo(new Vector3(19.3f, GroundHeight, 12), Arrive);
        for (int frame = 0; frame < 120 && Actor.IsMoving; frame++)
        {
            Step();
            Vector3 apart = Actor.Position - other.Position;
            Assert.False(
                MathF.Abs(apart.X) < 0.6f && MathF.Abs(apart.Z) < 0.6f,
                $"The walker stood inside them at {Actor.Position}."
            );
        }

        Assert.Equal(1, Arrivals);
    }

    // The walker and someone else, each with a person's box, by the wall across x = 20.
    private KelActorEntity PeopleByTheWall(Vector3 walker, Vector3 other)
    {
        KelActorEntity someone = NewActor(other);
        Actor.Position = walker;
        foreach (KelActorEntity solid in new[] { Actor, someone })
        {
            solid.SetBound(0.7f, 1.7f, 0.7f, mode: 1);
            (solid.EnableCollid, solid.CollisionRadius) = (true, 0.35f);
        }
        return someone;
    }

    // The rock stands on the end itself, or on where closing in on a point beyond it stops.
    [Theory]
    [InlineData(0)]
    [InlineData(2.4f)]
    public void A_walk_whose_end_a_solid_actor_stands_on_ends_beside_them(float stop)
    {
        KelActorEntity rock = NewActor(new Vector3(10, 1, 20));
        foreach (KelActorEntity solid in new[] { Actor, rock })
        {
            solid.SetBound(1, 2, 1, mode: 1);
            (solid.EnableCollid, solid.CollisionRadius) = (true, 0.5f);
        }

        // With a stop of 2.4 the point is at z = 22.4, so closing in would again end at z = 20,
        // right on the rock.
        Actor.MoveClose(new Vector3(10, 1, 20 + stop), Arrive, stop);
        Track(() => !Actor.IsMoving);

        Assert.Equal(1, Arrivals);
        // Touching is 1 apart. The lower bound keeps the walker out of the rock and the upper one
        // keeps it from giving up early.
        Assert.InRange((Actor.Position - rock.Position).Level.Length, 0.9f, 1.6f);
        Assert.Equal([EActorLuaCallback.OnUserStopMove], Reports);
    }

    [Fact]
    public void A_walk_whose_end_someone_is_only_passing_over_waits_for_them_and_reaches_it()
    {
        KelActorEntity passer = NewActor(new Vector3(10, GroundHeight, 20));
        foreach (KelActorEntity solid in new[] { Actor, passer })
        {
            solid.SetBound(1, 2, 1, mode: 1);
            (solid.EnableCollid, solid.CollisionRadius) = (true, 0.5f);
        }
        // At 0.3 a second the passer needs over 3 s to clear the spot by the two radii, while the
        // walker is there in under 2 s, so it has to wait.
        passer.MoveSpeed = 0.3f;
        passer.MoveTo(new Vector3(16, GroundHeight, 20));

        Actor.MoveTo(new Vector3(10, GroundHeight, 20), Arrive);
        Track(() => !Actor.IsMoving);

        // The passer needs 20 s for its way. That it is still moving shows the walker went on once
        // the end was free.
        Assert.True(passer.IsMoving);
        Assert.Equal(1, Arrivals);
        AssertStandsAt(10, 20);
    }

    // The one crossing is the older actor, whom the walker's steps are bent round.
    [Theory]
    [InlineData(4, 16)]
    [InlineData(16, 4)]
    public void A_walker_passes_behind_one_who_crosses_its_way_and_is_not_carried_along(float fromX, float toX)
    {
        KelActorEntity crossing = Actor;
        KelActorEntity walker = NewActor(Home);
        crossing.Position = new Vector3(fromX, GroundHeight, 16);
        foreach (KelActorEntity solid in new[] { crossing, walker })
        {
            (solid.MoveSpeed, solid.EnableCollid, solid.CollisionRadius) = (5, true, 0.35f);
            solid.SetBound(0.7f, 1.7f, 0.7f, mode: 1);
        }

        walker.MoveTo(new Vector3(10, GroundHeight, 28), Arrive);
        crossing.MoveTo(new Vector3(toX, GroundHeight, 16));
        float widest = 0;
        // The way of 18 takes 3.6 s unhindered, and 150 frames are 5 s, so a walker that is
        // dragged along or gets stuck does not arrive in time.
        for (int frame = 0; frame < 150 && Arrivals == 0; frame++)
        {
            Step();
            widest = MathF.Max(widest, MathF.Abs(walker.Position.X - 10));
        }

        Assert.Equal(1, Arrivals);
        Assert.True(widest < 1.5f, $"The walker was carried {widest} units aside.");
    }

    [Fact]
    public void An_actor_may_be_deleted_by_any_of_its_move_callbacks()
    {
        foreach (
            Action<KelActorEntity, Action> hook in new Action<KelActorEntity, Action>[]
            {
                (actor, delete) => actor.OnUserBeginMove = delete,
                (actor, delete) => actor.OnUserMoveTo = (_, _) => delete(),
                (actor, delete) => actor.OnUserStopMove = delete,
            }
        )
        {
            KelActorEntity doomed = NewActor(Home);
            hook(doomed, () => Scene.DelEntity(doomed));
            // MoveDir sets off the first two hooks and StopMoveDir the third. In the first two
            // cases StopMoveDir is therefore called on an actor that is already deleted, and must
            // put up with it.
            doomed.MoveDir(0);
            doomed.StopMoveDir();
            Step(2);
            Assert.False(doomed.IsValid());
        }
    }
}
