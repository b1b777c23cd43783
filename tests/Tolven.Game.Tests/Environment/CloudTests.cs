/*
 * Builds clouds from numbered quads and checks how CloudX sorts them by depth, colours their
 * vertices and finds the light's direction. The constructor supplies a main camera, and Cloud
 * makes the mesh whose texture coordinates and alphas reveal where a vertex came from. Some tests
 * step frames and read the resulting mesh; others call the colour or sun methods directly, in the
 * order that those methods need.
 */
using KelGame.CloudXSystem;

namespace KelGame.Tests;

public sealed class CloudTests : IsolatedTest
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// Kept so that a test can move the view; it starts at the origin and looks along +Z.
    /// </summary>
    private readonly Transform _eye;

    public CloudTests()
    {
        SceneObject eye = new("camera") { Tag = Camera.MainTag };
        eye.AddComponent<Camera>();
        _eye = eye.Transform;
    }

    /// <summary>Unit quads facing the camera at these centres, each vertex's alpha telling its quad and corner.</summary>
    private static CloudX Cloud(params Vector3[] centres)
    {
        Mesh mesh = new();
        Vector3[] corners = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0)];
        mesh.SetPositions([.. centres.SelectMany(centre => corners.Select(corner => centre + corner))]);
        // Vertex i carries i as its texture coordinate and i / 100 as its alpha: 6 is corner 2 of
        // quad 1.
        mesh.SetUvs(0, Enumerable.Range(0, centres.Length * 4).Select(i => new Vector2(i, 0)).ToArray());
        mesh.SetColors(Enumerable.Range(0, centres.Length * 4).Select(i => new Color(0, 0, 0, i / 100f)).ToArray());
        mesh.SetIndices([
            .. Enumerable.Range(0, centres.Length).SelectMany(q => new[] { 0, 2, 1, 1, 2, 3 }.Select(i => q * 4 + i)),
        ]);
        SceneObject body = new("cloud");
        body.AddComponent<MeshRenderer>().Mesh = mesh;
        CloudX cloud = body.AddComponent<CloudX>();
        // The box reaches from -5 to 5 in height, which sets the ends of the vertical ramp.
        cloud.m_BoundingBox = new Bounds(Vector3.Zero, new Vector3(10, 10, 10));
        return cloud;
    }

    private static Mesh MeshOf(CloudX cloud) => cloud.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;

    [Fact]
    public void Quads_are_drawn_far_to_near_and_keep_their_own_alpha_and_corners()
    {
        CloudX cloud = Cloud(new Vector3(0, 0, 3), new Vector3(0, 0, 9), new Vector3(0, 0, 6));
        cloud.m_Tint = new Color(0.2f, 0.4f, 0.6f, 0.1f);
        Step();
        Mesh mesh = MeshOf(cloud);
        Assert.Equal([9f, 6f, 3f], mesh.Positions.ToArray().Where((_, i) => i % 4 == 0).Select(p => p.Z));
        // The quad at depth 9 was built second and holds vertices 4 to 7, so these come first,
        // followed by those at depths 6 and 3.
        Assert.Equal([4f, 5, 6, 7, 8, 9, 10, 11, 0, 1, 2, 3], mesh.GetUvs(0).Select(uv => uv.X));
        Color[] colours = mesh.GetColors();
        // The first vertex drawn was number 4, with alpha 0.04. The tint replaces the colour, but
        // its own alpha of 0.1 must not show.
        Assert.Equal(0.04f, colours[0].A, 4);
        Assert.All(colours, colour => Assert.Equal((0.2f, 0.4f, 0.6f), (colour.R, colour.G, colour.B)));

        // From z = 20 looking back, the quad at 3 is now the farthest. The order must stay as it
        // was until IsUpdate asks for a new sort.
        _eye.Position = new Vector3(0, 0, 20);
        _eye.Rotation = Quaternion.Euler(0, 180, 0);
        Step();
        Assert.Equal(9, MeshOf(cloud).Positions[0].Z);
        cloud.IsUpdate = true;
        Step();
        Assert.Equal(3, MeshOf(cloud).Positions[0].Z);
    }

    /// <summary>
    /// The ramp runs from grey at 0 through red at 0.5 to white at 1. A factor of 0.25 lies halfway
    /// between grey and red: (0.5 + 1) / 2 = 0.75 for red and 0.25 for the others.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0.25f, 0.75f, 0.25f, 0.25f)]
    [InlineData(0.5f, 1, 0, 0)]
    [InlineData(0.75f, 1, 0.5f, 0.5f)]
    [InlineData(3, 1, 1, 1)]
    public void A_ramp_blends_within_the_segment_that_holds_the_factor_and_holds_its_ends_beyond(
        float factor,
        float r,
        float g,
        float b
    )
    {
        CloudX cloud = Cloud(Vector3.Zero);
        cloud.verticalColors = [new(false, 0.5f, Color.Red)];
        // Preparing adds the permanent end stops, and the factors are worked out after that; both
        // must be done before a colour is read.
        cloud.PrepareVerticalColors();
        cloud.RecalculateVerticalColorFactors();
        Assert.Equal([0f, 0.5f, 1], cloud.verticalColors.Select(stop => stop.verticalFactor));
        Color colour = cloud.VerticalColorAt(factor);
        Assert.Equal((r, g, b), (colour.R, colour.G, colour.B));
    }

    [Fact]
    public void Stops_at_an_end_of_the_ramp_sort_the_permanent_one_outermost()
    {
        CloudX cloud = Cloud(Vector3.Zero);
        // The stops at 1 and -1 tie with the permanent ends, and they are given out of order, so
        // the sort must settle both.
        cloud.shadingColors = [new(false, 1, Color.Red), new(false, -1, Color.Blue), new(false, 0, Color.Green)];
        cloud.PrepareShadingColors();
        Assert.Equal(
            [(true, -1f), (false, -1f), (false, 0f), (false, 1f), (true, 1f)],
            cloud.shadingColors.Select(stop => (stop.isPermanent, stop.shadingFactor))
        );
    }

    [Fact]
    public void The_vertical_ramp_shades_a_cloud_from_its_grey_bottom_to_its_white_top()
    {
        // The lowest corners lie at -5 and the highest at 5, exactly the ends of the box.
        CloudX cloud = Cloud(new Vector3(0, -4.5f, 5), new Vector3(0, 4.5f, 6));
        cloud.m_CloudMethodType = CloudXRenderingMethodEnum.VerticalColor;
        cloud.Initialize();
        Step();
        Color[] colours = MeshOf(cloud).GetColors();
        // The upper quad is farther away and is drawn first, so vertex 2 is one of its top
        // corners. Vertex 5 is a bottom corner of the lower quad.
        Assert.Equal(1, colours[2].R, 2);
        Assert.Equal(0.5f, colours[5].R, 2);
    }

    [Fact]
    public void Without_a_sun_the_light_comes_along_the_world_forward_axis_in_the_clouds_own_space()
    {
        CloudX cloud = Cloud(new Vector3(0, 0, 5));
        cloud.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        cloud.UpdateCurrentSunTransform();
        // The cloud is turned 90 degrees about Y, so the world's +Z becomes -X in its own space.
        Near.Equal(new Vector3(-1, 0, 0), cloud.m_NormalizedSunDirection);
        Assert.Equal(Quaternion.Identity, cloud.m_CurrentSunRotation);
    }
}
