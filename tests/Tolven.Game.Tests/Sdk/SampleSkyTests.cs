using Tolven.SampleServer;
using Tolven.SampleServer.Protocol;

namespace KelGame.Tests;

public sealed class SampleSkyTests
{
    [Fact]
    public void A_server_given_an_hour_holds_its_sky_there_clear_and_says_so_while_one_on_the_wall_clock_moves_on()
    {
        using var published = new TempFolder();
        using var held = new SampleWorld(published.Root);
        using var shared = new SampleWorld(published.Root);
        held.HoldDayAt(9);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Sky heldBefore = held.Sky,
            sharedBefore = shared.Sky;

        Thread.Sleep(TimeSpan.FromMilliseconds(500));
        Sky sharedAfter = shared.Sky;
        watch.Stop();

        Assert.Equal(new Sky { Hour = 9, Still = true }, heldBefore);
        Assert.Equal(heldBefore, held.Sky);
        Assert.False(sharedBefore.Still);
        float moved = sharedAfter.Hour - sharedBefore.Hour;
        // A day lasts five minutes. However late a busy machine wakes the sleeper, the sky moved as far as the time that
        // really passed between the two readings, give or take the millisecond that the server counts in.
        const double HoursASecond = 24.0 / 300,
            Tolerance = 0.002 * HoursASecond;
        Assert.InRange(
            moved < -12 ? moved + 24 : moved,
            0.5 * HoursASecond - Tolerance,
            watch.Elapsed.TotalSeconds * HoursASecond + Tolerance
        );
    }
}
