using System.Diagnostics;
using Tolven.SampleServer;
using Tolven.Testing;

namespace KelGame.Tests;

/// <summary>What ./run takes for a server to join: one that proves itself this realm's and answers with this checkout's
/// files, and no other.</summary>
public sealed class RunJoinTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Run_joins_only_a_server_that_answers_with_this_checkout_s_version_file()
    {
        _folder.Write("sample/published/Android/NewVersion.txt", "ours");
        _folder.Write("other/Android/NewVersion.txt", "another checkout's");
        Directory.CreateDirectory(_folder["empty"]);
        string gone;
        using (var ours = new SampleWorld(_folder["sample/published"]))
        using (var other = new SampleWorld(_folder["other"], proof: ours.Proof))
        using (var empty = new SampleWorld(_folder["empty"], proof: ours.Proof))
        {
            _folder.Write("sample/packaged/RealmKey.pem", ours.RealmKey);
            Assert.True(Joins(ours.Web.Address));
            Assert.False(Joins(other.Web.Address), "a server of other files was joined");
            Assert.False(Joins(empty.Web.Address), "a server that answers 404 was joined");
            gone = ours.Web.Address;
        }
        Assert.False(Joins(gone), "a server that has gone was joined");
    }

    [Fact]
    public void Run_joins_no_copy_of_the_realm_s_files_that_another_user_serves_on_a_port_that_the_realm_s_server_left()
    {
        _folder.Write("sample/published/Android/NewVersion.txt", "ours");
        using var ours = new SampleWorld(_folder["sample/published"]);
        _folder.Write("sample/packaged/RealmKey.pem", ours.RealmKey);
        // The published files are anyone's to read and serve, with a key of their own, or with the realm's own answers
        // to the challenge, passed on from another port.
        using var copy = new SampleWorld(_folder["sample/published"]);
        using var pipe = new TcpPipe(new Uri(ours.Web.Address).Port);
        Assert.True(Joins(ours.Web.Address));
        Assert.False(Joins(copy.Web.Address), "a copy of the files, served with another key, was joined");
        Assert.False(Joins(pipe.Address), "a pipe to the realm's server from another port was joined");

        if (Environment.UserName != "root")
            return;
        // Another user of the machine, on a port of its own: a plain web server of a copy of the files.
        _folder.Write("squatter/Android/NewVersion.txt", "ours");
        foreach (string readable in new[] { _folder.Root, _folder["squatter"], _folder["squatter/Android"] })
            File.SetUnixFileMode(readable, (UnixFileMode)0b111_101_101);
        int port = FreePort();
        using Process squatter = Process.Start(
            "setpriv",
            [
                "--reuid=65534",
                "--regid=65534",
                "--clear-groups",
                "/usr/bin/python3",
                "-m",
                "http.server",
                "--bind",
                "127.0.0.1",
                "--directory",
                _folder["squatter"],
                $"{port}",
            ]
        );
        try
        {
            string address = $"http://127.0.0.1:{port}";
            Assert.True(Answers(address, "ours"), "the squatter did not start");
            Assert.False(Joins(address), "another user's copy of the files was joined");
        }
        finally
        {
            squatter.Kill();
            squatter.WaitForExit();
        }
    }

    private static int FreePort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Whether the server at the address comes to serve this version file, within a minute.</summary>
    private static bool Answers(string address, string version)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromMinutes(1))
        {
            try
            {
                if (http.GetStringAsync($"{address}/Android/NewVersion.txt").Result == version)
                    return true;
            }
            catch (AggregateException) { }
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>Whether ./run's check takes the server at this address for one to join.</summary>
    private bool Joins(string address)
    {
        var start = new ProcessStartInfo("bash")
        {
            ArgumentList =
            {
                "-c",
                """source "$1/scripts/common.sh" && source "$1/scripts/sample.sh" && sample=$2 && serves_this_checkout "$3" """,
                "check",
                Repository.PathOf(""),
                _folder["sample"],
                address,
            },
            RedirectStandardError = true,
        };
        using Process check = Process.Start(start)!;
        string errors = check.StandardError.ReadToEnd();
        check.WaitForExit();
        Assert.True(check.ExitCode is 0 or 1, errors);
        return check.ExitCode == 0;
    }
}
