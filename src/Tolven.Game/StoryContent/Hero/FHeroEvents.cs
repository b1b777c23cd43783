using KelGame.Story;

namespace KelEngine.Story;

/// <summary>An event on the timeline of the story's hero; without one it does nothing.</summary>
public interface IHeroEvent
{
    StoryHero? ActorOwner { get; }
}

/// <summary>Turns the hero's class-change effect off for the event, and back to what it was after.</summary>
[StoryRecord(typeof(JsonHeroDisableProfessionEffectEvent))]
[FEvent(typeof(StoryHero), "主角/关闭转职特效", 1, EStoryEditorMode.Story)]
public class FHeroDisableProfessionEffectEvent : FEvent, IHeroEvent
{
    private bool initIsVisible;

    public StoryHero? ActorOwner => StoryOwner as StoryHero;

    public override string? Text => "关闭转职特效";

    protected override void OnSaveInitState() => initIsVisible = ActorOwner?.GetIsProfessionEfxVisible() ?? false;

    protected override void OnTrigger(float timeSinceTrigger) => ActorOwner?.SetIsProfessinoEfxVisible(false);

    protected override void OnFinish() => ActorOwner?.SetIsProfessinoEfxVisible(initIsVisible);

    protected override void OnRestoreInitState() => ActorOwner?.SetIsProfessinoEfxVisible(initIsVisible);
}

public class JsonHeroDisableProfessionEffectEvent : JsonEvent;

/// <summary>The hero gets off its mount; nothing is put back.</summary>
[StoryRecord(typeof(JsonHeroGetOffMountEvent))]
[FEvent(typeof(StoryHero), "主角/下坐骑", 2, EStoryEditorMode.Story)]
public class FHeroGetOffMountEvent : FEvent, IHeroEvent
{
    public StoryHero? ActorOwner => StoryOwner as StoryHero;

    protected override void OnTrigger(float timeSinceTrigger) => ActorOwner?.GetOffMount();
}

public class JsonHeroGetOffMountEvent : JsonEvent;

/// <summary>Hides the hero's weapons for the event.</summary>
[StoryRecord(typeof(JsonHeroHideWeaponEvent))]
[FEvent(typeof(StoryHero), "主角/隐藏武器", 3, EStoryEditorMode.Story)]
public class FHeroHideWeaponEvent : FEvent, IHeroEvent
{
    public StoryHero? ActorOwner => StoryOwner as StoryHero;

    public override string? Text => "隐藏武器";

    protected override void OnTrigger(float timeSinceTrigger) => ActorOwner?.HideWeapon();

    protected override void OnFinish() => ActorOwner?.ShowWeapon();

    protected override void OnStop() => ActorOwner?.ShowWeapon();
}

public class JsonHeroHideWeaponEvent : JsonEvent;

/// <summary>Puts the actor where the story's configuration says the hero ends, facing its direction.</summary>
[StoryRecord(typeof(JsonHeroSetToFinalStateEvent))]
[FEvent(typeof(StoryActor), "主角/设置最终位置", 4, EStoryEditorMode.Story)]
public class FHeroSetToFinalStateEvent : FEvent, IActorEvent
{
    private Vector3 initPosition;
    private Quaternion initRotation;

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public override string? Text =>
        OwnerStory?.Config is { SetHeroPos: true } config ? config.HeroPos.ToString() : "配置未开启设置主角位置";

    protected override void OnSaveInitState()
    {
        if (ActorOwner is { } actor)
            (initPosition, initRotation) = (actor.Position, actor.Rotation);
    }

    /// <summary>A direction of -1, the configuration's default, is applied as it stands.</summary>
    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (ActorOwner is not { } actor || OwnerStory?.Config is not { SetHeroPos: true } config)
            return;
        actor.Position = config.HeroPos;
        actor.Rotation = Quaternion.Euler(0, config.HeroDir, 0);
    }

    protected override void OnRestoreInitState()
    {
        if (ActorOwner is not { } actor)
            return;
        actor.Position = initPosition;
        actor.Rotation = initRotation;
    }
}

public class JsonHeroSetToFinalStateEvent : JsonEvent;

/// <summary>The hero's body type, as the scripts' "GetHeroSculpt" reports it.</summary>
public enum ESculpt
{
    成女 = 0,
    成男 = 1,
    萝莉 = 2,
}

/// <summary>Plays the voice line that fits the hero's body type, as the scripts report it.</summary>
[StoryRecord(typeof(JsonPlayHeroVoiceEvent))]
[FEvent(typeof(StoryAudioPlayer), "音频/主角语音", 2, EStoryEditorMode.Story)]
public class FPlayHeroVoiceEvent : FPreloadEvent, IAudioPlayerEvent
{
    private readonly StorySoundHandle cachedAudio = new();

    [StoryKey]
    public string WomanVoice { get; set; } = "";

    [StoryKey]
    public string ManVoice { get; set; } = "";

    [StoryKey]
    public string GirlVoice { get; set; } = "";

    public StoryAudioPlayer? AudioPlayerOwner => StoryOwner as StoryAudioPlayer;

    public AudioSource? PlayingVoice => cachedAudio.Source;

    public override string? Text => GetHeroVoice() ?? "当前无主角";

    /// <summary>The voice of the hero's body type (<see cref="ESculpt"/>), asked anew each time; null for any other.</summary>
    public string? GetHeroVoice() =>
        (ESculpt)StoryCS2Lua.GetHeroSculpt() switch
        {
            ESculpt.成女 => WomanVoice,
            ESculpt.成男 => ManVoice,
            ESculpt.萝莉 => GirlVoice,
            _ => null,
        };

    protected override void OnStartPreload(Action? loadedCallback) => AssetWarmer.Warm(GetHeroVoice(), loadedCallback);

    protected override void OnTrigger(float timeSinceTrigger)
    {
        cachedAudio.Stop();
        if (GetHeroVoice() is { Length: > 0 } voice)
            cachedAudio.PlayVoice(voice);
    }

    protected override void OnFinish() => cachedAudio.Stop();

    protected override void OnStop()
    {
        base.OnStop();
        cachedAudio.Stop();
    }
}

public class JsonPlayHeroVoiceEvent : JsonEvent
{
    public string WomanVoice { get; set; } = "";
    public string ManVoice { get; set; } = "";
    public string GirlVoice { get; set; } = "";

    public override void PreloadResource()
    {
        StoryUtility.PreloadResource(WomanVoice, null);
        StoryUtility.PreloadResource(ManVoice, null);
        StoryUtility.PreloadResource(GirlVoice, null);
    }
}
