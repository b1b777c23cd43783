/*
 * Answers path, height, ground flag and ray queries from one of two sources: the tile grid of
 * DetourAStar or the mesh held by PathFinding. LoadAStar sets _grid and LoadNavMesh clears it, and
 * the queries choose their source by that field, so a level must be loaded before it is queried.
 * Points go to the mesh as (z, y, x) and come back through ToWorld. Path queries on the mesh share
 * FindOnMesh, and their corners are copied into lists before the method returns.
 */
using AStar;

namespace KelEngine.Implement;

/// <inheritdoc cref="IDetourMgr"/>
public sealed class DetourMgr : IDetourMgr
{
    public const int AllAreas = (int)SamplePolyFlags.SAMPLE_POLYFLAGS_ALL;

    public const int DT_SUCCESS = 0;
    public const int DT_ERR_NO_NEAR_START = -1;
    public const int DT_ERR_NO_NEAR_END = -2;
    public const int DT_ERR_NO_PATH = -3;
    public const int DT_ERR_NO_MESH = -4;
    public const int DT_HEIGHT_MIN = 4;
    public const int DT_HEIGHT_MAX = 400;

    /// <summary>The most polygons that a path may cross: the navigation library's corridor.</summary>
    public const int MAX_NODE = 4096;

    /// <summary>How far, in x, y and z, the ends of a path may lie from the mesh: the navigation library's reach.</summary>
    public static readonly IReadOnlyList<float> DT_EXTEND = [2, 4, 2];

    /// <summary>The older table of ground kinds, which has sand where <see cref="SamplePolyFlags"/> has high grass.</summary>
    [Flags]
    public enum SamplePolyAreas
    {
        SAMPLE_POLYFLAGS_WALK = 1,
        SAMPLE_POLYFLAGS_SWIM = 2,
        SAMPLE_POLYFLAGS_SAFETY_ZONE = 4,
        SAMPLE_POLYFLAGS_SHALLOW_WATER = 8,
        SAMPLE_POLYFLAGS_GRASS_LAND = 16,
        SAMPLE_POLYFLAGS_STONE_FLOOR = 32,
        SAMPLE_POLYFLAGS_SAND = 64,
        SAMPLE_POLYFLAGS_JUMP = 128,
        /// <summary>
        /// All sixteen low bits, not only the eight named above, which add up to 255.
        /// </summary>
        SAMPLE_POLYFLAGS_ALL = 65535,
    }

    /// <summary>
    /// The reach of GetHeight by flag, between the 4 of GetHeight by sender and the 400 of
    /// GetRayHeight.
    /// </summary>
    private const int SnapReach = 40;

    /// <summary>The path goes on from this point by a link, such as a jump.</summary>
    private const byte LinkPoint = 4;

    // Null in mesh mode.
    private DetourAStar? _grid;

    /// <summary>How many paths the mesh has been asked for.</summary>
    internal static long PathQueries { get; private set; }

    public bool LoadNavMesh(byte[] data)
    {
        PathFinding.LoadNavData(data);
        // Cleared after the load, so that if LoadNavData throws, queries stay with the grid that
        // was in use.
        _grid = null;
        return true;
    }

    public bool LoadAStar(int[][] tileArr, int colNum, int rowNum)
    {
        // Filled before the field is set, so that grid mode begins with the new map in place.
        DetourAStar.Instance.Init(new AStarMultiTileMap(tileArr, colNum, rowNum), rowNum);
        _grid = DetourAStar.Instance;
        return true;
    }

    /// <summary>Keeps the mesh: the next level often uses the same one.</summary>
    public void UnLoadNavMesh() { }

    public bool IsDetourAStar() => _grid is not null;

    public int FindStraightPathsNew(
        IDetourSender? sender,
        Vector3 start,
        Vector3 end,
        out List<Vector3> nodeList,
        float[]? extents = null
    )
    {
        nodeList = [];
        return FindStraightPathsInto(sender, start, end, nodeList);
    }

