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
}
