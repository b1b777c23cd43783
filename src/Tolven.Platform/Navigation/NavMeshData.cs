/*
 * Holds a baked navigation mesh as plain arrays and moves it to and from bytes. Read verifies the
 * signature and checksum, takes the arrays in the order in which Write puts them, and ends with
 * Check; the builder fills the arrays itself and calls Check before Write. Check first settles the
 * sizes and ranges, then goes through the polygons, whose neighbours and height tables must agree
 * with each other. A failed test throws through Require.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Tolven.Platform;

/// <summary>
/// A navigation file: a signature, a SHA-256 of the rest, then each array after its length. The native library trusts
/// every index and number that it is given, so reading checks them all.
/// </summary>
internal sealed class NavMeshData
{
    /// <summary>No coordinate lies farther out, so no squared distance overflows.</summary>
    public const float WorldLimit = 1e6f;

    // The top bit of a neighbour's index means something else to the library.
    private const int MaxPolygons = 0x7fff;
    private const int MaxLinks = 0x7fff;

    public NavGrid Grid;
    public NavVertex[] Vertices = [];
    public NavPolygon[] Polygons = [];
    /// <summary>
    /// One entry for each polygon, as in Details.
    /// </summary>
    public ushort[] Flags = [];
    public NavDetail[] Details = [];
    /// <summary>
    /// World-space points, split into consecutive runs, one for each polygon; Details tells where
    /// each run lies.
    /// </summary>
    public Vector3[] DetailVertices = [];
    public NavTriangle[] DetailTriangles = [];
    public NavMeshLink[] Links = [];

    private static ReadOnlySpan<byte> Signature => "TOLVNAV1"u8;

    /// <exception cref="InvalidDataException">The bytes are no sound navigation mesh.</exception>
    public static NavMeshData Read(ReadOnlySpan<byte> file)
    {
        // 8 bytes of signature and 32 of hash: the arrays begin at byte 40.
        int headerLength = Signature.Length + SHA256.HashSizeInBytes;
        Require(file.Length >= headerLength && file.StartsWith(Signature), "it is not a navigation file");
        ReadOnlySpan<byte> rest = file[headerLength..];
        Require(file[Signature.Length..].StartsWith(SHA256.HashData(rest)), "its checksum does not match");

        // The grid is stored as an array of one, so that it shares the reader and writer of the
        // others.
        NavGrid[] grids = ReadArray<NavGrid>(ref rest);
        Require(grids.Length == 1, "it has no grid");
        // Initializers run from top to bottom and each read moves the rest forward, so their order
        // is the file's layout and must match Write.
        var data = new NavMeshData
        {
            Grid = grids[0],
            Vertices = ReadArray<NavVertex>(ref rest),
            Polygons = ReadArray<NavPolygon>(ref rest),
            Flags = ReadArray<ushort>(ref rest),
            Details = ReadArray<NavDetail>(ref rest),
            DetailVertices = ReadArray<Vector3>(ref rest),
            DetailTriangles = ReadArray<NavTriangle>(ref rest),
            Links = ReadArray<NavMeshLink>(ref rest),
        };
        data.Check();
        return data;
    }

    /// <summary>
    /// A NaN coordinate fails the comparison and so counts as outside.
    /// </summary>
    public static bool IsInWorld(Vector3 point) => point.LengthSquared < WorldLimit * WorldLimit;

    public byte[] Write()
    {
        using var body = new MemoryStream();
        WriteArray(body, [Grid]);
        WriteArray(body, Vertices);
        WriteArray(body, Polygons);
        WriteArray(body, Flags);
        WriteArray(body, Details);
        WriteArray(body, DetailVertices);
        WriteArray(body, DetailTriangles);
        WriteArray(body, Links);
        byte[] bytes = body.ToArray();
        // The hash covers the lengths and arrays but not the signature, just as Read computes it.
        return [.. Signature, .. SHA256.HashData(bytes), .. bytes];
    }

    public void Check()
    {
        Require(Polygons.Length > 0, "it has no walkable ground");
        // Vertex indices are ushorts and None is reserved for a missing neighbour, so the number
        // of vertices stays below it.
        Require(
            Polygons.Length <= MaxPolygons && Vertices.Length < NavPolygon.None && Links.Length <= MaxLinks,
            "it is too large"
        );
        // The loop below uses a polygon's index for Details too, so the lengths must match before
        // it starts.
        Require(Flags.Length == Polygons.Length && Details.Length == Polygons.Length, "its tables differ in length");
        // A climb of 0 is allowed: adding 1 lifts it into the range that IsSize accepts, while NaN
        // and huge values still fail.
        Require(
            IsInWorld(Grid.Min)
                && IsInWorld(Grid.Max)
                && IsSize(Grid.CellSize)
                && IsSize(Grid.CellHeight)
                && IsSize(Grid.AgentClimb + 1),
            "its grid is out of range"
        );
        Require(DetailVertices.All(IsInWorld), "a vertex is out of range");
        Require(
            Links.All(link => IsInWorld(link.Start) && IsInWorld(link.End) && IsSize(link.Radius)),
            "a link is out of range"
        );

        // An empty detail before the first polygon makes its runs start at 0.
        var previous = default(NavDetail);
        for (int i = 0; i < Polygons.Length; i++)
        {
            CheckPolygon(i);
            CheckDetail(Details[i], previous, Polygons[i].CornerCount);
            previous = Details[i];
        }
        // The runs follow one another without gaps, so the end of the last one must be the end of
        // the table.
        Require(previous.FirstTriangle + previous.TriangleCount == DetailTriangles.Length, "it has stray triangles");
    }

    private static bool IsSize(float value) => value is >= 0.001f and <= 1000;

    private static void Require([DoesNotReturnIf(false)] bool condition, string fault)
    {
        if (!condition)
            throw new InvalidDataException($"The navigation mesh cannot be used: {fault}.");
    }

    private static T[] ReadArray<T>(ref ReadOnlySpan<byte> rest)
        where T : struct
    {
        Require(MemoryMarshal.TryRead(rest, out uint count), "it is cut short");
        rest = rest[sizeof(uint)..];
        // Dividing the bytes left, rather than multiplying the count, cannot overflow. With 30
        // bytes left and items of 12, at most 2 fit and a count of 3 is refused. This also keeps
        // the cast to int below in range.
        Require(count <= rest.Length / Unsafe.SizeOf<T>(), "it is cut short");
        T[] items = MemoryMarshal.Cast<byte, T>(rest)[..(int)count].ToArray();
        rest = rest[(items.Length * Unsafe.SizeOf<T>())..];
        return items;
    }

    private static void WriteArray<T>(Stream stream, T[] items)
        where T : struct
    {
        // Four bytes in the machine's byte order, read back as a uint; a length is not negative,
        // so the two agree.
        stream.Write(BitConverter.GetBytes(items.Length));
        stream.Write(MemoryMarshal.AsBytes<T>(items));
    }

    private void CheckPolygon(int index)
    {
        NavPolygon polygon = Polygons[index];
        int corners = polygon.CornerCount;
        Require(corners >= 3, "a polygon has too few corners");
        for (int i = 0; i < corners; i++)
        {
            ushort from = polygon.Corners[i];
            ushort across = polygon.Neighbours[i];
            // The corner at the edge's other end is tested when the loop reaches it; until then it
            // is compared but not used as an index.
            Require(from < Vertices.Length, "a polygon has a corner that does not exist");
            // A ray would circle for ever among neighbours that are not truly side by side.
            Require(
                across == NavPolygon.None
                    || (
                        across < Polygons.Length
                        && across != index
                        && HasEdge(Polygons[across], polygon.Corners[(i + 1) % corners], from)
                    ),
                "a polygon's neighbour does not share its edge"
            );
        }
    }

    /// <summary>
    /// Looks for an edge in one direction. Neighbours wind the same way and so run along a shared
    /// edge in opposite directions: where one goes from 5 to 9, the other must go from 9 to 5,
    /// which is why the caller swaps the ends. The remainder joins the last corner to the first.
    /// </summary>
    private static bool HasEdge(NavPolygon polygon, ushort from, ushort to)
    {
        int corners = polygon.CornerCount;
        for (int i = 0; i < corners; i++)
        {
            if (polygon.Corners[i] == from && polygon.Corners[(i + 1) % corners] == to)
                return true;
        }
        return false;
    }

    private void CheckDetail(NavDetail detail, NavDetail previous, int corners)
    {
        // If the previous polygon's vertices start at 10 and number 4, these must start at 14. A
        // run needs at least a vertex for each corner and holds at most 255. The order matters:
        // the starts are settled first, and the space left is then found by subtraction.
        Require(
            detail.FirstVertex == previous.FirstVertex + previous.VertexCount
                && detail.FirstTriangle == previous.FirstTriangle + previous.TriangleCount
                && detail.VertexCount >= corners
                && detail.VertexCount <= Math.Min(byte.MaxValue, DetailVertices.Length - detail.FirstVertex)
                && detail.TriangleCount > 0
                && detail.TriangleCount <= Math.Min(byte.MaxValue, DetailTriangles.Length - detail.FirstTriangle),
            "a polygon's heights lie outside their tables"
        );

        bool hasOutline = false;
        foreach (NavTriangle triangle in DetailTriangles.AsSpan(detail.FirstTriangle, detail.TriangleCount))
        {
            // Corners count from the polygon's own first vertex, not from the start of the table.
            Require(
                Math.Max(triangle.A, Math.Max(triangle.B, triangle.C)) < detail.VertexCount,
                "a triangle has a corner that does not exist"
            );
            // A single marked edge on any of the triangles is enough.
            hasOutline |= (triangle.Edges & NavTriangle.AllOnOutline) != 0;
        }
        Require(hasOutline, "a polygon has no outline");
    }
}
