/*
 * Tests Animator through the poses it gives: transitions, fades, masked and weighted layers,
 * events, overrides, culling and rebinding. The constructor gives Figure an animator with a
 * three-layer machine and steps once, so a test starts with the base layer in stand and both limbs
 * at 10. Tests that need other bones build a Doll with its own controller. A step is 1/30 s, so a
 * slide from 0 to 30 in one second moves one unit a step.
 */
namespace Tolven.Platform.Tests;

public sealed class AnimatorTests : AnimationTest
{
    private readonly AnimationClip _wave = Slide("wave", 100, 100);
    private readonly StateMachine _machine;
    private readonly Animator _animator;

    public AnimatorTests()
    {
        // An upper layer rests in default, which has no clip and so leaves the limbs to the layers
        // below. The wave trigger fades wave in over 0.2 s from any state, and exit time 1 sends
        // it back once the one-second clip has played through.
        AnimatorLayer Over(string name, float weight, params string[] mask) =>
            new()
            {
                Name = name,
                Weight = weight,
                Mask = mask,
                AnyState =
                [
                    new()
                    {
                        To = "wave",
                        When = [new() { Parameter = "wave" }],
                        Duration = 0.2f,
                    },
                ],
                States =
                [
                    new() { Name = "default" },
                    new()
                    {
                        Name = "wave",
                        Clip = _wave,
                        Transitions = [new() { To = "default", ExitTime = 1 }],
                    },
                ],
            };

        _machine = new StateMachine
        {
            Parameters =
            [
                new() { Name = "wave" },
                new() { Name = "movestate", Kind = AnimatorParameterKind.Int },
                new()
                {
                    Name = "pace",
                    Kind = AnimatorParameterKind.Float,
                    Default = 1,
                },
            ],
            Layers =
            [
                new()
                {
                    // The transition from default to stand has neither condition nor exit time, so
                    // the first step takes it. The cast state has a slot in place of a clip and
                    // moves nothing until an override controller fills that slot.
                    Name = "Base Layer",
                    AnyState =
                    [
                        new()
                        {
                            To = "run",
                            When =
                            [
                                new()
                                {
                                    Parameter = "movestate",
                                    Is = AnimatorTest.Equal,
                                    Value = 2,
                                },
                            ],
                        },
                    ],
                    States =
                    [
                        new() { Name = "default", Transitions = [new() { To = "stand" }] },
                        new()
                        {
                            Name = "stand",
                            Clip = Slide("stand", 10, 10),
                            Loop = true,
                        },
                        new()
                        {
                            Name = "run",
                            Clip = Slide("run", 0, 30, WrapMode.Loop),
                            SpeedParameter = "pace",
                        },
                        new()
                        {
                            Name = "cast",
                            Slot = "_Dummy_cast",
                            Transitions = [new() { To = "stand", ExitTime = 0.9f }],
                        },
                    ],
                },
                Over("Over Layer", 1, "Spine"),
                Over("Whole Over Layer", 0),
            ],
        };
        _animator = Figure.AddComponent<Animator>();
        _animator.Controller = _machine;
        Step();
    }

    [Fact]
    public void A_trigger_fades_in_a_masked_layer_which_gives_way_again_when_its_clip_ends()
    {
        // Three steps are 0.1 s, half of the 0.2 s fade, so the arm is halfway from 10 to 100, at
        // 55. The mask "Spine" takes in Arm below it but not Leg, which stays at 10.
        AssertLimbs(10);
        _animator.SetTrigger(Animator.Hash("wave"));
        Step(3);
        AssertLimbs(10, arm: 55);
        Assert.Equal(
            ("default", "wave", true),
            (_animator.GetCurrentState(1).Name, _animator.GetNextState(1).Name, _animator.IsInTransition(1))
        );

        // The same trigger has put the third layer into wave too, without effect at weight 0. At
        // 0.5 and with no mask it draws the leg halfway from 10 to 100, while the arm is already
        // at 100.
        Step(3);
        AssertLimbs(10, arm: 100);
        _animator.SetLayerWeight(_animator.GetLayerIndex("Whole Over Layer"), 0.5f);
        Step();
        AssertLimbs(55, arm: 100);

        StepSeconds(1);
        AssertLimbs(10);
    }

