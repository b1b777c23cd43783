using static Tolven.Platform.Tests.Props;

namespace Tolven.Platform.Tests;

public sealed class DynamicsTests : PlatformTest
{
    [Fact]
    public void A_jointed_body_falls_onto_a_terrain_and_comes_to_rest_in_one_piece()
    {
        Terrain(20, (_, _) => 0);
        Rigidbody[] limbs = new Rigidbody[4];
        for (int i = 0; i < limbs.Length; i++)
            limbs[i] = Limb(new Vector3(0.5f * i, 3, 0), i == 0 ? null : limbs[i - 1], swing: i == 2 ? 0 : 30);
        limbs[3].AddForceAtPosition(new Vector3(0, 0, 100), Vector3.Zero);

        StepSeconds(12);

        Assert.All(limbs, limb => Assert.True(limb.IsSleeping));
        Assert.All(limbs, limb => Assert.InRange(limb.WorldCenterOfMass.Y, 0.05f, 0.25f));
        Assert.All(limbs[1..], limb => Near.Equal(new Vector3(0.5f, 0, 0), limb.Transform.LocalPosition, 0.03f));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 25)]
    [InlineData(0, 0, 1, 0, 50)]
    [InlineData(0, 0, -1, 0, 10)]
    [InlineData(0, 0, 1, 25, 50)]
    public void A_joint_gives_way_as_far_as_its_limit(
        float axisX,
        float axisY,
        float axisZ,
        float hingeSwing,
        float angle
    )
    {
        Rigidbody holder = Limb(Vector3.Zero, null);
        holder.IsKinematic = true;
        Rigidbody limb = Limb(Vector3.Right, holder, swing: axisX != 0 ? 25 : hingeSwing);
        CharacterJoint joint = limb.GetComponent<CharacterJoint>()!;
        (joint.TwistAxis, joint.LowTwistLimit, joint.HighTwistLimit) = (new Vector3(axisX, axisY, axisZ), -50, 10);

        StepSeconds(4);

        Assert.Equal(angle, Vector3.Angle(Vector3.Right, limb.Transform.Right), 3f);
    }

    [Fact]
    public void Impulses_divide_by_mass_fade_with_drag_and_spare_frozen_axes()
    {
        Rigidbody body = Place<SphereCollider>(Vector3.Zero).SceneObject.AddComponent<Rigidbody>();
        (body.Mass, body.Drag, body.Frozen) = (2, 1, FrozenAxes.PositionY | FrozenAxes.Rotation);

        body.AddForceAtPosition(new Vector3(6, 6, 0), Vector3.Forward, ForceMode.Impulse);
        body.AddExplosionForce(8, new Vector3(0, 0, -5), radius: 10, mode: ForceMode.Impulse);
        Near.Equal(new Vector3(3, 0, 2), body.Velocity);

        StepSeconds(1);
        Near.Equal(new Vector3(3, 0, 2) / MathF.E, body.Velocity, 0.08f);
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sleeping_body_falls_on_when_it_loses_its_floor(bool byRemoval)
    {
        BoxCollider floor = Floor();
        Rigidbody body = Box(Vector3.Up * 30, Vector3.One).SceneObject.AddComponent<Rigidbody>();
        StepSeconds(6);
        Assert.True(body.IsSleeping);
        Near.Equal(Vector3.Up * 0.5f, body.Position, 0.1f);

        if (byRemoval)
            floor.DestroyNow();
        else
            body.DetectCollisions = false;
        StepSeconds(1);

        Assert.True(body.Position.Y < -3);
    }

    [Fact]
    public void A_frozen_trigger_moved_by_hand_enters_and_leaves_scenery_once()
    {
        Terrain(4, (_, _) => 0).Name = "ground";
        CapsuleCollider claw = Place<CapsuleCollider>(Vector3.Up * 2);
        claw.IsTrigger = true;
        claw.Direction = 2;
        claw.Radius = 0.1f;
        claw.Height = 0.5f;
        claw.SceneObject.AddComponent<Rigidbody>().Frozen = FrozenAxes.All;
        List<string> heard = claw.SceneObject.AddComponent<TriggerLog>().Heard;

        foreach (float height in new[] { 0.2f, 0.05f, 0, 1 })
        {
            claw.Transform.Position = Vector3.Up * height;
            Step(2);
            Assert.Equal(Vector3.Up * height, claw.Transform.Position);
            heard.Add("|");
        }

        Assert.Equal("|enter ground||exit ground|", string.Concat(heard));
    }

    [Fact]
    public void A_character_climbs_a_step_and_slides_along_a_wall()
    {
        Floor();
        Box(new Vector3(4, 0.1f, 0), new Vector3(4, 0.2f, 40));
        Box(new Vector3(5.5f, 2, 0), new Vector3(1, 4, 40));
        CharacterController walker = Place<CharacterController>(Vector3.Up * 1.2f);

        for (int i = 0; i < 50; i++)
            walker.Move(new Vector3(0.2f, -0.05f, 0.1f));

        Near.Equal(new Vector3(4.5f, 1.2f, 5), walker.Transform.Position, 0.05f);
        Assert.Equal(CollisionSides.Below | CollisionSides.Sides, walker.Touching);
    }

    [Fact]
    public void A_copy_of_a_packed_template_swings_on_its_own_joint()
    {
        byte[] lantern =
        [
            .. """
            { "components": [{ "$type": "Rigidbody", "IsKinematic": true }], "children": [{ "name": "Lamp", "components": [
                { "$type": "SphereCollider", "Center": [1, 0, 0], "Radius": 0.2 },
                { "$type": "Rigidbody", "Mass": 3, "Frozen": "None" },
                { "$type": "CharacterJoint", "ConnectedBody": "./", "SwingLimit": 30 }] }] }
            """u8,
        ];
        Bundle bundle = Bundle.FromBytes(BundleBuilder.Build("props", [("lantern.prefab", lantern)]))!;

        Rigidbody lamp = bundle
            .Load<SceneObject>("lantern.prefab")!
            .Copy()
            .Transform.Find("Lamp")!
            .GetComponent<Rigidbody>()!;
        StepSeconds(3);

        Assert.Equal(3, lamp.Mass);
        Near.Equal(new Vector3(0.866f, -0.5f, 0), lamp.WorldCenterOfMass, 0.05f);
    }

    private static Rigidbody Limb(Vector3 position, Rigidbody? parent, float swing = 0)
    {
        CapsuleCollider capsule = Place<CapsuleCollider>(position);
        capsule.Direction = 0;
        capsule.Center = Vector3.Right * 0.25f;
        capsule.Height = 0.5f;
        capsule.Radius = 0.1f;
        Rigidbody body = capsule.SceneObject.AddComponent<Rigidbody>();
        if (parent is null)
            return body;

        body.Transform.SetParent(parent.Transform);
        CharacterJoint joint = body.SceneObject.AddComponent<CharacterJoint>();
        (joint.ConnectedBody, joint.SwingLimit) = (parent, swing);
        return body;
    }

    private sealed class TriggerLog : Component, ITriggerHandler
    {
        public List<string> Heard { get; } = [];

        public void OnTriggerEnter(Collider other) => Heard.Add($"enter {other.Name}");

        public void OnTriggerExit(Collider other) => Heard.Add($"exit {other.Name}");
    }
}
