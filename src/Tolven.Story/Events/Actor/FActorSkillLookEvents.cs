using System.Globalization;

namespace KelEngine.Story;

/// <summary>
/// The base of the events that replay on a story actor the looks that skills put on actors in combat, with the
/// skills' own parameters. Without an actor that has an entity they do nothing.
/// </summary>
public abstract class FActorSkillLookEvent : FEvent, IActorEvent
{
    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    protected KelActorEntity? Entity => ActorOwner is { IsAlive: true } actor ? actor.ActorEntity : null;

    /// <summary>Seconds from the trigger to the end, as the looks' life times count.</summary>
    protected float Span => EndTime - TriggerTime;
}

/// <summary>The white flash of a struck actor; a large actor gets a narrower rim.</summary>
[StoryRecord(typeof(JsonActorHitShaderEvent))]
[FEvent(typeof(StoryActor), "ACT等效事件/ACT受击闪白", 61, EStoryEditorMode.SkillPreview)]
public class FActorHitShaderEvent : FActorSkillLookEvent
{
    // Between these sizes the threshold moves towards that of a giant.
    private const float LargeSize = 5,
        GiantSize = 10,
        GiantThreshold = 5;

    /// <summary>Only switches the size rule on; the size is the struck actor's.</summary>
    public StoryActor? SkillCaster { get; set; }

    [StoryKey]
    public bool AutoSetBySize { get; set; } = true;

    [StoryKey]
    public float HitNVTheshold
    {
        get;
        set => field = Math.Clamp(value, 0, 20);
    } = 2.5f;

    [StoryKey]
    public float HitNVIntensity
    {
        get;
        set => field = Math.Clamp(value, 0, 20);
    } = 5;

    [StoryKey("HitLerpRateNew")]
    public float HitLerpRate
    {
        get;
        set => field = Math.Clamp(value, 0.05f, 0.45f);
    } = 0.05f;

    [StoryKey]
    public bool IsGradualChange { get; set; } = true;

    public override string? Text
    {
        get => "ACT受击闪白";
        set { }
    }

    /// <summary>The rim threshold for an actor whose largest side is <paramref name="size"/>.</summary>
    public float ThresholdFor(float size) =>
        Scalar.Lerp(HitNVTheshold, GiantThreshold, Scalar.InverseLerp(LargeSize, GiantSize, size));

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (Entity is not { } entity)
            return;
        Vector3 size = SkillCaster is not null && AutoSetBySize ? entity.Bound.Size : Vector3.Zero;
        // Started inside its range, a gradual flash would be cut short: it flashes as a single hit instead.
        if (IsGradualChange && timeSinceTrigger < LengthTime)
            entity.SwitchHit(Span, HitLerpRate);
        else
            entity.SwitchHit(0.6f, 0.5f);
        if (entity.MatMgr is not { } materials)
            return;
        materials.SetColor(KelChangeMaterialType.ACT_Hit, "_HitNVColor", Color.White);
        materials.SetFloat(
            KelChangeMaterialType.ACT_Hit,
            "_HitNVThreshold",
            ThresholdFor(MathF.Max(size.X, MathF.Max(size.Y, size.Z)))
        );
        materials.SetFloat(KelChangeMaterialType.ACT_Hit, "_HitNVIntensity", HitNVIntensity);
    }

    // A flash with a life time runs out by itself.
    protected override void OnFinish() => Entity?.ClearHit(true);

    protected override void OnStop() => Entity?.ClearHit(true);

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is JsonActorHitShaderEvent hit)
            hit.SkillCasterID = SkillCaster.IsAlive ? SkillCaster.ID : -1;
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is JsonActorHitShaderEvent hit)
            SkillCaster = OwnerStory?.GetStoryComponent(hit.SkillCasterID) as StoryActor;
    }
}

