namespace Tolven.Platform;

public enum VideoEvent
{
    /// <summary>The video is open and can be played.</summary>
    Ready,

    /// <summary>The texture holds the first picture.</summary>
    FirstFrame,

    /// <summary>It began to play, for the first time since it was opened.</summary>
    Started,

    /// <summary>It played to its end. A looping video never does.</summary>
    Finished,
    Error,
}

public enum VideoError
{
    None,
    LoadFailed,
    DecodeFailed,
}

/// <summary>What a video's path is relative to.</summary>
public enum VideoLocation
{
    FullPathOrUrl,
    Packaged,
    Persistent,
}
