namespace KelEngine.Implement;

/// <summary>How a story state starts.</summary>
public enum PlayType
{
    Play,
    PlayInFixedTime,
    CrossFadeInFixedTime,
}

/// <summary>
/// How a story state is to start on the bottom layer: what a player is asked, what it records until it is ready, and
/// what its queued item plays.
/// </summary>
/// <param name="Time">A normalised start, a start in seconds, or a fade's length in seconds, by kind.</param>
/// <param name="FadeStart">The start in seconds of a cross-fade.</param>
internal readonly record struct StoryStart(PlayType Kind, string StateName, float Time, float FadeStart = 0)
{
    public static StoryStart Play(string state_name, float normalized_time) =>
        new(PlayType.Play, state_name, normalized_time);

    public static StoryStart PlayInFixedTime(string state_name, float fixed_time) =>
        new(PlayType.PlayInFixedTime, state_name, fixed_time);

    public static StoryStart CrossFadeInFixedTime(string state_name, float transition_duration, float fixed_time) =>
        new(PlayType.CrossFadeInFixedTime, state_name, transition_duration, fixed_time);

    public void Play(Animator ani)
    {
        switch (Kind)
        {
            case PlayType.Play:
                ani.Play(StateName, 0, Time);
                break;
            case PlayType.PlayInFixedTime:
                ani.PlayInSeconds(StateName, 0, Time);
                break;
            case PlayType.CrossFadeInFixedTime:
                ani.CrossFadeInSeconds(StateName, Time, 0, FadeStart);
                break;
        }
    }

    /// <summary>Asks a player for this start by its own operation.</summary>
    public void AskOf(ITarnActorAnimRequests player)
    {
        switch (Kind)
        {
            case PlayType.Play:
                player.StoryPlay(StateName, Time);
                break;
            case PlayType.PlayInFixedTime:
                player.StoryPlayInFixedTime(StateName, Time);
                break;
            case PlayType.CrossFadeInFixedTime:
                player.StoryCrossFadeInFixedTime(StateName, Time, FadeStart);
                break;
        }
    }
}

/// <summary>A queued story state, always played on the bottom layer.</summary>
internal sealed class TarnActorStateAniDat : ITarnActorAni
{
    private StoryStart mStart = StoryStart.Play("", 0);
    private bool mReleased;

    /// <summary>Whom the item animates, while it is taken.</summary>
    public Entity? Actor { get; private set; }

    public void SetActor(Entity actor) => Actor = actor;

    public void Reset() => mReleased = false;

    public void InitPlay(string state_name, float normalized_time) =>
        Init(StoryStart.Play(state_name, normalized_time));

    public void InitPlayInFixedTime(string state_name, float fixed_time) =>
        Init(StoryStart.PlayInFixedTime(state_name, fixed_time));

    public void InitCrossFadeInFixedTime(string state_name, float transition_duration, float fixed_time) =>
        Init(StoryStart.CrossFadeInFixedTime(state_name, transition_duration, fixed_time));

    public void Init(StoryStart start) => mStart = start;

    public static string CalcNeedLoadAnimation(IActorAnimatorTriggerDataRuntime? trigger_dat, string state_name) =>
        trigger_dat?.GetStoryNeedLoadRes(state_name) ?? "";

    public string[] GetNeedLoadAnimations(IActorAnimatorTriggerDataRuntime? trigger_dat) =>
        CalcNeedLoadAnimation(trigger_dat, mStart.StateName) is { Length: > 0 } clip
            ? [clip]
            : TarnActorAnimModuleCache.Instance.DummyStrs;

    public void Play(Animator ani) => mStart.Play(ani);

    public void Release()
    {
        Actor = null;
        if (!mReleased)
            TarnActorAnimModuleCache.Instance.RecycleStateAniDat(this);
        mReleased = true;
    }
}
