/*
 * Checks where the effects of skill actions appear, how they move and when they go, and the lines
 * drawn by bolts and waves. Most tests write an action with Act, call Enter, cast it and step the
 * scene, then look at Effects, which holds every entity that is not an actor. Cast returns before
 * the action's first step, so a test can still set a target position, a cap or a state callback in
 * between. The last two tests build their line components by hand and need no action.
 */
namespace Tolven.Engine.Tests;

public sealed class EffectClipTests : YardActorTest
{
    // The caster is at (10, 1, 10) and faces +x; the foe is at (16, 1, 10).
    [Theory]
    [InlineData("BindPoint= 't_head'", 10, 3, 10)]
    [InlineData("BindPoint= 't_head', IsTargetActor= true", 16, 3, 10)]
    [InlineData("AttachToActor= false, Offset= '0|1|0', LocalOffset= '0|0|2'", 12, 2, 10)]
    [InlineData("AttachToActor= false, IsTargetActor= true, LocalOffset= '0|0|2'", 16, 1, 12)]
    [InlineData("AttachToActor= false, IsTargetPosition= true, Offset= '0|1|0'", 3, 4, 5)]
    [InlineData("FollowActor= true, IsTargetActor= true, BindPoint= 't_head', Offset= '0|1|0'", 10, 4, 10)]
    public void An_effect_is_placed_as_its_keys_say_and_goes_at_its_end(string keys, float x, float y, float z)
    {
        Act("a", $"ActorEffect {{ EffectName= 'spark.prefab', EndTime= 0.5, {keys} }}");
        Enter();
        // Only the caster is turned. The foe keeps its first facing, +z, which decides where a
        // LocalOffset taken from the target points.
        Actor.Angle = 90;
        Cast("a", Actor, Foe).TargetPos = new Vector3(3, 4, 5);
        Step(3);
        // 't_head' is two units above the feet, hence y = 3. A LocalOffset of 2 ahead gives x = 12
        // from the turned caster but z = 12 from the foe. With IsTargetPosition the Offset is not
        // added, so (3, 4, 5) stays as it is. FollowActor wins over IsTargetActor: the effect is
        // at the caster's head plus the offset, 1 + 2 + 1 = 4.
        AssertNear(new Vector3(x, y, z), Assert.Single(Effects).Position);
        StepSeconds(0.5);
        Assert.Empty(Effects);
    }

    [Fact]
    public void A_fading_effect_outlives_its_caster_by_its_particles_time()
    {
        Act("a", "ActorEffect { EffectName= 'spark.prefab', FollowActor= true, AutoDestory= true }");
        Enter();
        Cast("a", Foe);
        Step(2);
        Scene.DelEntity(Foe);
        // The spark's particles live at most 0.6 s. The effect must still be there 0.5 s after its
        // caster has gone, and be gone at 0.7 s.
        StepSeconds(0.5);
        Assert.Single(Effects);
        StepSeconds(0.2);
        Assert.Empty(Effects);
    }

    [Fact]
    public void The_cap_stops_a_bystanders_effects_but_not_the_heros_or_a_warning()
    {
        Act("a", "ActorEffect { EffectName= 'spark.prefab' } SceneEffect { EffectName= 'spark.prefab' }");
        Act("warning", "TarnActActorIndicationEffect { EffectName= 'spark.prefab' }");
        Enter();
        foreach (
            (string name, KelActorEntity caster, int total) in new[]
            {
                ("a", Foe, 0),
                ("warning", Foe, 1),
                ("a", Actor, 3),
            }
        )
        {
            Cast(name, caster);
            // The cap is lowered after the cast has loaded its files and before the step in which
            // the clips trigger.
            KelQualityConfig.MaxEffectNum = 0;
            Step();
            // The totals add up, as these effects have no end time: none for the bystander's two
            // clips, one for its warning, then two more for the hero.
            Assert.Equal(total, Effects.Length);
        }
    }

