namespace KelEngine.Implement;

/// <summary>A queued trigger.</summary>
internal sealed class TarnActorTriggerAniDat : ITarnActorAni
{
    private int mTriggerHash;
    private bool mReleased;

    /// <summary>Whom the item animates, while it is taken.</summary>
    public Entity? Actor { get; private set; }

    /// <summary>The name is only for the caller's reading: the trigger goes by its hash.</summary>
    public void Init(Entity actor, string trigger_name, int trigger_hash) =>
        (Actor, mTriggerHash) = (actor, trigger_hash);

    /// <summary>A list of one empty name, as the art tools write for a trigger without clips, needs none.</summary>
    public static string[] CalcNeedLoadAnimations(IActorAnimatorTriggerDataRuntime? trigger_dat, int triggerHash) =>
        NoneForOneEmpty(trigger_dat?.GetNeedLoadRes(triggerHash));

    public static string[] CalcNeedLoadAnimations(IActorAnimatorTriggerDataRuntime? trigger_dat, string trigger_name) =>
        NoneForOneEmpty(trigger_dat?.GetNeedLoadRes(trigger_name));

    public string[] GetNeedLoadAnimations(IActorAnimatorTriggerDataRuntime? trigger_dat) =>
        CalcNeedLoadAnimations(trigger_dat, mTriggerHash);

    public void Play(Animator ani) => ani.SetTrigger(mTriggerHash);

    public void Release()
    {
        if (mReleased)
            return;
        mReleased = true;
        Actor = null;
        TarnActorAnimModuleCache.Instance.RecycleTriggerAniDat(this);
    }

    public void Reset() => mReleased = false;

    private static string[] NoneForOneEmpty(string[]? clips) =>
        clips is null or [""] ? TarnActorAnimModuleCache.Instance.DummyStrs : clips;
}