/// <summary>A tinted, noisy rim light on the actor for the event's range; one without length lasts until its end.</summary>
[StoryRecord(typeof(JsonActorNVShaderEvent))]
[FEvent(typeof(StoryActor), "ACT等效事件/ACT边缘流光", 64, EStoryEditorMode.SkillPreview)]
public class FActorNVShaderEvent : FActorSkillLookEvent
{
    private KelNVChangePlayerComponent? _player;

    [StoryKey("NVColorStr")]
    public Color NVColor { get; set; } = new(1, 0.75f, 0.5f);

    [StoryKey]
    public float NVThreshold { get; set; } = 5;

    [StoryKey]
    public float NVIntensity { get; set; } = 20;

    [StoryKey]
    public float NVNoiseDistance { get; set; } = 0.5f;

    [StoryKey]
    public float NVNoiseIntensity { get; set; } = 0.7f;

    [StoryKey]
    public float NVNoiseSpeed { get; set; } = 10;

    public KelNVChangePlayerComponent? Player => _player;

    public override string? Text
    {
        get => "边缘流光";
        set { }
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        EndLook();
        if (Entity is not { } entity || (_player = KelNVChangePlayerComponent.AddNVChangeACTComponent(entity)) is null)
            return;
        _player.SetData(
            new KelNVChangeACTComponent
            {
                NVColor = NVColor,
                NVThreshold = NVThreshold,
                NVIntensity = NVIntensity,
                NVNoiseDistance = NVNoiseDistance,
                NVNoiseIntensity = NVNoiseIntensity,
                NVNoiseSpeed = NVNoiseSpeed,
                LifeTime = EndTime > TriggerTime ? Span : -1,
            }
        );
    }

    protected override void OnFinish() => EndLook();

    protected override void OnStop() => EndLook();

    // Ends the rims that skills queued on the same actor too.
    private void EndLook()
    {
        _player?.OnDestroy();
        _player = null;
    }
}

/// <summary>Turns the actor to ice for the event's range: colour, gloss and the ice textures.</summary>
[StoryRecord(typeof(JsonActorChangeMat2IceEvent))]
[FEvent(typeof(StoryActor), "ACT等效事件/ACT替换材质－冰冻", 65, EStoryEditorMode.SkillPreview)]
public class FActorChangeMat2IceEvent : FActorSkillLookEvent
{
    private KelChangeMatChangeACTComponent? _change;

    [StoryKey("TargetColorStr")]
    public Color TargetColor { get; set; } = new(0.6f, 0.6f, 0.6f);

    [StoryKey]
    public float TargetSmoothness { get; set; } = 0.4f;

    [StoryKey]
    public float TargetMetalic { get; set; } = 0.04f;

    /// <summary>A texture in the built-in content, as is <see cref="TargetNormal"/>.</summary>
    [StoryKey]
    public string? TargetAlbedo { get; set; } = "ACTTexture/ACT_ICE_D";

    [StoryKey]
    public string? TargetNormal { get; set; } = "ACTTexture/ACT_ICE_N";

    [StoryKey]
    public float TextureScale { get; set; } = 2;

    public KelChangeMatChangeACTComponent? Change => _change;

    public override string? Text
    {
        get => "材质替换－冰冻";
        set { }
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (TriggerTime >= EndTime)
            return;
        _change?.OnDestroy();
        if (Entity is not { } entity)
            return;
        if ((_change = KelChangeMatChangeACTComponent.AddChangeMatChangeACTComponent(entity)) is not { } change)
            return;
        change.Enable = false;
        (change.TargetColor, change.TargetSmoothness, change.TargetMetalic) = (
            TargetColor,
            TargetSmoothness,
            TargetMetalic
        );
        (change.TargetAlbedo, change.TargetNormal, change.TextureScale) = (
            TargetAlbedo ?? "",
            TargetNormal ?? "",
            TextureScale
        );
        change.LifeTime = Span;
        change.Enable = true;
    }

    protected override void OnFinish() => _change?.OnDestroy();

    protected override void OnStop() => _change?.OnDestroy();
}

