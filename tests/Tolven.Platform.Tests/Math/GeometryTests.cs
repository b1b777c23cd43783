/*
 * Checks boxes, rectangles, view planes and projections at values just inside and just outside
 * their limits.
 */
namespace Tolven.Platform.Tests;

public sealed class GeometryTests
{
    /// <summary>
    /// Centre and full size, so the box spans -1 to 1 across and 4 to 6 in depth.
    /// </summary>
    private static readonly Bounds Box = new(new(0, 0, 5), new(2, 2, 2));

    /// <summary>
    /// The direction has length 3, yet distances are in plain units. A start inside the box gives a
    /// negative distance, back to the face behind it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, 4)]
    [InlineData(1, 0, true, 4)]
    [InlineData(1.1f, 0, false, 0)]
    [InlineData(0, 5, true, -1)]
    [InlineData(0, 7, false, 0)]
    public void A_ray_finds_where_it_enters_a_box(float x, float z, bool hits, float expected)
    {
        Assert.Equal(hits, Box.IntersectRay(new(new(x, 0, z), Vector3.Forward * 3), out float distance));
        Assert.Equal(expected, distance);
    }

    [Fact]
    public void A_box_holds_all_its_borders_and_a_rectangle_only_two()
    {
        Assert.True(Box.Contains(Box.Max) && Box.Contains(Box.Min));
        // Setting XMin moves only the left edge, so the width grows to 3.
        var rect = new Rect(1, 1, 2, 2) { XMin = 0 };
        Assert.Equal(3, rect.XMax);
        Assert.True(rect.Contains(rect.Min));
        Assert.False(rect.Contains(rect.Max));
    }

    [Theory]
    [InlineData(0, -10, true)]
    [InlineData(11.9f, -10, true)]
    [InlineData(12.1f, -10, false)]
    [InlineData(0, 1, false)]
    [InlineData(0, -102, false)]
    public void A_view_looks_down_negative_z(float x, float z, bool seen)
    {
        Span<Plane> planes = stackalloc Plane[6];
        Plane.FromFrustum(Matrix4.Perspective(90, 1, 1, 100), planes);
        // Subtracting 5 cancels the box's own centre. At z = -10 its far face is at 11, where a 90
        // degree view is 11 wide each way: a left edge of 10.9 is seen, 11.1 is not.
        Assert.Equal(seen, Matrix4.Translate(new(x, 0, z - 5)).TransformBounds(Box).IntersectsPlanes(planes));
    }

    [Fact]
    public void Projections_map_the_corners_of_the_view_to_the_unit_cube()
    {
        Near.Equal(new(1, 1, -1), Matrix4.Perspective(90, 2, 1, 10).ProjectPoint(new(2, 1, -1)));
        Near.Equal(new(-1, 1, 1), Matrix4.Orthographic(2, 4, 0, 1, -4, 10).ProjectPoint(new(2, 1, -10)));
    }
}
