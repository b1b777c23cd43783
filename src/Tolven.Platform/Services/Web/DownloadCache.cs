namespace Tolven.Platform;

/// <summary>
/// Where web requests that have a cache version keep their answers on disk, and for how long and how much. Each answer
/// is a file whose time is that of its last use, by the platform's clock.
/// </summary>
public static class DownloadCache
{
    /// <summary>An answer unused for this long is fetched again. Unset, answers last until the application's version changes.</summary>
    public static TimeSpan? Expiry { get; set; }

    /// <summary>Above this many bytes in all, the answers used longest ago go first. Unset, there is no limit.</summary>
    public static long? MaxBytes { get; set; }

    static DownloadCache() => StaticState.OnReset(() => (Expiry, MaxBytes) = (null, null));

    internal static string Folder => Path.Combine(Folders.Temporary, "downloads");

    /// <summary>Whether the answer is kept and fresh, which counts as a use. A stale one is deleted.</summary>
    internal static bool TryUse(string path)
    {
        if (!File.Exists(path))
            return false;
        DateTime now = Time.WallClock.UtcDateTime;
        if (Expiry is { } expiry && now - File.GetLastWriteTimeUtc(path) > expiry)
        {
            File.Delete(path);
            return false;
        }
        File.SetLastWriteTimeUtc(path, now);
        return true;
    }

    internal static void Keep(string path, ReadOnlySpan<byte> bytes)
    {
        AtomicFile.Write(path, bytes);
        File.SetLastWriteTimeUtc(path, Time.WallClock.UtcDateTime);
        Trim(path);
    }

    private static void Trim(string kept)
    {
        if (MaxBytes is not { } cap)
            return;
        FileInfo[] answers = [.. new DirectoryInfo(Folder).GetFiles().OrderBy(file => file.LastWriteTimeUtc)];
        long total = answers.Sum(file => file.Length);
        foreach (FileInfo oldest in answers)
        {
            if (total <= cap)
                return;
            if (oldest.FullName == Path.GetFullPath(kept) && total - oldest.Length > 0)
                continue;
            total -= oldest.Length;
            oldest.Delete();
        }
    }
}
