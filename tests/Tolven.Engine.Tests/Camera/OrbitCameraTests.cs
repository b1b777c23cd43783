/*
 * Tests the KelCameraController orbit and the CameraControl director that plays queued moves on
 * it, in a level whose JSON links the two. The constructor packs that level, keeps the hero across
 * the change from Yard, steps once and then finds both components. The tests drive them by goals,
 * swipes, pinches and queued moves, and check how a transition area picks up the hero.
 */
namespace Tolven.Engine.Tests;

public sealed class OrbitCameraTests : CameraTest
{
    private readonly KelCameraController _orbit;
    private readonly CameraControl _director;

    public OrbitCameraTests()
    {
        Content(
            "Stage.bundle/Stage.zenth",
            """
            { "objects": [
              { "name": "terrain", "components": [{ "$type": "CameraTransitionArea", "radius": 3,
                "trsYValue": 2, "trsYBegineTime": 0.5, "trsYTimeLong": 1.5 }] },
              { "name": "rig", "components": [{ "$type": "KelCameraController" },
                { "$type": "CameraControl", "mLookAt": "./terrain", "muCameraControl": "./rig" }] } ] }
            """
        );
        EnterWithHero();
        Hero.GameObject!.KeepAcrossScenes();
        EnterLevel("Stage", null);
        Step();
        (_orbit, _director) = (World.Find<KelCameraController>()!, World.Find<CameraControl>()!);
    }

    [Fact]
    public void The_orbit_turns_to_a_yaw_goal_on_either_side_and_slides_in_when_it_looks_up()
    {
        foreach (float goal in new[] { 20, -20 })
        {
            _orbit.toY = goal;
            StepSeconds(2);
            // y is reported with its sign, so a goal of -20 reads as -20 and not 340.
            Assert.Equal(goal, _orbit.y, 0.11f);
        }

        _orbit.OnSwipeStart(Vector2.Zero);
        _orbit.Swipe(new Vector2(200, 900));
        Step(2);
        // The 900 upwards run into the pitch limit of -30, where the distance shrinks to 1.5; the
        // 200 sideways bring yaw from -20 back to 0.
        Assert.Equal((-30, 1.5f), (_orbit.camXAngle, _orbit.curDis));
        Assert.Equal(0, _orbit.y, 0.11f);
    }

    [Fact]
    public void Pinches_and_fights_set_the_distance()
    {
        _orbit.PinchIn(1000);
        Assert.Equal(19, _orbit.curDis, 3);
        // Twice the first pinch adds only 1, because 20 is the limit.
        _orbit.PinchIn(2000);
        Assert.Equal(20, _orbit.curDis);

        _orbit.bFightPoint = true;
        foreach ((bool fights, float distance) in new[] { (true, 10), (false, 20) })
        {
            _orbit.EnterFightCameraSetting(fights);
            StepSeconds(1);
            // Leaving the fight brings back the pinched distance of 20.
            Assert.Equal(distance, _orbit.curDis, 2);
        }
    }

    [Fact]
    public void A_sequence_of_moves_takes_the_controls_and_returns_to_where_it_began()
    {
        const float Keep = CameraParam.IGNORE_VALUE;
        Assert.False(_director.Enabled);
        _director.BeginCameraMove();
        _director.AddCameraPosition(40, 90, Keep, Vector3.Zero, a: 10, t: 1);
        _director.AddCameraPosition(Keep, 90, 5, Vector3.Zero, a: 0, t: 1);
        _director.EndCameraMove(revertTime: 1);

        StepSeconds(0.5);
        // An even turn would have reached 45 by half time; with a: 10 it lags behind that.
        Assert.InRange(_orbit.y, 30, 42);
        StepSeconds(1.5);
        Assert.False(_orbit.EnableControl);
        // The second move passes Keep for the pitch, so the 40 reached by the first still stands.
        AssertNear(
            new Vector3(40, 90, 5),
            new Vector3(_orbit.camXAngle, _orbit.y, _orbit.startingDistance),
            tolerance: 0.5f
        );
        StepSeconds(1.2);
        Assert.Equal((8, 0, 12, true), (_orbit.camXAngle, _orbit.y, _orbit.startingDistance, _orbit.EnableControl));
    }

    [Fact]
    public void An_area_of_a_new_level_watches_the_hero_and_one_of_a_left_level_nobody_new()
    {
        Assert.Null(_director.mCurArea);
        // The terrain is at the origin, and (1, 1, 1) lies within the area's radius of 3.
        Hero.Position = Vector3.One;
        Step();
        CameraTransitionArea area = World.Find<CameraTransitionArea>()!;
        Assert.Same(area, _director.mCurArea);
        // trsY comes from the level's JSON; trsSmooth is not set there and shows its defaults.
        Assert.Equal((new TransitionParam(2, 0.5f, 1.5f), new TransitionParam(0, 0, 1)), (area.trsY, area.trsSmooth));

        EnterLevel();
        Scene.SetHero(Loaded(Scene.AddEntity("doll.prefab")));
        Assert.NotSame(Hero.Transform, area.target);
    }
}
