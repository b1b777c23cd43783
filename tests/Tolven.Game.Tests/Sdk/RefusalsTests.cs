/*
 * Checks that Refusals calls the function that builds a line just for the lines it shows, so 1,000
 * refusals build Refusals.Shown strings and no more.
 */
using Tolven.SampleServer;

namespace KelGame.Tests;

public sealed class RefusalsTests
{
    [Fact]
    public void A_flood_of_refusals_builds_the_lines_of_the_shown_ones_alone()
    {
        var refusals = new Refusals("relay", "frames");
        int built = 0;
        for (int frame = 0; frame < 1000; frame++)
            refusals.Write(
                frame,
                number =>
                {
                    built++;
                    return $"relay: frame {number} was dropped.";
                }
            );
        Assert.Equal(Refusals.Shown, built);
    }
}
