/*
 * Keeps the switches and volumes of effects and music and applies them at once to the tracked
 * sounds. Setting one stores the value, which also governs sounds started later, and then goes
 * through ForEachOf to each live source of the type. The ByType methods do the same for whatever
 * type the caller names.
 */
using static KelEngine.AudioType;

namespace KelEngine;

// The player's settings, and what acts on all sounds of a type.
public sealed partial class KelAudioMgr
{
    /// <summary>Switching it on starts every tracked effect again.</summary>
    public bool SwitchEffect
    {
        get;
        set => Switch(AUDIO_TYPE_EFFECT, field = value);
    } = true;

    /// <summary>Music that starts while this is off loads, and plays from its beginning when it is switched on.</summary>
    public bool SwitchBgm
    {
        get;
        set => Switch(AUDIO_TYPE_BGM, field = value);
    } = true;

    public float EffectVolume
    {
        get;
        set => SetVolume(AUDIO_TYPE_EFFECT, field = value);
    } = 1;

    public float BgmVolume
    {
        get;
        set => SetVolume(AUDIO_TYPE_BGM, field = value);
    } = 1;

    /// <summary>Sets both switches: true is sound on.</summary>
    public void SetAllSilenceSwitch(bool on) => (SwitchEffect, SwitchBgm) = (on, on);

    public float GetVolumeByType(AudioType type) => type == AUDIO_TYPE_BGM ? BgmVolume : EffectVolume;

    public void SetVolume(AudioType type, float volume)
    {
        ForEachOf(type, source => source.Volume = volume);
        // Fading sounds were just set to the full volume; this puts them back to their place in
        // the fade, under the new maximum.
        foreach (AudioInfo fade in needFadeAudios.Where(fade => fade.type == type))
        {
            fade.maxVolume = volume;
            fade.ApplyFade();
        }
    }

    /// <summary>
    /// Disabled rather than only stopped, so Replay has to enable a source before it plays.
    /// </summary>
    public void StopAudioByType(AudioType type) => ForEachOf(type, source => source.Enabled = false);

    public void PlayAudioByType(AudioType type) => ForEachOf(type, Replay);

    public void PlaySpaceAudioByType(AudioType type) =>
        ForEachOf(
            type,
            source =>
            {
                if (source.Spatialize)
                    Replay(source);
            }
        );

    public void PauseAudioByType(AudioType type) => ForEachOf(type, source => source.Pause());

    public void ResumeAudioByType(AudioType type) => ForEachOf(type, source => source.Unpause());

    private static void Replay(AudioSource source)
    {
        (source.Enabled, source.Time) = (true, 0);
        source.Play();
    }

    /// <summary>
    /// Runs at each set, even of the same value, so setting true twice restarts the type's sounds
    /// twice.
    /// </summary>
    private void Switch(AudioType type, bool on)
    {
        if (on)
            PlayAudioByType(type);
        else
            StopAudioByType(type);
    }

    /// <summary>
    /// Skips destroyed sources that Update has not forgotten yet. The list is being read while act
    /// runs, so act must not add or remove sounds.
    /// </summary>
    private void ForEachOf(AudioType type, Action<AudioSource> act)
    {
        foreach (AudioInfo sound in allAudios.Where(sound => sound.type == type && sound.audioSource.IsAlive))
            act(sound.audioSource);
    }
}
