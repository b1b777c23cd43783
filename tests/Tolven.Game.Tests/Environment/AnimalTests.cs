/*
 * Steps animals frame by frame and checks the states they pass through: standing, patrolling,
 * fleeing an alarm, dying, being born again and walking home. Alarms are raised by setting
 * testHitObj, which the animal takes up in a later frame. The Animal helper turns off random walks
 * and the way home, so a test meets only the behaviour that it switches on itself.
 */
namespace KelGame.Tests;

public sealed class AnimalTests : IsolatedTest
{
    private static AnimalBehaviour Animal(string name = "rabbit", bool animated = true)
    {
        SceneObject body = new(name);
        // The clip player decides whether the animal acts at all: without one it stays in the
        // state None.
        if (animated)
            body.AddComponent<ClipPlayer>();
        AnimalBehaviour animal = body.AddComponent<AnimalBehaviour>();
        (animal.randomMoveRange, animal.backBrithRange) = (0, 0);
        return animal;
    }

    private void StepUntil(AnimalBehaviour animal, ActionState state, double seconds = 30)
    {
        // A second counts as 30 frames. The loop also ends when time runs out, so the assertion
        // after it is what reports a state that never came.
        for (int frame = 0; frame < seconds * 30 && animal.CurrentState != state; frame++)
            Step();
        Assert.Equal(state, animal.CurrentState);
    }

    [Fact]
    public void An_animal_with_nothing_to_do_but_stand_only_stands_and_one_without_clips_does_nothing()
    {
        AnimalBehaviour standing = Animal();
        (standing.standMinTime, standing.standMaxTime) = (0.1f, 0.2f);
        // One point makes no patrol: the animal must stay at the origin and not walk to it.
        pathList(standing, new Vector3(3, 0, 0));
        AnimalBehaviour lifeless = Animal("stone", animated: false);
        for (int frame = 0; frame < 60; frame++)
        {
            Step();
            Assert.Equal(ActionState.Stand, standing.CurrentState);
        }
        Assert.Equal(ActionState.None, lifeless.CurrentState);
        Assert.Equal(Vector3.Zero, standing.Transform.Position);
    }

    private static void pathList(AnimalBehaviour animal, params Vector3[] points) => animal.pathList = [.. points];

    [Fact]
    public void A_patrol_that_starts_on_its_first_point_walks_to_the_second_and_on_round_the_loop()
    {
        AnimalBehaviour walker = Animal();
        pathList(walker, Vector3.Zero, new Vector3(4, 0, 0), new Vector3(4, 0, 4));
        (walker.standMinTime, walker.standMaxTime, walker.moveSpeed) = (0.1f, 0.2f, 4);
        Step();
        // The animal already stands on the first point, so it must make for the second at once and
        // face along +X.
        walker.StartMove();
        Assert.Equal(ActionState.Move, walker.CurrentState);
        Near.Equal(Vector3.Right, walker.Transform.Forward);
        List<int> reached = [];
        for (int frame = 0; frame < 600; frame++)
        {
            Step();
            int at = walker.pathList.FindIndex(point => Vector3.Distance(point, walker.Transform.Position) < 0.01f);
            // A point is noted only when it differs from the last one noted, so the frames spent
            // standing there count once.
            if (at >= 0 && (reached.Count == 0 || reached[^1] != at))
                reached.Add(at);
        }
        // After the last point the patrol returns to the first, so the order is 1, 2, 0 and then 1
        // again.
        Assert.Equal([1, 2, 0, 1], reached.Take(4));
    }

