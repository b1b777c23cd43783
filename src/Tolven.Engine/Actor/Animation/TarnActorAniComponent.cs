using KelEngine.Implement;

namespace KelEngine;

/// <summary>
/// Takes an entity's animation requests at any time. Until the model and its trigger data are there, its player
/// delegate records them, and replays them in order once they are. Per-part animation follows the parts present.
/// </summary>
internal sealed class TarnActorAniComponent : KelEntityComponent, IActorComponentListener
{
    private const int WholeOverLayer = 3;
    private const int MaskAtLoad = 2;

    private readonly TarnActorAnimPlayerDelegate mAnimPlayer = new();
    private int mLastPlayTrigger_hash;
    private int mDefaultLayer = -1;
    private bool mInit;

    /// <summary>Hears the events of the model's clips. A change reaches only the players taken at later model loads.</summary>
    public Action<string>? OnAniEventFunc
    {
        get => mAnimPlayer.OnAniEventFunc;
        set => mAnimPlayer.OnAniEventFunc = value;
    }

    public PartAniPlayer mPartAniPlayer { get; } = new();

    /// <summary>Listens to the actor's parts, once.</summary>
    public void Init()
    {
        if (!mInit)
            Actor?.GetMeshManageComp()?.RegistComponentListener(this);
        mInit = true;
    }

    public void PlayAnimByAnimator(int trigger_hash) =>
        mAnimPlayer.PlayAnimByAnimator(mLastPlayTrigger_hash = trigger_hash);

    /// <summary>The last trigger asked for, whether or not it played.</summary>
    public string GetLastPlayAnimName() =>
        AnimatorHashTool.GetHashName(mLastPlayTrigger_hash, out string name) ? name : "";

    public void SetAmimatorBool(int trigger_hash, bool bstate) => mAnimPlayer.SetAnimatorBool(trigger_hash, bstate);

    public void SetAnimatorInt(int trigger_hash, int val) => mAnimPlayer.SetAnimatorInt(trigger_hash, val);

    public void SetAnimatorFloat(int trigger_hash, float val) => mAnimPlayer.SetAnimatorFloat(trigger_hash, val);

    public void SetAnimatorEnable(bool enable, ActorAnimatorEnableFlag reason) =>
        mAnimPlayer.SetAnimatorEnabled(enable, reason);

    /// <summary>The render visibility's say on the animator.</summary>
    public void OnSetAnimatorEnable(bool enabled) => mAnimPlayer.OnSetAnimatorEnable(enabled);

    /// <summary>False while requests are being recorded, whatever was asked.</summary>
    public bool IsAnimatorEnabled() => mAnimPlayer.IsAnimatorEnabled();

    public void SetAnimatorPauseTime(float time) => mAnimPlayer.SetAnimatorPauseTime(time);

    public void CancelAction(float duration) => mAnimPlayer.CancelAction(duration);

    public void ResetAnimator() => mAnimPlayer.ResetAnimator();

    public void PreloadAnim(int trigger_hash, Action<bool, AnimationClip[]?>? callback, bool needClip) =>
        mAnimPlayer.PreloadAnim(trigger_hash, is_touch: true, callback, needClip);

    public void PreloadStory(string state_name, Action<AnimationClip?>? callback) =>
        mAnimPlayer.PreloadStoryAnim(state_name, callback);

    public void StoryPlay(string state_name, float normalized_time) =>
        mAnimPlayer.StoryPlay(state_name, normalized_time);

    public void StoryPlayInFixedTime(string state_name, float fixed_time) =>
        mAnimPlayer.StoryPlayInFixedTime(state_name, fixed_time);

    public void StoryCrossFadeInFixedTime(string state_name, float transition_duration, float fixed_time) =>
        mAnimPlayer.StoryCrossFadeInFixedTime(state_name, transition_duration, fixed_time);

    /// <summary>1 or 2 gives that layer the weight, and 0 neither. A model's arrival selects 2.</summary>
    public void SetAnimatorMask(int maskType)
    {
        if (maskType == mDefaultLayer && EngineDelegate.bDefaultLayerMask)
            return;

        mDefaultLayer = maskType;
        if (maskType is < 0 or > 2)
            return;
        mAnimPlayer.SetLayerWeight(1, maskType == 1 ? 1 : 0);
        mAnimPlayer.SetLayerWeight(2, maskType == 2 ? 1 : 0);
    }

    public void SetAnimatorWholeOverLayerEnable(bool enable) =>
        mAnimPlayer.SetLayerWeight(WholeOverLayer, enable ? 1 : 0);

    public void PlayPartAnim(EPlayerElement part, int trigger_hash) => mPartAniPlayer.PlayPartAnim(part, trigger_hash);

    public void SetPartAnimatorInt(EPlayerElement part, int trigger_hash, int val) =>
        mPartAniPlayer.SetPartAnimatorInt(part, trigger_hash, val);

    public void SetPartAnimatorFloat(EPlayerElement part, int trigger_hash, float val) =>
        mPartAniPlayer.SetPartAnimatorFloat(part, trigger_hash, val);

    public void SetPartAnimatorBool(EPlayerElement part, int trigger_hash, bool val) =>
        mPartAniPlayer.SetPartAnimatorBool(part, trigger_hash, val);

    public void RegistPartAniHandler(IPartAniHandler partani_handler) =>
        mPartAniPlayer.RegistPartAniHandler(partani_handler);

    public void UnregistPartAniHandler(IPartAniHandler partani_handler) =>
        mPartAniPlayer.UnregistPartAniHandler(partani_handler);

    public void OnAddMesh(EPlayerElement part) => mPartAniPlayer.OnAddMesh(part);

    public void OnRemoveMesh(EPlayerElement part) => mPartAniPlayer.OnRemoveMesh(part);

    public void OnMeshLoaded(EPlayerElement part) { }

    public override void OnLoadObj()
    {
        Init();
        mDefaultLayer = -1;
        if (Entity?.GameObject?.GetComponent<Animator>() is not { } animator)
            return;

        // The mask goes behind what was recorded, and to the new player rather than to one that this load replaces.
        mAnimPlayer.OnEntityLoadDone(animator, Entity);
        SetAnimatorMask(MaskAtLoad);
    }

    public override void Update() => mAnimPlayer.Update();

    /// <summary>Back to recording until the next model.</summary>
    public override void OnDestoryObj() => mAnimPlayer.OnDestroy();

    public override void OnDestroy() =>
        Entity?.GetComponent<KelEntityMeshManageServiceComp>()?.UnregistComponentListener(this);
}
