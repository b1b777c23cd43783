/*
 * Adding a sound borrows a clip loader, which puts a new AudioSource on the object, then records
 * the sound in allAudios and asks for the clip. Update, meant for once a frame, takes off
 * one-shots that have played through, moves the fades, places the listener and forgets sounds
 * whose source was destroyed elsewhere. Removal goes through RemoveSound, which drops the records
 * and marks the loader as finished; the loader manager destroys the source when it recycles.
 */
using static KelEngine.AudioType;

namespace KelEngine;

/// <summary>Starts, tracks and ends every sound of the game.</summary>
public sealed partial class KelAudioMgr : IKelAudioMgr
{
    /// <summary>
    /// In order of starting, so a search finds the oldest first. A destroyed source keeps its
    /// record until the end of the next Update.
    /// </summary>
    private readonly List<AudioInfo> allAudios = [];
    private readonly List<AudioInfo> autoDestoryAudios = [];
    /// <summary>
    /// How many tracked effects have each name; the public methods below can also change the
    /// counts.
    /// </summary>
    private readonly Dictionary<string, int> nameMap = [];

    public int CurAudioNum => allAudios.Count;

    /// <summary>A sound that is heard alike everywhere.</summary>
    public AudioSource? AddMainSound(
        string? name,
        bool loop,
        bool removeAtEnd,
        AudioType type,
        bool notFade = false,
        bool spatialize = false
    ) => AddSound(name, GetListnerObj3d(), loop, removeAtEnd, type, notFade, spatialize);

    public AudioSource? AddSound(
        string? name,
        SceneObject? obj,
        bool loop,
        bool removeAtEnd,
        AudioType type,
        bool notFade = false,
        bool spatialize = false
    ) => AddSoundWithCallback(name, obj, loop, removeAtEnd, type, notFade, spatialize, null);

    /// <summary>Null when the sound is refused. A loop fades in, unless told not to.</summary>
    /// <param name="removeAtEnd">Removes a one-shot when it has played through.</param>
    /// <param name="callback">Called when the clip has arrived or has failed to, perhaps inside this call.</param>
    public AudioSource? AddSoundWithCallback(
        string? name,
        SceneObject? obj,
        bool loop,
        bool removeAtEnd,
        AudioType type,
        bool notFade,
        bool spatialize,
        Action? callback
    )
    {
        if (string.IsNullOrEmpty(name) || !obj.IsAlive)
            return null;
        // The cap counts sounds of all types, but only effects are refused for it.
        if (type == AUDIO_TYPE_EFFECT && (!SwitchEffect || CurAudioNum > KelQualityConfig.MaxAudioNum))
            return null;

        AudioClipLoader loader = KelRoot.KelAudioClipLoaderMgr.GetOrCreateClipLoader(obj, name);
        AudioSource source = loader.AudioSource!;
        source.Enabled = type != AUDIO_TYPE_BGM || SwitchBgm;
        (source.PlayOnEnable, source.Loop, source.Spatialize, source.Volume) = (
            !IsMute,
            loop,
            spatialize,
            GetVolumeByType(type)
        );
        // Must come before the fade, which looks up the sound's type in allAudios, and before
        // loading, since the clip may arrive inside LoadSound and a failed one-shot is removed
        // there.
        Track(new AudioInfo(source, type) { resName = name }, !loop && removeAtEnd);
        if (loop && !IsMute && !notFade)
            FadeIn(source);
        loader.LoadSound(() =>
        {
            // It would never play through, and would count against the cap for good.
            if (!loop && source.Clip is null)
                RemoveSound(source, needFade: false);
            // Not reached when the sound was removed before its clip arrived: the loader then
            // drops the handler.
            callback?.Invoke();
        });
        return source;
    }

    public void PlaySound(AudioSource? source) => source.OrNull()?.Play();

    /// <param name="needFade">A playing loop fades out first.</param>
    public void RemoveSound(AudioSource? source, bool needFade)
    {
        if (!source.IsAlive)
            return;
        if (needFade && source is { Loop: true, IsPlaying: true })
        {
            // The sound stays tracked and counted until StepFades calls back here with needFade
            // false.
            FadeOut(source, remove: true);
            return;
        }
        AudioInfo? sound = RecordOf(source, allAudios);
        if (sound is not null)
            Forget(sound);
        EndFade(source);
        // Only disables the source; RecycleLoader destroys it and gives the clip back.
        KelRoot.KelAudioClipLoaderMgr.GetClipLoader(source)?.IsWorking = false;

        // Music is large, so its clip is given back at once.
        if (sound?.type == AUDIO_TYPE_BGM)
            KelRoot.KelAudioClipLoaderMgr.RecycleLoader();
    }

