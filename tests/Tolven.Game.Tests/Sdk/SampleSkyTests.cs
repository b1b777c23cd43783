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
        Sky heldBefore = held.Sky,
            sharedBefore = shared.Sky;

        Thread.Sleep(TimeSpan.FromMilliseconds(500));

        Assert.Equal(new Sky { Hour = 9, Still = true }, heldBefore);
        Assert.Equal(heldBefore, held.Sky);
        Assert.False(sharedBefore.Still);
        float moved = shared.Sky.Hour - sharedBefore.Hour;
        // A day lasts five minutes: half a second is a little over two of the valley's minutes.
        Assert.InRange(moved < -12 ? moved + 24 : moved, 0.03f, 0.2f);
    }
}