    /// <summary>
    /// Empties and refills the caller's list, which can thus be reused between queries. The list is
    /// cleared even if no path is found.
    /// </summary>
    public int FindStraightPathsInto(IDetourSender? sender, Vector3 start, Vector3 end, List<Vector3> into)
    {
        into.Clear();
        if (_grid is not null)
        {
            into.AddRange(_grid.findPaths(start, end));
            return DT_SUCCESS;
        }
        // The mesh query answers only yes or no, so whatever the cause of a failure, the caller
        // gets this one code and an empty list.
        if (!FindOnMesh(start, end, FlagsOf(sender), out ReadOnlySpan<float> points, out ReadOnlySpan<byte> pointFlags))
            return DT_ERR_NO_NEAR_END;

        // Neighbouring sections share a corner, which therefore appears twice in the flat list.
        // With five corners and a link at corner 1, the sections are 0 to 2 and 2 to 4, and the
        // list holds 0, 1, 2, 2, 3, 4. A path of a single corner has no section and adds nothing.
        for (int first = 0, last; first < pointFlags.Length - 1; first = last)
        {
            last = SectionEnd(pointFlags, first);
            AddPoints(into, points, first, last + 1);
        }
        return DT_SUCCESS;
    }

    /// <summary>
    /// Keeps each section in a list of its own, where FindStraightPathsInto joins them. A grid path
    /// has no links and comes as one section.
    /// </summary>
    public int FindStraightPaths(
        IDetourSender? sender,
        Vector3 start,
        Vector3 end,
        out List<List<Vector3>> nodeLists,
        float[]? extents = null
    )
    {
        nodeLists = _grid is null ? [] : [_grid.findPaths(start, end)];
        if (_grid is not null)
            return DT_SUCCESS;
        if (!FindOnMesh(start, end, FlagsOf(sender), out ReadOnlySpan<float> points, out ReadOnlySpan<byte> pointFlags))
            return DT_ERR_NO_NEAR_END;

        for (int first = 0, last; first < pointFlags.Length - 1; first = last)
        {
            last = SectionEnd(pointFlags, first);
            var section = new List<Vector3>(last + 1 - first);
            AddPoints(section, points, first, last + 1);
            nodeLists.Add(section);
        }
        return DT_SUCCESS;
    }

    public int FindStraightPath(
        IDetourSender? sender,
        Vector3 start,
        Vector3 end,
        out List<Vector3> nodeList,
        float[]? extents = null
    ) => FindStraightPath(start, end, out nodeList, FlagsOf(sender));

    public int FindStraightPath(
        Vector3 start,
        Vector3 end,
        out List<Vector3> nodeList,
        int flags = 0,
        float[]? extents = null
    )
    {
        nodeList = [];
        return FindStraightPathInto(start, end, nodeList, flags);
    }

    /// <summary>
    /// Copies the corners without splitting at links, so none is repeated. The result is DT_SUCCESS
    /// even when the mesh finds no path: the caller has to look for an empty list.
    /// </summary>
    public int FindStraightPathInto(Vector3 start, Vector3 end, List<Vector3> into, int flags = 0)
    {
        into.Clear();
        if (_grid is not null)
            into.AddRange(_grid.findPaths(start, end));
        else if (FindOnMesh(start, end, flags, out ReadOnlySpan<float> points, out ReadOnlySpan<byte> pointFlags))
            AddPoints(into, points, 0, pointFlags.Length);
        return DT_SUCCESS;
    }

    public bool GetHeight(int flag, Vector3 point, out float hight) => HeightWithin(SnapReach, flag, point, out hight);

    public bool GetRayHeight(int flag, Vector3 point, out float hight) =>
        HeightWithin(DT_HEIGHT_MAX, flag, point, out hight);

    /// <summary>
    /// Gives 0 where no height is found, which looks the same as ground at height 0.
    /// </summary>
    public float GetHeight(IDetourSender? sender, Vector3 point) =>
        HeightWithin(DT_HEIGHT_MIN, FlagsOf(sender), point, out float height) ? height : 0;

    /// <summary>
    /// Gives 0 in grid mode too, without asking the mesh.
    /// </summary>
    public int GetFlag(Vector3 point) =>
        _grid is null && PathFinding.GetPolyFlag([point.Z, point.Y, point.X], out int flag) ? flag : 0;

