namespace KelEngine;

/// <summary>The milestones and failures of an update, which the game passes on to analytics.</summary>
public enum ELogType
{
    VersionBegin,
    VersionFail,
    VersionEnd,
    SubPackageBegin,
    SubPackageDownload,
    SubPackageDecompressFail,
    SubPackageEnd,
    ResourceBegin,
    BundleMapBegin,
    BundleMapEnd,
    ResourceDownload,
    ResourceEnd,
    LanguageDecompressFail,
}
