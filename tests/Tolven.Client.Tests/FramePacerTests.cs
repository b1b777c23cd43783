namespace Tolven.Client.Tests;

public sealed class FramePacerTests
{
    // A fresh pacer is owed its first frame, so it would make up at once: the shortest interval after its start at 0.
    [Theory]
    [InlineData(30, null, 0.031)]
    [InlineData(30, 0.020, 0.030)]
    [InlineData(30, 0.0301, 0.0301)]
    [InlineData(30, 0.032, 0.032)]
    [InlineData(30, 0.040, 0.0333)]
    [InlineData(20, 0.040, 0.040)]
    [InlineData(60, 0.034, 0.0155)]
    public void A_frame_that_makes_up_waits_for_the_logic_tick_where_every_frame_runs_one_but_never_past_its_interval(
        int frameRate,
        double? logicTick,
        double expected
    )
    {
        var pacer = new FramePacer(fixedStep: false);

        Assert.Equal(expected, pacer.StartOfNextFrame(1.0 / frameRate, logicTick), 4);
    }
}
