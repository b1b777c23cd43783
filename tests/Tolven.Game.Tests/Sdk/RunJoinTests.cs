using System.Diagnostics;
using Tolven.SampleServer;
using Tolven.Testing;

namespace KelGame.Tests;

/// <summary>What ./run takes for a server to join: one that answers with this checkout's files, and no other.</summary>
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
        using (var other = new SampleWorld(_folder["other"]))
        using (var empty = new SampleWorld(_folder["empty"]))
        {
            Assert.True(Joins(ours.Web.Address));
            Assert.False(Joins(other.Web.Address), "a server of other files was joined");
            Assert.False(Joins(empty.Web.Address), "a server that answers 404 was joined");
            gone = ours.Web.Address;
        }
        Assert.False(Joins(gone), "a server that has gone was joined");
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
