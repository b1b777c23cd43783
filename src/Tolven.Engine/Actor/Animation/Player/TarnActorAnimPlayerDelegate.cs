namespace KelEngine.Implement;

/// <summary>
/// Stands between the animation facade and its player. Until a player is ready it records every request, and replays
/// them in order when one is: nothing merged, nothing dropped.
/// </summary>
internal sealed class TarnActorAnimPlayerDelegate
{
    private readonly List<TarnActorAnimOpCacheData> mOpCacheDataList = [];
    private readonly Action<ITarnActorAnimPlayer> _onReady;
    private TarnActorAnimPlayer? mAnimPlayer;
    private TarnActorAnimPlayer? mAnimPlayerBackup;

    public TarnActorAnimPlayerDelegate() => _onReady = OnAnimPlayerLoadDone;

    /// <summary>Hears the events of the model's clips. A player takes it at model load.</summary>
    public Action<string>? OnAniEventFunc { get; set; }

    public bool NeedFlushActions => mOpCacheDataList.Count > 0;

    public bool IsAnimatorEnabled() => mAnimPlayer?.IsAnimatorEnabled() ?? false;

    public void OnEntityLoadDone(Animator ani, Entity actor)
    {
        if (mAnimPlayer is not null)
        {
            // Both would drive one animator; the requests made meanwhile wait for the new one.
            Log.Error("OnEntityLoadDoneAnimPlayer is not null! ");
            mAnimPlayer.OnDestroy();
            mAnimPlayer = null;
        }
        mAnimPlayerBackup?.OnDestroy();
        mAnimPlayerBackup = TarnActorAnimPlayer.GetAnimPlayer();
        mAnimPlayerBackup.OnAniEventFunc = OnAniEventFunc;
        mAnimPlayerBackup.OnEntityLoadDone(ani, actor, _onReady);
    }

    public void Update() => mAnimPlayer?.Update();

    /// <summary>Back to recording: the players and every record go.</summary>
    public void OnDestroy()
    {
        mAnimPlayerBackup?.OnDestroy();
        mAnimPlayerBackup = null;
        mAnimPlayer?.OnDestroy();
        mAnimPlayer = null;
        foreach (TarnActorAnimOpCacheData dat in mOpCacheDataList)
            TarnActorAnimModuleCache.Instance.RecycleAnimCacheData(dat);
        mOpCacheDataList.Clear();
    }

    public void SetAnimatorBool(int name_hash, bool val) => Target().SetAnimatorBool(name_hash, val);

    public void SetAnimatorInt(int name_hash, int val) => Target().SetAnimatorInt(name_hash, val);

    public void SetAnimatorFloat(int name_hash, float val) => Target().SetAnimatorFloat(name_hash, val);

    public void SetLayerWeight(int layer, float weight) => Target().SetLayerWeight(layer, weight);

    public void PlayAnimByAnimator(int name_hash) => Target().PlayAnimByAnimator(name_hash);

    public void SetAnimatorEnabled(bool enable, ActorAnimatorEnableFlag reason) =>
        Target().SetAnimatorEnabled(enable, reason);

    public void OnSetAnimatorEnable(bool show) => Target().OnSetAnimatorEnable(show);

    public void CancelAction(float duration) => Target().CancelAction(duration);

    public void ResetAnimator() => Target().ResetAnimator();

    public void SetAnimatorPauseTime(float time) => Target().SetAnimatorPauseTime(time);

    public void PreloadAnim(
        int trigger_hash,
        bool is_touch,
        Action<bool, AnimationClip[]?>? callback,
        bool needAniClip
    ) => Target().PreloadAnim(trigger_hash, is_touch, callback, needAniClip);

    public void PreloadStoryAnim(string state_name, Action<AnimationClip?>? callback) =>
        Target().PreloadStoryAnim(state_name, callback);

    public void StoryPlay(string state_name, float normalized_time) => Target().StoryPlay(state_name, normalized_time);

    public void StoryPlayInFixedTime(string state_name, float fixed_time) =>
        Target().StoryPlayInFixedTime(state_name, fixed_time);

    public void StoryCrossFadeInFixedTime(string state_name, float transition_duration, float fixed_time) =>
        Target().StoryCrossFadeInFixedTime(state_name, transition_duration, fixed_time);

    // A player is ready: the records replay on it. A late answer of a player already let go changes nothing.
    private void OnAnimPlayerLoadDone(ITarnActorAnimPlayer ready)
    {
        if (ready != mAnimPlayerBackup)
            return;
        (mAnimPlayer, mAnimPlayerBackup) = (mAnimPlayerBackup, null);
        if (NeedFlushActions)
            FlushActions();
    }

    // Oldest first, each taken off the list before it runs: a replayed request's callback may make another, which goes
    // behind the rest, or may end this player, and then what has not run waits for the next one and what has run never
    // runs twice. A callback that throws must not strand the rest, or every later request would wait behind them.
    private void FlushActions()
    {
        TarnActorAnimPlayer? player = mAnimPlayer;
        while (mAnimPlayer == player && mOpCacheDataList.Count > 0)
        {
            TarnActorAnimOpCacheData dat = mOpCacheDataList[0];
            mOpCacheDataList.RemoveAt(0);
            Guard.Run((dat, player!), static call => call.Item1.Exec(call.Item2));
            TarnActorAnimModuleCache.Instance.RecycleAnimCacheData(dat);
        }
    }

    // A request made while earlier ones wait, also from a replayed one's callback, goes behind them.
    private ITarnActorAnimRequests Target() =>
        mOpCacheDataList.Count == 0 && mAnimPlayer is { } player ? player : Record();

    private TarnActorAnimOpCacheData Record()
    {
        TarnActorAnimOpCacheData dat = TarnActorAnimModuleCache.Instance.RequireAnimCacheData();
        mOpCacheDataList.Add(dat);
        return dat;
    }
}
