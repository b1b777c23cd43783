namespace KelEngine.Implement;

/// <summary>
/// What was asked of one part, to be told to an animator that comes later: the triggers of the last five seconds, and
/// the latest value of each parameter. Each collection is made on first use.
/// </summary>
internal sealed class TarnActorSubMeshAniData
{
    private const float mTriggerTimeoutTime = 5;

    private List<(int Hash, float Time)>? mTriggerHashList;
    private OrderedDictionary<int, int>? mIntTriggerMap;
    private OrderedDictionary<int, float>? mFloatTriggerMap;
    private OrderedDictionary<int, bool>? mBoolTriggerMap;

    public void AddTrigger(int trigger_hash, float now)
    {
        ForgetOldTriggers(now);
        (mTriggerHashList ??= []).Add((trigger_hash, now));
    }

    public void SetInt(int hash, int val) => (mIntTriggerMap ??= [])[hash] = val;

    public void SetFloat(int hash, float val) => (mFloatTriggerMap ??= [])[hash] = val;

    public void SetBool(int hash, bool val) => (mBoolTriggerMap ??= [])[hash] = val;

    /// <summary>The recent triggers, oldest first, then the ints, the floats and the bools, each in the order first set.</summary>
    public void Apply(IPartAniHandler handler, float now)
    {
        ForgetOldTriggers(now);
        foreach ((int hash, _) in mTriggerHashList ?? [])
            handler.PlayAnim(hash);
        foreach ((int hash, int val) in mIntTriggerMap ?? [])
            handler.SetAnimatorInt(hash, val);
        foreach ((int hash, float val) in mFloatTriggerMap ?? [])
            handler.SetAnimatorFloat(hash, val);
        foreach ((int hash, bool val) in mBoolTriggerMap ?? [])
            handler.SetAnimatorBool(hash, val);
    }

    private void ForgetOldTriggers(float now) =>
        mTriggerHashList?.RemoveAll(trigger => trigger.Time + mTriggerTimeoutTime < now);
}
