/*
 * Builds a bolt's lines as lists of segments and draws nothing itself. OnGenerateBolt starts the
 * main channel; GenerateBolt adds one group per line and, at each halving, lets CreateFork call it
 * again for a side line. A fork gets a lower generation than the pass it springs from, which ends
 * the recursion. The shape comes from Chance, so equal parameters can give different bolts.
 */
namespace KelGame.Weather;

/// <summary>Grows a bolt by midpoint displacement: each pass halves every segment and pushes the midpoint aside, and
/// the coarser passes spring forks, which grow the same way.</summary>
public static class BoltCreator
{
    public static void OnGenerateBolt(Bolt bolt, BoltParameters p) =>
        GenerateBolt(bolt, p.Start, p.End, p.Generations, p.Generations, p);

    public static void GenerateBolt(
        Bolt bolt,
        Vector3 start,
        Vector3 end,
        int generation,
        int totalGenerations,
        BoltParameters p
    )
    {
        BoltSegmentGroup group = bolt.AddGroup();
        group.Segments.Add(new BoltSegment { Start = start, End = end });
        // Leaving before the division keeps zero generations from dividing by zero; the line stays
        // one straight segment.
        if (generation < 1)
            return;
        float share = (float)generation / totalGenerations;
        // Squared, so forks thin out and fade fast: generation 3 of 5 gives 0.36, hence alpha 91.
        share *= share;
        group.LineWidth = share * p.LineWidth;
        group.Color = new Color32(255, 255, 255, (byte)(share * 255));
        float offset = (end - start).Length * p.ChaosFactor;
        for (int g = generation; g >= 1; g--)
        {
            int previous = group.StartIndex;
            // The list grows while it is read, so the pass stops at its old end. Five passes leave
            // 63 segments, the last 32 from StartIndex 31.
            group.StartIndex = group.Segments.Count;
            for (int i = previous; i < group.StartIndex; i++)
            {
                BoltSegment segment = group.Segments[i];
                Vector3 mid = (segment.Start + segment.End) / 2;
                RandomVector(bolt, segment.Start, segment.End, offset, out Vector3 push);
                mid += push;
                group.Segments.Add(new BoltSegment { Start = segment.Start, End = mid });
                group.Segments.Add(new BoltSegment { Start = mid, End = segment.End });
                CreateFork(bolt, p, g - 1, totalGenerations, segment.Start, mid);
            }
            offset /= 2;
        }
    }

    public static void CreateFork(
        Bolt bolt,
        BoltParameters p,
        int generation,
        int totalGenerations,
        Vector3 start,
        Vector3 midPoint
    )
    {
        // With 5 generations and Forkedness 0.7 the limit is 5 - 4 = 1, so the last pass, which
        // hands over 0, grows none.
        if (generation < totalGenerations - p.ForkednessCalculated)
            return;
        Vector3 end = midPoint + (midPoint - start) * Chance.Range(p.ForkMinLen, p.ForkMaxLen);
        GenerateBolt(bolt, midPoint, end, generation, totalGenerations, p);
    }

    /// <summary>A push sideways from the line, in a random direction round it, of up to 1.1 × the amount.</summary>
    public static void RandomVector(Bolt bolt, Vector3 start, Vector3 end, float offsetAmount, out Vector3 result)
    {
        Vector3 axis = (end - start).Normalized;
        // Crossing the two positions gives a vector at right angles to their difference; it is
        // zero when they line up with the origin, as the main channel's ends do.
        Vector3 side = Vector3.Cross(start, end).Normalized;
        if (side == Vector3.Zero)
            GetPerpendicularVector(axis, out side);
        float distance = Chance.Range(0f, 1f);
        float turn = Chance.Range(0f, 1f) * 360;
        result = Quaternion.AngleAxis(turn, axis) * side * ((distance + 0.1f) * offsetAmount);
    }

    /// <summary>A unit vector at right angles to <paramref name="directionNormalized"/>; (1, 0, 0) for zero.</summary>
    public static void GetPerpendicularVector(Vector3 directionNormalized, out Vector3 side)
    {
        (float x, float y, float z) = (directionNormalized.X, directionNormalized.Y, directionNormalized.Z);
        if (directionNormalized.LengthSquared == 0)
        {
            side = Vector3.Right;
            return;
        }
        (float ax, float ay, float az) = (MathF.Abs(x), MathF.Abs(y), MathF.Abs(z));
        // The component divided by is never zero here; (0, -1, 0) gives (1, 0, 1) before
        // normalizing.
        Vector3 perpendicular =
            ax >= ay && ay >= az ? new Vector3(-(y + z) / x, 1, 1)
            : ay >= az ? new Vector3(1, -(x + z) / y, 1)
            : new Vector3(1, 1, -(x + y) / z);
        side = perpendicular.Normalized;
    }
}