    [Fact]
    public void An_animal_flees_each_alarm_dies_at_the_fifth_and_is_born_again_where_it_first_stood()
    {
        AnimalBehaviour rabbit = Animal();
        rabbit.Transform.Position = new Vector3(2, 0, 3);
        // Standing for 50 seconds keeps the animal still between alarms, so only the alarms move
        // it.
        rabbit.standMinTime = 50;
        rabbit.standMaxTime = 50;
        rabbit.stressActionTime = 0.5f;
        rabbit.reviveTime = 2;
        SceneObject passerBy = new("passer-by");
        // The first frame runs after the animal was placed, and it is born again at this place
        // later.
        Step();
        for (int alarm = 1; alarm <= 5; alarm++)
        {
            rabbit.testHitObj = passerBy;
            Vector3 alarmed = rabbit.Transform.Position;
            StepUntil(rabbit, ActionState.Stress);
            // Taking up an alarm clears the field, so one hit causes one flight.
            Assert.Null(rabbit.testHitObj);
            StepUntil(rabbit, alarm < 5 ? ActionState.Stand : ActionState.Death);
            // The remainder lets the fifth alarm pass whether the count still reads 5 or has gone
            // back to 0.
            Assert.Equal(alarm % 5, rabbit.AlarmCount % 5);
            // Half a second of flight covers 2 units, compared to two decimals.
            if (alarm < 5)
                Assert.Equal(2, Vector3.Distance(alarmed, rabbit.Transform.Position), 2);
        }
        // A dead animal is parked far from the scene until it is born again.
        Assert.Equal(new Vector3(500, -100, 500), rabbit.Transform.Position);
        // A dead animal must ignore an alarm. The field stays set, and 1.5 seconds is still short
        // of the revival time of 2.
        rabbit.testHitObj = passerBy;
        StepSeconds(1.5);
        Assert.Equal(ActionState.Death, rabbit.CurrentState);
        Assert.Same(passerBy, rabbit.testHitObj);
        // Left in place, the hit would alarm the animal as soon as it was born again.
        rabbit.testHitObj = null;

        StepSeconds(1);
        Assert.Equal(new Vector3(2, 0, 3), rabbit.Transform.Position);
        Assert.Equal(0, rabbit.AlarmCount);
    }

    [Fact]
    public void Without_a_flight_speed_an_alarm_plays_in_place_and_a_far_flight_walks_home()
    {
        AnimalBehaviour bird = Animal("bird");
        bird.standMinTime = 50;
        bird.standMaxTime = 50;
        // With no speed the alarm runs on time alone: still on after half a second, over after
        // one, and counted without any movement.
        bird.stressSpeed = 0;
        bird.stressActionTime = 1;
        bird.testHitObj = new SceneObject("gust");
        StepUntil(bird, ActionState.StressByTime);
        StepSeconds(0.5);
        Assert.Equal(ActionState.StressByTime, bird.CurrentState);
        StepUntil(bird, ActionState.Stand, 1);
        Assert.Equal((1, Vector3.Zero), (bird.AlarmCount, bird.Transform.Position));

        AnimalBehaviour hare = Animal("hare");
        hare.standMinTime = 50;
        hare.standMaxTime = 50;
        // Two seconds of flight cover 8 units, which is beyond 5, so the hare walks home. The
        // range of 0 from the helper does not do this: the rabbit above simply stands where its
        // flight ended.
        hare.backBrithRange = 5;
        hare.stressActionTime = 2;
        hare.testHitObj = new SceneObject("hound");
        StepUntil(hare, ActionState.Escape);
        Assert.Equal(8, hare.Transform.Position.Length, 1);
        StepUntil(hare, ActionState.Stand, 5);
        Near.Equal(Vector3.Zero, hare.Transform.Position);
    }

    [Fact]
    public void The_scripts_register_animals_by_name_and_give_them_their_paths()
    {
        AnimalBehaviour rabbit = Animal("rabbit");
        _ = new SceneObject("bird");
        Assert.True(AnimalsMod.RegisterAnimal("rabbit"));
        // Registering a name again succeeds but must not add a second behaviour.
        Assert.True(AnimalsMod.RegisterAnimal("rabbit"));
        // The bird has no behaviour yet, so registering it has to add one. A name without an
        // object in the world gives false.
        Assert.True(AnimalsMod.RegisterAnimal("bird"));
        Assert.NotNull(World.Find("bird")!.GetComponent<AnimalBehaviour>());
        Assert.False(AnimalsMod.RegisterAnimal("dragon"));
        Assert.Single(World.Find("rabbit")!.GetComponents<AnimalBehaviour>());

        // A point with fewer than three numbers is skipped and a fourth number is ignored, so two
        // points remain.
        AnimalsMod.SetPathList("rabbit", "1,2,3;4,5;6,7,8,9");
        Assert.Equal([new Vector3(1, 2, 3), new Vector3(6, 7, 8)], rabbit.pathList);
        AnimalsMod.SetActionName("rabbit", "born", "sniff", "hop", "walk", "sit");
        AnimalsMod.SetStressInfo("rabbit", 2, 6, 45, 8, 3);
        AnimalsMod.SetMoveRange("rabbit", 4, 12);
        Assert.Equal(
            ("sniff", "sit", 6f, 3, 12f),
            (
                rabbit.idleActionName,
                rabbit.standActionName,
                rabbit.alertArea,
                rabbit.dieActionCount,
                rabbit.backBrithRange
            )
        );

        // Cleaning forgets the names, so the next setting finds no animal and the range stays at
        // 4.
        AnimalsMod.Clean();
        AnimalsMod.SetMoveRange("rabbit", 1, 1);
        Assert.Equal(4, rabbit.randomMoveRange);
    }
}
