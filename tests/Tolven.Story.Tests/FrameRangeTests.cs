/*
 * Pins down how FrameRange treats its end frames and how GetOverlap names the position of one
 * range against another.
 */
namespace Tolven.Story.Tests;

public sealed class FrameRangeTests
{
    [Fact]
    public void A_range_counts_both_ends_and_collides_only_with_a_real_overlap()
    {
        var range = new FrameRange(5, 9);
        Assert.True(range.Contains(9));
        Assert.False(range.ContainsExclusive(9));
        // Length is end minus start, 9 - 5 = 4, although the range holds five frames.
        Assert.Equal(4, range.Length);
        Assert.Equal("[5; 9]", range.ToString());
        // Sharing only frame 9 is an overlap but not a collision, so two ranges may meet end to
        // start.
        Assert.False(range.Collides(new FrameRange(9, 12)));
        Assert.True(range.Overlaps(new FrameRange(9, 12)));
    }

    /// <summary>
    /// The result is told from the first range's side: 6 to 8 gives MissOnLeft because 2 to 5 lies
    /// to its left, and 4 to 8 gives ContainsEnd because it holds frame 5.
    /// </summary>
    [Theory]
    [InlineData(0, 10, FrameRangeOverlap.ContainsFull)]
    [InlineData(3, 4, FrameRangeOverlap.IsContained)]
    [InlineData(0, 3, FrameRangeOverlap.ContainsStart)]
    [InlineData(4, 8, FrameRangeOverlap.ContainsEnd)]
    [InlineData(6, 8, FrameRangeOverlap.MissOnLeft)]
    [InlineData(0, 1, FrameRangeOverlap.MissOnRight)]
    public void Overlap_against_two_to_five(int start, int end, FrameRangeOverlap expected) =>
        Assert.Equal(expected, new FrameRange(start, end).GetOverlap(new FrameRange(2, 5)));
}
