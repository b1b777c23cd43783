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

    // On schedule, the half minute after the first frame at 0 holds 899 more. Slow frames in a row are all made up for;
    // of a stall, a fifth of a second is and the rest is lost; a machine that is always too slow gets no burst.
    [Theory]
    [InlineData(45, 0.05, 899)]
    [InlineData(1, 0.5, 891)]
    [InlineData(900, 0.05, 600)]
    public void Frames_that_fall_behind_are_made_up_for_unless_one_stalls(int slowFrames, double slowWork, int expected)
    {
        const double interval = 1.0 / 30,
            seconds = 30,
            work = 0.02;
        var pacer = new FramePacer(fixedStep: false);
        pacer.Began(0, interval);
        int frames = 0;
        for (double free = 0; ; )
        {
            double start = Math.Max(pacer.StartOfNextFrame(interval, logicTick: null), free);
            if (start >= seconds)
                break;
            pacer.Began(start, interval);
            free = start + (++frames <= slowFrames ? slowWork : work);
        }

        Assert.Equal(expected, frames);
    }
}
