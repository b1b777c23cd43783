/*
 * Puts sound on story timelines: one event plays a clip, another keys the volume of the audio
 * player that owns the timeline, and two tweens write straight to an audio source or to the
 * listener. The sound event holds its source in a StorySoundHandle: the trigger starts it, updates
 * rewrite its volume, and finish or stop gives it back. The first two events meet in
 * StoryAudioPlayer.Volume, which the volume event writes and the sound event reads on update. The
 * record classes carry the saved values.
 */
namespace KelEngine.Story;

/// <summary>
/// Plays a sound through the game's sound manager, so the player's switches and volumes apply, faded in and out and
/// scaled by its audio player's volume.
/// </summary>
[StoryRecord(typeof(JsonPlaySoundEvent))]
[FEvent(typeof(StoryAudioPlayer), "音频/播放", 1, EStoryEditorMode.Story)]
public class FPlaySoundEvent : FFadeInOutEvent, IPreloadEvent, IAudioPlayerEvent
{
    private readonly StorySoundHandle _sound = new();
    private string _fileName = "";
    /// <summary>
    /// Seconds once known; 0 means not asked yet, and -1 means asked but not answered.
    /// </summary>
    private float _audioLength;

    [StoryKey]
    public string FileName
    {
        get => _fileName;
        set
        {
            // A new name makes the known length stale, so 0 lets the next read of AudioLength ask
            // again.
            if (value != _fileName)
                _audioLength = 0;
            _fileName = value ?? "";
        }
    }

    [StoryKey]
    public float Volume { get; set; } = 1;

    [StoryKey]
    public EAudioType AudioType { get; set; }

    [StoryKey]
    public bool Loop { get; set; }

    public bool HasPreloadTriggered { get; set; }

    public float PreloadTimespan => FPreloadEvent.PRELOAD_TIMESPAN;

    public StoryAudioPlayer? AudioPlayerOwner => StoryOwner as StoryAudioPlayer;

    public override string? Text
    {
        get => _fileName.Length == 0 ? "无音频" : _fileName;
        set { }
    }

    /// <summary>Seconds; 0 until the clip's length has been fetched.</summary>
    public float AudioLength
    {
        get
        {
            if (_fileName.Length == 0)
                return 0;
            if (_audioLength == 0)
            {
                // Marked before the request, so further reads while it is pending don't ask again,
                // and an answer that comes at once is not overwritten.
                _audioLength = -1;
                string asked = _fileName;
                StoryAudioManager.GetAudioLength(
                    asked,
                    length =>
                    {
                        // The name may have changed while the clip loaded; an answer for the
                        // earlier name is dropped.
                        if (asked == _fileName)
                            _audioLength = length;
                    }
                );
            }
            // Hides the pending -1 from callers, who see 0 instead.
            return MathF.Max(_audioLength, 0);
        }
    }

    public void StartPreload(Action? loadedCallback)
    {
        HasPreloadTriggered = true;
        // With no clip to warm, the callback runs at once, so a caller waiting on it is not held
        // up.
        if (_fileName.Length == 0)
            loadedCallback?.Invoke();
        else
            AssetWarmer.Warm(_fileName, loadedCallback);
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (_fileName.Length == 0)
            return;
        // In the editor the event can trigger while the sequence stands still. The source is then
        // started but paused at once, so it is held ready for OnResume without being heard.
        if (
            _sound.Play(_fileName, Loop, AudioType) is { } source
            && OwnerStory is { Mode: EStoryMode.Edit }
            && Sequence is { IsPlaying: false }
        )
            source.Pause();
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (_sound.Source is not { } source)
            return;
        float player = AudioPlayerOwner?.Volume ?? 1;
        // Recomputed on each update, so a changed setting or a keyed player volume is heard while
        // the clip runs. A fade of 0.5, an event volume of 0.8, a player volume of 0.5 and a game
        // volume of 1 give 0.2. A switched-off kind of sound gives 0: the source is silent but
        // still held.
        source.Volume = GetFadePercent(timeSinceTrigger) * Volume * player * StoryAudioManager.GetVolumn(AudioType);
    }

    protected override void OnFinish() => _sound.Stop();

    protected override void OnStop()
    {
        // Cleared here but not in OnFinish, so an event that has merely run out still counts as
        // preloaded.
        HasPreloadTriggered = false;
        _sound.Stop();
    }

    protected override void OnPause()
    {
        // Outside edit mode, this handler leaves the sound playing.
        if (OwnerStory is { Mode: EStoryMode.Edit })
            _sound.Source?.Pause();
    }

