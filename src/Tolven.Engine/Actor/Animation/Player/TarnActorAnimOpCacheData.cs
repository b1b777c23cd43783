/*
 * Keeps one animation request as a kind and its operands until a player is ready to carry it out.
 * It implements the same interface as the player, so a request can be made of either in the same
 * way. Each recording method sets mActType and the fields that kind uses, and Exec reads those
 * same fields back, so the two must change together. A record holds a single request: recording
 * another replaces the kind. Records are taken from and given back to TarnActorAnimModuleCache.
 */
namespace KelEngine.Implement;

/// <summary>One recorded animation request, replayed on the player by <see cref="Exec"/>.</summary>
internal sealed class TarnActorAnimOpCacheData : ITarnActorAnimRequests
{
    /// <summary>The kinds of request, named like the player's operations they replay.</summary>
    public enum ActType
    {
        /// <summary>
        /// A record in this state replays as nothing, since Exec has no case for it.
        /// </summary>
        None,
        SetLayerWeight,
        SetAnimatorFloat,
        SetAnimatorBool,
        SetAnimatorInt,
        PlayAnim,
        Cancel,
        PreloadAnim,
        StoryPlay,
        StoryPlayInFixedTime,
        StoryCrossFadeInFixedTime,
        PreloadStoryAnim,
        SetRenderVisible,
        SetAnimatorEnabled,
        SetAnimatorPauseTime,
        ResetAnimator,
    }

    public ActType mActType;
    /// <summary>
    /// The layer, the name hash or the enable reason, depending on the kind.
    /// </summary>
    public int mIntVal;
    /// <summary>
    /// Used by SetAnimatorInt alone, where mIntVal is already taken by the hash.
    /// </summary>
    public int mIntVal2;
    public Action<bool, AnimationClip[]?>? mCallback;

    /// <summary>Left as it is by <see cref="Reset"/>: every preload sets it.</summary>
    public bool mNeedAniClip = true;
    public Action<AnimationClip?>? mAniClipCallback;
    /// <summary>
    /// A layer weight, a parameter value, a fade duration or a pause time, depending on the kind.
    /// </summary>
    public float mFloatVal;
    /// <summary>
    /// Holds the state name and times for the three story kinds; mStringVal serves only the story
    /// preload.
    /// </summary>
    public StoryStart mStoryStart;
    public string mStringVal = "";
    /// <summary>
    /// A bool parameter's value, the preload's is_touch, or whether to show or enable.
    /// </summary>
    public bool mBoolVal;

    /// <summary>
    /// Needed between uses because a recording method writes only its own kind's fields, and the
    /// rest would keep values of an earlier request.
    /// </summary>
    public void Reset()
    {
        mActType = ActType.None;
        mIntVal = 0;
        mIntVal2 = 0;
        mFloatVal = 0;
        mBoolVal = false;
        mCallback = null;
        mAniClipCallback = null;
        mStringVal = "";
        mStoryStart = default;
    }

    /// <summary>
    /// Layer 2 with weight 0.5 is kept as mIntVal 2 and mFloatVal 0.5, and Exec turns that back
    /// into SetLayerWeight(2, 0.5).
    /// </summary>
    public void SetLayerWeight(int layer, float weight) =>
        (mActType, mIntVal, mFloatVal) = (ActType.SetLayerWeight, layer, weight);

    public void SetAnimatorFloat(int name_hash, float val) =>
        (mActType, mIntVal, mFloatVal) = (ActType.SetAnimatorFloat, name_hash, val);

    public void SetAnimatorBool(int name_hash, bool val) =>
        (mActType, mIntVal, mBoolVal) = (ActType.SetAnimatorBool, name_hash, val);

    /// <summary>
    /// The hash goes first and the value second; Exec relies on that order, and as both are ints
    /// the compiler would not notice a swap.
    /// </summary>
    public void SetAnimatorInt(int name_hash, int val) =>
        (mActType, mIntVal, mIntVal2) = (ActType.SetAnimatorInt, name_hash, val);

    public void PlayAnim(int name_hash) => (mActType, mIntVal) = (ActType.PlayAnim, name_hash);

    public void Cancel(float duration) => (mActType, mFloatVal) = (ActType.Cancel, duration);

    /// <summary>
    /// Recording does not call the callback; it is only handed on when the record is replayed.
    /// </summary>
    public void PreloadAnim(int trigger_hash, bool is_touch, Action<bool, AnimationClip[]?>? callback, bool needAniClip)
    {
        mActType = ActType.PreloadAnim;
        mIntVal = trigger_hash;
        mBoolVal = is_touch;
        mCallback = callback;
        mNeedAniClip = needAniClip;
    }

