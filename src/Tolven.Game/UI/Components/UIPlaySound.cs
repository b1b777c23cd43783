namespace BrioUI;

/// <summary>Plays a sound by name when something happens to its object.</summary>
public sealed class UIPlaySound : UITriggeredPlay
{
    private static AudioListener? _listener;

    /// <summary>For whoever edits the template. It is <see cref="audioName"/> that plays.</summary>
    public AudioClip? audioClip;
    public string audioName = "";

    protected override void Play(PointerEvent? pointer)
    {
        if (string.IsNullOrEmpty(audioName) || !KelRoot.IsRunning)
            return;

        _listener = _listener.OrNull() ?? Array.Find(World.FindAll<AudioListener>(), listener => listener.Enabled);
        if (_listener is not null)
            KelRoot.KelAudioMgr.AddSound(
                audioName,
                _listener.SceneObject,
                loop: false,
                removeAtEnd: true,
                AudioType.AUDIO_TYPE_EFFECT
            );
    }
}
