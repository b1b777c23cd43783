/*
 * A fade is a second AudioInfo, kept in needFadeAudios beside the sound's own record, with at most
 * one for a source. StartFade replaces the old fade and sets the first volume; Update then drives
 * StepFades, which moves the volume and at the end stops, removes or leaves the source. StopAudio
 * and PlayAudio go through the sources in the world and use fades for the loops.
 */
namespace KelEngine;

// Fades and the global mute also reach the sources that a level or a model brought with it.
public sealed partial class KelAudioMgr
{
    private readonly List<AudioInfo> needFadeAudios = [];

    /// <summary>Sounds that start while this is on stay silent.</summary>
    public bool IsMute { get; set; }

    /// <param name="fade">Loops fade out instead of stopping at once.</param>
    public void StopAudio(bool fade)
    {
        IsMute = true;
        foreach (AudioSource source in World.FindAll<AudioSource>())
        {
            // A clip still on its way would play when it arrives, as the loader checks
            // PlayOnEnable; PlayAudio sets the flag again.
            if (source.Clip is null)
                source.PlayOnEnable = false;
            else if (RecordOf(source, needFadeAudios) is { removeAtEnd: true }) // It must not come back with the others.
                RemoveSound(source, fade);
            else if (source.IsPlaying && source.Loop && fade)
                FadeOut(source, remove: false);
            else if (source.IsPlaying)
                source.Stop();
        }
    }

    /// <summary>Loops fade back in; one-shots that were stopped stay so.</summary>
    public void PlayAudio()
    {
        IsMute = false;
        foreach (AudioSource source in World.FindAll<AudioSource>().Where(source => source.Enabled))
        {
            // The last case turns a fade-out round at the volume it has reached: with a duration
            // of 2 and 0.5 left the volume is at 0.25, and a fade-in with 1.5 left gives 1 - 0.75,
            // the same.
            if (!source.Loop || source.Clip is null)
                source.PlayOnEnable = true;
            else if (!source.IsPlaying)
                ResumeAudio(source);
            else if (RecordOf(source, needFadeAudios) is { isFadeIn: false, removeAtEnd: false } fade)
                (fade.isFadeIn, fade.timeLeft) = (true, EngineDelegate.VolumeDuration - fade.timeLeft);
        }
    }

    public void ResumeAudio(AudioSource? source)
    {
        if (FadeLoopIn(source))
            source!.Play();
    }

    /// <summary>Only fades the loop in: its owner resumes it.</summary>
    public void ResumeAudioAfterPause(AudioSource? source) => FadeLoopIn(source);

    private bool FadeLoopIn(AudioSource? source)
    {
        if (source is not { IsAlive: true, Enabled: true, Loop: true, Clip: not null })
            return false;
        FadeIn(source);
        return true;
    }

    private void FadeIn(AudioSource source) => StartFade(source, isFadeIn: true, remove: false);

    private void FadeOut(AudioSource source, bool remove) => StartFade(source, isFadeIn: false, remove);

    private void StartFade(AudioSource source, bool isFadeIn, bool remove)
    {
        EndFade(source);
        // A source that is not tracked gets the zero type, and so fades towards the effect volume.
        AudioType type = RecordOf(source, allAudios)?.type ?? default;
        var fade = new AudioInfo(source, type)
        {
            isFadeIn = isFadeIn,
            removeAtEnd = remove,
            timeLeft = EngineDelegate.VolumeDuration,
            maxVolume = GetVolumeByType(type),
        };
        fade.ApplyFade();
        needFadeAudios.Add(fade);
    }

    private void EndFade(AudioSource source)
    {
        if (RecordOf(source, needFadeAudios) is { } fade)
            needFadeAudios.Remove(fade);
    }

    private void StepFades(float delta)
    {
        for (int i = needFadeAudios.Count - 1; i >= 0; i--)
        {
            AudioInfo fade = needFadeAudios[i];
            AudioSource source = fade.audioSource;
            // The clock stands still while the source does not play, so a loop that is still
            // loading keeps its whole fade-in.
            if (source.IsPlaying)
            {
                fade.timeLeft -= delta;
                fade.ApplyFade();
            }
            // A fade-out without a clip would never run down, while a fade-in may just be waiting
            // for its clip.
            bool lostItsClip = !fade.isFadeIn && source.Clip is null;
            if (source.IsAlive && fade.timeLeft > 0 && !lostItsClip)
                continue;
            // Must go before RemoveSound, whose EndFade would take this entry out itself and leave
            // RemoveAt(i) to hit another.
            needFadeAudios.RemoveAt(i);
            if (fade.removeAtEnd || lostItsClip)
                RemoveSound(source, needFade: false);
            else if (!fade.isFadeIn)
                source.Stop();
        }
    }
}
