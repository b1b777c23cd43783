namespace Tolven.Platform;

/// <summary>A clip and the ways out of it. A state without a clip lasts a second, and lets the layers below show through.</summary>
public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip? Clip;

    /// <summary>In place of a clip: the name of an empty placeholder, which an override controller fills.</summary>
    public string Slot = "";

    /// <summary>Loops the clip, whatever its own wrap mode.</summary>
    public bool Loop;
    public float Speed = 1;

    /// <summary>A float parameter that multiplies the speed.</summary>
    public string SpeedParameter = "";
    public AnimatorTransition[] Transitions = [];

    internal AnimationClip? Placeholder { get; set; }
    internal AnimationClip? OwnClip => Clip ?? Placeholder;
    internal int SpeedIndex { get; set; }
}

/// <summary>Where a layer stands. The normalised time counts on past 1, also in a clip that has ended.</summary>
public readonly record struct AnimatorStateInfo(string Name, AnimationClip? Clip, float NormalizedTime, float Length)
{
    /// <summary>The answer for a layer that is not there.</summary>
    public static AnimatorStateInfo None { get; } = new("", null, 0, 0);

    public int Hash => AnimatorName.HashOf(Name);
}
