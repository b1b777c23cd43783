/*
 * Passes animation requests for an actor on to its TarnActorAniComponent, which GetAniComp makes
 * on first use and keeps in mActorAniComponent. Once the entity is no longer valid GetAniComp
 * gives null, so requests do nothing and queries answer with an empty name or false. Speed and a
 * replaced controller do not go through the component's requests: they are written straight to the
 * Animator, and speed is also passed down to attached actors and riders.
 */
namespace KelEngine;

public partial interface IKelActorEntity
{
    int GetTriggerHash(string? trigger_name);

    /// <summary>
    /// A trigger that reaches the player while the animator is stopped is dropped, not held, so it
    /// has to be asked for again afterwards.
    /// </summary>
    void PlayAnimByAnimator(int trigger_hash);

    string GetLastPlayAnimName();

    void SetAmimatorBool(int trigger_hash, bool bstate);

    void SetAnimatorInt(int trigger_hash, int val);

    void SetAnimatorFloat(int trigger_hash, float val);

    /// <summary>
    /// The duration is a share of the state being left, not seconds: 0.25 on a two-second state
    /// fades for half a second.
    /// </summary>
    void CancelAction(float duration);

    /// <summary>
    /// A trigger that needs no clips succeeds at once with an empty array, so the callback may run
    /// before this call returns.
    /// </summary>
    void PreloadAnim(int trigger_hash, Action<bool, AnimationClip[]?>? callback, bool needClip);

    /// <summary>
    /// The callback gets null when the state has no clip or the clip failed to load.
    /// </summary>
    void PreloadStory(string state_name, Action<AnimationClip?>? callback);

    void StoryPlay(string state_name, float normalized_time);

    void StoryPlayInFixedTime(string state_name, float fixed_time);

    void StoryCrossFadeInFixedTime(string state_name, float transition_duration, float fixed_time);
}

// Triggers, states and parameters go by the hashes of GetTriggerHash. All of this may be asked before the model is there.
public sealed partial class KelActorEntity
{
    private TarnActorAniComponent? mActorAniComponent;

    /// <summary>Also reaches the actors attached to this one, and its riders.</summary>
    public float AnimationSpeed
    {
        get;
        set
        {
            if (field == value)
                return;
            // Stored before it is passed on, so an actor reached a second time in the same walk
            // already holds the value and stops at the check above.
            field = value;
            // While there is no animator only the field takes the speed.
            Animator?.Speed = value;
            // Attachments that are not actors fail the cast and are skipped. Each attached actor's
            // own setter repeats the walk, so attachments of attachments are reached too.
            WalkAttaches(static (attach, speed) => (attach as KelActorEntity)?.AnimationSpeed = speed, value);
            foreach (KelActorEntity rider in GetComponent<KelEntityMountComponent>()?.Riders ?? [])
                rider.AnimationSpeed = value;
        }
    } = 1;

    /// <summary>
    /// Needs neither the component nor a valid entity, so hashes can be worked out at any time.
    /// </summary>
    public int GetTriggerHash(string? trigger_name) => AnimatorHashTool.GetNameHash(trigger_name);

    public void PlayAnimByAnimator(int trigger_hash) => GetAniComp()?.PlayAnimByAnimator(trigger_hash);

    public string GetLastPlayAnimName() => GetAniComp()?.GetLastPlayAnimName() ?? "";

    public void SetAmimatorBool(int trigger_hash, bool bstate) => GetAniComp()?.SetAmimatorBool(trigger_hash, bstate);

    public void SetAnimatorInt(int trigger_hash, int val) => GetAniComp()?.SetAnimatorInt(trigger_hash, val);

    public void SetAnimatorFloat(int trigger_hash, float val) => GetAniComp()?.SetAnimatorFloat(trigger_hash, val);

    public void PlayPartAnimByAnimator(EPlayerElement part, int trigger_hash) =>
        GetAniComp()?.PlayPartAnim(part, trigger_hash);

    public void SetPartAnimatorBool(EPlayerElement part, int trigger_hash, bool val) =>
        GetAniComp()?.SetPartAnimatorBool(part, trigger_hash, val);

    public void SetPartAnimatorInt(EPlayerElement part, int trigger_hash, int val) =>
        GetAniComp()?.SetPartAnimatorInt(part, trigger_hash, val);

    public void SetPartAnimatorFloat(EPlayerElement part, int trigger_hash, float val) =>
        GetAniComp()?.SetPartAnimatorFloat(part, trigger_hash, val);

