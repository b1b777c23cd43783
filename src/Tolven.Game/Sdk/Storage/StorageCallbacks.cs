namespace KelGame;

public enum StorageResult
{
    Success = 0,
    NetworkFailure = 1,
    PermissionDenied = 2,
    NotFound = 3,
    LocalFileFailure = 4,
    Refused = 5,
}

public sealed record TransferProgress(long TransferredBytes, int PercentDone);

/// <summary><paramref name="result"/> is a <see cref="StorageResult"/>.</summary>
public delegate void DownloadCallback(string key, int result);

public delegate void OnPutObject(string key, StorageResult result);

public delegate void OnDeleteObject(string key, StorageResult result);

public delegate void OnDeleteObjects(List<string> failedKeys);

/// <summary><paramref name="answer"/> is the moderation service's JSON text.</summary>
public delegate void OnTaskResult(string url, string answer);