    [Fact]
    public void A_condition_that_stays_true_does_not_restart_its_state()
    {
        // The condition holds in every frame, so entering run again each time would pin it to its
        // start. 18 steps at pace 2 are 1.2 s of clip: the normalized time keeps the finished loop
        // and reads 1.2, while the pose wraps to 0.2 and gives 6.
        _animator.SetInt("movestate", 2);
        _animator.SetFloat("pace", 2);
        Step(18);
        AssertLimbs(6);
        Assert.Equal(1.2f, _animator.GetCurrentState().NormalizedTime, 1e-4f);
    }

    [Fact]
    public void Cutting_into_a_fade_makes_no_jump()
    {
        // Entered at offset 0.5, run is at 0.7 after 0.2 s, where its clip gives 21. The 0.4 s
        // fade is half done, so the limbs are midway between 10 and 21, at 15.5.
        _animator.CrossFadeInSeconds("run", 0.4f, 0, offset: 0.5f);
        Step(6);
        AssertLimbs(15.5f);
        // Evaluate poses without letting time pass, which shows the first moment of the new fade.
        // It has to begin at the mixed pose; beginning at run alone would jump to 21.
        _animator.CrossFade("stand", 0.5f);
        _animator.Evaluate();
        AssertLimbs(15.5f);
        StepSeconds(0.5);
        AssertLimbs(10);
        Assert.False(_animator.IsInTransition());
    }

    [Fact]
    public void Disabling_freezes_enabling_rewrites_and_deactivating_resets()
    {
        // Five steps of run give 5. While disabled, the animator neither writes nor advances, so
        // the leg keeps the 77 set by hand. The first step after enabling is the clip's sixth and
        // overwrites it with 6.
        _animator.SetInt("movestate", 2);
        Step(5);
        _animator.Enabled = false;
        Leg.LocalPosition = Vector3.Right * 77;
        Step(5);
        AssertLimbs(77, arm: 5);

        _animator.Enabled = true;
        Step();
        AssertLimbs(6);

        Figure.SetActive(false);
        Figure.SetActive(true);
        Assert.Equal(("default", 0), (_animator.GetCurrentState().Name, _animator.GetInt("movestate")));
    }

    [Fact]
    public void A_slot_is_filled_while_playing_and_a_scrubbed_state_stays_past_its_exit_time()
    {
        // The state is placed at 0.95, beyond its exit time of 0.9, and with speed 0 it must stay
        // there and not leave for stand.
        _animator.Speed = 0;
        _animator.Play("cast", 0, 0.95f);
        _animator.SetLayerWeight(2, 0.25f);
        _animator.SetInt("movestate", 7);
        // Moving to an override of the same machine must keep the playing state, the layer weight
        // and the parameter. The 7 matches no transition, so it disturbs nothing.
        OverrideController own = new OverrideController { Base = _machine }.Clone();
        _animator.Controller = own;
        // Filled while the controller is in use, the slot shows in the next steps: 0.95 of the way
        // from 0 to 20 is 19.
        own["_Dummy_cast"] = Slide("cast", 0, 20);
        Step(2);
        AssertLimbs(19);
        Assert.Equal((0.25f, 7), (_animator.GetLayerWeight(2), _animator.GetInt("movestate")));
        Assert.Equal(["stand", "run", "cast", "wave"], own.Clips.Select(clip => clip.Name));
        Assert.Single(own.Pairs, pair => pair is ({ Name: "_Dummy_cast" }, { Name: "cast" }));

        own["_Dummy_cast"] = null;
        Step();
        AssertLimbs(0);
    }

