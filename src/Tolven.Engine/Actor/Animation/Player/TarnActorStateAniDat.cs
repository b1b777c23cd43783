namespace KelEngine.Implement;

/// <summary>How a story state starts.</summary>
public enum PlayType
{
    Play,
    PlayInFixedTime,
    CrossFadeInFixedTime,
}

/// <summary>A queued story state, always played on the bottom layer.</summary>
internal sealed class TarnActorStateAniDat : ITarnActorAni
{
    private PlayType mPlayType;
    private string mStateName = "";

    // A normalised start, a start in seconds, or a fade's length in seconds, by kind.
    private float mFloatVal;

    // The start in seconds of a cross-fade.
    private float mFloatVal2;
    private bool mReleased;

    /// <summary>Whom the item animates, while it is taken.</summary>
    public Entity? Actor { get; private set; }

    public void SetActor(Entity actor) => Actor = actor;

    public void Reset() => mReleased = false;

    public void InitPlay(string state_name, float normalized_time) =>
        (mPlayType, mStateName, mFloatVal) = (PlayType.Play, state_name, normalized_time);

    public void InitPlayInFixedTime(string state_name, float fixed_time) =>
        (mPlayType, mStateName, mFloatVal) = (PlayType.PlayInFixedTime, state_name, fixed_time);

    public void InitCrossFadeInFixedTime(string state_name, float transition_duration, float fixed_time) =>
        (mPlayType, mStateName, mFloatVal, mFloatVal2) = (
            PlayType.CrossFadeInFixedTime,
            state_name,
            transition_duration,
            fixed_time
        );

    public static string CalcNeedLoadAnimation(IActorAnimatorTriggerDataRuntime? trigger_dat, string state_name) =>
        trigger_dat?.GetStoryNeedLoadRes(state_name) ?? "";

    public string[] GetNeedLoadAnimations(IActorAnimatorTriggerDataRuntime? trigger_dat) =>
        CalcNeedLoadAnimation(trigger_dat, mStateName) is { Length: > 0 } clip
            ? [clip]
            : TarnActorAnimModuleCache.Instance.DummyStrs;

    public void Play(Animator ani)
    {
        switch (mPlayType)
        {
            case PlayType.Play:
                ani.Play(mStateName, 0, mFloatVal);
                break;
            case PlayType.PlayInFixedTime:
                ani.PlayInSeconds(mStateName, 0, mFloatVal);
                break;
            case PlayType.CrossFadeInFixedTime:
                ani.CrossFadeInSeconds(mStateName, mFloatVal, 0, mFloatVal2);
                break;
        }
    }

    public void Release()
    {
        Actor = null;
        if (!mReleased)
            TarnActorAnimModuleCache.Instance.RecycleStateAniDat(this);
        mReleased = true;
    }
}
