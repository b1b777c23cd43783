using System.Net;
using System.Net.Sockets;
using Tolven.SampleServer;

namespace KelGame.Tests;

public sealed class SamplePortsTests
{
    [Fact]
    public void A_sample_server_started_again_takes_the_ports_it_had_and_another_where_one_is_taken()
    {
        using var folder = new TempFolder();
        string kept = Path.Combine(folder.Root, "ports");
        SamplePorts first;
        using (var world = new SampleWorld(folder.Root))
            (first = world.Ports).Write(kept);

        Assert.Equal(first, SamplePorts.Read(kept));
        using (var again = new SampleWorld(folder.Root, SamplePorts.Read(kept)))
            Assert.Equal(first, again.Ports);

        using var squatter = new TcpListener(IPAddress.Loopback, first.Main);
        squatter.Start();
        using var moved = new SampleWorld(folder.Root, first);
        Assert.Equal((first.Web, first.Cross), (moved.Ports.Web, moved.Ports.Cross));
        Assert.NotEqual(first.Main, moved.Ports.Main);
    }

    [Theory]
    [InlineData("")]
    [InlineData("1 2")]
    [InlineData("1 2 x")]
    [InlineData("1 2 70000")]
    [InlineData("1 2 3 4")]
    public void A_ports_file_that_is_not_three_port_numbers_asks_for_none(string text)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Root, "ports");
        File.WriteAllText(path, text);
        Assert.Equal(default, SamplePorts.Read(path));
    }
}
