// Files know this event and its record by the story module's names, in the game's module: saved, it is written under
// "KelEngine.Story.JsonActorLurkEvent" with the game's module, which the reader takes for the story module's record,
// so a saved skill preview reads back with the story's own stealth event. Where this file names its record, the
// compiler warns that the name is taken twice; the local twin is the one meant.
namespace KelEngine.Story;

/// <summary>
/// The stealth look of a skill, put on a story actor for the event's range: the skill preview's own form of the
/// story's stealth event, which shows the same look.
/// </summary>
#pragma warning disable CS0436
[StoryRecord(typeof(JsonActorLurkEvent))]
#pragma warning restore CS0436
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
