namespace Tolven.Platform;

/// <summary>What an <see cref="Animator"/> runs: a <see cref="StateMachine"/>, bare or behind an <see cref="OverrideController"/>.</summary>
public abstract class AnimationController : Asset
{
    /// <summary>The clips that the states play, each once, in the order of the states.</summary>
    public AnimationClip[] Clips =>
        [.. (Machine?.OwnClips ?? []).Select(Resolve).Where(clip => clip.IsAlive).Distinct()];

    internal abstract StateMachine? Machine { get; }

    /// <summary>Changes whenever <see cref="Resolve"/> may give another answer.</summary>
    internal int Version { get; private protected set; }

    /// <summary>The clip that is played where a state names this one.</summary>
    internal virtual AnimationClip Resolve(AnimationClip original) => original;
}
