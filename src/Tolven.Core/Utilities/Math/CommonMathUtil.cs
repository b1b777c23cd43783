/*
 * Holds tolerant comparison, unit and screen conversions, and the crossing of segments in the
 * plane. The rectangle form of GetNearestCrossPoint first rules out segments that cannot meet the
 * outline, then hands the four corners to the other form, which tries each edge with CrossPoint
 * and keeps the crossing nearest to the segment's start.
 */
namespace KelEngine;

/// <summary>What the engine's <see cref="MathUtil"/> and the game's have in common. Call it through either.</summary>
public abstract partial class CommonMathUtil
{
    /// <summary>
    /// CrossPoint uses it as slack on a share of a segment's length, not on a distance.
    /// </summary>
    public const float FloatEpsilon = 0.0001f;

    /// <summary>Equal to within a millionth of the larger, so nothing but zero equals zero.</summary>
    public static bool FloatEqual(float f0, float f1) =>
        Math.Abs(f1 - f0) < Math.Max(1e-6f * Math.Max(Math.Abs(f0), Math.Abs(f1)), 8 * float.Epsilon);

    public static float DistanceTo(Vector3 a, Vector3 to) => (a - to).Length;

    public static float SqrDistanceTo(Vector3 a, Vector3 to) => (a - to).LengthSquared;

    public static float DegreeToRadian(float degree) => degree * 0.017453292f;

    public static float RadianToDegree(float radian) => radian * 57.29578f;

    public static float GetFBXFaceDir(bool faceLeft) => faceLeft ? 0 : 180;

    public static float GetColFaceDir(bool faceLeft) => faceLeft ? 180 : 0;

    public static Vector3 MousePosToGUIPos(Vector3 pos) => pos with { Y = Screen.Height - pos.Y };

    public static Vector2 ScreenPosToGUI(Vector2 pos) => pos with { Y = Screen.Height - pos.Y };

    /// <summary>
    /// Mirroring y at the screen height undoes itself, so one method serves both directions: at
    /// height 1080, 100 becomes 980 and 980 becomes 100.
    /// </summary>
    public static Vector2 GUIPosToScreen(Vector2 pos) => ScreenPosToGUI(pos);

    /// <param name="date">A number of days.</param>
    public static long DateToMillisecond(int date) => date * TimeSpan.MillisecondsPerDay;

    /// <summary>
    /// The division drops the part-hour, so 5,400,000 gives 1.
    /// </summary>
    public static int MillisecondToHour(long millisecond) => (int)(millisecond / TimeSpan.MillisecondsPerHour);

    /// <summary>Where two segments cross. Parallel ones never do.</summary>
    public static bool CrossPoint(Vector2 p0, Vector2 p1, Vector2 q0, Vector2 q1, out Vector2 cross)
    {
        cross = Vector2.Zero;
        Vector2 p = p1 - p0,
            q = q1 - q0,
            gap = q0 - p0;
        // Equal products mean parallel directions. A segment of no length gives 0 on both sides
        // and ends here too, which keeps the determinant below from being zero.
        if (FloatEqual(p.X * q.Y, p.Y * q.X))
            return false;

        float determinant = p.X * q.Y - p.Y * q.X;
        // Solves p0 + p * alongP = q0 + q * alongQ. For (0, 0) to (4, 0) and (1, -1) to (1, 1) the
        // determinant is 8, alongP is 0.25 and alongQ 0.5, so they cross at (1, 0).
        float alongP = (gap.X * q.Y - gap.Y * q.X) / determinant;
        float alongQ = (gap.X * p.Y - gap.Y * p.X) / determinant;
        // The slack lets segments that meet at their ends count despite rounding.
        if (Math.Min(alongP, alongQ) <= -FloatEpsilon || Math.Max(alongP, alongQ) >= 1 + FloatEpsilon)
            return false;
        cross = p0 + p * alongP;
        return true;
    }

    /// <summary>Where a segment first crosses the outline of a rectangle.</summary>
    public static bool GetNearestCrossPoint(Vector2 src, Vector2 dst, Vector2 min, Vector2 max, out Vector2 cross)
    {
        cross = Vector2.Zero;
        Vector2 low = Vector2.Min(src, dst),
            high = Vector2.Max(src, dst);
        bool beyond = high.X < min.X || high.Y < min.Y || low.X > max.X || low.Y > max.Y;
        // A segment strictly within the rectangle cannot reach its outline.
        bool inside = low.X > min.X && low.Y > min.Y && high.X < max.X && high.Y < max.Y;
        return !beyond
            && !inside
            && GetNearestCrossPoint(src, dst, min, new(max.X, min.Y), max, new(min.X, max.Y), out cross);
    }

    /// <summary>
    /// The corners must follow one another around the shape, since neighbours are joined as edges.
    /// </summary>
    public static bool GetNearestCrossPoint(
        Vector2 p0,
        Vector2 p1,
        Vector2 r0,
        Vector2 r1,
        Vector2 r2,
        Vector2 r3,
        out Vector2 pos
    )
    {
        // Repeating the first corner makes the fourth edge close the shape.
        ReadOnlySpan<Vector2> corners = [r0, r1, r2, r3, r0];
        float nearest = float.PositiveInfinity;
        pos = Vector2.Zero;
        for (int i = 0; i < 4; i++)
        {
            if (
                CrossPoint(p0, p1, corners[i], corners[i + 1], out Vector2 cross)
                && (cross - p0).LengthSquared < nearest
            )
                (pos, nearest) = (cross, (cross - p0).LengthSquared);
        }
        // The distance is still infinite when no edge was crossed, and pos is then zero.
        return float.IsFinite(nearest);
    }
}
