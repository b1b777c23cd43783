namespace KelEngine.Implement;

/// <summary>What a message of the Android downloader is about.</summary>
public enum MessageType
{
    Finish = 0,
    Error = 1,
    Log = 2,
    ResponseCode = 3,
    ContentLength = 4,
    DownloadedLength = 5,
}

/// <summary>One message of the Android downloader: the download's id and the fields after it.</summary>
public sealed record HttpDownloaderMessage(MessageType messageType, long downloaderId, string[] extraMessage)
{
    /// <summary>The levels that a <see cref="MessageType.Log"/> message gives in its first field.</summary>
    public const int VERBOSE = 0;
    public const int WARN = 1;
    public const int ERROR = 2;

    /// <summary>For a finish: only a single field that reads as true, in any letter case, is success.</summary>
    public bool ReportsSuccess => extraMessage is [string flag] && bool.TryParse(flag, out bool success) && success;
}

/// <summary>Reads the texts that the Android downloader sends: the download's id and then its fields, all joined by "|".</summary>
public static class HttpDownloadUtils
{
    /// <summary>Null for an empty text, or one whose id is not a number.</summary>
    public static HttpDownloaderMessage? ParseMessage(MessageType type, string? text) =>
        text?.Split('|') is [string first, .. var fields] && Number(first) is not -1 and long id
            ? new(type, id, fields)
            : null;

    /// <summary>-1 for a field that is missing or no number.</summary>
    public static long Number(string? field) => long.TryParse(field, out long number) ? number : -1;
}
