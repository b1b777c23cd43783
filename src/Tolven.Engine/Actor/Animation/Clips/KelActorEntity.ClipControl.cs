namespace KelEngine;

// Playing one clip by hand, in place of the animator.
public sealed partial class KelActorEntity
{
    /// <param name="name">A trigger, whose first clip is taken.</param>
    /// <param name="aotoUpdate">Whether the clip runs by itself.</param>
    public void StartAnimationClipControl(string name, bool aotoUpdate)
    {
        if (GameObject is not null)
            GetOrAddEntityComponent<AnimationClipControllerComponent>()?.StartControl(name, aotoUpdate);
    }

    public void PauseAnimationClipControl() => GetAnimationClipController()?.Pause();

    public void ContinueAnimationClipControl() => GetAnimationClipController()?.Continue();

    public void StopAnimationClipControl() => GetAnimationClipController()?.StopControl();

    /// <summary>Shows a share of the clip, 0 to 1, and pauses there.</summary>
    public void SampleAnimationClip(float time) => GetAnimationClipController()?.Sample(time);

    public bool IsAnimationClipControl() => GetAnimationClipController()?.Enable ?? false;

    public bool IsAnimationClipControlPause() => GetAnimationClipController()?.Paused ?? false;

    public float GetAnimationClipPlayPercent() => GetAnimationClipController()?.GetClipPlayPercent() ?? 0;

    public string GetAnimationClipName() => GetAnimationClipController()?.ClipName ?? "";

    /// <summary>-1 for a clip that the animator does not hold at present.</summary>
    public float GetAnimationClipLength(string name) =>
        Animator?.Controller.OrNull()?.Clips.FirstOrDefault(clip => clip.Name == name)?.Length ?? -1;

    internal AnimationClipControllerComponent? GetAnimationClipController() =>
        GameObject is null ? null : GetComponent<AnimationClipControllerComponent>();
}
