using KelEngine.Story;

namespace KelGame.Story;

/// <summary>The movement states of an actor's animation controller.</summary>
public enum EMoveState
{
    地面站立 = 0,
    地面移动 = 1,
    水中站立 = 2,
    水中移动 = 3,
    大轻功 = 4,
    普通轻功 = 5,
    战斗状态 = 6,
    眩晕 = 7,
    击倒 = 8,
    蜻蜓点水 = 9,
    浪里白条 = 10,
    濒死 = 11,
    僵直 = 12,
    击飞 = 13,
    战斗移动 = 14,
    骑乘 = 15,
    骑乘移动 = 16,
    技能移动 = 17,
    飞行 = 18,
}

/// <summary>Puts the owner actor into a movement state for the event's range, then back to standing.</summary>
[StoryRecord(typeof(JsonActorMoveStateEvent))]
[FEvent(typeof(StoryActor), "状态机/移动状态", 27, 0)]
public class FActorMoveStateEvent : FActorFsmEvent
{
    public const string MOVE_STATE_TRIGGER = "movestate";

    [StoryKey]
    public int State { get; set; }

    public new string TriggerName
    {
        get => MOVE_STATE_TRIGGER;
        set { }
    }

    public override string? Text
    {
        get => Enum.IsDefined((EMoveState)State) ? ((EMoveState)State).ToString() : State.ToString();
        set { }
    }

    protected override void OnTrigger(float timeSinceTrigger) => ActorOwner?.SetAnimatorInt(MOVE_STATE_TRIGGER, State);

    protected override void OnFinish() => ActorOwner?.SetAnimatorInt(MOVE_STATE_TRIGGER, 0);

    protected override void OnStop() => ActorOwner?.SetAnimatorInt(MOVE_STATE_TRIGGER, 0);
}

public class JsonActorMoveStateEvent : JsonEvent
{
    public int State { get; set; }
}

/// <summary>
/// Plays one of its sounds, picked at random, with a chance to play at all; the sounds are warmed two seconds ahead.
/// </summary>
[StoryRecord(typeof(JsonActorPlayActSoundEvent))]
[FEvent(typeof(StoryActor), "ACT等效事件/ACT播放音效", 68, EStoryEditorMode.SkillPreview)]
public class FActorPlayActSoundEvent : FPreloadEvent, IActorEvent
{
    private AudioSource? playingSource;

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    [StoryKey]
    public string? AssetName { get; set; } = "";

    [StoryKey]
    public float Volume { get; set; } = 1;

    [StoryKey]
    public bool Loop { get; set; }

    [StoryKey]
    public float PlayProbability { get; set; } = 1;

    public override float PreloadTimespan => PRELOAD_TIMESPAN;

    public override string? Text
    {
        get => string.IsNullOrEmpty(AssetName) ? "无音频" : AssetName;
        set { }
    }

    // Each sound is given back as it arrives, as every warming event does.
    protected override void OnStartPreload(Action? loadedCallback) => AssetWarmer.Warm(Names(), loadedCallback);

    /// <summary>Plays only when the chance in hundredths beats the draw: 0 never plays, 1 always, 0.5 in half.</summary>
    public bool CheckWetherPlay() => PlayProbability * 100 > Chance.Range(0, 100);

    /// <summary>The one name, or one of several picked at random; empty when there is none.</summary>
    public string GetActualAssetName()
    {
        string[] names = Names();
        return names.Length switch
        {
            0 => "",
            1 => names[0],
            _ => names[Chance.Range(0, names.Length)],
        };
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (!CheckWetherPlay())
            return;
        string name = GetActualAssetName();
        if (name.Length == 0)
            return;
        StopSound();
        playingSource = KelRoot.KelAudioMgr.AddMainSound(name, false, false, AudioType.AUDIO_TYPE_EFFECT, false, false);
        if (playingSource is null)
            return;
        playingSource.Volume *= Volume;
        playingSource.Loop = Loop;
        if (OwnerStory?.Mode == EStoryMode.Edit && Sequence is { IsPlaying: false })
            playingSource.Pause();
    }

    protected override void OnFinish() => StopSound();

    protected override void OnStop()
    {
        bool preloaded = HasPreloadTriggered;
        base.OnStop();
        HasPreloadTriggered = preloaded;
        StopSound();
    }

    protected override void OnPause()
    {
        if (OwnerStory?.Mode == EStoryMode.Edit && playingSource.IsAlive)
            playingSource.Pause();
    }