    [Fact]
    public void Events_fire_once_from_both_ends_of_a_clip_and_not_from_a_layer_without_weight()
    {
        // Both upper layers enter wave, but the third has weight 0 and must stay silent, or each
        // text would be heard twice. The events sit on the first and last key, the edges of the
        // played span, where one is easily missed or repeated.
        _wave.Events = [new() { Time = 0, Text = "start" }, new() { Time = 1, Text = "end" }];
        _animator.SetTrigger("wave");
        StepSeconds(3);
        Assert.Equal(["start", "end"], Heard);
    }

    [Fact]
    public void What_hangs_from_an_animated_bone_follows_it_in_the_same_frame()
    {
        Transform sword = new SceneObject("Sword", Arm).Transform;
        _animator.SetInt("movestate", 2);
        Step();

        // Their world poses are worked out, so kept; and the leg is joined by something that no clip knows of.
        Transform shield = new SceneObject("Shield", Leg).Transform;
        Vector3 before = sword.TransformPoint(Vector3.Zero) + shield.TransformPoint(Vector3.Zero);
        Step();
        Assert.NotEqual(before, sword.TransformPoint(Vector3.Zero) + shield.TransformPoint(Vector3.Zero));
        // Neither object is offset from its bone, so its origin must equal the bone's position.
        // The inequality above would also hold if just one of the two had followed.
        Near.Equal(Arm.Position, sword.TransformPoint(Vector3.Zero));
        Near.Equal(Leg.Position, shield.TransformPoint(Vector3.Zero));
    }

    [Fact]
    public void A_layer_of_part_weight_blends_the_short_way_with_the_pose_that_was_found_at_binding()
    {
        var doll = new SceneObject("Doll");
        Transform hand = new SceneObject("Hand", doll.Transform).Transform;
        (hand.LocalPosition, hand.LocalRotation) = (new Vector3(0, 2, 0), Quaternion.Euler(0, 90, 0));
        // Nothing below the half-weight layer drives the hand, so it blends with the pose found at
        // binding: x is halfway from 0 to 4. The quaternion 0, 0, 0, -1 is no rotation, written
        // with the opposite sign. Blended as it stands with the yaw of 90 degrees it would give
        // 135 degrees, where the short way gives 45.
        var reach = new AnimationClip
        {
            Name = "reach",
            Tracks =
            [
                Track("Hand", "LocalPosition", 4, 2, 0, 4, 2, 0),
                Track("Hand", "LocalRotation", 0, 0, 0, -1, 0, 0, 0, -1),
            ],
        };
        doll.AddComponent<Animator>().Controller = new StateMachine
        {
            Layers =
            [
                new() { States = [new() { Name = "default" }] },
                new() { Weight = 0.5f, States = [new() { Name = "reach", Clip = reach }] },
            ],
        };
        Step();

        Near.Equal(new Vector3(2, 2, 0), hand.LocalPosition);
        Assert.Equal(45, Quaternion.Angle(Quaternion.Identity, hand.LocalRotation), 0.01f);
    }

