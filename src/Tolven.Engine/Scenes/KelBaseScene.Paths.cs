namespace KelEngine;

// A path is the list of its corners, the start included.
public partial class KelBaseScene
{
    private const float ProbeRadius = 5;
    private const float NearEnough = 2;

    private static readonly Vector3[] dirs =
    [
        .. Enumerable
            .Range(0, 24)
            .Select(i => float.DegreesToRadians(15 * i))
            .Select(angle => new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * ProbeRadius),
    ];

    /// <returns>0, or -2 without a path.</returns>
    public int GetPathsNew(IDetourSender? actor, Vector3 start, Vector3 end, out List<Vector3> path) =>
        mDetour.FindStraightPathsNew(actor, start, end, out path);

    /// <summary>As <see cref="GetPathsNew(IDetourSender?, Vector3, Vector3, out List{Vector3})"/>, into a list that the walker keeps.</summary>
    internal int GetPathsInto(IDetourSender? actor, Vector3 start, Vector3 end, List<Vector3> path) =>
        mDetour.FindStraightPathsInto(actor, start, end, path);

    public int GetPathsNew(Vector3 start, Vector3 end, out List<Vector3> path, IDetourSender? actor) =>
        GetPathsNew(actor, start, end, out path);

    /// <summary>The path in sections, cut after each link.</summary>
    public int GetPaths(IDetourSender? actor, Vector3 start, Vector3 end, out List<List<Vector3>> paths) =>
        mDetour.FindStraightPaths(actor, start, end, out paths);

    /// <summary>Moves the end onto the ground first. Returns 0, or -1 without a path.</summary>
    public int GetPaths(Vector3 start, Vector3 end, out List<List<Vector3>> paths, IDetourSender? actor, float d) =>
        GetPaths(actor, start, Grounded(start, end, actor), out paths) == 0 ? 0 : -1;

    public int GetPath(IDetourSender? actor, Vector3 start, Vector3 end, out List<Vector3> path) =>
        mDetour.FindStraightPath(actor, start, end, out path);

    /// <summary>A path that stops <paramref name="d"/> short of the end, measured along the way. Empty when the start is that near.</summary>
    public int GetPath(Vector3 start, Vector3 end, ref List<Vector3> path, IDetourSender? actor, float d)
    {
        end = Grounded(start, end, actor);
        GetPath(actor, start, end, out path);
        if (path.Count > 0)
            Shorten(path, start, d - Vector3.Distance(end, path[^1]));
        return 0;
    }

    public int GetFlagPath(Vector3 start, Vector3 end, out List<Vector3> path, int flag) =>
        mDetour.FindStraightPath(start, end, out path, flag);

    /// <summary>As <see cref="GetFlagPath(Vector3, Vector3, out List{Vector3}, int)"/>, into a list that the walker keeps.</summary>
    internal int GetFlagPathInto(Vector3 start, Vector3 end, List<Vector3> path, int flag) =>
        mDetour.FindStraightPathInto(start, end, path, flag);

    /// <summary>Between two ground positions, given as x and z.</summary>
    public Vector3[] GetFlagPath(float startX, float startY, float endX, float endY, int flag)
    {
        (var start, var end) = (new Vector3(startX, 0, startY), new Vector3(endX, 0, endY));
        CheckPositonByRayCast(ref start, DetourMgr.AllAreas);
        CheckPositonByRayCast(ref end, DetourMgr.AllAreas);
        GetFlagPath(start, end, out List<Vector3> path, flag);
        return [.. path];
    }

    /// <inheritdoc cref="IDetourMgr.Raycast(IDetourSender, Vector3, Vector3, out Vector3, out Vector3)"/>
    public bool GetRaycast(IDetourSender? actor, Vector3 start, Vector3 end, out Vector3 hit, out Vector3 normal) =>
        mDetour.Raycast(actor, start, end, out hit, out normal);

    /// <summary>Walks towards the point from all round it, and gives the nearest place reached: the origin when there is none.</summary>
    public void getNearestPoint(Vector3 end, out Vector3 position, IDetourSender? actor)
    {
        position = Vector3.Zero;
        foreach (Vector3 offset in dirs)
        {
            GetRaycast(actor as KelActorEntity, end - offset, end, out Vector3 hit, out _);
            float distance = Vector3.Distance(end, hit);
            if (distance < Vector3.Distance(end, position))
                position = hit;
            if (distance <= NearEnough)
                return;
        }
    }

    private static void Shorten(List<Vector3> path, Vector3 start, float left)
    {
        // The path's first corner is the start dropped onto the mesh, which may lie a little way off.
        for (int i = path.Count - 1; i >= 0 && left > float.Epsilon; i--)
        {
            Vector3 segment = path[i] - (i > 0 ? path[i - 1] : start);
            if (segment.Length > left)
            {
                path[i] -= segment.Normalized * left;
                return;
            }
            path.RemoveAt(i);
            left -= segment.Length;
        }
    }

    private Vector3 Grounded(Vector3 start, Vector3 end, IDetourSender? actor)
    {
        if (!CheckPositonByRayCast(ref end, DetourMgr.AllAreas))
            getNearestPoint(end with { Y = start.Y }, out end, actor);
        return end;
    }
}
