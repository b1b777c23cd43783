namespace KelEngine.Implement;

/// <summary>Takes one clip out of an actor's animator's hands, for the poses of photo mode.</summary>
internal sealed class AnimationClipControllerComponent : KelEntityComponent
{
    private readonly ClipSampler _sampler = new();

    // A clip that arrives after a stop, or after the next start, is no longer wanted.
    private int _request;

    public AnimationClipControllerComponent() => Enable = false;

    /// <summary>The trigger whose first clip is played.</summary>
    public string ClipName { get; private set; } = "";

    public bool Paused => _sampler.Paused;

    public float GetClipPlayPercent() => _sampler.Percent;

    public void StartControl(string name, bool autoUpdate)
    {
        int request = ++_request;
        ClipName = name;
        Actor?.PreloadAnim(AnimatorHashTool.GetNameHash(name), OnLoaded, needClip: true);

        void OnLoaded(bool success, AnimationClip[]? clips)
        {
            if (request != _request || (_sampler.Clip = clips?.FirstOrDefault()) is null)
                return;
            TakeOver(moving: true);
            Enable = autoUpdate;
        }
    }

    public void Pause()
    {
        _sampler.Paused = true;
        SetFace(moving: false, locked: true);
    }

    public void Continue()
    {
        (_sampler.Paused, Enable) = (false, true);
        TakeOver(moving: true);
    }

    public void StopControl()
    {
        _request++;
        Actor?.SetAnimatorEnable(true, ActorAnimatorEnableFlag.AnimationClipController);
        SetFace(moving: true, locked: false);
        Enable = false;
        _sampler.Rewind();
    }

    public void Sample(float time)
    {
        if (_sampler.Clip is null || Entity?.GameObject is not { } model)
            return;
        TakeOver(moving: false);
        _sampler.Hold(model, time);
    }

    public override void Update() => _sampler.Advance(Entity?.GameObject, KelRoot.RealTime.DeltaTime);

    public override void OnDestoryObj() => (_sampler.Clip, Enable) = (null, false);

    private void TakeOver(bool moving)
    {
        Actor?.SetAnimatorEnable(false, ActorAnimatorEnableFlag.AnimationClipController);
        SetFace(moving, locked: true);
    }

    /// <summary>The face's sliders add to the pose each frame, so they must rest while the pose is not rewritten.</summary>
    private void SetFace(bool moving, bool locked)
    {
        Actor?.EnableFaceDriverLateUpdate(moving);
        Actor?.LockFaceTo(locked);
    }
}
