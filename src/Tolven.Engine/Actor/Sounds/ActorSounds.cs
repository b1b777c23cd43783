namespace KelEngine.Implement;

/// <summary>Plays sounds on an actor's model, and ends them with it: the model is pooled, and they would start again for its next user.</summary>
internal sealed class ActorSounds : KelEntityComponent
{
    public void Play(string? name, bool loop) =>
        KelRoot.KelAudioMgr.AddSound(
            name,
            Entity?.GameObject,
            loop,
            removeAtEnd: !loop,
            AudioType.AUDIO_TYPE_EFFECT,
            notFade: true
        );

    public override void OnDestoryObj()
    {
        if (Entity?.GameObject is { } model)
            KelRoot.KelAudioMgr.RemoveSoundsOn(model);
    }
}
