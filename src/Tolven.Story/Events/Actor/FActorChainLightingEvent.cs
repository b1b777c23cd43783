namespace KelEngine.Story;

/// <summary>
/// A chain-lightning template whose bolt runs from a node of the owner actor to a node of a target actor, or to a
/// point two units ahead of the owner when it has none. The bolt redraws itself; a pause freezes its shape.
/// </summary>
[StoryRecord(typeof(JsonActorChainLightingEvent))]
[FEvent(typeof(StoryActor), "ACT等效事件/ACT闪电链", 67, EStoryEditorMode.SkillPreview)]
public class FActorChainLightingEvent : FPreloadEvent, IActorEvent
{
    private Entity? _effect;
    private KelChainLightning? _lightning;

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public StoryActor? TargetActor { get; set; }

    [StoryKey]
    public string? SenderAttachNode { get; set; }

    [StoryKey]
    public string? TargetAttachNode { get; set; }

    /// <summary>The template's name as written; no extension is added.</summary>
    [StoryKey]
    public string? ChainAssetName { get; set; }

    /// <summary>The distance that one unit of the bolt's jitter stands for; 0 keeps the template's jitter.</summary>
    [StoryKey]
    public float OffsetDistanceRate { get; set; }

    [StoryKey]
    public bool UseChild { get; set; }

    public Entity? Effect => _effect;

    public KelChainLightning? Lightning => _lightning.OrNull();

    public override string? Text
    {
        get => TargetActor.IsAlive ? $"目标: {TargetActor.SceneObject.Name}" : "[无目标]";
        set { }
    }

    protected override void OnStartPreload(Action? loadedCallback) =>
        AssetWarmer.Warm(string.IsNullOrEmpty(ChainAssetName) ? null : ChainAssetName, loadedCallback);

    /// <summary>The node of that name below the actor's model, else the transform of the actor's entity.</summary>
    public static Transform? GetAttachNode(StoryActor? actor, string? name)
    {
        if (!actor.IsAlive)
            return null;
        return actor.GetNode(name ?? "") ?? actor.ActorEntity?.Transform;
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        DestroyEffect();
        if (
            ActorOwner is not { IsAlive: true, ActorEntity: not null } owner
            || string.IsNullOrEmpty(ChainAssetName)
            || !KelRoot.IsRunning
        )
            return;
        _effect = KelRoot.Scene.AddEffect(ChainAssetName, owner.Position, Quaternion.Identity, 1, 0);
        if (_effect is null)
            return;
        _effect.Position = owner.Position;
        _effect.OnResLoaded += OnLoaded;
        _effect.Load();
    }

    private void OnLoaded()
    {
        if (_effect is not { } effect)
            return;
        effect.OnResLoaded -= OnLoaded;
        if (ActorOwner is not { IsAlive: true } owner)
            return;
        _lightning = effect.GameObject?.GetComponentInChildren<KelChainLightning>();
        if (_lightning is not { } bolt)
            return;
        Vector3 end;
        if (TargetActor.IsAlive)
        {
            bolt.bTargetPos = false;
            bolt.EndPostion = GetAttachNode(TargetActor, TargetAttachNode);
            end = bolt.EndPostion?.Position ?? owner.Position;
        }
        else
        {
            bolt.bTargetPos = true;
            end = bolt.EndTargetPos = owner.Position + owner.Rotation * Vector3.Forward * 2;
        }
        bolt.StartPosition = GetAttachNode(owner, SenderAttachNode);
        bolt.ParentOffsetRate =
            OffsetDistanceRate != 0 ? Vector3.Distance(owner.Position, end) / OffsetDistanceRate : 1;
        bolt.UseChild = UseChild;
        bolt.ReStart();
    }

    protected override void OnPause() => Lightning?.Pause();

    protected override void OnResume() => Lightning?.ReStart();

    protected override void OnFinish() => DestroyEffect();

    // The template stays warmed: a story played again does not preload it again.
    protected override void OnStop() => DestroyEffect();

    private void DestroyEffect()
    {
        _lightning = null;
        if (_effect is null)
            return;
        _effect.OnResLoaded -= OnLoaded;
        if (KelRoot.IsRunning)
            KelRoot.Scene.DelEntity(_effect);
        _effect = null;
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is JsonActorChainLightingEvent chain)
            chain.TargetActorID = TargetActor.IsAlive ? TargetActor.ID : -1;
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is JsonActorChainLightingEvent chain)
            TargetActor = OwnerStory?.GetStoryComponent(chain.TargetActorID) as StoryActor;
    }
}

/// <summary>A file without "TargetActorID" binds the component with ID 0.</summary>
[GameModuleRecord]
public class JsonActorChainLightingEvent : JsonEvent
{
    public int TargetActorID { get; set; }
    public string? SenderAttachNode { get; set; }
    public string? TargetAttachNode { get; set; }
    public string? ChainAssetName { get; set; }
    public float OffsetDistanceRate { get; set; }
    public bool UseChild { get; set; }
}
