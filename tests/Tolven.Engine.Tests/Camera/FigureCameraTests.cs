namespace Tolven.Engine.Tests;

/// <summary>The camera round a figure taller than the standard one, as a rider on a horse is, and on a hillside.</summary>
public sealed class FigureCameraTests : CameraTest
{
    private const float Keep = CameraParam.IGNORE_VALUE;
    private const float RiderHead = 2.3f;

    // The standard figure's head is 1.7 high, and is looked at from 1.5 at least, at a height of 1.4.
    private const float RiderLooks = 1.4f + RiderHead - 1.7f;
    private const float RiderLeast = 1.5f + RiderHead - 1.7f;

    public FigureCameraTests()
    {
        Content("models.bundle/doll.prefab", "{}");
        Content(
            "models.bundle/rider.prefab",
            $$"""{ "children": [{ "name": "t_head", "position": [0, {{RiderHead}}, 0] }] }"""
        );
        Content(
            "Bank.bundle/Bank.zenth",
            """
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "components": [{ "$type": "Camera" }] },
              { "name": "terrain", "components": [{ "$type": "SceneConfig", "bornPoint": [5, 9, 5] }], "children": [
                { "name": "ground", "layer": 24, "position": [20, 0.5, 20], "components": [{ "$type": "BoxCollider", "size": [40, 1, 40] }] },
                { "name": "bank", "layer": 24, "position": [30, 1, 20], "rotation": [0, 0, 35],
                  "components": [{ "$type": "BoxCollider", "size": [20, 1, 40] }] } ] } ] }
            """
        );
        Boot();
    }

    private Vector3 Eye => Hero.Position + Vector3.Up * View.TargetHeight;

    private void EnterWith(string figure, string level = "Yard")
    {
        EnterLevel(level, navmesh: null);
        Scene.SetHero(Scene.AddEntity(figure));
        Hero.Position = Home;
        Loaded(Hero);
        Step();
    }

    [Theory]
    [InlineData(19.6f)]
    [InlineData(19)]
    [InlineData(18)]
    public void A_rider_backed_against_a_wall_is_seen_whole_from_over_it_and_the_wheel_pulls_the_camera_out(float x)
    {
        EnterWith("rider.prefab");
        View.ForceDragCamera(20, 270, Keep);
        Hero.Position = Home with { X = x };
        StepSeconds(2);
        Assert.Equal(RiderLooks, View.TargetHeight, 0.02f);
        float before = Vector3.Distance(View.Position, Eye);
        Assert.True(
            before >= RiderLeast - 0.02f && View.Position.Y > Hero.Position.Y + RiderHead + 0.5f,
            $"the camera stands {before:F2} from the rider's eyes, at {View.Position}"
        );
        AssertInSight();

        View.Pinch();
        View.PinchIn(300);
        StepSeconds(1);
        View.PinchEnd();
        StepSeconds(1);
        float after = Vector3.Distance(View.Position, Eye);
        Assert.True(after > before + 1, $"the wheel took the camera from {before:F2} only to {after:F2}");
        AssertInSight();

        View.Pinch();
        View.PinchOut(3000);
        StepSeconds(1);
        View.PinchEnd();
        Assert.Equal(RiderLeast, View.Radius, 0.02f);
    }

    [Fact]
    public void Riding_backwards_up_a_steep_bank_keeps_the_camera_above_the_ground_and_off_the_rider()
    {
        EnterWith("rider.prefab", "Bank");
        View.ForceDragCamera(25, 270, 8);
        for (float x = 12; x < 27; x += 0.2f)
        {
            Hero.Position = GroundAt(x);
            Step();
            float distance = Vector3.Distance(View.Position, Eye);
            Assert.True(distance > RiderLeast - 0.02f, $"at {x:F1} the camera came within {distance:F2} of the eyes");
            Assert.True(
                View.Position.Y > GroundAt(View.Position.X).Y,
                $"at {x:F1} the camera is in the bank: {View.Position}"
            );
        }
    }

    private void AssertInSight()
    {
        Vector3 sight = View.Position - Eye;
        Assert.False(
            Physics.Raycast(new Ray(Eye, sight), out _, sight.Length),
            $"the wall hides the rider from {View.Position}"
        );
    }

    private static Vector3 GroundAt(float x)
    {
        Assert.True(Physics.Raycast(new Vector3(x, 50, Home.Z), Vector3.Down, out RaycastHit ground, 100));
        return ground.Point;
    }

    [Theory]
    [InlineData("doll.prefab", 1.3f, 0)]
    [InlineData("doll.prefab", 0.5f, 0)]
    [InlineData("doll.prefab", 1.3f, 2)]
    [InlineData("rider.prefab", 1.3f, 0)]
    [InlineData("rider.prefab", 0.6f, 2)]
    public void Beside_a_house_the_camera_left_alone_shows_the_figure_and_the_ground_before_it_and_not_the_roof(
        string figure,
        float gap,
        float along
    )
    {
        EnterWith(figure);
        // A one-storey house of the village, whose box reaches its ridge, with its wall close behind the figure as
        // the camera first looks; the player has neither dragged nor zoomed.
        var house = new SceneObject { Layer = RenderLayerDef.RL_COLLIDER }.AddComponent<BoxCollider>();
        Vector3 middle = new(10 + along, GroundHeight + 2.85f, 36 - gap - 3.25f);
        (house.Transform.Position, house.Size) = (middle, new Vector3(5.6f, 5.7f, 6.5f));
        View.SetCameraDefaultParam(Keep, Keep, Keep, 10);
        View.ForceDragCamera(25, 0, 10);
        Hero.Position = new Vector3(10, GroundHeight, 36);
        StepSeconds(3);

        Vector3 sight = View.Position - Eye;
        float pitch = Scalar.DeltaAngle(0, View.Rotation.EulerAngles.X);
        bool overTheRoof = Math.Abs(View.Position.X - middle.X) < 2.8f && Math.Abs(View.Position.Z - middle.Z) < 3.25f;
        Assert.True(
            pitch < 50
                && sight.Length > 8.5f
                && !overTheRoof
                && !Physics.Raycast(new Ray(Eye, sight), out _, sight.Length),
            $"looks down at {pitch:F0} degrees from {sight.Length:F2}, at {View.Position}"
        );
    }
}