    [Fact]
    public void A_projectile_arcs_to_its_target_whose_script_hears_of_it()
    {
        Act("a", "EffectToTarget { EffectName= 'spark.prefab', FlyBySpeed= true, Speed= 6, HeightRatio= 0.5 }");
        Enter();
        Cast("a", Foe, Actor);
        Step(16);
        // Six units at speed 6 take one second, and 16 steps are about half of it. The top of the
        // arc is 6 * 0.5 = 3 above the ground line, so the middle of the flight is (13, 1 + 3,
        // 10).
        AssertNear(new Vector3(13, 4, 10), Effects[0].Position, 0.25f);
        Assert.Empty(Reports);
        StepSeconds(0.6);
        // The report comes on arrival only; the check halfway found none.
        Assert.Equal([EActorLuaCallback.EffectMoveToCallback], Reports);
        Assert.Empty(Effects);
    }

    [Fact]
    public void A_sector_resumes_where_it_was_paused_and_gives_its_material_back()
    {
        Content(
            "fx.bundle/Indication.prefab",
            """{ "components": [{ "$type": "Projector", "material": "mark.mat" }] }"""
        );
        Content("fx.bundle/mark.mat", """{ "shader": "Tolven/Indication" }""");
        Act("a", "TarnActActorIndicationEffect { InIsCircle= true, InRadius= 3, InAngel= 400 }");
        Enter();
        ACTController act = Cast("a", Foe);
        Step();
        Projector projector = Effects[0].GameObject!.GetComponent<Projector>()!;
        Material own = projector.Material!;
        // The radius of 3 is the projector's half height, the width is twice that, and the angle
        // of 400 is cut to 360.
        Assert.Equal((3, 6, 360), (projector.OrthographicSize, own.GetFloat("_ProjectorWidth"), own.GetInt("_Angle")));
        AssertNear(FoeHome + Vector3.Up * 80, projector.Transform.Position);

        float start = own.GetFloat("_RunTime");
        act.Pause();
        StepSeconds(2);
        act.Restart();
        // _RunTime moves on by the two seconds of the pause, so the time that has passed since it
        // is the same as before and the sector continues from there.
        Assert.Equal(start + 2, own.GetFloat("_RunTime"), 0.01);

        Scene.DelEntity(Foe);
        // The clip works on a material of its own, which is destroyed with it. The projector then
        // holds one whose _Duration is still 0, untouched by the clip.
        Assert.False(own.IsAlive);
        Assert.Equal(0, projector.Material!.GetFloat("_Duration"));
    }

    [Fact]
    public void With_area_marks_switched_off_a_sector_shows_nothing_names_no_effect_and_ends_at_once()
    {
        Act("a", "TarnActActorIndicationEffect { EndTime= 2 }", "lifttime= 3,");
        Enter();
        KelRoot.IndiEff = false;
        try
        {
            ACTController act = Cast("a", Foe);
            List<int> states = [];
            act.ACT!.OnState = (_, _, state) => states.Add(state);
            Step(2);
            // State 2 is the trigger and 1 the end. Both come within two steps although EndTime is
            // 2 s.
            Assert.Equal([2, 1], states);
            Assert.Equal("", act.ACT.GetComponent(0)!.GetParam("EffectName"));
            Assert.Empty(Effects);
        }
        finally
        {
            // The switch is static, so it has to be put back even when an assert fails, or later
            // tests would get no sectors.
            KelRoot.IndiEff = true;
        }
    }

