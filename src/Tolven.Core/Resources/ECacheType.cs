namespace KelEngine;

/// <summary>How long an asset that nobody holds stays in the cache. The last two never leave by themselves.</summary>
public enum ECacheType
{
    AutoDestroy,
    LongTime,
    ReloadDestroy,
    Persistent,
}
