namespace Tolven.SampleServer;

/// <summary>
/// Whether a server that has been idle for its patience stops now. With a lock file, the one under which a
/// <c>./run</c> joins and marks itself, the decision is made while holding that lock: a client that joined before has
/// its mark there to be seen, and one that comes after waits until this server has gone and starts another.
/// </summary>
public static class IdleStop
{
    /// <summary>
    /// True when the server stops: nobody wants it and, where there is a lock file, the lock is had. The server keeps
    /// <paramref name="held"/> open until its process ends, which lets the lock go only once its ports are closed.
    /// </summary>
    /// <param name="wanted">Whether a client is connected; asked again once the lock is had.</param>
    public static bool TryStop(Func<bool> wanted, string? marks, string? lockFile, out FileStream? held)
    {
        held = null;
        if (lockFile is not null && (held = TryLock(lockFile, out bool gone)) is null)
            // A folder that was deleted holds no lock that anyone could join under, nor a realm to come back to.
            return gone && !wanted();
        if (!wanted() && !ClientMarks.AnyRunning(marks))
            return true;
        held?.Dispose();
        held = null;
        return false;
    }

    // An exclusive lock of the file, the same lock that flock(1) takes, or null while another process holds it, or
    // when its folder is gone.
    private static FileStream? TryLock(string path, out bool gone)
    {
        gone = false;
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (DirectoryNotFoundException)
        {
            gone = true;
            return null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
