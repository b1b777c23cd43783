namespace KelEngine;

public sealed partial class KelActorEntity
{
    private StepSoundPlayer? mSoundPlr;

    /// <summary>Footsteps are silent until this is called.</summary>
    public void InitSoundInfo(ActorType actor_type) => (mSoundPlr ??= new StepSoundPlayer()).Init(this, actor_type);

    public void PlayAudio(string? name, bool bLoop) => GetOrAddEntityComponent<ActorSounds>()?.Play(name, bLoop);

    /// <summary>Stops the first sound of this name that plays on the actor.</summary>
    public void StopAudio(string name) =>
        KelRoot.KelAudioMgr.RemoveSound(KelRoot.KelAudioMgr.FindSoundOn(GameObject, name), needFade: false);
}
