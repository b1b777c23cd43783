namespace BrioUI;

/// <summary>Plays a sound by name when something happens to its object.</summary>
public sealed class UIPlaySound : Behaviour, IClickHandler, IPressHandler, IReleaseHandler
{
    public enum Trigger
    {
        OnClick,
        OnPress,
        OnRelease,
        OnEnable,
        OnDisable,
        Custom,
    }

    private static AudioListener? _listener;

    /// <summary>For whoever edits the template. It is <see cref="audioName"/> that plays.</summary>
    public AudioClip? audioClip;
    public Trigger trigger;
    public string audioName = "";
    public string CustomTriggerCondition = "";

    public void OnCustomPlay(string condition)
    {
        if (condition == CustomTriggerCondition)
            PlayOn(Trigger.Custom);
    }

    public void OnClick(PointerEvent pointer) => PlayOn(Trigger.OnClick);

    public void OnPress(PointerEvent pointer) => PlayOn(Trigger.OnPress);

    public void OnRelease(PointerEvent pointer) => PlayOn(Trigger.OnRelease);

    protected override void OnEnable() => PlayOn(Trigger.OnEnable);

    protected override void OnDisable() => PlayOn(Trigger.OnDisable);

    private void PlayOn(Trigger happened)
    {
        if (happened != trigger || string.IsNullOrEmpty(audioName) || !KelRoot.IsRunning)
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
