/*
 * Gathers world-space triangles, boxes and links in lists, then has the native library turn them
 * into a navigation file. Bake lays a grid around the triangles and runs the baker, which hands
 * its result to Receive through a handle to the NavMeshData. Area numbers are then turned back
 * into flags, the heights are settled on the real triangles, and the data is checked and written.
 * Everything must be added before Bake, which reads the lists as they are at that moment.
 */
using System.Runtime.InteropServices;

namespace Tolven.Platform;

/// <summary>Who walks, and how finely the ground is sampled. Lengths are in world units.</summary>
public sealed class NavMeshSettings
{
    public float AgentRadius = 0.4f;
    public float AgentHeight = 1.8f;
    public float AgentClimb = 0.5f;
    public float MaxSlope = 45;
    public float CellSize = 0.25f;
    public float CellHeight = 0.1f;
}

/// <summary>Collects ground, areas and links, and bakes the file that <see cref="NavMesh"/> loads.</summary>
public sealed unsafe class NavMeshBuilder(NavMeshSettings settings)
{
    private const int MaxAreas = 64;
    /// <summary>
    /// 67,108,864 columns, such as 8192 by 8192 cells: at a cell size of 0.25, ground 2048 units
    /// square.
    /// </summary>
    private const int MaxColumns = 64 << 20;
    private const int MaxLayers = (1 << 13) - 1;

    private readonly List<Vector3> _vertices = [];
    /// <summary>
    /// Three indices into _vertices for each triangle, against one entry in _triangleAreas; the
    /// baker is given the count of the latter as its number of triangles.
    /// </summary>
    private readonly List<int> _triangles = [];
    private readonly List<byte> _triangleAreas = [];
    private readonly List<NavigationShim.AreaVolume> _volumes = [];
    private readonly List<NavMeshLink> _links = [];

    // The baker tells ground apart by small area numbers; area 0 cannot be walked on.
    private readonly List<ushort> _flagsOfArea = [0];

