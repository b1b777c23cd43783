namespace KelEngine;

/// <summary>The two ways in which level data outlines a region.</summary>
internal static class Regions
{
    /// <summary>Each line (a, b, c) has the inside where a * x + b * z + c is not negative.</summary>
    public static bool InsideLines(ReadOnlySpan<Vector3> lines, Vector3 point)
    {
        foreach (Vector3 line in lines)
        {
            if (line.X * point.X + line.Y * point.Z + line.Z < 0)
                return false;
        }
        return true;
    }

    public static bool InsideUnitBox(in Matrix4 worldToBox, Vector3 point) =>
        new Bounds(Vector3.Zero, Vector3.One).Contains(worldToBox.TransformPoint(point));
}
