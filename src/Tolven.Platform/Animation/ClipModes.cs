namespace Tolven.Platform;

/// <summary>How a clip's pose meets the others'. A <see cref="ClipPlayer"/> blends every clip.</summary>
public enum AnimationBlendMode
{
    Blend = 0,
    Additive = 1,
}

/// <summary>When a queued clip begins.</summary>
public enum QueueMode
{
    /// <summary>Once the clips before it have ended.</summary>
    CompleteOthers = 0,

    /// <summary>At once, leaving the queue as it is.</summary>
    PlayNow = 2,
}

/// <summary>Which clips a new one stops. A <see cref="ClipPlayer"/> has one layer, so both stop every other.</summary>
public enum PlayMode
{
    StopSameLayer = 0,
    StopAll = 4,
}

/// <summary>How many bones may move a vertex; the values of <see cref="QualitySettings.BoneWeights"/>.</summary>
public enum BlendWeights
{
    OneBone = 1,
    TwoBones = 2,
    FourBones = 4,
}
