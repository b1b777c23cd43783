namespace KelEngine.Implement;

/// <summary>What an animation player does for the facade.</summary>
internal interface ITarnActorAnimPlayer : ITarnActorAnimRequests
{
    Action<string>? OnAniEventFunc { get; set; }

    /// <summary>Calls back with itself once the model's trigger data is known, maybe inside this call.</summary>
    void OnEntityLoadDone(Animator ani, Entity actor, Action<ITarnActorAnimPlayer> callback);

    void OnDestroy();
}

/// <summary>
/// The requests that the facade makes of a player: a ready player carries them out, and until one is ready a recorded
/// request takes them down to replay.
/// </summary>
internal interface ITarnActorAnimRequests
{
    void SetAnimatorInt(int name_hash, int val);

    void SetAnimatorFloat(int name_hash, float val);

    void SetAnimatorBool(int name_hash, bool val);

    void SetLayerWeight(int layer, float weight);

    void PreloadAnim(int trigger_hash, bool is_touch, Action<bool, AnimationClip[]?>? callback, bool needAniClip);

    void PreloadStoryAnim(string state_name, Action<AnimationClip?>? callback);

    void PlayAnimByAnimator(int name_hash);

    void CancelAction(float duration);

    void ResetAnimator();

    void StoryPlay(string state_name, float normalized_time);

    void StoryPlayInFixedTime(string state_name, float fixed_time);

    void StoryCrossFadeInFixedTime(string state_name, float transition_duration, float fixed_time);

    void OnSetAnimatorEnable(bool show);

    void SetAnimatorEnabled(bool enable, ActorAnimatorEnableFlag flag);

    void SetAnimatorPauseTime(float time);
}
