using System.Diagnostics;
using Tolven.SampleServer;

namespace KelGame.Tests;

public sealed class ClientMarksTests
{
    [Fact]
    public void A_running_client_keeps_the_server_wanted_and_the_marks_of_ended_ones_are_swept()
    {
        using var folder = new TempFolder();
        string marks = Path.Combine(folder.Root, "clients");
        Assert.False(ClientMarks.AnyRunning(marks));
        Directory.CreateDirectory(marks);
        Assert.False(ClientMarks.AnyRunning(marks));

        using var ended = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        ended.WaitForExit();
        File.WriteAllText(Path.Combine(marks, $"{ended.Id}"), "");
        File.WriteAllText(Path.Combine(marks, "not-a-process"), "");
        Assert.False(ClientMarks.AnyRunning(marks));
        Assert.Empty(Directory.EnumerateFiles(marks));

        File.WriteAllText(Path.Combine(marks, $"{Environment.ProcessId}"), "");
        Assert.True(ClientMarks.AnyRunning(marks));
        Assert.True(File.Exists(Path.Combine(marks, $"{Environment.ProcessId}")));
    }

    [Fact]
    public void An_idle_server_stops_only_under_the_join_lock_and_holds_it_until_it_has_gone()
    {
        using var folder = new TempFolder();
        string marks = Path.Combine(folder.Root, "clients");
        string lockFile = Path.Combine(folder.Root, "lock");
        Directory.CreateDirectory(marks);
        bool connected = false;
        bool Stops(out FileStream? held) => IdleStop.TryStop(() => connected, marks, lockFile, out held);

        // A ./run that is joining holds the lock: the server waits for it, and then sees its mark.
        using (new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.False(Stops(out FileStream? held));
            Assert.Null(held);
        }
        File.WriteAllText(Path.Combine(marks, $"{Environment.ProcessId}"), "");
        Assert.False(Stops(out _));
        File.Delete(Path.Combine(marks, $"{Environment.ProcessId}"));
        connected = true;
        Assert.False(Stops(out _));
        Assert.True(ShellTakes(lockFile));

        // Nobody wants it: it stops, and the shell's lock stays taken until the server lets it go.
        connected = false;
        Assert.True(Stops(out FileStream? stopping));
        Assert.NotNull(stopping);
        Assert.False(ShellTakes(lockFile));
        stopping.Dispose();
        Assert.True(ShellTakes(lockFile));

        // The servers of the tours have no lock to take.
        Assert.True(IdleStop.TryStop(() => false, marks, null, out FileStream? none));
        Assert.Null(none);

        // A realm folder deleted under an idle server holds no lock to wait for: the server stops, unless a client is
        // still connected.
        string deleted = Path.Combine(folder.Root, "deleted realm", "lock");
        Assert.True(IdleStop.TryStop(() => false, marks, deleted, out FileStream? nothing));
        Assert.Null(nothing);
        Assert.False(IdleStop.TryStop(() => true, marks, deleted, out _));
    }

    // Whether flock(1), which ./run joins under, gets the lock at once.
    private static bool ShellTakes(string lockFile)
    {
        using var flock = Process.Start(
            new ProcessStartInfo("flock", ["-n", lockFile, "true"]) { UseShellExecute = false }
        )!;
        flock.WaitForExit();
        return flock.ExitCode == 0;
    }
}
