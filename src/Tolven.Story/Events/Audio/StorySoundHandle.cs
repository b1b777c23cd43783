namespace KelEngine.Story;

/// <summary>One sound a story event holds: played through the sound manager, and given back once.</summary>
public sealed class StorySoundHandle
{
    public AudioSource? Source { get; private set; }

    /// <summary>Stops what is held, then plays the named sound; null when the sound manager refuses it.</summary>
    public AudioSource? Play(string fileName, bool loop, EAudioType type)
    {
        Stop();
        if (!KelRoot.IsRunning)
            return null;
        AudioType kind = type == EAudioType.BGM ? AudioType.AUDIO_TYPE_BGM : AudioType.AUDIO_TYPE_EFFECT;
        Source = KelRoot.KelAudioMgr.AddMainSound(fileName, loop: false, removeAtEnd: false, kind, notFade: true);
        if (Source is not null)
            Source.Loop = loop;
        return Source;
    }

    /// <summary>Stops what is held, then plays a spoken line once, heard alike everywhere and let go at its end.</summary>
    public AudioSource? PlayVoice(string fileName)
    {
        Stop();
        if (!KelRoot.IsRunning)
            return null;
        return Source = KelRoot.KelAudioMgr.AddMainSound(
            fileName,
            loop: false,
            removeAtEnd: true,
            AudioType.AUDIO_TYPE_EFFECT,
            notFade: false,
            spatialize: false
        );
    }

    public void Stop()
    {
        if (Source is null)
            return;
        AudioSource source = Source;
        Source = null;
        if (source.IsAlive)
        {
            source.Stop();
            KelRoot.KelAudioMgr.RemoveSound(source, needFade: true);
        }
    }
}

/// <summary>An event on a timeline owned by a story audio player.</summary>
public interface IAudioPlayerEvent
{
    StoryAudioPlayer? AudioPlayerOwner { get; }
}
