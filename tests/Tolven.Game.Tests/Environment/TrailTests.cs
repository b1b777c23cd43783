/*
 * Covers two effects that fade with time: the ribbon of FreeTrailRenderer and the slow appearance
 * of FootPrintAlpha. The ribbon tests get their object from Trail, move it or let it rest, and
 * measure the mesh corners and colours. The footprint test reads the _Add value of the renderer's
 * material as the seconds pass.
 */
namespace KelGame.Tests;

public sealed class TrailTests : IsolatedTest
{
    private static readonly ShaderId Add = "_Add";

    /// <summary>
    /// The template is assigned after the component is added and before the first step, so the mesh
    /// has to follow the value found when stepping.
    /// </summary>
    private static FreeTrailRenderer Trail(FreeTrailRenderer.TmplType template)
    {
        SceneObject body = new("blade");
        body.Transform.Position = new Vector3(1, 0, 0);
        FreeTrailRenderer trail = body.AddComponent<FreeTrailRenderer>();
        trail.TemplateType = template;
        return trail;
    }

    /// <summary>
    /// Two sections, the record and the current pose, hold four vertices each, which gives 8 for
    /// all three templates. Only the indices differ: one bar is a quad of 6, and a cross has two
    /// bars, so 12.
    /// </summary>
    [Theory]
    [InlineData(FreeTrailRenderer.TmplType.Horizon, 6)]
    [InlineData(FreeTrailRenderer.TmplType.Vertical, 6)]
    [InlineData(FreeTrailRenderer.TmplType.Cross, 12)]
    public void One_record_and_no_motion_join_the_record_to_the_current_pose_with_the_templates_bars(
        FreeTrailRenderer.TmplType template,
        int indices
    )
    {
        FreeTrailRenderer trail = Trail(template);
        Step(2);
        Mesh mesh = trail.mMesh!;
        Assert.Single(trail.Rec);
        Assert.Equal((8, indices), (mesh.VertexCount, mesh.Indices.Length));
    }

    [Fact]
    public void A_moving_trail_narrows_towards_its_oldest_part_and_fades_whole_once_it_rests()
    {
        FreeTrailRenderer trail = Trail(FreeTrailRenderer.TmplType.Horizon);
        for (int frame = 0; frame < 10; frame++)
        {
            trail.Transform.Position += new Vector3(0, 0, 0.5f);
            Step();
        }
        Mesh mesh = trail.mMesh!;
        Vector3[] points = mesh.Positions.ToArray();
        // Each section takes four points, so 2 and 3 are the same pair in the first section that
        // the last two points are in the newest one.
        float oldest = Vector3.Distance(points[2], points[3]),
            newest = Vector3.Distance(points[^2], points[^1]);
        Assert.Equal(2 * 0.3f, newest, 3);
        Assert.True(oldest < newest, $"{oldest} is not narrower than {newest}");
        Assert.True(mesh.GetColors()[^1].A > 0.9f);

        // After 0.6 seconds at rest the whole trail is transparent, and its newest width has gone
        // from 0.6 down to 0.2.
        StepSeconds(0.6);
        Assert.All(trail.mMesh!.GetColors(), colour => Assert.Equal(0, colour.A, 3));
        points = trail.mMesh.Positions.ToArray();
        Assert.Equal(2 * 0.1f, Vector3.Distance(points[^2], points[^1]), 3);
    }

    [Fact]
    public void A_footprint_comes_up_over_ten_seconds_from_each_enable()
    {
        SceneObject print = new("print");
        Material shared = new();
        print.AddComponent<MeshRenderer>().SharedMaterial = shared;
        print.AddComponent<FootPrintAlpha>();
        Step();
        Material own = print.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // The print must fade on a material of its own, or prints sharing one would all change
        // together.
        Assert.NotSame(shared, own);
        StepSeconds(5);
        Assert.Equal(0.5f, own.GetFloat(Add), 1);
        StepSeconds(4.95);
        // Slightly less than ten seconds may have passed, yet the comparison has no tolerance, so
        // the climb has to end on exactly 1.
        Assert.Equal(1, own.GetFloat(Add));

        // Switching the object off and on restarts the climb, so one step later the value is near
        // 0 again.
        print.SetActive(false);
        print.SetActive(true);
        Step();
        Assert.True(own.GetFloat(Add) < 0.01f);
    }
}