/// <summary>Fading copies of the actor left behind while it moves, at most one every interval.</summary>
[StoryRecord(typeof(JsonActorGhostEvent))]
[FEvent(typeof(StoryActor), "ACT等效事件/ACT残影", 63, EStoryEditorMode.SkillPreview)]
public class FActorGhostEvent : FActorSkillLookEvent
{
    private KelEntityGhost? _ghost;

    /// <summary>Real seconds between two images.</summary>
    [StoryKey]
    public float IntervalTime
    {
        get;
        set => field = MathF.Max(value, 0);
    }

    /// <summary>How far the actor must have moved since the last image.</summary>
    [StoryKey]
    public float IntervalDistance
    {
        get;
        set => field = MathF.Max(value, 0);
    }

    [StoryKey]
    public float FadeoutTime
    {
        get;
        set => field = MathF.Max(value, 0);
    }

    [StoryKey("GhostColorStr")]
    public Color GhostColor { get; set; } = Color.White;

    public KelEntityGhost? Ghost => _ghost;

    public override string? Text
    {
        get =>
            string.Format(
                CultureInfo.InvariantCulture,
                "间隔{0}, 距离{1}, 淡出{2}, 颜色{3}",
                IntervalTime,
                IntervalDistance,
                FadeoutTime,
                GhostColor
            );
        set { }
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        EndLook();
        if (Entity is not { } entity)
            return;
        _ghost = entity.AddComponent<KelEntityGhost>();
        _ghost.Begin(Span, IntervalTime, FadeoutTime, GhostColor, IntervalDistance, null);
    }

    protected override void OnFinish() => EndLook();

    protected override void OnStop() => EndLook();

    // The images already left fade out by themselves.
    private void EndLook()
    {
        _ghost?.ForceEnd();
        _ghost = null;
    }
}

[GameModuleRecord]
public class JsonActorHitShaderEvent : JsonEvent
{
    public int SkillCasterID { get; set; } = -1;
    public bool AutoSetBySize { get; set; } = true;
    public float HitNVTheshold { get; set; } = 1.5f;
    public float HitNVIntensity { get; set; } = 5;
    public float HitLerpRateNew { get; set; } = 0.05f;
    public bool IsGradualChange { get; set; }
}

[GameModuleRecord]
public class JsonActorNVShaderEvent : JsonEvent
{
    public string? NVColorStr { get; set; }

    [JsonField(JsonFieldTypes.UnEditable)]
    public Color NVColor
    {
        get => StoryUtility.StringToColor(NVColorStr);
        set => NVColorStr = StoryUtility.ColorToString(value);
    }

    public float NVThreshold { get; set; }
    public float NVIntensity { get; set; }
    public float NVNoiseDistance { get; set; }
    public float NVNoiseIntensity { get; set; }
    public float NVNoiseSpeed { get; set; }
}

[GameModuleRecord]
public class JsonActorChangeMat2IceEvent : JsonEvent
{
    public string? TargetColorStr { get; set; }

    [JsonField(JsonFieldTypes.UnEditable)]
    public Color TargetColor
    {
        get => StoryUtility.StringToColor(TargetColorStr);
        set => TargetColorStr = StoryUtility.ColorToString(value);
    }

    public float TargetSmoothness { get; set; }
    public float TargetMetalic { get; set; }
    public string? TargetAlbedo { get; set; }
    public string? TargetNormal { get; set; }
    public float TextureScale { get; set; }
}

[GameModuleRecord]
public class JsonActorGhostEvent : JsonEvent
{
    public float IntervalTime { get; set; }
    public float IntervalDistance { get; set; }
    public float FadeoutTime { get; set; }
    public string? GhostColorStr { get; set; } = "FFFFFFFF";

    [JsonField(JsonFieldTypes.UnEditable)]
    public Color GhostColor
    {
        get => StoryUtility.StringToColor(GhostColorStr);
        set => GhostColorStr = StoryUtility.ColorToString(value);
    }
}
