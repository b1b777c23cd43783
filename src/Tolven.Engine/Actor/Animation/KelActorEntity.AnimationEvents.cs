namespace KelEngine;

public sealed partial class KelActorEntity
{
    public const string STEPSOUND = "StepSound";
    public const string PLAYACT = "PlayAct";
    public const string PLAYSOUND = "PlaySound";

    /// <summary>Hears the events of the actor's clips. Replacing it switches their footsteps, skill actions and sounds off.</summary>
    public Action<string>? OnAniEvent { get; set; }

    /// <summary>Clips leave the last places under the cap to more important sounds.</summary>
    private static bool HasRoomForSound => KelRoot.KelAudioMgr.CurAudioNum < KelQualityConfig.MaxAudioNum - 2;

    /// <summary>"StepSound", or "PlayAct" or "PlaySound" with one separating character and a name.</summary>
    public void OnAniEventFunc(string? event_name)
    {
        if (string.IsNullOrEmpty(event_name) || !IsValid())
            return;

        if (event_name.StartsWith(STEPSOUND, StringComparison.Ordinal) && HasRoomForSound)
            mSoundPlr?.PlayStepSound();
        else if (NameAfter(PLAYACT, event_name) is { } act)
            PlayAct(act);
        else if (NameAfter(PLAYSOUND, event_name) is { } sound && HasRoomForSound)
            PlayAudio(sound, bLoop: false);
    }

    internal override void OnAnimCallback(string aniname)
    {
        OnAniEvent?.Invoke(aniname);
        base.OnAnimCallback(aniname);
    }

    private static string? NameAfter(string prefix, string text) =>
        text.Length > prefix.Length && text.StartsWith(prefix, StringComparison.Ordinal)
            ? text[(prefix.Length + 1)..]
            : null;
}