    public void StoryPlay(string state_name, float normalized_time) =>
        (mActType, mStoryStart) = (ActType.StoryPlay, StoryStart.Play(state_name, normalized_time));

    public void StoryPlayInFixedTime(string state_name, float fixed_time) =>
        (mActType, mStoryStart) = (ActType.StoryPlayInFixedTime, StoryStart.PlayInFixedTime(state_name, fixed_time));

    public void StoryCrossFadeInFixedTime(string state_name, float transition_duration, float fixed_time) =>
        (mActType, mStoryStart) = (
            ActType.StoryCrossFadeInFixedTime,
            StoryStart.CrossFadeInFixedTime(state_name, transition_duration, fixed_time)
        );

    public void PreloadStoryAnim(string state_name, Action<AnimationClip?>? callback) =>
        (mActType, mStringVal, mAniClipCallback) = (ActType.PreloadStoryAnim, state_name, callback);

    public void SetRenderVisible(bool show) => (mActType, mBoolVal) = (ActType.SetRenderVisible, show);

    /// <summary>
    /// The reason is stored as its number and cast back in Exec: stopping for KelActTimePause is
    /// kept as false and 4.
    /// </summary>
    public void SetAnimatorEnabled(bool enable, ActorAnimatorEnableFlag reason) =>
        (mActType, mBoolVal, mIntVal) = (ActType.SetAnimatorEnabled, enable, (int)reason);

    public void SetAnimatorPauseTime(float time) => (mActType, mFloatVal) = (ActType.SetAnimatorPauseTime, time);

    public void ResetAnimator() => mActType = ActType.ResetAnimator;

    // The player's names of three requests that the record keeps under names of its own.
    void ITarnActorAnimRequests.PlayAnimByAnimator(int name_hash) => PlayAnim(name_hash);

    void ITarnActorAnimRequests.CancelAction(float duration) => Cancel(duration);

    /// <summary>
    /// Visibility has a kind of its own, apart from SetAnimatorEnabled, because the player takes it
    /// through a different method that supplies the reason itself.
    /// </summary>
    void ITarnActorAnimRequests.OnSetAnimatorEnable(bool show) => SetRenderVisible(show);

    /// <summary>
    /// Neither clears nor recycles the record, so that is left to the caller, as is replaying
    /// several records in the order they were made.
    /// </summary>
    public void Exec(ITarnActorAnimRequests anim_player)
    {
        switch (mActType)
        {
            case ActType.SetLayerWeight:
                anim_player.SetLayerWeight(mIntVal, mFloatVal);
                break;
            case ActType.SetAnimatorFloat:
                anim_player.SetAnimatorFloat(mIntVal, mFloatVal);
                break;
            case ActType.SetAnimatorBool:
                anim_player.SetAnimatorBool(mIntVal, mBoolVal);
                break;
            case ActType.SetAnimatorInt:
                anim_player.SetAnimatorInt(mIntVal, mIntVal2);
                break;
            case ActType.PlayAnim:
                // The player's checks apply at replay, not at recording: if the animator is
                // stopped by then, the trigger is dropped.
                anim_player.PlayAnimByAnimator(mIntVal);
                break;
            case ActType.Cancel:
                anim_player.CancelAction(mFloatVal);
                break;
            case ActType.PreloadAnim:
                // When the trigger needs no clips the callback runs inside this call, while the
                // record is still in use.
                anim_player.PreloadAnim(mIntVal, mBoolVal, mCallback, mNeedAniClip);
                break;
            // One case serves all three kinds, because mStoryStart was built for the particular
            // one and makes the matching request itself.
            case ActType.StoryPlay or ActType.StoryPlayInFixedTime or ActType.StoryCrossFadeInFixedTime:
                mStoryStart.AskOf(anim_player);
                break;
            case ActType.PreloadStoryAnim:
                anim_player.PreloadStoryAnim(mStringVal, mAniClipCallback);
                break;
            case ActType.SetRenderVisible:
                anim_player.OnSetAnimatorEnable(mBoolVal);
                break;
            case ActType.SetAnimatorEnabled:
                // Must cast from the field that SetAnimatorEnabled filled, or the wrong reason
                // would be stopped or lifted.
                anim_player.SetAnimatorEnabled(mBoolVal, (ActorAnimatorEnableFlag)mIntVal);
                break;
            case ActType.SetAnimatorPauseTime:
                anim_player.SetAnimatorPauseTime(mFloatVal);
                break;
            case ActType.ResetAnimator:
                anim_player.ResetAnimator();
                break;
        }
    }
}
