namespace KelEngine.Story;

/// <summary>What an actor's act is aimed at.</summary>
public enum EActTarget
{
    None = 0,
    Position = 1,
    Entity = 2,
}

/// <summary>
/// Has its actor perform an act, as in combat, aimed at nothing, a point or another story actor. The act may outlive
/// the event's range; a stop of the story always stops it, first putting the actor's animation back to "default".
/// </summary>
[StoryRecord(typeof(JsonActorPlayActEvent))]
[FEvent(typeof(StoryActor), "角色/技能", 28, EStoryEditorMode.Story)]
public class FActorPlayActEvent : FPreloadEvent, IActorEvent, IVisualizedEvent
{
    /// <summary>The handle view an editing host shows for the event; none in a normal run.</summary>
    public FEventControlView? ControlView { get; set; }

    private string _actName = "";
    private IActCtrl? _act;

    /// <summary>With or without its extension; files store it as an ".act.txt" name.</summary>
    public string ActName
    {
        get => _actName;
        set => _actName = value ?? "";
    }

    public string ActFileName => KelUtility.GetNameWithExtension(ActName, ".act.txt");

    [StoryKey]
    public EActTarget TargetType { get; set; }

    [StoryKey]
    public Vector3 TargetPosition { get; set; }

    public StoryActor? Target { get; set; }

    [StoryKey]
    public bool StopActWhenFinished { get; set; }

    /// <summary>The act this event started and has not stopped.</summary>
    public IActCtrl? Act => _act;

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public override string? Text => ActName;

    protected override void OnStartPreload(Action? loadedCallback)
    {
        if (string.IsNullOrEmpty(ActName) || ActorOwner is not { ActorEntity: not null } actor)
        {
            loadedCallback?.Invoke();
            return;
        }
        actor.PreloadAct(ActFileName, loadedCallback);
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        StopAct();
        if (ActorOwner is not { } actor)
            return;
        _act = TargetType switch
        {
            EActTarget.Entity => actor.PlayAct(ActFileName, Target),
            EActTarget.Position => actor.PlayAct(ActFileName, TargetPosition),
            _ => actor.PlayAct(ActFileName),
        };
    }

    protected override void OnFinish()
    {
        if (StopActWhenFinished)
            StopAct();
    }

    protected override void OnStop()
    {
        base.OnStop();
        StopAct();
    }

    // An act whose timeline is still loading counts as not playing, and is let go.
    private void StopAct()
    {
        if (_act is { IsPlaying: true } act)
        {
            ActorOwner?.ResetAnimator(0.1f);
            act.Stop();
        }
        _act = null;
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is not JsonActorPlayActEvent act)
            return;
        act.ActName = ActFileName;
        act.TargetID = Target.IsAlive ? Target.ID : -1;
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonActorPlayActEvent act)
            return;
        ActName = act.ActName ?? "";
        Target = OwnerStory?.GetStoryComponent(act.TargetID) as StoryActor;
    }
}

public class JsonActorPlayActEvent : JsonEvent
{
    public string? ActName { get; set; }
    public EActTarget TargetType { get; set; }
    public int TargetID { get; set; } = -1;
    public Vector3 TargetPosition { get; set; }
    public bool StopActWhenFinished { get; set; }
}
