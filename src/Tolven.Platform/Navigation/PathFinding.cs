/*
 * Answers navigation queries against a single static mesh, which LoadNavData sets and Reset
 * disposes of. A query turns its float triples into world vectors with ToWorld and asks the mesh;
 * where the answer holds points, they land in the shared Points array, and HandOut swaps them back
 * in place and exposes them as floats. With no mesh loaded, the answers are false and empty,
 * except that IsPosInBlock is true. As the arrays are shared, calls must come one at a time.
 */
using System.Runtime.InteropServices;

namespace Tolven.Platform;

/// <summary>
/// The one loaded <see cref="NavMesh"/>, as the client's path service asks for it: a point is three floats in the order
/// (z, y, x). Returned spans are this class's own and hold until the next query, so there is nothing to release.
/// </summary>
public static class PathFinding
{
    private const int MaxPathPoints = 2048;
    private const float FlagReach = 40;

    private static readonly Vector3[] Points = new Vector3[MaxPathPoints];
    private static readonly byte[] PointFlags = new byte[MaxPathPoints];
    private static NavMesh? _mesh;

    /// <summary>Replaces the mesh. Unsound bytes are logged, and leave none: the old scene's ground would mislead.</summary>
    public static bool LoadNavData(ReadOnlySpan<byte> data)
    {
        // The old mesh goes before the new bytes are read, so a load that fails in any way leaves
        // no mesh.
        Reset();
        try
        {
            _mesh = NavMesh.Load(data);
            return true;
        }
        catch (InvalidDataException error)
        {
            Log.Error(error.Message);
            return false;
        }
    }

    /// <inheritdoc cref="NavMesh.FindPath"/>
    public static bool FindNavPath(
        scoped ReadOnlySpan<float> start,
        scoped ReadOnlySpan<float> end,
        int flags,
        out ReadOnlySpan<float> points,
        out ReadOnlySpan<byte> pointFlags
    )
    {
        int count = _mesh?.FindPath(ToWorld(start), ToWorld(end), flags, Points, PointFlags) ?? 0;
        points = HandOut(0, count);
        pointFlags = PointFlags.AsSpan(0, count);
        return count > 0;
    }

    /// <inheritdoc cref="NavMesh.Raycast"/>
    public static bool RayCast(
        ReadOnlySpan<float> start,
        ReadOnlySpan<float> end,
        int flags,
        out ReadOnlySpan<float> stop,
        out ReadOnlySpan<float> normal
    )
    {
        // Slot 0 takes the stop and slot 1 the normal. With no mesh the call is skipped and both
        // slots keep old values, hence the empty spans below.
        bool onMesh = _mesh?.Raycast(ToWorld(start), ToWorld(end), flags, out Points[0], out Points[1]) ?? false;
        stop = HandOut(0, onMesh ? 1 : 0);
        normal = HandOut(1, onMesh ? 1 : 0);
        return onMesh;
    }

    /// <summary>
    /// One shared bit is enough: ground 4 passes for flags 6 but not for flags 3. Flags of 0 accept
    /// ground with any bit set.
    /// </summary>
    public static bool IsWalkable(ReadOnlySpan<float> point, int flags) =>
        GetPolyFlag(point, out int ground) && (flags == 0 || (ground & flags) != 0);

    public static bool IsPosInBlock(ReadOnlySpan<float> point) => !IsWalkable(point, 0);

    /// <inheritdoc cref="NavMesh.TryGetHeight"/>
    public static bool GetPolyHeight(ReadOnlySpan<float> point, int flags, out float height, int reach)
    {
        height = 0;
        return _mesh?.TryGetHeight(ToWorld(point), flags, reach, out height) ?? false;
    }

    public static bool GetPolyFlag(ReadOnlySpan<float> point, out int flags)
    {
        // 0 stands both for no mesh and for ground without flags, so neither counts as walkable.
        flags = _mesh?.FlagsAt(ToWorld(point), FlagReach) ?? 0;
        return flags != 0;
    }

    public static bool GetNearPoint(
        ReadOnlySpan<float> point,
        int flags,
        int height,
        int width,
        out ReadOnlySpan<float> nearest
    )
    {
        // The mesh takes width before height, the reverse of this method's own order. Both are
        // ints, so the compiler would not notice a mix-up.
        bool found = _mesh?.TryGetNearest(ToWorld(point), flags, width, height, out Points[0]) ?? false;
        nearest = HandOut(0, found ? 1 : 0);
        return found;
    }

    static PathFinding() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        _mesh?.Dispose();
        _mesh = null;
    }

    /// <summary>
    /// The floats 3, 2, 1 become x 1, y 2, z 3. A span of fewer than three throws.
    /// </summary>
    private static Vector3 ToWorld(ReadOnlySpan<float> point) => new(point[2], point[1], point[0]);

    /// <summary>
    /// Swaps x and z within Points itself, so each slot may be handed out just once a query: a
    /// second call would swap it back.
    /// </summary>
    private static ReadOnlySpan<float> HandOut(int first, int count)
    {
        Span<Vector3> points = Points.AsSpan(first, count);
        foreach (ref Vector3 point in points)
            (point.X, point.Z) = (point.Z, point.X);
        return MemoryMarshal.Cast<Vector3, float>(points);
    }
}
