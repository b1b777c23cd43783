namespace KelEngine.Implement;

/// <summary>The reasons that can each stop an actor's animator.</summary>
public enum ActorAnimatorEnableFlag
{
    RenderVisibleEnable = 1,
    AnimationClipController,
    KelActAnimation,

    /// <summary>Lifts itself when the pause time has run out.</summary>
    KelActTimePause,
    CustomDisable,
}

/// <summary>Drives the animator of one loaded model. Animations play in the order asked for, each once its clips are there.</summary>
internal sealed class TarnActorAnimPlayer
{
    private const string EmptyState = "default";

    private readonly Entity mActor;
    private readonly TarnActorEntityExportInfo _exportInfo;
    private readonly AnimationClipCache _clips;
    private readonly AnimationController? _ownController;
    private readonly float[] _ownWeights;
    private readonly Queue<QueuedAnimation> mToPlayAnis = [];
    private TarnActorAnimatorTriggerDataRuntime? mAniNeedLoadData;
    private int mAnimatorEnableFlag;
    private bool mReleased;

    // The animation whose clips are loading, or that waits for the animator. A cancel forgets it, but a load still has to
    // end before the next begins.
    private QueuedAnimation? mToPlayAni;
    private bool mIsLoading;

    public TarnActorAnimPlayer(Entity actor, Animator animator, Action<string> onEvent)
    {
        (mActor, Animator, _clips) = (actor, animator, new AnimationClipCache(actor, animator));
        _ownController = animator.Controller;
        _ownWeights = [.. Enumerable.Range(0, animator.LayerCount).Select(animator.GetLayerWeight)];
        animator.Enabled = true;
        ResetAnimator();
        _exportInfo = animator.SceneObject.GetOrAddComponent<TarnActorEntityExportInfo>();
        _exportInfo.OnEventCallback = onEvent;
    }

    public Animator Animator { get; }

    public bool IsReady => mAniNeedLoadData is not null && !mReleased;

    public bool IsAnimatorEnabled =>
        !mReleased && Animator is { IsAlive: true, Controller.IsAlive: true, Enabled: true };

    /// <summary>The real seconds left of a <see cref="ActorAnimatorEnableFlag.KelActTimePause"/>.</summary>
    public float PauseTime { get; set; }

    public void LoadTriggerData(Action onReady) =>
        TarnActorAnimatorTriggerDataMgr.LoadTriggerData(
            _exportInfo.GetExternInfo("TriggerDataObj"),
            data =>
            {
                mAniNeedLoadData = data;
                if (!mReleased)
                    onReady();
            }
        );

    public void SetAnimatorEnabled(bool enable, ActorAnimatorEnableFlag reason)
    {
        if (reason != ActorAnimatorEnableFlag.RenderVisibleEnable && !Animator.Controller.IsAlive)
            return;
        mAnimatorEnableFlag = BitBoolAnd.SetBool(mAnimatorEnableFlag, (int)reason, enable);
        Animator.Enabled = BitBoolAnd.IsTrue(mAnimatorEnableFlag);
    }

    /// <summary>Dropped, not put off, while the animator is stopped.</summary>
    public void PlayAnimByAnimator(int name_hash)
    {
        if (IsAnimatorEnabled && mActor.Visibility is not { IsAnimatorEnabled: false })
            Enqueue(new QueuedAnimation(mAniNeedLoadData!.GetNeedLoadRes(name_hash), name_hash, PlayState: null));
    }

    public void PlayStory(string state_name, Action<Animator> play) =>
        Enqueue(new QueuedAnimation(mAniNeedLoadData!.GetStoryNeedLoadRes(state_name), Trigger: 0, play));

    public void PreloadAnim(int trigger_hash, Action<bool, AnimationClip[]?>? callback, bool needAniClip) =>
        _clips.LoadAniList(
            mAniNeedLoadData!.GetNeedLoadRes(trigger_hash),
            clips => callback?.Invoke(clips is not null, needAniClip || clips is [] ? clips : null)
        );

    public void PreloadStoryAnim(string state_name, Action<AnimationClip?>? callback) =>
        _clips.LoadAniList(
            mAniNeedLoadData!.GetStoryNeedLoadRes(state_name),
            clips => callback?.Invoke(clips?.FirstOrDefault())
        );

    /// <summary>Drops what is waiting, and fades every layer but the bottom one out.</summary>
    /// <param name="duration">As a share of the length of the state that is left.</param>
    public void CancelAction(float duration)
    {
        mToPlayAnis.Clear();
        mToPlayAni = null;
        for (int layer = 1; layer < Animator.LayerCount; layer++)
            Animator.CrossFade(EmptyState, duration, layer);
    }

    public void ResetAnimator()
    {
        for (int layer = 0; layer < Animator.LayerCount; layer++)
            Animator.Play(EmptyState, layer, normalizedTime: 0);
        Animator.Evaluate();
    }

    public void Update()
    {
        _clips.Update();
        if (BitBoolAnd.IsTrue(mAnimatorEnableFlag, (int)ActorAnimatorEnableFlag.KelActTimePause))
            return;

        PauseTime = MathF.Max(PauseTime - KelRoot.RealTime.DeltaTime, 0);
        if (PauseTime == 0)
            SetAnimatorEnabled(true, ActorAnimatorEnableFlag.KelActTimePause);
    }

    /// <summary>Leaves the animator as the model's next user expects it. Whatever arrives later changes nothing.</summary>
    public void OnDestroy()
    {
        CancelAction(0);
        mReleased = true;
        (Animator.Controller, Animator.Enabled, _exportInfo.OnEventCallback) = (_ownController, true, null);
        for (int layer = 0; layer < _ownWeights.Length; layer++)
            Animator.SetLayerWeight(layer, _ownWeights[layer]);
        _clips.Release();
    }

    private void Enqueue(QueuedAnimation animation)
    {
        mToPlayAnis.Enqueue(animation);
        LoadAndPlayNextAnim();
    }

    private void LoadAndPlayNextAnim()
    {
        while (!mReleased && !mIsLoading && mToPlayAnis.TryDequeue(out QueuedAnimation next))
        {
            // The next one takes the place of one held while the animator was stopped.
            mToPlayAni = next;
            if (!_clips.Touch(next.Clips))
            {
                mIsLoading = true;
                _clips.LoadAniList(next.Clips, OnClipsLoaded);
                return;
            }
            if (!ReadyPlayAnim(loaded: true))
                return;
        }
    }

    private void OnClipsLoaded(AnimationClip[]? clips)
    {
        mIsLoading = false;
        if (ReadyPlayAnim(clips is not null))
            LoadAndPlayNextAnim();
    }

    /// <summary>False while the animator is stopped: the animation is held, and those behind it wait for the next request.</summary>
    private bool ReadyPlayAnim(bool loaded)
    {
        if (!IsAnimatorEnabled)
            return false;

        if (loaded && mToPlayAni is { } animation)
        {
            if (animation.PlayState is { } playState)
                playState(Animator);
            else
                Animator.SetTrigger(animation.Trigger);
        }
        mToPlayAni = null;
        return true;
    }

    /// <summary>A trigger to fire, or a story's state to play.</summary>
    private readonly record struct QueuedAnimation(string[] Clips, int Trigger, Action<Animator>? PlayState);
}
