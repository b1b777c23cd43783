namespace KelEngine.Implement;

/// <summary>What the server's version file said.</summary>
public sealed record KelWebConfig
{
    public VersionInfo ApkVersion { get; init; }

    public VersionInfo DLLVersion { get; init; }

    public int PatchType { get; init; }

    public string PatchInfo { get; init; } = "";

    /// <summary>The file name of the server's bundle map. A changed map has a new name.</summary>
    public string BundleMapName { get; init; } = "";

    /// <summary>The same map in a zip archive; empty if there is none.</summary>
    public string BundleMapZipName { get; init; } = "";

    public int TotalSize { get; init; }
}
