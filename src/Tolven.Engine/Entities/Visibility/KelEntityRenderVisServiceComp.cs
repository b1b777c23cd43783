namespace KelEngine.Implement;

/// <summary>
/// Decides from the votes whether an entity is shown, animates and may start skill actions, and passes the result on to
/// its attachments. A named lock overrules the votes either way; the first holds until it is lifted under its own name.
/// </summary>
public sealed class KelEntityRenderVisServiceComp : KelEntityComponent
{
    private const int mInternalEnableMaskForAnimator = 1 << (int)EntityVisibleFlag.ACTActorVisible;

    private readonly List<IEntityRenderVisibleHandler> mVisHandlers = [];
    private int mRenderVisibleMask;
    private int mEnableMaskForAnimator;
    private int mEnableMaskForACT;
    private string mRenderVisibleLock = "";
    private bool mLockVisible = true;

    public bool ResultRenderVisible => BitBoolAnd.IsTrue(mRenderVisibleMask);

    public bool CustomVisible => GetRenderVisibleWithFlag(EntityVisibleFlag.Custom);

    public bool LogicVisible => GetRenderVisibleWithFlag(EntityVisibleFlag.Logic);

    public bool IsAnimatorEnabled =>
        BitBoolAnd.IsTrueByMask(mRenderVisibleMask, ~(mEnableMaskForAnimator | mInternalEnableMaskForAnimator));

    public bool IsACTEnabled => BitBoolAnd.IsTrueByMask(mRenderVisibleMask, ~mEnableMaskForACT);

    /// <summary>Whether a skill action may start on the entity; the action player asks before it starts one.</summary>
    public bool IsACTEnable() => IsACTEnabled;

    /// <summary>What the handlers are told: the lock's value while there is one, else the votes' result.</summary>
    public bool AppliedVisible => IsLocked ? mLockVisible : ResultRenderVisible;

    private bool IsLocked => !string.IsNullOrEmpty(mRenderVisibleLock);

    public int GetRenderVisibleMask() => mRenderVisibleMask;

    public bool GetRenderVisibleWithFlag(EntityVisibleFlag flag) => BitBoolAnd.IsTrue(mRenderVisibleMask, (int)flag);

    public void SetRenderVisibleWithFlag(EntityVisibleFlag flag, bool value)
    {
        bool before = ResultRenderVisible;
        mRenderVisibleMask = BitBoolAnd.SetBool(mRenderVisibleMask, (int)flag, value);
        if (ResultRenderVisible == before)
        {
            ApplyAnimatorEnable();
            return;
        }

        Apply();
        Entity?.WalkAttaches(
            static (attach, visible) => attach.SetRenderVisibleWithFlag(EntityVisibleFlag.CompParentVisible, visible),
            ResultRenderVisible
        );
    }

    public void LockRenderVisible(string lock_name, bool val)
    {
        if (!IsLocked || mRenderVisibleLock == lock_name)
        {
            (mRenderVisibleLock, mLockVisible) = (lock_name, val);
            ApplyRenderVisible();
            Entity?.SetAnimatorEnable(val);
        }
        Entity?.WalkAttaches(static (attach, name, visible) => attach.LockRenderVisible(name, visible), lock_name, val);
    }

    public void UnlockRenderVisible(string lock_name)
    {
        if (!IsLocked || mRenderVisibleLock == lock_name)
        {
            mRenderVisibleLock = "";
            Apply();
        }
        Entity?.WalkAttaches(static (attach, name) => attach.UnlockRenderVisible(name), lock_name);
    }

    /// <summary>From now on this reason's vote for hidden leaves the animator running.</summary>
    public void SetEnableFlagForAnimator(EntityVisibleFlag flag) =>
        mEnableMaskForAnimator = BitSetLogic.SetBit(mEnableMaskForAnimator, (int)flag);

    /// <summary>From now on this reason's vote for hidden lets skill actions start.</summary>
    public void SetEnableFlagForACT(EntityVisibleFlag flag) =>
        mEnableMaskForACT = BitSetLogic.SetBit(mEnableMaskForACT, (int)flag);

    /// <summary>The handler is told the present state at once.</summary>
    public void RegistRenderVisibleHandler(IEntityRenderVisibleHandler? handler)
    {
        if (handler is null)
            return;
        if (!mVisHandlers.Contains(handler))
            mVisHandlers.Add(handler);
        handler.OnSetEntityRenderVisible(AppliedVisible);
    }

    public void UnregistRenderVisibleHandler(IEntityRenderVisibleHandler handler) => mVisHandlers.Remove(handler);

    public void ApplyRenderVisible() => NotifyHandlers(AppliedVisible);

    /// <summary>Tells every handler, in the order they came.</summary>
    public void NotifyHandlers(bool vis)
    {
        for (int i = 0; i < mVisHandlers.Count; i++)
            mVisHandlers[i].OnSetEntityRenderVisible(vis);
    }

    public void ApplyAnimatorEnable() => Entity?.SetAnimatorEnable(IsAnimatorEnabled);

    public override void OnLoadObj() => Apply();

    private void Apply()
    {
        ApplyRenderVisible();
        ApplyAnimatorEnable();
    }
}
