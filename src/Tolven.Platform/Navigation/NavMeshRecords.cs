using System.Runtime.CompilerServices;

namespace Tolven.Platform;

// These lie in memory, and in the file, exactly as the native library wants them.

/// <summary>The voxel grid that a mesh was baked on, and the walker that it was baked for.</summary>
internal readonly record struct NavGrid(
    Vector3 Min,
    Vector3 Max,
    float CellSize,
    float CellHeight,
    float AgentHeight,
    float AgentRadius,
    float AgentClimb,
    float MaxSlope
);

/// <summary>A polygon's corner, in cells of the grid.</summary>
internal readonly record struct NavVertex(ushort X, ushort Y, ushort Z);

/// <summary>Up to six corners, and for the edge that leaves each, the polygon across it.</summary>
internal struct NavPolygon
{
    public const int MaxCorners = 6;
    public const ushort None = 0xffff;

    public Six Corners;
    public Six Neighbours;

    public readonly int CornerCount =>
        ((ReadOnlySpan<ushort>)Corners).IndexOf(None) is >= 0 and var end ? end : MaxCorners;

    [InlineArray(MaxCorners)]
    public struct Six
    {
        private ushort _first;
    }
}

/// <summary>The triangles that give a polygon its heights. Its own corners are the first of the vertices.</summary>
internal readonly record struct NavDetail(int FirstVertex, int VertexCount, int FirstTriangle, int TriangleCount);

/// <summary>Corners count from the detail's first vertex. <paramref name="Edges"/> has two bits an edge: 1 on the outline.</summary>
internal readonly record struct NavTriangle(byte A, byte B, byte C, byte Edges)
{
    public const byte AllOnOutline = 0b01_01_01;
}

internal readonly record struct NavMeshLink(Vector3 Start, Vector3 End, float Radius, ushort Flags, ushort TwoWay);
