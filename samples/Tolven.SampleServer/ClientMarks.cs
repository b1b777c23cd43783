using System.Diagnostics;

namespace Tolven.SampleServer;

/// <summary>
/// The clients that <c>./run</c> started on this machine, each marked by an empty file named by its process id. A
/// player who waits at the login window holds no connection to the server, yet expects it to be there when they sign
/// in; while a marked client runs, the server is not idle.
/// </summary>
public static class ClientMarks
{
    /// <summary>
    /// Whether a process named in <paramref name="folder"/> still runs. Marks of processes that have ended (a client
    /// killed before it could take its mark away) are deleted, so that they cannot keep a later server up.
    /// </summary>
    public static bool AnyRunning(string? folder)
    {
        if (folder is null || !Directory.Exists(folder))
            return false;
        bool running = false;
        foreach (string mark in Directory.EnumerateFiles(folder))
        {
            if (int.TryParse(Path.GetFileName(mark), out int id) && Runs(id))
                running = true;
            else
                TryDelete(mark);
        }
        return running;
    }

    private static bool Runs(int id)
    {
        try
        {
            using var process = Process.GetProcessById(id);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string mark)
    {
        try
        {
            File.Delete(mark);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