    /// <summary>
    /// Takes the oldest live sound of that name; others with the same name play on.
    /// </summary>
    public void RemoveSoundByName(string name, bool needFade) =>
        RemoveSound(allAudios.Find(sound => sound.resName == name && sound.audioSource.IsAlive)?.audioSource, needFade);

    /// <summary>The oldest sound on an object that has this name, with or without ".ogg".</summary>
    internal AudioSource? FindSoundOn(SceneObject? obj, string name) =>
        allAudios
            .Find(sound =>
                sound.audioSource?.SceneObject == obj && (sound.resName == name || sound.resName + ".ogg" == name)
            )
            ?.audioSource;

    internal void RemoveSoundsOn(SceneObject obj)
    {
        // FindAll makes a list of its own, which is needed because RemoveSound changes allAudios.
        foreach (AudioInfo sound in allAudios.FindAll(sound => sound.audioSource.SceneObject == obj))
            RemoveSound(sound.audioSource, needFade: false);
    }

    public int GetSoundCount(AudioType type) => allAudios.Count(sound => sound.type == type);

    public int GetSameEffectSoundNameCount(string name) => nameMap.GetValueOrDefault(name);

    public void AddSameEffectSoundName(string name) => nameMap[name] = GetSameEffectSoundNameCount(name) + 1;

    /// <summary>
    /// A count of 3 becomes 2, a count of 1 loses its entry, and an unknown name is ignored.
    /// </summary>
    public void RemoveSameEffectSoundName(string name)
    {
        if (nameMap.Remove(name, out int count) && count > 1)
            nameMap[name] = count - 1;
    }

    public void SetSoundAttenuation(AudioSource? source, float minDist, float maxDist, AudioRolloff rolloffMode)
    {
        if (source.IsAlive)
            (source.MinDistance, source.MaxDistance, source.Rolloff) = (minDist, maxDist, rolloffMode);
    }

    /// <summary>
    /// A running fade overwrites this at its next step, with a volume based on that of the type.
    /// </summary>
    public void SetSoundVolume(AudioSource? source, float volume) => source.OrNull()?.Volume = volume;

    public float GetSoundVolume(AudioSource? source) => source.OrNull()?.Volume ?? 0;

    public float GetAudioClipLength(AudioSource? source) => source.OrNull()?.Clip?.Length ?? 0;

    public void Update()
    {
        float delta = KelRoot.RealTime.DeltaTime;
        RemovePlayedThrough(delta);
        StepFades(delta);
        PlaceListener();
        // RemoveSound ignores a destroyed source, so its record can only leave here. Going
        // backwards keeps the index right when Forget removes one.
        for (int i = allAudios.Count - 1; i >= 0; i--)
        {
            if (!allAudios[i].audioSource.IsAlive)
                Forget(allAudios[i]);
        }
    }

    private static AudioInfo? RecordOf(AudioSource source, List<AudioInfo> records)
    {
        foreach (AudioInfo record in records)
        {
            if (record.audioSource == source)
                return record;
        }
        return null;
    }

    private void Track(AudioInfo sound, bool removeAtEnd)
    {
        allAudios.Add(sound);
        if (removeAtEnd)
            autoDestoryAudios.Add(sound);
        if (sound.type == AUDIO_TYPE_EFFECT)
            AddSameEffectSoundName(sound.resName);
        CollectAudioInfo(sound.resName, sound.type);
    }

    private void Forget(AudioInfo sound)
    {
        allAudios.Remove(sound);
        autoDestoryAudios.Remove(sound);
        if (sound.type == AUDIO_TYPE_EFFECT)
            RemoveSameEffectSoundName(sound.resName);
    }

    private void RemovePlayedThrough(float delta)
    {
        for (int i = autoDestoryAudios.Count - 1; i >= 0; i--)
        {
            AudioInfo sound = autoDestoryAudios[i];
            if (sound.audioSource.Clip is not { } clip)
                continue;
            // The first frame with a clip only notes its length. A clip of 1 second at 0.4 seconds
            // a frame then goes 1, 0.6, 0.2, -0.2 and is removed in the fourth frame.
            if (sound.timeLeft == AudioInfo.NotYetKnown)
            {
                sound.timeLeft = clip.Length;
            }
            else if ((sound.timeLeft -= delta) < 0)
            {
                // Taken off first, because RemoveSound may remove the same record and RemoveAt(i)
                // would then hit another. It also keeps a source that was made to loop meanwhile
                // from starting its fade-out anew each frame.
                autoDestoryAudios.RemoveAt(i);
                RemoveSound(sound.audioSource, needFade: true);
            }
        }
    }
}
