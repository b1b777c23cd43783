namespace KelEngine;

/// <summary>A regular grid of height samples over a rectangle, which may be turned, and limited in height for stacked floors.</summary>
public sealed class HeightInfo
{
    public Vector3 StartPos;

    /// <summary>The far corner of an area that is not turned.</summary>
    public Vector3 EndPos;

    /// <summary>The spacing of the samples along the grid's two axes.</summary>
    public Vector2 UnitDistance;

    /// <summary>Sample (i, j) lies at i * <see cref="VerticalNum"/> + j.</summary>
    public float[] HeightDatas = [];
    public bool Is3D;
    public int VerticalNum;
    public bool NoRotation;

    /// <summary>The borders of a turned area: see <see cref="Regions.InsideLines"/>. The second and third also give the grid's axes.</summary>
    public Vector3[] Lines = [];

    /// <summary>From the world into the unit box of a turned area that is limited in height.</summary>
    public Matrix4 matrix;

    internal bool Contains(Vector3 point) =>
        NoRotation ? Between(point, axis: 0) && Between(point, axis: 2) && (!Is3D || Between(point, axis: 1))
        : Is3D ? Regions.InsideUnitBox(matrix, point)
        : Regions.InsideLines(Lines, point);

    /// <summary>Beyond the last samples their height goes on.</summary>
    internal float HeightAt(Vector3 point)
    {
        if (VerticalNum <= 0 || HeightDatas.Length < VerticalNum || (!NoRotation && Lines.Length < 3))
            return CheckHeight.Unknown;

        var offset = new Vector2(point.X - StartPos.X, point.Z - StartPos.Z);
        float u = (NoRotation ? offset.X : Along(Lines[2], offset)) / UnitDistance.X;
        float v = (NoRotation ? offset.Y : Along(Lines[1], offset)) / UnitDistance.Y;
        if (!float.IsFinite(u + v))
            return CheckHeight.Unknown;

        (int i, int j) = (Scalar.FloorToInt(u), Scalar.FloorToInt(v));
        return Scalar.Lerp(
            Scalar.Lerp(Sample(i, j), Sample(i + 1, j), u - i),
            Scalar.Lerp(Sample(i, j + 1), Sample(i + 1, j + 1), u - i),
            v - j
        );
    }

    private static float Along(Vector3 line, Vector2 offset) =>
        MathF.Abs(Vector2.Dot(offset, new Vector2(-line.Y, line.X).Normalized));

    private bool Between(Vector3 point, int axis) => StartPos[axis] < point[axis] && point[axis] < EndPos[axis];

    private float Sample(int i, int j) =>
        HeightDatas[
            Math.Clamp(i, 0, HeightDatas.Length / VerticalNum - 1) * VerticalNum + Math.Clamp(j, 0, VerticalNum - 1)
        ];
}
