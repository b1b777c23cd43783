/*
 * Compares two vectors axis by axis, so a gap may reach the limit on all three axes at once.
 */
namespace KelEngine;

public static class Vector3Extension
{
    public static bool EqualsVector3(this Vector3 vec1, Vector3 vec2) => Within(vec1 - vec2, float.Epsilon);

    public static bool ApproachVector3(this Vector3 vec1, Vector3 vec2) => Within(vec1 - vec2, 0.01f);

    private static bool Within(Vector3 gap, float limit) =>
        Math.Abs(gap.X) <= limit && Math.Abs(gap.Y) <= limit && Math.Abs(gap.Z) <= limit;
}
