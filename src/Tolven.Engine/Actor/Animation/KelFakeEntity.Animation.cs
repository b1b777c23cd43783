/*
 * Offers animation requests on a KelFakeEntity by passing them to a component that is made on
 * first use and kept in mAniComp. Once the entity is no longer valid, requests do nothing and the
 * last animation name is empty.
 */
namespace KelEngine;

public sealed partial class KelFakeEntity
{
    private TarnActorAniComponent? mAniComp;

    public void PlayAnimByAnimator(int trigger_hash) => GetAniComp()?.PlayAnimByAnimator(trigger_hash);

    public void SetAnimatorMask(int maskType) => GetAniComp()?.SetAnimatorMask(maskType);

    public void SetAmimatorBool(int trigger_hash, bool bstate) => GetAniComp()?.SetAmimatorBool(trigger_hash, bstate);

    public void SetAnimatorInt(int trigger_hash, int val) => GetAniComp()?.SetAnimatorInt(trigger_hash, val);

    public void SetAnimatorFloat(int trigger_hash, float val) => GetAniComp()?.SetAnimatorFloat(trigger_hash, val);

    public string GetLastPlayAnimName() => GetAniComp()?.GetLastPlayAnimName() ?? "";

    internal TarnActorAniComponent? GetAniComp() => AnimationComponent(ref mAniComp);

    protected internal override void OnSetAnimatorEnable(bool enabled) => GetAniComp()?.OnSetAnimatorEnable(enabled);

    internal override void OnAnimCallback(string aniname)
    {
        OnAniEvent?.Invoke(aniname);
        // The base call hands the event to the scripts after OnAniEvent has run; without it they
        // would not hear this entity's clips.
        base.OnAnimCallback(aniname);
    }
}
