namespace KelEngine.Story;

/// <summary>Shows its actor while it runs and hides it at its end.</summary>
[StoryRecord(typeof(JsonActorVisibleEvent))]
[FEvent(typeof(StoryActor), "角色/显隐", 1, EStoryEditorMode.Story)]
public class FActorVisibleEvent : FEvent, IActorEvent
{
    private bool initVisible;

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public override int UpdatePriority => 0;

    public override string? Text
    {
        get => $"显示 [{ActorOwner?.SceneObject.Name}]";
        set { }
    }

    public override void SetDefaultValues() => TriggerOnSkip = true;

    protected override void OnSaveInitState()
    {
        if (ActorOwner is { } actor)
            initVisible = actor.Visible;
    }

    /// <summary>Triggered only at or past its end, by a skip over it, it leaves the actor hidden.</summary>
    protected override void OnTrigger(float timeSinceTrigger) => ActorOwner?.Visible = timeSinceTrigger < LengthTime;

    protected override void OnFinish() => ActorOwner?.Visible = false;

    protected override void OnRestoreInitState() => ActorOwner?.Visible = initVisible;
}

/// <summary>The actor's stealth look while the event runs.</summary>
[StoryRecord(typeof(JsonActorLurkEvent))]
[FEvent(typeof(StoryActor), "角色/隐身", 2, EStoryEditorMode.Story)]
public class FActorLurkEvent : FEvent, IActorEvent
{
    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public override string? Text
    {
        get => "隐身效果";
        set { }
    }

    protected override void OnTrigger(float timeSinceTrigger) => ActorOwner?.SetIsLurk(true);

    protected override void OnFinish() => ActorOwner?.SetIsLurk(false);

    protected override void OnStop() => ActorOwner?.SetIsLurk(false);
}

public class JsonActorVisibleEvent : JsonEvent;

public class JsonActorLurkEvent : JsonEvent;
