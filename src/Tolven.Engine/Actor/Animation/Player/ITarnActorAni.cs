namespace KelEngine.Implement;

/// <summary>An animation waiting in a player's queue until its clips are there.</summary>
internal interface ITarnActorAni
{
    string[] GetNeedLoadAnimations(IActorAnimatorTriggerDataRuntime? trigger_dat);

    void Play(Animator ani);

    /// <summary>Gives the item back to its cache; a second call is ignored.</summary>
    void Release();
}