    /// <summary>In the editor, the sound picks up where the story's time now stands.</summary>
    protected override void OnResume()
    {
        if (
            OwnerStory is not { Mode: EStoryMode.Edit }
            || _sound.Source is not { } source
            || Sequence is not { } sequence
        )
            return;
        source.Unpause();
        float at = sequence.CurrentTime - StartTime;
        float length = source.Clip?.Length ?? 0;
        // Drops the whole loops already played: 7.5 seconds into a 3-second clip gives 7.5 - 3 * 2
        // = 1.5. The length check keeps an unknown length of 0 out of the division.
        if (Loop && length > 0)
            at -= length * (int)(at / length);
        else if (at >= length)
            return;
        source.Time = at;
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        // The fade times carry no StoryKey in this class, so they are copied by hand here and read
        // back in OnGetValueFromJsonEvent.
        if (record is JsonPlaySoundEvent sound)
            (sound.FadeInTime, sound.FadeOutTime) = (FadeInTime, FadeOutTime);
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        // Must run before the fade times are set, because their setters keep them inside the
        // event's length, which this call reads.
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonPlaySoundEvent sound)
            return;
        FadeInTime = sound.FadeInTime;
        FadeOutTime = sound.FadeOutTime;
    }
}

/// <summary>Keys the volume of the audio player that owns its timeline.</summary>
[StoryRecord(typeof(JsonAudioVolumeEvent))]
[FEvent(typeof(StoryAudioPlayer), "音频/音量", 2, EStoryEditorMode.Story)]
public class FAudioVolumeEvent : FSimpleKeyFrameEvent<FKeyFrameFloat, float>, IAudioPlayerEvent
{
    private float initVolume = 1;

    public StoryAudioPlayer? AudioPlayerOwner => StoryOwner as StoryAudioPlayer;

    /// <summary>
    /// Without an owning player, the earlier value stays, 1 at first.
    /// </summary>
    protected override void OnSaveInitState() => initVolume = AudioPlayerOwner?.Volume ?? initVolume;

    protected override void OnRestoreInitState()
    {
        if (AudioPlayerOwner is { } player)
            player.Volume = initVolume;
    }

    public override void RecordKeyFrame()
    {
        if (AudioPlayerOwner is { } player)
            RecordKeyFrame(player.Volume);
    }

    protected override void OnUpdateUsingValue(float value)
    {
        if (AudioPlayerOwner is { } player)
            player.Volume = value;
    }

    /// <summary>The left key's curve at the plain fraction between the keys.</summary>
    protected override float OnGetValueAt(float frame, FKeyFrameFloat left, FKeyFrameFloat right) =>
        FEasing.Tween(left.Value, right.Value, (frame - left.Frame) / (right.Frame - left.Frame), left.EasingType);
}

/// <summary>Tweens the volume of the audio source on its owner. Files keep it as a plain event.</summary>
public class FVolumeAudioEvent : FTweenEvent<FTweenFloat>
{
    private AudioSource? _source;

    /// <summary>
    /// Looked up once, so a source added to the owner after this point is not picked up.
    /// </summary>
    protected override void OnInit() => _source = Owner?.SceneObject.GetComponent<AudioSource>();

    protected override void ApplyProperty(float t)
    {
        if (Tween is not null && _source.IsAlive)
            _source.Volume = Tween.GetValue(t);
    }
}

/// <summary>Tweens the listener's overall volume, from 0 to 1 unless told otherwise.</summary>
public class FGlobalVolumeAudioEvent : FTweenEvent<FTweenFloat>
{
    // At construction, so that an event read from a file, which keeps no tween, has it too.
    public FGlobalVolumeAudioEvent() => Tween = new FTweenFloat(0, 1);

    protected override void ApplyProperty(float t)
    {
        if (Tween is not null)
            AudioListener.Volume = Tween.GetValue(t);
    }
}

/// <summary>"AudioType" reads as a name or as a number.</summary>
public class JsonPlaySoundEvent : JsonEvent
{
    public string FileName { get; set; } = "";
    public float Volume { get; set; }
    public bool Loop { get; set; }
    public EAudioType AudioType { get; set; }
    public float FadeInTime { get; set; }
    public float FadeOutTime { get; set; }

    /// <summary>
    /// Lets the clip be warmed from the record alone; with a null callback, nothing is told when it
    /// is ready.
    /// </summary>
    public override void PreloadResource() => StoryUtility.PreloadResource(FileName, null);
}

public class JsonAudioVolumeEvent : JsonKeyFrameEvent<JsonKeyFrameFloat>;
