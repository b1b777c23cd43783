/*
 * Holds the valley's map and answers how high the ground is at a point. Shape gives the smooth
 * height, Corner samples it on a grid, and Facets makes two triangles of each cell. MeasureFacets
 * stores their planes once, and SurfaceAt reads heights from those, so whatever is stood on the
 * ground meets the triangles that Layout draws. Curve rounds the roads, which FromRoad measures
 * against.
 */
namespace Tolven.SampleArt.Valley;

/// <summary>The lie of the valley: its places, its roads and its heights. Points are x and z; north is +z.</summary>
internal static class Land
{
    public const int Size = 192;
    public const int ChunksAcross = 6;
    /// <summary>
    /// A multiple of ChunksAcross, so chunks end where cells do: 12 cells, or 32 units, to a chunk.
    /// </summary>
    public const int CellsAcross = 72;
    public const float Cell = (float)Size / CellsAcross;
    public const float WaterLevel = 3.3f;
    public const float WalkableRadius = 64;
    public const float SquareRadius = 8.5f;

    /// <summary>
    /// Roads and Planes below are worked out from these, and static fields are set in the order
    /// they are written, so these have to stay above them.
    /// </summary>
    public static readonly Vector2 Centre = new(96, 96),
        Square = new(96, 88),
        Spawn = new(96, 76),
        Pond = new(122, 100),
        Meadow = new(78, 128),
        Mistwood = new(126, 138),
        Mill = new(62, 98),
        Field = new(70, 74);

    /// <summary>Each is a smooth curve, in short steps.</summary>
    public static readonly Vector2[][] Roads =
    [
        Curve(new(100, 30), new(103, 48), new(95, 62), Spawn, Square),
        Curve(Square, new(97, 100), new(95, 112), new(87, 119), new(83, 123)),
        Curve(new(96, 108), new(102, 117), new(114, 121), new(120, 130), new(124, 135)),
        Curve(Square, new(104, 90), new(110, 94)),
        Curve(Square, new(84, 87), new(74, 89), new(68, 92), new(64.5f, 95)),
    ];

    public static Vector3 On(Vector2 point, float lift = 0) => new(point.X, HeightAt(point) + lift, point.Y);

    public static Vector2 Flat(Vector3 point) => new(point.X, point.Z);

    /// <summary>The two triangles of a cell. Their diagonals alternate, so that the slopes show no grain.</summary>
    public static Vector3[][] Facets(int x, int z)
    {
        // In order round the cell, which makes both triangles face up. An even cell is cut from
        // corner 0 to 2, an odd one from 1 to 3. SurfaceAt relies on this order to tell which half
        // a point is in.
        Vector3[] corners = [Corner(x, z), Corner(x, z + 1), Corner(x + 1, z + 1), Corner(x + 1, z)];
        int first = (x + z) & 1;
        return
        [
            [corners[first], corners[first + 1], corners[first + 2]],
            [corners[first], corners[first + 2], corners[(first + 3) % 4]],
        ];
    }

    /// <summary>The height of the faceted ground, and which way it faces.</summary>
    public static (float Height, Vector3 Normal) SurfaceAt(Vector2 point)
    {
        (int x, int z) = (
            Math.Clamp((int)(point.X / Cell), 0, CellsAcross - 1),
            Math.Clamp((int)(point.Y / Cell), 0, CellsAcross - 1)
        );
        (float u, float v) = (point.X / Cell - x, point.Y / Cell - z);
        (Vector3 origin, Vector3 normal) = Planes[x, z, (((x + z) & 1) == 0 ? v > u : u + v > 1) ? 0 : 1];
        // Solves the plane for y. A point off the grid is measured on the plane of the nearest
        // border cell, carried on outwards.
        return (origin.Y - (normal.X * (point.X - origin.X) + normal.Z * (point.Y - origin.Z)) / normal.Y, normal);
    }

    public static float HeightAt(Vector2 point) => SurfaceAt(point).Height;

    /// <summary>
    /// The order of the points decides the side: those of Facets give a normal that points up. The
    /// factor changes only the length, not the direction.
    /// </summary>
    public static Vector3 NormalOf(Vector3 a, Vector3 b, Vector3 c) => (Vector3.Cross(b - a, c - a) * 1000).Normalized;

    /// <summary>The distance to the middle of the nearest road.</summary>
    public static float FromRoad(Vector2 point)
    {
        // Measures to the points of the curves and not to the lines between them, which is close
        // enough only because Curve leaves short steps. Squares are compared, and one root is
        // taken at the end.
        float nearest = float.MaxValue;
        foreach (Vector2[] road in Roads)
        foreach (Vector2 step in road)
            nearest = MathF.Min(nearest, (step - point).LengthSquared);
        return MathF.Sqrt(nearest);
    }

    private static readonly (Vector3 Origin, Vector3 Normal)[,,] Planes = MeasureFacets();

    private static (Vector3, Vector3)[,,] MeasureFacets()
    {
        var planes = new (Vector3, Vector3)[CellsAcross, CellsAcross, 2];
        for (int x = 0; x < CellsAcross; x++)
        for (int z = 0; z < CellsAcross; z++)
            foreach ((int half, Vector3[] facet) in Facets(x, z).Index())
                planes[x, z, half] = (facet[0], NormalOf(facet[0], facet[1], facet[2]));
        return planes;
    }

    private static Vector3 Corner(int x, int z) => new(x * Cell, Shape(new Vector2(x, z) * Cell), z * Cell);

    private static float Shape(Vector2 point)
    {
        // One within the inner distance and zero beyond the outer; the bounds are given to Ramp in
        // reverse to make it fall.
        float Near(Vector2 place, float inner, float outer) => Noise.Ramp(outer, inner, Vector2.Distance(point, place));

        float rolling = (0.8f + Noise.At(point / 17)) * 0.9f + 0.16f * Noise.At(point / 3, 1);
        float rim = Noise.Ramp(50, 100, Vector2.Distance(point, Centre) + 7 * Noise.At(point / 23, 2));

        // The hills are lower to the north, where the mountains are to be seen.
        float hills =
            rim * (Scalar.Lerp(17, 8, point.Y / Size) + 6 * Noise.At(point / 19, 3) + 1.1f * Noise.At(point / 4, 4));
        // The rolling dies away round the square, and hills and mill are too far off to matter
        // there, so its middle is exactly 4, which is 0.7 above the water.
        float height = 4 + rolling * (1 - Near(Square, 19, 34)) + hills + 3.6f * Near(Mill, 4, 19);
        // Blended in last, so the pond's bed comes to 1.6 whatever the hills give.
        float basin = Noise.Ramp(18, 6, Vector2.Distance(point, Pond) + 2.6f * Noise.At(point / 9, 5));
        return Scalar.Lerp(height, WaterLevel - 1.7f, basin);
    }

    // Cuts the corners until none is left.
    private static Vector2[] Curve(params Vector2[] points)
    {
        // Each round swaps every leg for its points at a quarter and three quarters, and keeps
        // both ends, so roads still meet at the square. The number of points doubles each time: 5
        // become 80.
        for (int round = 0; round < 4; round++)
            points =
            [
                points[0],
                .. points
                    .Zip(points.Skip(1))
                    .SelectMany(leg =>
                        new[] { Vector2.Lerp(leg.First, leg.Second, 0.25f), Vector2.Lerp(leg.First, leg.Second, 0.75f) }
                    ),
                points[^1],
            ];
        return points;
    }
}
