namespace KelEngine;

/// <summary>Someone who asks for paths.</summary>
public interface IDetourSender
{
    /// <summary>The <see cref="SamplePolyFlags"/> that the asker may walk on.</summary>
    int GetMotionAilityFlags();
}

/// <summary>
/// Answers questions about the walkable ground, from a navigation mesh or a tile grid: whichever was loaded last. Flags
/// of 0, and a missing sender, admit every area.
/// </summary>
public interface IDetourMgr
{
    bool LoadNavMesh(byte[] data);

    /// <param name="tileArr">Tile ids by row, then column.</param>
    bool LoadAStar(int[][] tileArr, int colNum, int rowNum);

    void UnLoadNavMesh();

    /// <summary>The path as one list, in which the far end of each link stands twice. Returns 0, or -2 without a path.</summary>
    /// <param name="extents">Taken for callers that pass it; the mesh's own reach (<see cref="Implement.DetourMgr.DT_EXTEND"/>) serves.</param>
    int FindStraightPathsNew(
        IDetourSender? sender,
        Vector3 start,
        Vector3 end,
        out List<Vector3> nodeList,
        float[]? extents = null
    );

    /// <summary>As <see cref="FindStraightPathsNew"/>, into a list of the caller's, which it empties first.</summary>
    int FindStraightPathsInto(IDetourSender? sender, Vector3 start, Vector3 end, List<Vector3> into);

    /// <summary>The path cut into sections after each link. Returns 0, or -2 without a path.</summary>
    int FindStraightPaths(
        IDetourSender? sender,
        Vector3 start,
        Vector3 end,
        out List<List<Vector3>> nodeLists,
        float[]? extents = null
    );

    /// <summary>The path's corners, or none. Always returns 0.</summary>
    int FindStraightPath(
        IDetourSender? sender,
        Vector3 start,
        Vector3 end,
        out List<Vector3> nodeList,
        float[]? extents = null
    );

    int FindStraightPath(
        Vector3 start,
        Vector3 end,
        out List<Vector3> nodeList,
        int flags = 0,
        float[]? extents = null
    );

    /// <summary>As <see cref="FindStraightPath(Vector3, Vector3, out List{Vector3}, int, float[])"/>, into a list of the caller's, which it empties first.</summary>
    int FindStraightPathInto(Vector3 start, Vector3 end, List<Vector3> into, int flags = 0);

    /// <summary>The ground within 40 units above or below.</summary>
    bool GetHeight(int flag, Vector3 point, out float hight);

    /// <summary>The ground within 400 units above or below.</summary>
    bool GetRayHeight(int flag, Vector3 point, out float hight);

    int GetFlag(Vector3 point);

    /// <summary>The ground within 4 units above or below, or 0.</summary>
    float GetHeight(IDetourSender? sender, Vector3 point);

    bool GetNearPoint(ref Vector3 pos, int flag, int rayH = 4, int rayw = 2);

    bool IsPositionWalkable(int flag, Vector3 point);

    bool IsDetourAStar();

    /// <summary>
    /// Walks the ground in a straight line. True whenever the start is on the mesh: an unblocked ray gives its end and a
    /// zero normal. When false, both are zero.
    /// </summary>
    bool Raycast(IDetourSender? sender, Vector3 start, Vector3 end, out Vector3 hitpoint, out Vector3 normal);

    bool Raycast(int flags, Vector3 start, Vector3 end, out Vector3 hitpoint, out Vector3 normal);
}
