/*
 * Checks that clips which change something outside themselves, such as the time scale, the camera,
 * the light, an actor's size or its mouth, put it back when they end or are stopped. The tests set
 * or record a state, cast one or more actions, end them in some order and compare. Values like 0.9
 * and 1.5 are chosen to differ from the usual 1, so that a clip which resets to a default instead
 * of restoring is caught. The last test mixes many kinds at random and looks for anything left
 * over.
 */
namespace Tolven.Engine.Tests;

public sealed class RestoringClipTests : YardActorTest
{
    private const string Flight = "CameraFreePos { PathCurveName= 'rise', IsLookEntity= true }";

    private static KelCamera View => KelRoot.KelCamera;

    /// <summary>
    /// xUnit builds a new instance for each test, so both camera paths exist before any test calls
    /// Enter.
    /// </summary>
    public RestoringClipTests()
    {
        Content("fx.bundle/rise.txt", "0|2|-3,0|3|-3,0|4|-3,0|5|-3;0,0;0,1;0,0");
        // The curve holds posx at 30 from its first key to its last, a place a test can wait for
        // exactly.
        Content(
            "fx.bundle/push.asset",
            """{ "$type": "CurveHolderNew", "mType": "once", "isLocal": false, "posx": [[0, 30], [9, 30]], "rotw": [[0, 1]] }"""
        );
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Overlapping_clips_leave_things_as_they_were_whichever_ends_first(int first)
    {
        Act(
            "a",
            "TimeScale { Timescale= 0.5 } SceneBack { } ActorScale { EndScale= 2 } ChangeWeather { ChangeLightBrightness= 1 }"
                + Flight
        );
        Enter();
        (Time.Scale, Actor.Scale) = (0.9f, Vector3.One * 1.5f);
        // The parts go into one tuple, which compares by value, so a single assert covers them
        // all.
        object State() =>
            (
                Time.Scale,
                Actor.Scale.X,
                View.Camera!.CullingMask,
                View.Camera.ClearMode,
                View.EnableControl,
                Shader.Globals.GetFloat("light")
            );
        object before = State();

        ACTController[] acts = [Cast("a"), Cast("a")];
        Step(3);
        // The two casts build on each other: 1.5 * 2 * 2 = 6.
        Assert.Equal((6, false), (Actor.Scale.X, View.EnableControl));
        acts[first].Stop();
        Step(2);
        // One action still runs, so its time scale and camera mask must hold. A clip that simply
        // wrote back what it had found would fail here for one of the two orders.
        Assert.Equal((0.5f, LayerMask.Of(28, 29)), (Time.Scale, View.Camera!.CullingMask));
        acts[1 - first].Stop();
        Step(2);
        Assert.Equal(before, State());
    }

    [Fact]
    public void A_weather_clip_blends_the_light_and_one_that_changes_nothing_leaves_another_writers_light_alone()
    {
        Act("blend", "ChangeWeather { ChangeTime= 2, ChangeLightBrightness= 1, EndTime= 3 }");
        Act("still", "ChangeWeather { ChangeTime= 1, ChangeLightBrightness= 0.25, EndTime= 1 }");
        Enter();
        Shader.Globals.SetFloat("light", 0);

        Cast("blend");
        StepSeconds(1);
        // Halfway through ChangeTime the light is halfway from 0 to 1. The next check comes at 3.5
        // s, after EndTime, when the old 0 is back.
        Assert.Equal(0.5f, Shader.Globals.GetFloat("light"), 0.05f);
        StepSeconds(2.5);
        Assert.Equal(0, Shader.Globals.GetFloat("light"));

        Shader.Globals.SetFloat("light", 0.25f);
        // The light already has the value this clip asks for, so the clip has nothing to undo. The
        // 0.8 written while it runs must outlive its end.
        Cast("still");
        Step(2);
        Shader.Globals.SetFloat("light", 0.8f);
        StepSeconds(1.5);
        Assert.Equal(0.8f, Shader.Globals.GetFloat("light"));
    }

    [Fact]
    public void Clips_that_never_triggered_restore_nothing()
    {
        Act("a", "TimeScale { TriggerTime= 2 } ActorScale { TriggerTime= 2 }");
        Enter();
        (Time.Scale, Actor.Scale) = (0.9f, Vector3.One * 1.5f);
        // The stop comes long before the trigger time of 2 s, so the clips have recorded no old
        // value; writing one back would overwrite 0.9 and 1.5.
        Cast("a").Stop();
        Step(2);
        Assert.Equal((0.9f, 1.5f), (Time.Scale, Actor.Scale.X));
    }

    [Fact]
    public void A_mouth_clip_talks_for_its_span_and_leaves_the_mouth_blank_also_when_cut_short()
    {
        Act("a", "ActorMouthEmoji { FaceName= 'talk', Loop= true, EndTime= 0.5 }");
        Act("b", "ActorMouthEmoji { FaceName= 'none' }");
        Enter();
        MouthEmoji mouth = Actor.GameObject!.AddComponent<MouthEmoji>();
        mouth.mat = new Material(Materials.Default);
        var picture = new Texture2D { Name = "open" };
        mouth.faces = [new() { name = "talk", pics = [new() { delay = 0.05f, tex = picture }, new() { delay = 1 }] }];
        Texture? Shown() => mouth.mat.GetTexture("_Mouth");

        Cast("a");
        StepSeconds(0.3);
        Assert.Same(picture, Shown());
        StepSeconds(0.4);
        Assert.Null(Shown());

        Cast("a");
        StepSeconds(0.2);
        // This clip names a face the mouth does not have. Stopping it must not blank the picture
        // that the first clip is still showing.
        Cast("b").Stop();
        Assert.Same(picture, Shown());
        // With nothing excluded, all of the actor's actions stop, so the talking clip is cut short
        // before its end at 0.5 s.
        Actor.StopAct(exclude: null);
        Assert.Null(Shown());
    }

    [Fact]
    public void A_camera_curve_moves_the_camera_and_gives_control_back()
    {
        Act("a", "CameraCurve { CurveName= 'push' }", "LiftTime= 0,");
        Enter();
        ACTController act = Cast("a");
        StepUntil(() => View.Position.X == 30);
        Assert.False(View.EnableControl);
        act.Stop();
        // No step comes in between: control has to be back as soon as Stop returns.
        Assert.True(View.EnableControl);
    }

    [Theory]
    [InlineData("MoveKnockBack { MoveDis= 2, MoveTime= 0.2, WaitTime= 0.4 }", 10, 8)]
    [InlineData("MoveTargetToPos { IsSelft= true, EndTime= 1, StayTime= 0.4, OffsetDis= -1 }", 15, 10)]
    public void A_move_goes_out_waits_and_comes_home(string clip, float x, float z)
    {
        Act("a", clip);
        Enter();
        Cast("a", Actor, Foe);
        StepSeconds(0.5);
        // At 0.5 s both clips are in their wait. The knock back has gone 2 units, from z = 10 to
        // 8; the other has stopped one unit short of the foe, at 16 - 1 = 15.
        AssertStandsAt(x, z, tolerance: 0.4f);
        StepSeconds(0.6);
        AssertStandsAt(Home.X, Home.Z, tolerance: 0.4f);
    }

    [Fact]
    public void Casts_that_overlap_and_are_cut_short_at_random_leave_nothing_behind()
    {
        const string Fx = "EffectName= 'spark.prefab', TriggerTime= 0.1, EndTime= 0.6";
        string[] clips =
        [
            $"ActorEffect {{ {Fx}, AutoDestory= true }} ActorEffect {{ {Fx}, IsTargetActor= true }} SceneEffect {{ {Fx} }}",
            $"EffectToTarget {{ {Fx} }} EffectToPos {{ {Fx} }} EffectRandomDirToTarget {{ {Fx} }} EffectLinkLine {{ {Fx} }}",
            $"ActorAttachment {{ {Fx}, IsTargetActor= true }} ActivePosSceneEffect {{ {Fx} }} UIEffect {{ {Fx} }} ParaCurve {{ {Fx} }}",
            "TimeScale { Timescale= 0.5, EndTime= 0.3 } SceneBack { EndTime= 0.4 } CameraShake { EndTime= 0.4 }"
                + Flight,
            "CameraCurve { CurveName= 'push' } DetachBinding { AttachNode= 'self', EndTime= 0.3 } AttachTarget { AttachNode= 't_head' }",
            "TarnActHitShader { } NVShader { EndTime= 0.3 } ChangeMatShader_Ice { EndTime= 0.3 } Ghost { EndTime= 0.3 } ActorShake { EndTime= 0.3 }",
        ];
        // The actions last 0.8 s, longer than their clips' end times, and only a few frames pass
        // between casts, so many of them overlap.
        for (int i = 0; i < clips.Length; i++)
            Act($"a{i}", clips[i], "LiftTime= 0.8,");
        Enter();
        LayerMask seen = View.Camera!.CullingMask;

        var dice = new Dice(3);
        for (int cast = 0; cast < 500; cast++)
        {
            // A new actor joins for each cast, as the target in even rounds and as the caster in
            // odd ones. It is deleted at the end of the round, so clips regularly lose their
            // caster or target while playing.
            KelActorEntity passer = Scene.AddActor("doll.prefab");
            (passer.Priority, passer.Position) = (LoadPriority.Prior, FoeHome);
            passer.Load();
            (KelActorEntity caster, KelActorEntity target) = cast % 2 == 0 ? (Actor, passer) : (passer, Foe);
            ACTController? act = caster.PlayAct($"a{dice.Range(0, clips.Length)}.act.txt");
            // PlayAct may return null, in which case there is nothing to aim or stop.
            act?.AddTarget(target);
            Step(dice.Range(0, 8));
            if (dice.Value() < 0.3f)
                act?.Stop();
            Scene.DelEntity(passer);
        }

        // Long enough for each action and for the particles of the fading effects to run out.
        StepSeconds(5);
        // The two entities left are Actor and Foe; every passer and every effect must be gone.
        Assert.Equal((2, 0), (Scene.EntityContainer.GetEntityCount(), Scene.GetPlayingEffectNum()));
        Assert.Equal((1, true, seen, 0), (Time.Scale, View.EnableControl, View.Camera.CullingMask, View.YOffset));
        Assert.Empty(Actor.GetComponents<KelEntityAct>());
        // One of the clips detaches bones from the body, so the head has to be back under its
        // actor.
        Assert.Same(Actor.Transform, Actor.FindBone("t_head")!.Parent);
    }
}