    public bool GetNearPoint(ref Vector3 pos, int flag, int rayH = 4, int rayw = 2)
    {
        if (_grid is not null)
            return _grid.getNearPoint(ref pos, rayH, rayw);
        // On the mesh, pos changes only on success.
        if (!PathFinding.GetNearPoint([pos.Z, pos.Y, pos.X], flag, rayH, rayw, out var nearest))
            return false;
        pos = ToWorld(nearest);
        return true;
    }

    /// <summary>
    /// Without a grid the negated call is still null, and only then does ?? ask the mesh. With a
    /// grid, a blocked point gives false and the mesh is not consulted.
    /// </summary>
    public bool IsPositionWalkable(int flag, Vector3 point) =>
        !_grid?.isPosInBlock(point) ?? PathFinding.IsWalkable([point.Z, point.Y, point.X], flag);

    public bool Raycast(IDetourSender? sender, Vector3 start, Vector3 end, out Vector3 hitpoint, out Vector3 normal) =>
        Raycast(FlagsOf(sender), start, end, out hitpoint, out normal);

    public bool Raycast(int flags, Vector3 start, Vector3 end, out Vector3 hitpoint, out Vector3 normal)
    {
        (hitpoint, normal) = (_grid?.raycast(start, end) ?? Vector3.Zero, Vector3.Zero);
        // In grid mode the result is true for every ray, and the normal stays zero.
        if (_grid is not null)
            return true;
        // A false leaves both outputs zero. ToWorld only reorders the axes, so it serves for the
        // normal as well as for the point.
        if (!PathFinding.RayCast([start.Z, start.Y, start.X], [end.Z, end.Y, end.X], flags, out var stop, out var edge))
            return false;
        (hitpoint, normal) = (ToWorld(stop), ToWorld(edge));
        return true;
    }

    /// <summary>
    /// No sender counts as flags 0.
    /// </summary>
    private static int FlagsOf(IDetourSender? sender) => sender?.GetMotionAilityFlags() ?? 0;

    /// <summary>The navigation library orders a point (z, y, x).</summary>
    private static Vector3 ToWorld(ReadOnlySpan<float> point) => new(point[2], point[1], point[0]);

    /// <summary>The corners as the navigation library orders them, valid until its next query.</summary>
    private static bool FindOnMesh(
        Vector3 start,
        Vector3 end,
        int flags,
        out ReadOnlySpan<float> points,
        out ReadOnlySpan<byte> pointFlags
    )
    {
        // Counts failed queries too, over all instances. Grid paths do not come through here.
        PathQueries++;
        return PathFinding.FindNavPath(
            [start.Z, start.Y, start.X],
            [end.Z, end.Y, end.X],
            flags,
            out points,
            out pointFlags
        );
    }

    /// <summary>The last corner of the section that starts at a corner: the far end of its first link, or the path's end.</summary>
    private static int SectionEnd(ReadOnlySpan<byte> pointFlags, int first)
    {
        // The last corner is left out, since no section can follow it; this also keeps the result
        // within the path. The result is always beyond first, so the callers' loops end. Bytes are
        // compared whole, not bit by bit.
        int link = pointFlags[first..^1].IndexOf(LinkPoint);
        return link < 0 ? pointFlags.Length - 1 : first + link + 1;
    }

    /// <summary>
    /// The end is exclusive, hence the callers' last + 1. Each corner takes three floats: corner 2
    /// is read from floats 6 to 8.
    /// </summary>
    private static void AddPoints(List<Vector3> into, ReadOnlySpan<float> points, int first, int end)
    {
        for (int i = first; i < end; i++)
            into.Add(ToWorld(points[(3 * i)..]));
    }

    /// <summary>
    /// The grid takes neither reach nor flags, so in grid mode the height methods differ only in
    /// how they report a miss.
    /// </summary>
    private bool HeightWithin(int reach, int flags, Vector3 point, out float height) =>
        _grid is not null
            ? _grid.tryGetHeight(point, out height)
            : PathFinding.GetPolyHeight([point.Z, point.Y, point.X], flags, out height, reach);
}
