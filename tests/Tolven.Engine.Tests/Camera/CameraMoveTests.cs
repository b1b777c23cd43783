namespace Tolven.Engine.Tests;

public sealed class CameraMoveTests : CameraTest
{
    private const string Line = "0|0|0,1|0|0,2|0|0,3|0|0";

    public CameraMoveTests()
    {
        Content("moves.bundle/path.txt", Line + ";0,1;0,2;0.5,0");
        Content("moves.bundle/look.txt", "0|0|9,0|0|9,0|0|9,0|0|9;0,0;0,1;0,0");
        Content("moves.bundle/short.txt", Line + ";0,1;0;0");
        Content("moves.bundle/rough.txt", "0|0|0,1|0|0,2|0|x,3|0|0;0,1;0,zwei;0,0");
        Content(
            "moves.bundle/rise.asset",
            """{ "$type": "CurveHolderNew", "mType": "once", "posy": [[0, 0], [1, 5]], "rotw": [[0, 1]] }"""
        );
        EnterWithHero();
    }

    [Fact]
    public void A_shake_springs_and_leaves_the_camera_where_it_was()
    {
        Vector3 rest = View.Position;
        View.Shake(60, 250, 30, existTime: 0.5f);
        Step(1, frameTime: 0.06);
        Assert.Equal(0.0258f, rest.Y - View.Position.Y, 0.0001f);

        // A shake that a clip has just ended must not take the next one with it.
        KelCameraShake.AddCameraShake().OnDestroy();
        View.Shake(60, 250, 30, existTime: 0.5f);
        Step(2);
        Assert.True(View.YOffset > 0.01f);

        StepSeconds(0.6);
        Assert.Null(View.GetComponent<KelCameraShake>());
        Assert.Equal(rest, View.Position);
    }

    [Theory]
    [InlineData(60, 1e6f, 30, null)]
    [InlineData(60, 1e9f, 30, "spring of 1E+09 is taken as")]
    [InlineData(60, 20_000, 8, null)]
    [InlineData(60, 250, -50, "attenuation of -50 is taken as 0")]
    [InlineData(1e30f, 250, 30, "force of 1E+30 is taken as")]
    [InlineData(float.NaN, 250, 30, "refused a shake of force NaN")]
    [InlineData(60, float.PositiveInfinity, 30, "refused a shake")]
    public void A_shake_of_any_numbers_stays_finite_near_the_camera_and_ends(
        float force,
        float spring,
        float attenuation,
        string? line
    )
    {
        Vector3 rest = View.Position;
        View.Shake(force, spring, attenuation, existTime: 0.5f);
        for (int frame = 0; frame < 20; frame++)
        {
            Step(1, frameTime: 0.03);
            Assert.InRange(Vector3.Distance(rest, View.Position), 0, ShakeSpring.MaxPull + 0.001f);
        }
        Assert.Null(View.GetComponent<KelCameraShake>());
        Assert.Equal(rest, View.Position);
        if (line is not null)
            Assert.True(
                Logged.Any(entry => entry.Type == LogType.Warning && entry.Text.Contains(line)),
                string.Join('\n', Logged.Select(entry => entry.Text))
            );
    }

    [Fact]
    public void A_curve_takes_the_camera_and_gives_it_back()
    {
        Vector3 rest = View.Position;
        KelCameraCurve curve = KelCameraCurve.AddCameraCurve()!;
        Assert.Null(KelCameraCurve.AddCameraCurve());
        curve.Play("rise");
        StepUntil(() => curve.CurveTime > 0.99f);
        Assert.False(View.EnableControl);
        AssertNear(rest + 5 * Vector3.Up, View.Position, tolerance: 0.3f);

        Step(3);
        Assert.True(View.EnableControl);
        AssertNear(rest, View.Position);
    }

    [Fact]
    public void Moves_keep_their_pace_when_frames_come_faster_than_logic_ticks()
    {
        KelCameraCurve curve = KelCameraCurve.AddCameraCurve()!;
        curve.Play("rise");
        StepUntil(() => curve.CurveTime > 0);
        float before = curve.CurveTime;
        View.Shake(60, 250, 30, existTime: 0.4f);

        Step(36, frameTime: 1 / 60.0);

        Assert.Equal(0.6f, curve.CurveTime - before, 0.04f);
        Assert.Null(View.GetComponent<KelCameraShake>());
    }

    [Fact]
    public void A_curve_that_is_late_or_missing_leaves_the_player_in_control()
    {
        KelCameraCurve late = KelCameraCurve.AddCameraCurve()!;
        late.Play("rise");
        late.Stop();
        bool arrived = false;
        KelRoot.ResMgr.GetAsset("rise.asset", (_, _) => arrived = true);
        StepUntil(() => arrived);
        Assert.True(View.EnableControl);

        KelCameraCurve.AddCameraCurve()!.Play("lost");
        Step();
        Assert.True(View.EnableControl);
        IgnoreErrors();
    }

    [Fact]
    public void A_spline_flight_can_be_sought_and_ends_by_itself()
    {
        int objects = World.ObjectCount;
        View.EnableControl = false;
        KelCameraSpLineFollow flight = KelCameraSpLineFollow.AddCameraSpLineFollow()!;
        flight.Play("path", "look", Hero.Transform);
        StepUntil(() => flight.Enable);
        StepSeconds(0.4);
        AssertNear(Home, View.Position);
        AssertNear(Vector3.Forward, View.Transform!.Forward);

        flight.Pause(1.5f);
        flight.Pause(0);
        flight.Pause(99);
        StepSeconds(1);
        AssertNear(Home + 3 * (1 - MathF.Sqrt(0.5f)) * Vector3.Right, View.Position);

        flight.Play();
        StepSeconds(1.2);
        AssertNear(Home + 3 * Vector3.Right, View.Position);
        Assert.Equal((null, objects), (View.GetComponent<KelCameraSpLineFollow>(), World.ObjectCount));
    }

    [Fact]
    public void A_spline_without_its_times_is_reported_and_starts_nothing()
    {
        KelCameraSpLineFollow flight = KelCameraSpLineFollow.AddCameraSpLineFollow()!;
        flight.Play("short", null, Hero.Transform);
        StepUntil(() => Logged.Any(entry => entry.Text.Contains("short.txt")));
        ExpectError("Every node needs");
        Assert.False(flight.Enable);
    }

    [Fact]
    public void A_bad_number_in_a_spline_reads_as_zero_and_the_flight_still_goes()
    {
        KelCameraSpLineFollow flight = KelCameraSpLineFollow.AddCameraSpLineFollow()!;
        flight.Play("rough", null, Hero.Transform);
        StepUntil(() => flight.Enable);
        Assert.DoesNotContain(Logged, entry => entry.Text.Contains("rough"));
    }
}