    [Fact]
    public void A_beam_and_a_bolt_stay_joined_to_a_moving_target()
    {
        Content(
            "fx.bundle/bolt.prefab",
            """{ "components": [{ "$type": "LineRenderer" }, { "$type": "KelChainLightning", "refreshRate": 1 }] }"""
        );
        Act(
            "a",
            "EffectLinkLine { EffectName= 'spark.prefab', Length= 2 } CahinLightning { ChainPrefabName= 'bolt.prefab', TargetAttachNode= 't_head' }"
        );
        Enter();
        Cast("a", Actor, Foe);
        Step(3);
        // The target moves after the lines have been joined to it, so the checks below pass only
        // if the clips follow it frame by frame.
        Foe.Position = Home + Vector3.Forward * 8;
        Step();

        Entity beam = Effects.Single(effect => effect.Name == "spark.prefab");
        // The beam is 2 long in its own space and the foe is now 8 away, so the far end meets the
        // foe only if the beam is turned and stretched fourfold.
        AssertNear(Foe.Position, beam.Transform!.TransformPoint(Vector3.Forward * 2));
        List<Vector3> bolt = World.Find<KelChainLightning>()!.GetComponent<LineRenderer>()!.Points;
        Assert.Equal(5, bolt.Count);
        AssertNear(Home, bolt[0]);
        AssertNear(Foe.Position + Vector3.Up * 2, bolt[^1]);
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, 2)]
    public void A_bolt_halves_down_to_its_detail_forks_from_itself_freezes_with_time_and_stops_for_good(
        float detail,
        int points
    )
    {
        var holder = new SceneObject("bolt");
        LineRenderer line = holder.AddComponent<LineRenderer>();
        var fork = new SceneObject("fork");
        LineRenderer forkLine = fork.AddComponent<LineRenderer>();
        KelChainLightning bolt = holder.AddComponent<KelChainLightning>();
        bolt.StartPosition = new SceneObject("a").Transform;
        bolt.EndPostion = new SceneObject("b").Transform;
        bolt.refreshRate = 1;
        bolt.detail = detail;
        (bolt.mbUseChild, bolt.childList) = (true, [fork]);
        bolt.EndPostion.Position = Vector3.Right * 10;

        Step();
        // Five points are four pieces, the span halved twice; two points are the bare ends, not
        // halved at all.
        Assert.Equal(points, line.Points.Count);
        AssertNear(Vector3.Zero, line.Points[0]);
        AssertNear(Vector3.Right * 10, line.Points[^1]);
        // The bolt's inner points may lie off the straight line, so the fork's start is compared
        // with the points drawn, not with fixed positions.
        Assert.Contains(line.Points, point => Vector3.Distance(point, forkLine.Points[0]) < 1e-4f);

        List<Vector3> drawn = [.. line.Points];
        // A bolt that were redrawn during these three frames would have other points; at time
        // scale 0 they must stay equal.
        Time.Scale = 0;
        Step(3);
        Assert.Equal(drawn, line.Points);
        Time.Scale = 1;

        bolt.Stop();
        // The extra steps show that a stopped bolt does not draw itself again.
        Step(3);
        Assert.Equal((0, 0, false), (line.Points.Count, forkLine.Points.Count, bolt.Enabled));
    }

    [Theory]
    [InlineData(ModPos.MoveType.goback, new float[] { 2, 2, 1, 0, 0, 1 })]
    [InlineData(ModPos.MoveType.loop, new float[] { 2, 1, 2, 1, 2, 1 })]
    public void A_wave_lines_control_point_moves_between_its_limits(ModPos.MoveType type, float[] expected)
    {
        var control = new ModPos
        {
            movetype = [type],
            defaultPos = new(1, 0, 0.5f),
            maxPos = Vector3.One * 2,
            moveSpeed = Vector3.One,
        };
        // Each call moves the point one step on, and the array serves only to count the calls.
        // From 1, goback reaches 2, spends a call on turning, falls to 0 and turns again; loop
        // jumps from 2 back to its default of 1.
        Assert.Equal(expected, expected.Select(_ => control.GetPointNextPos(10).X));

        var holder = new SceneObject("wave");
        LineRenderer line = holder.AddComponent<LineRenderer>();
        KelWaveLine wave = holder.AddComponent<KelWaveLine>();
        (wave.StartPosition, wave.EndPostion, wave.modPos) = (
            new SceneObject("a").Transform,
            new SceneObject("b").Transform,
            [control]
        );
        wave.EndPostion.Position = Vector3.Right * 10;
        Step(20);
        Assert.Equal(6, line.Points.Count);
        // The line's points are in the holder's own space, so the last one is transformed before
        // it is compared with the end's world position.
        AssertNear(wave.EndPostion.Position, holder.Transform.TransformPoint(line.Points[^1]));
    }
}
