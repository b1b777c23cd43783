/*
 * Checks the ground markers: grids drawn as one polyline, tiled or bordered quads, and fan meshes.
 * The grid tests call the point builder directly for counts and corners, then go through a drawn
 * grid to see what reaches its line renderer and the log. Quad tests read back the transform and
 * material, and fan tests recompute vertex angles from the mesh. Fans come from one shared
 * instance with a cache, which the last test fills and draws from.
 */
using Tolven.Testing;

namespace KelGame.Tests;

public sealed class MarkerMeshTests : PlatformTest
{
    /// <summary>
    /// The counts fit two ends for each grid line, plus one point when the width is odd. 3 by 2
    /// cells have 4 + 3 lines, so 14 + 1 = 15; 2 by 2 have 3 + 3 lines, so 12. A width of 0.5 holds
    /// no whole cell and leaves 1 + 3 lines, so 8.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 15)]
    [InlineData(2, 2, 12)]
    [InlineData(0.5f, 2, 8)]
    [InlineData(3.7f, 2.2f, 15)]
    public void A_grid_is_one_line_over_whole_cells(float endX, float endZ, int points)
    {
        List<Vector3> line = GridMesh.GridPoints(new Vector3(0, 1, 0), new Vector3(endX, 9, endZ), 1);

        Assert.Equal(points, line.Count);
        // The end lies at height 9, yet all points keep the start's height of 1.
        Assert.All(line, point => Assert.Equal(1, point.Y));
        Assert.Equal(MathF.Floor(endX), line.Max(point => point.X));
        Assert.Equal(MathF.Floor(endZ), line.Max(point => point.Z));
        // Each step runs along one axis only, so no line crosses a cell.
        Assert.All(
            line.Zip(line.Skip(1)),
            step => Assert.True(step.First.X == step.Second.X || step.First.Z == step.Second.Z)
        );
    }

