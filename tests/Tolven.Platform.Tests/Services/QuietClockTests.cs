/*
 * Checks how a load average text and a core count turn into a clock's pace.
 */
namespace Tolven.Platform.Tests;

public sealed class QuietClockTests
{
    /// <summary>
    /// A load of 45 on 15 cores gives 15 / 45 = 1/3; at or below 15 the pace stays 1.
    /// </summary>
    [Theory]
    [InlineData("45.00 30.12 20.00 40/900 1234", 15, 1 / 3.0)]
    [InlineData("30.00 1.00 1.00 1/100 1", 15, 0.5)]
    [InlineData("15.00 1.00 1.00 1/100 1", 15, 1)]
    [InlineData("0.52 0.40 0.30 1/100 1", 15, 1)]
    [InlineData("", 15, 1)]
    [InlineData("busy", 15, 1)]
    [InlineData(null, 15, 1)]
    public void A_wall_second_counts_as_cores_over_load_on_a_busy_machine_and_whole_where_no_load_is_told(
        string? loadAverage,
        int cores,
        double pace
    ) => Assert.Equal(pace, QuietClock.PaceOf(loadAverage, cores), 9);
}