    [Fact]
    public void Two_layers_blend_into_the_world_poses_of_a_chain_and_a_member_beside_it_is_driven_too()
    {
        var doll = new SceneObject("Doll");
        doll.Transform.Position = new Vector3(5, 0, 0);
        Transform upper = new SceneObject("Upper", doll.Transform).Transform;
        Transform lower = new SceneObject("Lower", upper).Transform;
        var gauge = lower.SceneObject.AddComponent<Gauge>();
        var bend = new AnimationClip
        {
            Name = "bend",
            Tracks =
            [
                Track("Upper", "LocalEulerAngles", 0, 0, 60, 0, 0, 60),
                Track("Upper/Lower", "LocalPosition", 0, 1, 0, 0, 1, 0),
                Gauge.Held("Upper/Lower", 10),
            ],
        };
        // This clip has no track for Lower or the gauge, so the half-weight layer must leave them
        // as bend sets them: an offset of 1 and a level of 10.
        var lift = new AnimationClip
        {
            Name = "lift",
            Tracks =
            [
                Track("Upper", "LocalPosition", 0, 4, 0, 0, 4, 0),
                Track("Upper", "LocalEulerAngles", 0, 0, 0, 0, 0, 0),
            ],
        };
        doll.AddComponent<Animator>().Controller = new StateMachine
        {
            Layers =
            [
                new() { States = [new() { Name = "bend", Clip = bend }] },
                new() { Weight = 0.5f, States = [new() { Name = "lift", Clip = lift }] },
            ],
        };
        Step(2);

        // Half of the lift over the bend: up 2 from the rest, and turned halfway from 60 degrees back to none.
        Matrix4 upperToWorld = Matrix4.Trs(new Vector3(5, 2, 0), Quaternion.Euler(0, 0, 30), Vector3.One);
        // Lower sits 1 up along the turned axis of Upper, so its origin comes out near (4.5, 2.87,
        // 0).
        Matrix4 lowerToWorld = upperToWorld * Matrix4.Trs(Vector3.Up, Quaternion.Identity, Vector3.One);
        foreach ((Matrix4 expected, Transform bone) in new[] { (upperToWorld, upper), (lowerToWorld, lower) })
        {
            Near.Equal(expected.TransformPoint(Vector3.Zero), bone.LocalToWorld.TransformPoint(Vector3.Zero));
            Near.Equal(expected.TransformVector(Vector3.Up), bone.LocalToWorld.TransformVector(Vector3.Up));
            Near.Equal(Quaternion.Euler(0, 0, 30), bone.Rotation);
        }
        Assert.Equal(10, gauge.Level);
    }

    [Fact]
    public void A_member_that_only_a_clip_swapped_in_later_drives_is_driven_beside_bones_already_posed()
    {
        var doll = new SceneObject("Doll");
        Transform upper = new SceneObject("Upper", doll.Transform).Transform;
        var gauge = upper.SceneObject.AddComponent<Gauge>();
        var bend = new AnimationClip
        {
            Name = "bend",
            Tracks = [Track("Upper", "LocalEulerAngles", 0, 0, 60, 0, 0, 60)],
        };
        var controller = new OverrideController
        {
            Base = new StateMachine { Layers = [new() { States = [new() { Name = "bend", Clip = bend }] }] },
        };
        doll.AddComponent<Animator>().Controller = controller;
        Step();

        // The same rig, whose poses were gathered with no member to drive, takes in a slot that is no bone's.
        controller["bend"] = new AnimationClip
        {
            Name = "bend and fill",
            Tracks = [Track("Upper", "LocalEulerAngles", 0, 0, 20, 0, 0, 20), Gauge.Held("Upper", 7)],
        };
        Step();

        Near.Equal(Quaternion.Euler(0, 0, 20), upper.Rotation);
        Assert.Equal(7, gauge.Level);
    }

    private sealed class Gauge : Behaviour
    {
        public float Level = 0;

        /// <summary>A track that holds the level of the gauge at <paramref name="path"/>.</summary>
        public static AnimationTrack Held(string path, float level) =>
            new()
            {
                Path = path,
                Component = nameof(Gauge),
                Property = nameof(Level),
                Times = [0, 1],
                Values = [level, level],
            };
    }

    [Fact]
    public void A_child_that_arrives_later_joins_in_after_a_rebind()
    {
        // Under this name the bone no longer matches the path "Leg". It reads 0 and not the 10 of
        // the constructor's step, because rebinding gives it back its rest position; the arm is
        // still driven.
        Leg.Name = "Not yet";
        _animator.Rebind();
        Step();
        AssertLimbs(0, arm: 10);
        Leg.Name = "Leg";
        _animator.Rebind();
        _animator.Play("run", Animator.AnyLayer, 0.5f);
        _animator.Evaluate();
        AssertLimbs(15);
    }

