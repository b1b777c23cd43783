/*
 * Declares the native calls that bake, open, query and close a navigation mesh, and the structs
 * that cross with them. Open returns the handle that Nearest, Path and Raycast take and that Close
 * ends, so no query may follow Close. Bake takes no handle: its MeshParts go to a callback. The
 * structs cross as raw memory, so the order and size of their fields must match the native side.
 */
using System.Runtime.InteropServices;

namespace Tolven.Platform;

/// <summary>The functions of native/navigation.cpp, which documents them.</summary>
internal static unsafe class NavigationShim
{
    private const string Library = "navigation";

    /// <summary>
    /// The runtime reads a returned bool as four bytes here, so the native function must return a
    /// full int.
    /// </summary>
    [DllImport(Library, EntryPoint = "nav_bake")]
    public static extern bool Bake(
        in NavGrid grid,
        Vector3* vertices,
        int* triangles,
        byte* areas,
        int vertexCount,
        int triangleCount,
        AreaVolume* volumes,
        int volumeCount,
        delegate* unmanaged<MeshParts*, nint, void> receive,
        nint receiver
    );

    [DllImport(Library, EntryPoint = "nav_open")]
    public static extern nint Open(
        in NavGrid grid,
        in MeshParts parts,
        ushort* flags,
        NavMeshLink* links,
        int linkCount
    );

    [DllImport(Library, EntryPoint = "nav_close")]
    public static extern void Close(nint mesh);

    [DllImport(Library, EntryPoint = "nav_nearest")]
    public static extern int Nearest(
        nint mesh,
        in Vector3 from,
        int flags,
        float width,
        float height,
        out Vector3 point
    );

    /// <summary>
    /// One capacity covers both buffers, so points and pointFlags must each have room for that many
    /// entries.
    /// </summary>
    [DllImport(Library, EntryPoint = "nav_path")]
    public static extern int Path(
        nint mesh,
        in Vector3 start,
        in Vector3 end,
        int flags,
        Vector3* points,
        byte* pointFlags,
        int capacity
    );

    [DllImport(Library, EntryPoint = "nav_raycast")]
    public static extern bool Raycast(
        nint mesh,
        in Vector3 start,
        in Vector3 end,
        int flags,
        out Vector3 stop,
        out Vector3 normal
    );

    public readonly record struct AreaVolume(
        Vector3 A,
        Vector3 B,
        Vector3 C,
        Vector3 D,
        float Bottom,
        float Top,
        int Area
    );

    /// <summary>
    /// With the pointers ahead of the ints there is no padding: in a 64-bit process six of 8 bytes
    /// and four of 4 make 64. Areas and Details carry no count of their own.
    /// </summary>
    public struct MeshParts
    {
        public NavVertex* Vertices;
        public NavPolygon* Polygons;
        public byte* Areas;
        public NavDetail* Details;
        public Vector3* DetailVertices;
        public NavTriangle* DetailTriangles;
        public int VertexCount;
        public int PolygonCount;
        public int DetailVertexCount;
        public int DetailTriangleCount;
    }
}