    protected override void OnResume()
    {
        if (OwnerStory?.Mode != EStoryMode.Edit || !playingSource.IsAlive || Sequence is null)
            return;
        playingSource.Unpause();
        float t = Sequence.CurrentTime - StartTime;
        float length = playingSource.Clip?.Length ?? 0;
        if (Loop && length > 0)
            t -= length * MathF.Truncate(t / length);
        else if (t >= length)
            return;
        playingSource.Time = t;
    }

    public void StopSound()
    {
        if (playingSource is null)
            return;
        if (playingSource.IsAlive)
            playingSource.Stop();
        KelRoot.KelAudioMgr.RemoveSound(playingSource, true);
        playingSource = null;
    }

    private string[] Names() => string.IsNullOrEmpty(AssetName) ? [] : AssetName.Split(',');
}

public class JsonActorPlayActSoundEvent : JsonEvent
{
    public string? AssetName { get; set; }
    public float Volume { get; set; }
    public bool Loop { get; set; }
    public float PlayProbability { get; set; } = 1;
}

/// <summary>
/// Shakes the skill preview's camera along one of its axes with a damped spring, in steps of a sixtieth of a second
/// whatever the frame rate. An ordinary story has no such camera, and the event then does nothing.
/// </summary>
[StoryRecord(typeof(JsonActorActShakeCameraEvent))]
[FEvent(typeof(StoryActor), "ACT等效事件/ACT震屏", 62, EStoryEditorMode.SkillPreview)]
public class FActorActShakeCameraEvent : FEvent
{
    private const float frameRate = ShakeSpring.Step;

    // Frame time enough for so many steps at most is taken in one update; the rest is let go rather than caught up.
    private const float MostPending = 12 * frameRate;

    private ShakeSpring spring;
    private float pending;
    private StoryCamera? lastCamera;
    private Vector3 lastOffset,
        lastPosition;
    private StoryCamera? savedCamera;
    private Vector3 savedPosition;

    [StoryKey]
    public float Force { get; set; } = 1024;

    [StoryKey]
    public float Spring { get; set; } = 256;

    [StoryKey]
    public float Attenuation { get; set; } = 8;

    /// <summary>0 along the camera's right, 2 along its forward, anything else along its up.</summary>
    [StoryKey]
    public int ShakeType { get; set; } = -1;

    public override int UpdatePriority => 300;

    public override string? Text
    {
        get => "ACT震屏";
        set { }
    }

    /// <summary>The spring's displacement after the last step.</summary>
    public float Displacement => spring.Pull;

    private static StoryCamera? ActiveCamera => SkillPreviewModule.Instance.ActiveCamera.OrNull();

    protected override void OnSaveInitState()
    {
        savedCamera = ActiveCamera;
        if (savedCamera is not null)
            savedPosition = savedCamera.Position;
    }

    protected override void OnRestoreInitState()
    {
        if (savedCamera.IsAlive)
            savedCamera.Position = savedPosition;
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        pending = 0;
        spring.Strike($"The act camera shake of the story \"{OwnerStory?.Config.Name}\"", Force, Spring, Attenuation);
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        pending = MathF.Min(pending + Time.Delta, MostPending);
        while (pending >= frameRate)
        {
            RevertLastShake();
            ShakeOnce();
            pending -= frameRate;
        }
    }

    /// <summary>Takes the last step's offset off the camera, unless something else has moved it since.</summary>
    public void RevertLastShake()
    {
        if (lastCamera.IsAlive && CheckVecEqual(lastCamera.Position, lastPosition))
            lastCamera.Position -= lastOffset;
    }

    public void ShakeOnce()
    {
        if (ActiveCamera is not { } camera)
        {
            lastOffset = Vector3.Zero;
            return;
        }
        spring.Advance();
        Vector3 axis = ShakeType switch
        {
            0 => camera.Right,
            2 => camera.Forward,
            _ => camera.Up,
        };
        lastOffset = axis * spring.Pull;
        camera.Position += lastOffset;
        (lastCamera, lastPosition) = (camera, camera.Position);
    }

    public static bool CheckVecEqual(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= 0.0001f && MathF.Abs(a.Y - b.Y) <= 0.0001f && MathF.Abs(a.Z - b.Z) <= 0.0001f;
}

public class JsonActorActShakeCameraEvent : JsonEvent
{
    public float Force { get; set; }
    public float Spring { get; set; }
    public float Attenuation { get; set; }
    public int ShakeType { get; set; }
}
