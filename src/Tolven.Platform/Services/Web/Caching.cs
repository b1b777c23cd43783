namespace Tolven.Platform;

/// <summary>The download cache as scripts see it: its size, its limits, and emptying it.</summary>
public static class Caching
{
    /// <summary>The most bytes that the answers may take; without a limit, the largest number.</summary>
    public static long MaximumAvailableDiskSpace
    {
        get => DownloadCache.MaxBytes ?? long.MaxValue;
        set => DownloadCache.MaxBytes = value > 0 && value < long.MaxValue ? value : null;
    }

    /// <summary>Seconds that an unused answer is kept; 0 without a limit.</summary>
    public static int ExpirationDelay
    {
        get => (int)(DownloadCache.Expiry?.TotalSeconds ?? 0);
        set => DownloadCache.Expiry = value > 0 ? TimeSpan.FromSeconds(value) : null;
    }

    /// <summary>The bytes that the kept answers take now.</summary>
    public static long SpaceOccupied =>
        Directory.Exists(DownloadCache.Folder)
            ? new DirectoryInfo(DownloadCache.Folder).EnumerateFiles().Sum(file => file.Length)
            : 0;

    /// <summary>Deletes every kept answer. False when one could not be deleted, being in use.</summary>
    public static bool ClearCache()
    {
        if (!Directory.Exists(DownloadCache.Folder))
            return true;
        bool all = true;
        foreach (FileInfo answer in new DirectoryInfo(DownloadCache.Folder).EnumerateFiles())
        {
            try
            {
                answer.Delete();
            }
            catch (IOException)
            {
                all = false;
            }
        }
        return all;
    }
}