    [Fact]
    public void A_drawn_grid_hands_its_points_and_colour_to_the_line()
    {
        var grid = new GridMesh();
        grid.DrawGridMesh(Vector3.Zero, new Vector3(3, 0, 2), Color.Red, 1);

        LineRenderer line = grid.go!.GetComponent<LineRenderer>()!;
        Assert.Equal(15, line.Points.Count);
        Assert.Equal(Color.Red, line.Material!.Color);
        Assert.Equal(0.01f, line.StartWidth);
        grid.Destroy();
        Assert.Null(grid.go);
    }

    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(float.NaN, 3f)]
    [InlineData(float.PositiveInfinity, 3f)]
    [InlineData(0.001f, 3f)]
    [InlineData(1f, 1e30f)]
    [InlineData(1f, float.NaN)]
    public void A_grid_of_no_size_or_too_many_cells_is_refused_with_a_line_and_draws_nothing(float cell, float endX)
    {
        // A good grid is drawn first, so the empty point list shows that a refusal also clears
        // what was there, and the single warning shows that the good grid gave none.
        var grid = new GridMesh();
        grid.DrawGridMesh(Vector3.Zero, new Vector3(3, 0, 2), Color.Red, 1);
        grid.DrawGridMesh(Vector3.Zero, new Vector3(endX, 0, 2), Color.Red, cell);

        Assert.Empty(grid.go!.GetComponent<LineRenderer>()!.Points);
        LogEntry warning = Assert.Single(Logged, entry => entry.Type == LogType.Warning);
        Assert.StartsWith("GridMesh: a grid from", warning.Text);
        Assert.EndsWith("the grid is not drawn.", warning.Text);
    }

    /// <summary>
    /// Each end fits a float, but the span of 6e38 does not and becomes infinite, although 6e38 /
    /// 1e36 is only 600 cells. The third case puts that span on Z.
    /// </summary>
    [Theory]
    [InlineData(-3e38f, 3e38f, 0, 1e36f)]
    [InlineData(3e38f, -3e38f, 0, -1e36f)]
    [InlineData(0, 2, 3e38f, 1e36f)]
    public void A_grid_whose_ends_lie_near_the_largest_number_is_refused_as_it_is_counted_and_draws_nothing(
        float startX,
        float endX,
        float farZ,
        float cell
    )
    {
        (Vector3 start, Vector3 end) = (new(startX, 0, -farZ), new(endX, 0, farZ));
        // Asked first: without its refusal, building such a grid would not end.
        Assert.NotNull(GridMesh.Refusal(start, end, cell));

        var grid = new GridMesh();
        grid.DrawGridMesh(start, end, Color.Red, cell);
        Assert.Empty(grid.go!.GetComponent<LineRenderer>()!.Points);
        Assert.Contains("the grid is not drawn.", Assert.Single(Logged, entry => entry.Type == LogType.Warning).Text);
    }

    [Fact]
    public void A_negative_cell_size_over_a_negative_span_is_a_grid_as_any_other()
    {
        // -3 / -1 and -2 / -1 give 3 by 2 cells, hence the same 15 points as the positive grid.
        List<Vector3> line = GridMesh.GridPoints(Vector3.Zero, new Vector3(-3, 0, -2), -1);

        Assert.Equal(15, line.Count);
        Assert.Equal(-3, line.Min(point => point.X));
    }

    /// <summary>
    /// Halves round to the even number: 2.5 gives 2 repeats and 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(3, 3)]
    public void A_tiled_quad_repeats_its_picture_once_a_cell(float width, float repeats)
    {
        var quad = new QuadUtil(null, Vector3.One);
        QuadUtil.SetQuadGridValue(quad.go, new Vector3(1, 0, 2), new Vector3(0, 30, 0), width, 1, 1, 2900);

        Material material = quad.go!.GetComponent<Renderer>()!.Material!;
        Assert.Equal(new Vector2(repeats, 1), material.GetTextureScale("_MainTex"));
        Assert.Equal(2900, material.RenderQueue);
        Assert.True(quad.go.Transform.LocalEulerAngles == new Vector3(90, 30, 0));
    }

    [Fact]
    public void A_quad_covers_world_units_under_a_scaled_parent_and_lies_face_up()
    {
        var parent = new SceneObject("Board");
        parent.Transform.LocalScale = new Vector3(2, 1, 4);
        var quad = new QuadUtil(parent, new Vector3(6, 5, 8));

        // World size is divided by the parent's scale: 6 / 2 = 3 and 8 / 4 = 2. The quad's second
        // axis takes the Z size, and the 5 for height is not used.
        Assert.True(quad.go!.Transform.LocalScale == new Vector3(3, 2, 1));
        Assert.True(quad.go.Transform.Rotation * Vector3.Back == Vector3.Up);

        QuadUtil.SetQuadMeshValue(quad.go, parent, 4, 2, 1, 3000);
        Assert.True(quad.go.Transform.LocalScale == new Vector3(2, 0.5f, 1));
        Material material = quad.go.GetComponent<Renderer>()!.Material!;
        // The border's share shrinks as the side grows: 1/16 for the side of 4 and 1/8 for the
        // side of 2.
        Assert.Equal(new Vector4(0.0625f, 0.125f, 1, 1), material.GetVector("_BorderSize"));
        QuadUtil.SetQuadMeshColor(quad.go, Color.Red, Color.Blue);
        Assert.Equal((Color.Red, Color.Blue), (material.GetColor("_ColorBorder"), material.GetColor("_ColorContent")));
    }

    [Theory]
    [InlineData(90, 4, 30)]
    [InlineData(120, 0, 240f / 9)]
    public void A_fan_closes_its_circle_behind_the_centre(float angle, int segments, float backStep)
    {
        Mesh mesh = FanshapeMeshMod.Instance.Create(null, 5, angle, segments, 1);
        ReadOnlySpan<Vector3> vertices = mesh.Positions;
        // Vertex 0 is the centre, then come segments + 1 points on the arc, with 0 segments
        // counted as 1, then 10 points round the back. Four segments give 1 + 5 + 10 = 16 vertices
        // and 14 triangles.
        int outer = Math.Max(segments, 1) + 1;

        Assert.Equal(outer + 11, vertices.Length);
        Assert.Equal(3 * (vertices.Length - 2), mesh.Indices.Length);
        Assert.True(
            vertices[1]
                == new Vector3(5 * MathF.Cos(angle / 2 * MathF.PI / 180), 0, 5 * MathF.Sin(angle / 2 * MathF.PI / 180))
        );
        float first = MathF.Atan2(vertices[outer + 1].Z, vertices[outer + 1].X) * 180 / MathF.PI;
        float second = MathF.Atan2(vertices[outer + 2].Z, vertices[outer + 2].X) * 180 / MathF.PI;
        Assert.Equal(-angle / 2, first, 3);
        // Ten back points make nine steps over the rest of the circle: (360 - 90) / 9 = 30. Repeat
        // keeps the difference right where Atan2 jumps from -180 to 180.
        Assert.Equal(backStep, Scalar.Repeat(first - second, 360), 3);
        Assert.Equal(angle / 2, Scalar.Repeat(MathF.Atan2(vertices[^1].Z, vertices[^1].X) * 180 / MathF.PI, 360), 3);
    }

    [Fact]
    public void Given_back_fans_are_reused_up_to_ten()
    {
        FanshapeMeshItem[] fans =
        [
            .. Enumerable.Range(0, 11).Select(_ => FanshapeMeshMod.Instance.CreateFanshapeMeshItem(3, 60, 8, 1)),
        ];
        Assert.Equal(23, fans[0].gameObjce.Layer);
        foreach (FanshapeMeshItem fan in fans)
            FanshapeMeshMod.Instance.DisposeMesh(fan);

        // Of eleven fans given back ten are kept. The first one returned is the first handed out
        // again, which leaves nine.
        Assert.Same(fans[0], FanshapeMeshMod.Instance.CreateFanshapeMeshItem(3, 60, 8, 1));
        Assert.Equal(9, FanshapeMeshMod.Instance.cacheMesh.Count);
    }
}
