/*
 * Describes a span of frames as a value and tests single frames or other spans against it. Nothing
 * here forces Start to lie at or below End, so the tests assume that the caller has ordered them.
 */
namespace KelEngine.Story;

/// <summary>How one frame range lies against another; see <see cref="FrameRange.GetOverlap"/>.</summary>
public enum FrameRangeOverlap
{
    MissOnLeft = -2,
    MissOnRight = -1,
    IsContained = 0,
    ContainsFull = 1,
    ContainsStart = 2,
    ContainsEnd = 3,
}

/// <summary>The frames an event covers. Both ends count for <see cref="Contains"/>; playback treats the end as the first frame after.</summary>
public struct FrameRange(int start, int end) : IEquatable<FrameRange>
{
    public int Start = start;
    public int End = end;

    public int Length
    {
        readonly get => End - Start;
        // Keeps Start and moves End.
        set => End = Start + value;
    }

    public readonly bool Contains(int i) => Start <= i && i <= End;

    public readonly bool ContainsExclusive(int i) => Start < i && i < End;

    /// <summary>
    /// Math.Clamp throws when its minimum exceeds its maximum; the Math.Max avoids that, so a
    /// reversed range of 10 to 4 gives 10 for any frame.
    /// </summary>
    public readonly int Cull(int i) => Math.Clamp(i, Start, Math.Max(Start, End));

    /// <summary>
    /// Ranges that only touch do not collide, though they do overlap: [0; 10] and [10; 20] fail
    /// here and pass Overlaps.
    /// </summary>
    public readonly bool Collides(FrameRange r) => Start < r.End && End > r.Start;

    public readonly bool Overlaps(FrameRange r) => Start <= r.End && End >= r.Start;

    public readonly FrameRangeOverlap GetOverlap(FrameRange r)
    {
        // The misses name the side on which r lies: [20; 30] against [0; 10] is MissOnLeft.
        // Otherwise the result says what this range covers of r: [0; 10] against [5; 20] is
        // ContainsStart, [5; 10] against [0; 20] is IsContained, and equal ranges give
        // ContainsFull.
        if (Start > r.Start && Start > r.End)
            return FrameRangeOverlap.MissOnLeft;
        if (Start <= r.Start && End < r.Start)
            return FrameRangeOverlap.MissOnRight;
        if (Start <= r.Start)
            return End >= r.End ? FrameRangeOverlap.ContainsFull : FrameRangeOverlap.ContainsStart;
        return End < r.End ? FrameRangeOverlap.IsContained : FrameRangeOverlap.ContainsEnd;
    }

    public readonly bool Equals(FrameRange other) => Start == other.Start && End == other.End;

    public override readonly bool Equals(object? obj) => obj is FrameRange other && Equals(other);

    public override readonly int GetHashCode() => Start + End;

    public static bool operator ==(FrameRange a, FrameRange b) => a.Equals(b);

    public static bool operator !=(FrameRange a, FrameRange b) => !a.Equals(b);

    public override readonly string ToString() => FormattableString.Invariant($"[{Start}; {End}]");
}
