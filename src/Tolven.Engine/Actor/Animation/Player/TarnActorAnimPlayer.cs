namespace KelEngine.Implement;

/// <summary>
/// Drives the animator of one loaded model. Animations play in the order asked for, each once its clips are there.
/// Players are pooled; each taking starts a new life, and what was asked for in an earlier one changes nothing.
/// </summary>
internal sealed class TarnActorAnimPlayer : ITarnActorAnimPlayer
{
    private const string EmptyState = "default";

    private static readonly MemoryPool<TarnActorAnimPlayer> AnimPlayerPool = new(30);
    private static readonly AnimationClip[] mDummy = [];

    private readonly TarnActorAnimationLoader mLoader = new();
    private readonly Queue<ITarnActorAni> mToPlayAnis = [];
    private readonly Action<bool, AnimationClip[]?> _onClipsLoaded;
    private Entity? mActor;
    private Animator? mAnimator;
    private TarnActorEntityExportInfo? _exportInfo;
    private IActorAnimatorTriggerDataRuntime? mAniNeedLoadData;
    private int mAnimatorEnableFlag;
    private bool mReleased;
    private int _life;

    // The model's own layer weights, given back when the model is let go.
    private float[] _ownWeights = [];

    // The animation whose clips are loading, or that waits for the animator. A cancel forgets it, but a load still has to
    // end before the next begins.
    private ITarnActorAni? mToPlayAni;
    private bool mIsLoading;

    // The seconds left of a timed pause.
    private float mPauseTime;

    private TarnActorAnimPlayer() => _onClipsLoaded = OnClipsLoaded;

    public Action<string>? OnAniEventFunc { get; set; }

    public static TarnActorAnimPlayer GetAnimPlayer()
    {
        TarnActorAnimPlayer player = AnimPlayerPool.Alloc() ?? new();
        (player.mAnimatorEnableFlag, player.mPauseTime, player.mReleased) = (0, 0, false);
        player._life++;
        return player;
    }

    public void OnEntityLoadDone(Animator ani, Entity actor, Action<ITarnActorAnimPlayer> callback)
    {
        (mActor, mAnimator) = (actor, ani);
        if (_ownWeights.Length != ani.LayerCount)
            _ownWeights = new float[ani.LayerCount];
        for (int layer = 0; layer < _ownWeights.Length; layer++)
            _ownWeights[layer] = ani.GetLayerWeight(layer);
        ani.Enabled = true;
        ResetAnimator();
        OnUpdateAnimatorEnableState();
        mLoader.Init(actor, ani);
        _exportInfo = ani.SceneObject.GetOrAddComponent<TarnActorEntityExportInfo>();
        _exportInfo.OnEventCallback = OnAniEvent;
        mAnimatorEnableFlag = 0;

        int life = _life;
        TarnActorAnimatorTriggerDataMgr.Instance.LoadTriggerData(
            _exportInfo.GetExternInfo("TriggerDataObj"),
            data =>
            {
                if (life != _life || mReleased)
                    return;
                mAniNeedLoadData = data;
                callback(this);
            }
        );
    }

    public void OnAniEvent(string event_name) => OnAniEventFunc?.Invoke(event_name);

    public bool IsAnimatorEnabled() =>
        !mReleased && mAnimator is { IsAlive: true, Controller.IsAlive: true, Enabled: true };

    public void SetAnimatorEnabled(bool enable, ActorAnimatorEnableFlag flag)
    {
        if (!mReleased && mAnimator is { Controller.IsAlive: true })
            SetAnimatorEnableFlag(enable, flag);
    }

    public void OnSetAnimatorEnable(bool show)
    {
        if (!mReleased && mAnimator is not null)
            SetAnimatorEnableFlag(show, ActorAnimatorEnableFlag.RenderVisibleEnable);
    }

    public void SetAnimatorEnableFlag(bool enable, ActorAnimatorEnableFlag flag)
    {
        mAnimatorEnableFlag = BitBoolAnd.SetBool(mAnimatorEnableFlag, (int)flag, enable);
        OnUpdateAnimatorEnableState();
    }

    /// <summary>Real seconds that a <see cref="ActorAnimatorEnableFlag.KelActTimePause"/> lasts.</summary>
    public void SetAnimatorPauseTime(float time) => mPauseTime = time;

    public void SetAnimatorBool(int name_hash, bool val)
    {
        if (!mReleased)
            mAnimator?.SetBool(name_hash, val);
    }

    public void SetAnimatorFloat(int name_hash, float val)
    {
        if (!mReleased)
            mAnimator?.SetFloat(name_hash, val);
    }

    public void SetAnimatorInt(int name_hash, int val) => mAnimator?.SetInt(name_hash, val);

    public void SetLayerWeight(int layer, float weight)
    {
        if (!mReleased && mAnimator is { } ani && layer < ani.LayerCount)
            ani.SetLayerWeight(layer, weight);
    }

    /// <summary>Dropped, not put off, while the animator is stopped.</summary>
    public void PlayAnimByAnimator(int name_hash)
    {
        if (mReleased || !IsAnimatorEnabled() || mActor!.Visibility is { IsAnimatorEnabled: false })
            return;

        TarnActorTriggerAniDat trigger = TarnActorAnimModuleCache.Instance.RequireTriggerAniDat();
        trigger.Init(mActor, "", name_hash);
        Enqueue(trigger);
    }

    public void StoryPlay(string state_name, float normalized_time) =>
        Enqueue(StoryStart.Play(state_name, normalized_time));

    public void StoryPlayInFixedTime(string state_name, float fixed_time) =>
        Enqueue(StoryStart.PlayInFixedTime(state_name, fixed_time));

