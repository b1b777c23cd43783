/*
 * Checks the physics side of an actor: the ragdoll built from its bones, the blows that strike it
 * and the plain impulses on its body. The constructor writes a biped prefab as nested JSON and
 * begins with it, because the builder needs its named bones. Tests then either let AddPhysicsForce
 * work on the actor or add a RagdollBuilder and call RagdollBuild themselves, and read the
 * resulting bodies and joints.
 */
using KelEngine.Editor.KelEngine.util;

namespace Tolven.Engine.Tests;

public sealed class RagdollTests : YardActorTest
{
    public RagdollTests()
    {
        // A bone takes its children as finished JSON, so the skeleton is put together from the
        // tips inwards. Positions are relative to the parent.
        static string Bone(string name, float x, float y, params string[] children) =>
            $$"""{ "name": "{{name}}", "position": [{{x}}, {{y}}, 0], "children": [{{string.Join(',', children)}}] }""";
        static string Leg(string side, float x) =>
            Bone($"Bip001 {side} Thigh", x, -0.1f, Bone($"Bip001 {side} Calf", 0, -0.42f, Bone("foot", 0, -0.4f)));
        static string Arm(string side, float x) =>
            Bone($"Bip001 {side} UpperArm", x, 0.35f, Bone($"Bip001 {side} Forearm", x, 0, Bone("hand", x, 0)));

        string spine = Bone("Bip001 Spine", 0, 0.15f, Arm("L", -0.25f), Arm("R", 0.25f), Bone("Bip001 Head", 0, 0.45f));
        // The pelvis stands 1 above the root. The feet come to 1 - 0.1 - 0.42 - 0.4 = 0.08, just
        // over the ground, and the head to 1 + 0.15 + 0.45 = 1.6.
        Content(
            "models.bundle/biped.prefab",
            Bone("", 0, 0, Bone("Bip001", 0, 1, Bone("Bip001 Pelvis", 0, 0, Leg("L", -0.15f), Leg("R", 0.15f), spine)))
        );
        Begin("biped.prefab");
    }

    [Fact]
    public void A_struck_ragdoll_falls_in_one_piece_and_its_model_returns_to_the_pool_clean()
    {
        // The model and bones are taken now, since they are still examined when the actor has been
        // struck and, for the model, deleted.
        SceneObject model = Actor.GameObject!;
        (Transform head, Transform pelvis) = (Actor.FindBone("Bip001 Head")!, Actor.FindBone("Bip001 Pelvis")!);
        Actor.AddPhysicsForce(
            Home + Vector3.Back,
            300,
            0,
            0,
            ePhysicsForceType.PHYSICS_FORCE_TYPE_DIRECTION,
            ePhysicsForceHeight.PHYSICS_FORCE_HEIGHT_MIDDLE
        );
        StepSeconds(8);
        Vector3 resting = head.Position;
        StepSeconds(1);

        Assert.InRange(head.Position.Y, GroundHeight, GroundHeight + 0.7f);
        // Head and pelvis are 0.6 apart in the prefab. A ragdoll that came apart or folded up
        // would leave this range.
        Assert.InRange(Vector3.Distance(head.Position, pelvis.Position), 0.3f, 0.7f);
        // After eight seconds to settle, a further second may move the head by no more than 0.05.
        AssertNear(resting, head.Position, 0.05f);

        Scene.DelEntity(Actor);
        // Inactive objects are searched as well, so a component that was merely switched off
        // before the model was returned would still be found.
        Assert.Empty(model.GetComponentsInChildren<Behaviour>(includeInactive: true));
    }

    [Fact]
    public void The_built_ragdoll_weighs_what_blows_are_tuned_to_and_hangs_each_bone_on_its_parent()
    {
        RagdollBuilder builder = Actor.GameObject!.AddComponent<RagdollBuilder>();
        builder.RagdollBuild();

        Rigidbody[] bodies = Actor.GameObject!.GetComponentsInChildren<Rigidbody>();
        // Pelvis, spine, head, two thighs, two calves, two upper arms and two forearms make 11.
        // Feet and hands get no body.
        Assert.Equal(11, bodies.Length);
        Assert.Equal(120, bodies.Sum(body => body.Mass), 0.01);
        // The pelvis and spine are 2.5 to the limbs' 1.5 and the arms' 1.
        Assert.Equal(
            2.5f / 1.5f,
            builder.BodyOf(eRadollParts.root)!.Mass / builder.BodyOf(eRadollParts.leftKnee)!.Mass,
            0.01
        );

        (string Bone, string Parent, float Low, float High, float Swing)[] joints =
        [
            ("Bip001 L Calf", "Bip001 L Thigh", -80, 0, 0),
            ("Bip001 R Thigh", "Bip001 Pelvis", -20, 70, 30),
            ("Bip001 L UpperArm", "Bip001 Spine", -70, 10, 50),
            ("Bip001 R Forearm", "Bip001 R UpperArm", -90, 0, 0),
            ("Bip001 Head", "Bip001 Spine", -40, 25, 25),
        ];
        foreach ((string bone, string parent, float low, float high, float swing) in joints)
        {
            CharacterJoint joint = Actor.FindBone(bone)!.SceneObject.GetComponent<CharacterJoint>()!;
            Assert.Same(Actor.FindBone(parent)!.SceneObject.GetComponent<Rigidbody>(), joint.ConnectedBody);
            Assert.Equal((low, high, swing), (joint.LowTwistLimit, joint.HighTwistLimit, joint.SwingLimit));
        }
        // The pelvis is the root of the joints, so it has nothing to hang on.
        Assert.Null(Actor.FindBone("Bip001 Pelvis")!.SceneObject.GetComponent<CharacterJoint>());
    }

    [Fact]
    public void Blows_are_counted_only_on_a_ragdoll_that_has_a_root_body()
    {
        RagdollBuilder builder = Actor.GameObject!.AddComponent<RagdollBuilder>();
        RigidbodyBase ragdoll = new RigidbodyFull(builder);
        var blow = new Force(
            new PhysicsForce(
                ePhysicsForceType.PHYSICS_FORCE_TYPE_DIRECTION,
                50,
                0,
                0,
                ePhysicsForceHeight.PHYSICS_FORCE_HEIGHT_TOP,
                0.5f,
                0,
                0
            ),
            Home + Vector3.Back,
            Home
        );
        // The bodies do not exist until RagdollBuild has run, so this blow must neither count nor
        // throw.
        ragdoll.Apply(blow, Vector3.Forward * 50);
        Assert.Equal(0, ragdoll.mEffectCount);

        builder.RagdollBuild();
        ragdoll.Apply(blow, Vector3.Forward * 50);
        StepSeconds(0.5);
        ragdoll.Apply(blow, Vector3.Forward * 50);
        Assert.Equal(2, ragdoll.mEffectCount);
        Assert.NotEqual(Vector3.Zero, ragdoll.position);
    }

    [Fact]
    public void A_second_impulse_moves_the_same_body()
    {
        Actor.ApplyForce(2, 0, Vector3.Up);
        Actor.ApplyForce(2, 0, Vector3.Up, mass: 2, drag: 0);

        // Single fails if the second call added a body of its own. No frame is stepped, so gravity
        // has not yet changed the speed that is read.
        Assert.Equal(2, Assert.Single(Actor.GameObject!.GetComponentsInChildren<Rigidbody>()).Velocity.Y, 0.01);
    }
}
