namespace KelEngine.Implement;

/// <summary>Where on the servers a file lies, and how to fetch it.</summary>
/// <param name="Md5">What the file must hash to; empty for no check.</param>
/// <param name="MaxSpeed">Bytes a second, for a resumable download; 0 for no limit.</param>
/// <param name="FirstServer">The index of the address to try first.</param>
/// <param name="MaxSize">
/// The most bytes that a file which the bundle map does not size may have; 0 for no limit. A mapped file may have no
/// more than the map says.
/// </param>
public readonly record struct DownloadOrder(
    string? RelativePath,
    string Md5,
    int MaxSpeed = 0,
    int FirstServer = 0,
    long MaxSize = 0
);
