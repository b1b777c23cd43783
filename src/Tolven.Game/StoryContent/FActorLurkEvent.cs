using KelEngine.Story;

namespace KelGame.Story;

/// <summary>
/// The stealth look of a skill, put on a story actor for the event's range: the skill preview's own form of the
/// story's stealth event. Saved, it reads back as the story's one, which shows the same look.
/// </summary>
[StoryRecord(typeof(JsonActorLurkEvent))]
[FEvent(typeof(StoryActor), "ACT等效事件/ACT替换材质－隐身", 66, EStoryEditorMode.SkillPreview)]
public class FActorLurkEvent : FEvent, IActorEvent
{
    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public override string? Text
    {
        get => "材质替换－隐身";
        set { }
    }

    protected override void OnTrigger(float timeSinceTrigger) => ActorOwner?.ActorEntity?.SetLurk(true);

    protected override void OnFinish() => ActorOwner?.ActorEntity?.SetLurk(false);

    protected override void OnStop() => ActorOwner?.ActorEntity?.SetLurk(false);
}

public class JsonActorLurkEvent : JsonEvent;