    [Theory]
    [InlineData(AnimationCulling.AlwaysAnimate, 0.1f, 3)]
    [InlineData(AnimationCulling.SkipPose, 0.1f, 10)]
    [InlineData(AnimationCulling.Freeze, 0, 10)]
    public void Culling_decides_what_an_unseen_figure_does(AnimationCulling culling, float time, float pose)
    {
        // No camera is set up here, so this renderer is out of view. After 0.1 s of run, full
        // animation reaches 3, SkipPose advances the time but leaves the 10 of stand, and Freeze
        // holds both.
        Leg.SceneObject.AddComponent<MeshRenderer>();
        _animator.Culling = culling;
        _animator.Play("run");
        Step(3);
        Assert.Equal(time, _animator.GetCurrentState().NormalizedTime, 1e-4f);
        AssertLimbs(pose);
    }

    [Fact]
    public void A_culled_figure_is_posed_in_the_frame_it_appears()
    {
        Leg.SceneObject.AddComponent<MeshRenderer>();
        _animator.Culling = AnimationCulling.SkipPose;
        // Switched off and on, the figure counts as newly shown and is posed in that frame, though
        // SkipPose otherwise leaves an unseen figure alone. One step of run gives 1.
        Figure.SetActive(false);
        Figure.SetActive(true);
        _animator.Play("run");
        Step();
        AssertLimbs(1);
    }

    [Theory]
    [InlineData("renderer added")]
    [InlineData("child shown")]
    [InlineData("object moved in")]
    public void An_unseen_figure_is_posed_once_a_part_in_view_joins_it(string how)
    {
        // The leg's renderer has no mesh, and the cube, which the camera could see, is at first
        // outside the figure or switched off. The figure therefore counts as unseen for the first
        // three steps and keeps the 10 of stand.
        new SceneObject("Camera").AddComponent<Camera>();
        Leg.SceneObject.AddComponent<MeshRenderer>();
        SceneObject part = Primitives.Create(Primitive.Cube);
        SceneObject holder = new("Holder", how == "object moved in" ? null : Figure.Transform);
        part.Transform.SetParent(how == "renderer added" ? null : holder.Transform);
        holder.Transform.Position = part.Transform.Position = Vector3.Forward * 5;
        holder.SetActive(how != "child shown");
        _animator.Culling = AnimationCulling.SkipPose;
        _animator.Play("run");
        Step(3);
        AssertLimbs(10);

        switch (how)
        {
            case "renderer added":
                var renderer = holder.AddComponent<MeshRenderer>();
                (renderer.Mesh, renderer.SharedMaterial) = (part.GetComponent<MeshRenderer>()!.Mesh, Materials.Default);
                break;
            case "child shown":
                holder.SetActive(true);
                break;
            default:
                holder.Transform.SetParent(Figure.Transform);
                break;
        }
        Step(2);
        // The clip had already run for 0.1 s unseen, so the pose must match the state's own time
        // and not start over when the part appears.
        Assert.True(_animator.GetCurrentState().NormalizedTime > 0.1f);
        AssertLimbs(30 * _animator.GetCurrentState().NormalizedTime);
    }

    [Fact]
    public void Unknown_names_and_layers_change_nothing()
    {
        // A call with an unknown name or layer must neither throw nor disturb stand, and the
        // queries answer with -1 and an empty name.
        _animator.Play("fly");
        _animator.CrossFade("run", 0.1f, layer: 9);
        _animator.SetTrigger("fly");
        _animator.SetLayerWeight(9, 1);
        Step();
        AssertLimbs(10);
        Assert.Equal((-1, ""), (_animator.GetLayerIndex("Wings"), _animator.GetCurrentState(-1).Name));
    }
}