    /// <summary>Triangles with flags 0 only stand in the way.</summary>
    public void AddTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, Matrix4 toWorld, int flags)
    {
        // Both tests come before the lists are touched, so a bad mesh adds nothing.
        if (triangles.Length % 3 != 0 || triangles.ContainsAnyExceptInRange(0, vertices.Length - 1))
            throw new InvalidDataException("A mesh's indices are not triangles of its vertices.");

        // A mirror turns every triangle's front to the back.
        bool mirrored = toWorld.Determinant < 0;
        // Indices are shifted by the vertices already held, so this loop must run before the new
        // vertices are added. For a mirror they are read from the end: 0, 1, 2, 2, 1, 3 becomes 3,
        // 1, 2, 2, 1, 0, which reverses the winding of each triangle. Their order changes too,
        // which is harmless because one call has one set of flags.
        for (int i = 0; i < triangles.Length; i++)
            _triangles.Add(_vertices.Count + triangles[mirrored ? ^(i + 1) : i]);
        foreach (Vector3 vertex in vertices)
            _vertices.Add(toWorld.TransformPoint(vertex));
        _triangleAreas.AddRange(Enumerable.Repeat(AreaOf(flags), triangles.Length / 3));
    }

    /// <summary>Gives other flags to the ground inside an upright box: the unit cube as a matrix places it.</summary>
    public void AddVolume(Matrix4 box, int flags)
    {
        // Corner(-1, 1) is the point (-0.5, 0, 0.5) of the unit cube, so the footprint is taken at
        // half height. The lowest and highest Y come from the bounds of the whole box.
        Vector3 Corner(float x, float z) => box.TransformPoint(new Vector3(x, 0, z) / 2);
        Bounds bounds = box.TransformBounds(new Bounds(Vector3.Zero, Vector3.One));
        _volumes.Add(
            new(Corner(-1, -1), Corner(-1, 1), Corner(1, 1), Corner(1, -1), bounds.Min.Y, bounds.Max.Y, AreaOf(flags))
        );
    }

    /// <summary>Each end joins the ground within the radius.</summary>
    public void AddLink(Vector3 start, Vector3 end, float radius, int flags, bool twoWay) =>
        _links.Add(new NavMeshLink(start, end, radius, (ushort)flags, (ushort)(twoWay ? 1 : 0)));

    /// <exception cref="InvalidDataException">There is no ground to walk on, or too much for the cell size.</exception>
    public byte[] Bake()
    {
        var data = new NavMeshData { Grid = LayGrid(), Links = [.. _links] };
        RunBaker(data);
        // Until this loop Flags holds the baker's area numbers. It must run once, before the data
        // is written, or the file would carry area numbers as flags.
        foreach (ref ushort area in data.Flags.AsSpan())
            area = _flagsOfArea[area];
        SettleOnGround(data);
        data.Check();
        return data.Write();
    }

    /// <summary>
    /// The library calls this during Bake, with the handle that RunBaker made. The arrays are
    /// copied so that the result does not depend on the library's memory.
    /// </summary>
    [UnmanagedCallersOnly]
    private static void Receive(NavigationShim.MeshParts* parts, nint receiver)
    {
        NavMeshData data = GCHandle<NavMeshData>.FromIntPtr(receiver).Target;
        data.Vertices = Copy(parts->Vertices, parts->VertexCount);
        data.Polygons = Copy(parts->Polygons, parts->PolygonCount);
        data.Flags = Array.ConvertAll(Copy(parts->Areas, parts->PolygonCount), area => (ushort)area);
        data.Details = Copy(parts->Details, parts->PolygonCount);
        data.DetailVertices = Copy(parts->DetailVertices, parts->DetailVertexCount);
        data.DetailTriangles = Copy(parts->DetailTriangles, parts->DetailTriangleCount);

        static T[] Copy<T>(T* items, int count)
            where T : unmanaged => new ReadOnlySpan<T>(items, count).ToArray();
    }

    /// <summary>
    /// Finds the number of a set of flags, or gives it the next one: 3, 8 and 3 again yield 1, 2
    /// and 1. Flags 0 always yield area 0, and bits above the lowest 16 are dropped.
    /// </summary>
    private byte AreaOf(int flags)
    {
        if (!_flagsOfArea.Contains((ushort)flags))
            _flagsOfArea.Add((ushort)flags);
        if (_flagsOfArea.Count > MaxAreas)
            throw new InvalidDataException($"A navigation mesh holds at most {MaxAreas - 1} different sets of flags.");
        return (byte)_flagsOfArea.IndexOf((ushort)flags);
    }

    private NavGrid LayGrid()
    {
        if (_triangles.Count == 0)
            throw new InvalidDataException("There are no colliders to bake a navigation mesh from.");

        var bounds = Bounds.Around(CollectionsMarshal.AsSpan(_vertices));
        // Flat ground has no height of its own and would fail the test for at least one layer
        // below.
        bounds.Extents += Vector3.Up * settings.AgentHeight;
        Vector3 cells = Vector3.Scale(
            bounds.Size,
            new(1 / settings.CellSize, 1 / settings.CellHeight, 1 / settings.CellSize)
        );
        // A NaN matches no range, so it is refused too, as is the infinity that a cell size of 0
        // brings. The product is taken in floats and cannot wrap round.
        if (
            cells is not { X: >= 1 and < ushort.MaxValue, Y: >= 1 and <= MaxLayers, Z: >= 1 and < ushort.MaxValue }
            || cells.X * cells.Z > MaxColumns
        )
            throw new InvalidDataException(
                $"Ground of size {bounds.Size} does not suit the navigation cell size and height."
            );
        return new NavGrid(
            bounds.Min,
            bounds.Max,
            settings.CellSize,
            settings.CellHeight,
            settings.AgentHeight,
            settings.AgentRadius,
            settings.AgentClimb,
            settings.MaxSlope
        );
    }

    private void RunBaker(NavMeshData data)
    {
        // The handle carries a managed object through native code as a plain number. It is freed
        // when this method ends, so Receive has to be called before the native Bake returns.
        using var receiver = new GCHandle<NavMeshData>(data);
        fixed (Vector3* vertices = CollectionsMarshal.AsSpan(_vertices))
        fixed (int* triangles = CollectionsMarshal.AsSpan(_triangles))
        fixed (byte* areas = _triangleAreas.ToArray())
        fixed (NavigationShim.AreaVolume* volumes = CollectionsMarshal.AsSpan(_volumes))
        {
            if (
                !NavigationShim.Bake(
                    data.Grid,
                    vertices,
                    triangles,
                    areas,
                    _vertices.Count,
                    _triangleAreas.Count,
                    volumes,
                    _volumes.Count,
                    &Receive,
                    GCHandle<NavMeshData>.ToIntPtr(receiver)
                )
            )
                throw new InvalidDataException("The navigation mesh could not be baked: try a larger cell size.");
        }
    }

    /// <summary>Voxels leave the mesh a cell or two above the ground, where walkers would be seen to float.</summary>
    private void SettleOnGround(NavMeshData data)
    {
        var ground = new TriangleTree([.. _vertices], [.. _triangles]);
        float reach = settings.AgentClimb + 2 * settings.CellHeight;
        foreach (ref Vector3 vertex in data.DetailVertices.AsSpan())
        {
            // The ray starts one cell height above the vertex, so ground slightly over it is found
            // as well. With a cell height of 0.1, a vertex at 1.15 over ground at 1 gives a drop
            // of 0.25 and moves by -0.15, to 1. Without a hit within reach the vertex stays where
            // it is.
            if (ground.Raycast(vertex + Vector3.Up * settings.CellHeight, Vector3.Down, reach, out float drop, out _))
                vertex.Y += settings.CellHeight - drop;
        }
    }
}