    public void StoryCrossFadeInFixedTime(string state_name, float transition_duration, float fixed_time) =>
        Enqueue(StoryStart.CrossFadeInFixedTime(state_name, transition_duration, fixed_time));

    /// <summary>Not called back once released or without an animator.</summary>
    public void PreloadAnim(int trigger_hash, bool is_touch, Action<bool, AnimationClip[]?>? callback, bool needAniClip)
    {
        if (mReleased || mAnimator is null)
            return;

        string[] names = TarnActorTriggerAniDat.CalcNeedLoadAnimations(mAniNeedLoadData, trigger_hash);
        if (names.Length > 0)
            mLoader.LoadAniList(names, is_touch, callback, needAniClip);
        else
            callback?.Invoke(true, mDummy);
    }

    /// <summary>Calls back with the state's clip, or with none when it has none or it failed to load.</summary>
    public void PreloadStoryAnim(string state_name, Action<AnimationClip?>? callback)
    {
        if (mReleased)
            return;

        string name = TarnActorStateAniDat.CalcNeedLoadAnimation(mAniNeedLoadData, state_name);
        if (name == "")
            callback?.Invoke(null);
        else
            mLoader.LoadAniList([name], is_touch: true, (_, clips) => callback?.Invoke(clips?[0]), needAniClip: true);
    }

    /// <summary>Drops what is waiting, and fades every layer but the bottom one out.</summary>
    /// <param name="duration">As a share of the length of the state that is left.</param>
    public void CancelAction(float duration)
    {
        if (mReleased)
            return;

        ReleaseQueued();
        if (mAnimator is not { } ani)
            return;
        for (int layer = 1; layer < ani.LayerCount; layer++)
            ani.CrossFade(EmptyState, duration, layer);
    }

    public void ResetAnimator()
    {
        if (mAnimator is not { } ani)
            return;
        for (int layer = 0; layer < ani.LayerCount; layer++)
            ani.Play(EmptyState, layer, normalizedTime: 0);
        ani.Evaluate();
    }

    public void Update()
    {
        mLoader.Update();
        if (BitBoolAnd.IsTrue(mAnimatorEnableFlag, (int)ActorAnimatorEnableFlag.KelActTimePause))
            return;

        mPauseTime -= KelRoot.RealTime.DeltaTime;
        if (mPauseTime > 0)
            return;
        mPauseTime = 0;
        SetAnimatorEnableFlag(true, ActorAnimatorEnableFlag.KelActTimePause);
    }

    /// <summary>Leaves the animator as the model's next user expects it, and goes back to the pool.</summary>
    public void OnDestroy()
    {
        if (mReleased)
            return;

        CancelAction(0);
        mReleased = true;
        _life++;
        mLoader.Release();
        ReleaseQueued();
        if (mAnimator.OrNull() is { } ani)
        {
            ani.Enabled = true;
            for (int layer = 0; layer < _ownWeights.Length && layer < ani.LayerCount; layer++)
                ani.SetLayerWeight(layer, _ownWeights[layer]);
        }
        if (_exportInfo?.OnEventCallback == OnAniEvent)
            _exportInfo.OnEventCallback = null;
        mIsLoading = false;
        mActor = null;
        mAnimator = null;
        _exportInfo = null;
        mAniNeedLoadData = null;
        OnAniEventFunc = null;
        AnimPlayerPool.Free(this);
    }

    private void OnUpdateAnimatorEnableState()
    {
        bool wanted = BitBoolAnd.IsTrue(mAnimatorEnableFlag);
        if (mAnimator is { } ani && ani.Enabled != wanted)
            ani.Enabled = wanted;
    }

    // Nothing once released: a story state asked of a player let go is not played.
    private void Enqueue(StoryStart start)
    {
        if (mReleased)
            return;
        TarnActorStateAniDat state = TarnActorAnimModuleCache.Instance.RequireStateAniDat(mActor!);
        state.Init(start);
        Enqueue(state);
    }

    private void Enqueue(ITarnActorAni animation)
    {
        mToPlayAnis.Enqueue(animation);
        LoadAndPlayNextAnim();
    }

    private void LoadAndPlayNextAnim()
    {
        while (!mReleased && !mIsLoading && mToPlayAnis.TryDequeue(out ITarnActorAni? next))
        {
            // The next one takes the place of one held while the animator was stopped.
            mToPlayAni?.Release();
            mToPlayAni = next;
            string[] clips = next.GetNeedLoadAnimations(mAniNeedLoadData);
            if (!mLoader.IsInCache(clips))
            {
                mIsLoading = true;
                mLoader.LoadAniList(clips, is_touch: false, _onClipsLoaded, needAniClip: false);
                return;
            }
            mLoader.PriorityUp(clips);
            if (!ReadyPlayAnim(succ: true, next))
                return;
        }
    }

    private void OnClipsLoaded(bool succ, AnimationClip[]? _)
    {
        if (mReleased)
            return;
        mIsLoading = false;
        if (ReadyPlayAnim(succ, mToPlayAni))
            LoadAndPlayNextAnim();
    }

    /// <summary>False while the animator is stopped: the animation is held, and those behind it wait for the next request.</summary>
    private bool ReadyPlayAnim(bool succ, ITarnActorAni? toplay_ani)
    {
        if (!IsAnimatorEnabled())
            return false;

        if (succ && toplay_ani is not null && toplay_ani == mToPlayAni)
            toplay_ani.Play(mAnimator!);
        mToPlayAni?.Release();
        mToPlayAni = null;
        return true;
    }

    private void ReleaseQueued()
    {
        while (mToPlayAnis.TryDequeue(out ITarnActorAni? queued))
            queued.Release();
        mToPlayAni?.Release();
        mToPlayAni = null;
    }
}
