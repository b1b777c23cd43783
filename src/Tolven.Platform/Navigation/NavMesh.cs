namespace Tolven.Platform;

/// <summary>
/// The ground that can be walked on, in world space. A query's <c>flags</c> admit the polygons that share a bit with
/// them; 0 admits all. Queries allocate nothing, and must not overlap.
/// </summary>
public sealed unsafe class NavMesh : IDisposable
{
    /// <summary>The flag of a path's point from which it goes on by a link.</summary>
    public const byte LinkStart = 4;

    private nint _native;

    private NavMesh(nint native) => _native = native;

    private nint Native => _native != 0 ? _native : throw new ObjectDisposedException(nameof(NavMesh));

    /// <exception cref="InvalidDataException">The bytes are no sound navigation mesh.</exception>
    public static NavMesh Load(ReadOnlySpan<byte> file)
    {
        var data = NavMeshData.Read(file);
        fixed (NavVertex* vertices = data.Vertices)
        fixed (NavPolygon* polygons = data.Polygons)
        fixed (ushort* flags = data.Flags)
        fixed (NavDetail* details = data.Details)
        fixed (Vector3* detailVertices = data.DetailVertices)
        fixed (NavTriangle* detailTriangles = data.DetailTriangles)
        fixed (NavMeshLink* links = data.Links)
        {
            var parts = new NavigationShim.MeshParts
            {
                Vertices = vertices,
                Polygons = polygons,
                Details = details,
                DetailVertices = detailVertices,
                DetailTriangles = detailTriangles,
                VertexCount = data.Vertices.Length,
                PolygonCount = data.Polygons.Length,
                DetailVertexCount = data.DetailVertices.Length,
                DetailTriangleCount = data.DetailTriangles.Length,
            };
            nint native = NavigationShim.Open(data.Grid, parts, flags, links, data.Links.Length);
            return native != 0
                ? new NavMesh(native)
                : throw new InvalidDataException("The navigation library refused the mesh.");
        }
    }

    /// <summary>
    /// Writes the corners of a path, the start first, and returns their number: 0 when either end is off the mesh. A
    /// goal that cannot be reached gives the path to the nearest place that can.
    /// </summary>
    public int FindPath(Vector3 start, Vector3 end, int flags, Span<Vector3> points, Span<byte> pointFlags)
    {
        int capacity = Math.Min(points.Length, pointFlags.Length);
        if (capacity == 0 || !NavMeshData.IsInWorld(start) || !NavMeshData.IsInWorld(end))
            return 0;

        fixed (Vector3* firstPoint = points)
        fixed (byte* firstFlag = pointFlags)
            return NavigationShim.Path(Native, start, end, flags, firstPoint, firstFlag, capacity);
    }

    /// <summary>Walks straight towards the end; false off the mesh. A clear way stops at the end, with a zero normal.</summary>
    public bool Raycast(Vector3 start, Vector3 end, int flags, out Vector3 stop, out Vector3 normal)
    {
        stop = normal = Vector3.Zero;
        return NavMeshData.IsInWorld(start)
            && NavMeshData.IsInWorld(end)
            && NavigationShim.Raycast(Native, start, end, flags, out stop, out normal);
    }

    /// <summary>The height of the nearest surface within a reach straight above or below. Borders count as ground.</summary>
    public bool TryGetHeight(Vector3 point, int flags, float reach, out float height)
    {
        bool found = Nearest(point, flags, 0, reach, out Vector3 surface) != 0;
        height = surface.Y;
        return found;
    }

    /// <summary>The flags of the nearest surface within a reach straight above or below, or 0.</summary>
    public int FlagsAt(Vector3 point, float reach) => Nearest(point, 0, 0, reach, out _);

    public bool TryGetNearest(Vector3 point, int flags, float width, float height, out Vector3 nearest) =>
        Nearest(point, flags, width, height, out nearest) != 0;

    public void Dispose()
    {
        NavigationShim.Close(_native);
        _native = 0;
    }

    private int Nearest(Vector3 point, int flags, float width, float height, out Vector3 nearest)
    {
        nearest = Vector3.Zero;
        return NavMeshData.IsInWorld(point)
            ? NavigationShim.Nearest(Native, point, flags, width, height, out nearest)
            : 0;
    }
}