    /// <inheritdoc cref="TarnActorAniComponent.SetAnimatorMask"/>
    public void SetAnimatorMask(int maskType) => GetAniComp()?.SetAnimatorMask(maskType);

    public void SetAnimatorWholeOverLayerEnable(bool enable) => GetAniComp()?.SetAnimatorWholeOverLayerEnable(enable);

    public bool IsAnimatorEnabled() => GetAniComp()?.IsAnimatorEnabled() ?? false;

    /// <inheritdoc cref="TarnActorAnimPlayer.CancelAction"/>
    public void CancelAction(float duration) => GetAniComp()?.CancelAction(duration);

    public void ResetAnimator() => GetAniComp()?.ResetAnimator();

    /// <summary>
    /// When the entity is no longer valid the callback is dropped without being called, so nothing
    /// should depend on it alone to finish.
    /// </summary>
    public void PreloadAnim(int trigger_hash, Action<bool, AnimationClip[]?>? callback, bool needClip) =>
        GetAniComp()?.PreloadAnim(trigger_hash, callback, needClip);

    /// <summary>
    /// Asks without needing the clips themselves, and passes on only whether the load succeeded.
    /// </summary>
    public void PreloadAnim(int trigger_hash, Action<bool>? callback) =>
        PreloadAnim(trigger_hash, (success, _) => callback?.Invoke(success), needClip: false);

    /// <summary>Calls back whether or not the clips came.</summary>
    public void PreloadActorAnim(int trigger_hash, Action? callback) =>
        PreloadAnim(trigger_hash, _ => callback?.Invoke());

    public void PreloadStory(string state_name, Action<AnimationClip?>? callback) =>
        GetAniComp()?.PreloadStory(state_name, callback);

    public void StoryPlay(string state_name, float normalized_time) =>
        GetAniComp()?.StoryPlay(state_name, normalized_time);

    public void StoryPlayInFixedTime(string state_name, float fixed_time) =>
        GetAniComp()?.StoryPlayInFixedTime(state_name, fixed_time);

    public void StoryCrossFadeInFixedTime(string state_name, float transition_duration, float fixed_time) =>
        GetAniComp()?.StoryCrossFadeInFixedTime(state_name, transition_duration, fixed_time);

    /// <summary>
    /// Nothing is remembered here: if there is no animator yet, the controller is not set and has
    /// to be given again later.
    /// </summary>
    public void ChangeRuntimeController(AnimationController? controller)
    {
        // The animation component puts the model's own back when the model goes.
        if (GetAniComp() is not null)
            Animator?.Controller = controller;
    }

    /// <summary>Old scripts call this and <see cref="RestartAnimation"/>. Neither has an effect.</summary>
    public void PauseAnimation() { }

    public void RestartAnimation() { }

    /// <summary>
    /// The field goes by reference so that it is filled before the component is initialised; a
    /// request made during that time then finds the same component instead of adding another.
    /// </summary>
    internal TarnActorAniComponent? GetAniComp() => AnimationComponent(ref mActorAniComponent);

    /// <summary>
    /// Stopping and lifting must name the same reason, because the player keeps a separate flag for
    /// each.
    /// </summary>
    internal void SetAnimatorEnable(bool enable, ActorAnimatorEnableFlag reason) =>
        GetAniComp()?.SetAnimatorEnable(enable, reason);

    /// <summary>
    /// Sets only the length; the pause itself begins by disabling with KelActTimePause. The player
    /// counts down only while paused and lifts the pause at the first update that finds no time
    /// left, so set the time before that update: 0.5 then holds for about half a second.
    /// </summary>
    internal void SetAnimatorPauseTime(float time) => GetAniComp()?.SetAnimatorPauseTime(time);

    protected internal override void OnSetAnimatorEnable(bool enabled) => GetAniComp()?.OnSetAnimatorEnable(enabled);

    /// <summary>Whether the actor just stands, with nothing on its upper layers.</summary>
    internal bool IsAnimatorDefaultState() =>
        IsInState("Whole Over Layer", "default")
        && IsInState("Over Layer", "default")
        && IsInState("Base Layer", "stand");

    /// <summary>
    /// False without an animator, so an actor whose model has not come does not count as standing
    /// idle.
    /// </summary>
    private bool IsInState(string layer, string state) =>
        Animator is { } animator && animator.GetCurrentState(animator.GetLayerIndex(layer)).Name == state;
}
