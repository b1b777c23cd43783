/*
 * Keeps a playing effect stretched between a node of the owner actor and a node of the target
 * actor. The trigger looks both nodes up once and keeps them; each update then moves the effect to
 * the first, turns it towards the second and sets its Z scale from the distance. Stopping drops
 * the nodes. The two JSON methods carry the settings to and from the record, where the target
 * actor is held as an ID.
 */
using KelEngine.Story;

namespace KelGame.Story;

/// <summary>
/// An effect that runs from a node of the owner actor to a node of a target actor, stretched every frame to span
/// them as both move.
/// </summary>
[StoryRecord(typeof(JsonActorActEffectLinkLineEvent))]
[FEvent(typeof(StoryActor), "ACT等效事件/ACT连线特效", 69, EStoryEditorMode.SkillPreview)]
public class FActorActEffectLinkLineEvent : FPlayEffectEvent, IActorEvent
{
    private Transform? _start,
        _end;

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public string? SenderAttachNode { get; set; } = "";

    public StoryActor? TargetActor { get; set; }

    public string? TargetAttachNode { get; set; } = "";

    public float Scale { get; set; } = 1;

    /// <summary>The effect's length as authored, along its forward axis.</summary>
    public float LinkLength { get; set; } = 1;

    protected override Vector3 OnGetEfxPosition() => ActorOwner?.Position ?? Vector3.Zero;

    protected override Quaternion OnGetEfxRotation() => Quaternion.Identity;

    protected override Vector3 OnGetEfxScale() => new(Scale, Scale, Scale);

    protected override void OnTrigger(float timeSinceTrigger)
    {
        // Nodes are found only here, so a change of actor or node name while the event runs shows
        // at the next trigger.
        _start = NodeOf(ActorOwner, SenderAttachNode);
        _end = TargetActor.IsAlive ? NodeOf(TargetActor, TargetAttachNode) : null;
        base.OnTrigger(timeSinceTrigger);
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        // The base update goes first, so the placement below has the last word on the effect's
        // transform.
        base.OnUpdateEvent(timeSinceTrigger);
        if (!_start.IsAlive || !_end.IsAlive || attachedEffect?.Transform is not { } line)
            return;
        Vector3 from = _start.Position,
            to = _end.Position;
        // Two ends at the same point give no direction to look along, so the effect then keeps its
        // rotation.
        line.Position = from;
        if (to != from)
            line.Rotation = Quaternion.LookRotation(to - from);
        // A length of 0, as in a file without one, would stretch the line without end: it keeps its own.
        if (LinkLength <= 0)
            return;
        // Only Z is stretched: ends 6 apart with a LinkLength of 2 give a Z scale of 3.
        Vector3 scale = line.LocalScale;
        line.LocalScale = new Vector3(scale.X, scale.Y, Vector3.Distance(from, to) / LinkLength);
    }

    protected override void OnStop()
    {
        base.OnStop();
        (_start, _end) = (null, null);
    }

    private static Transform? NodeOf(StoryActor? actor, string? node)
    {
        if (!actor.IsAlive)
            return null;
        // Falls back from the named bone to the actor object's transform, then to the actor's own.
        return actor.ActorEntity?.FindBone(node) ?? actor.ActorObject?.Transform ?? actor.Transform;
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is not JsonActorActEffectLinkLineEvent line)
            return;
        line.AssetName = AssetName;
        // -1 stands for no living target.
        line.TargetActorID = TargetActor.IsAlive ? TargetActor.ID : -1;
        line.SenderAttachNode = SenderAttachNode;
        line.TargetAttachNode = TargetAttachNode;
        line.Scale = Scale;
        line.LinkLength = LinkLength;
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonActorActEffectLinkLineEvent line)
            return;
        AssetName = line.AssetName;
        // An ID that belongs to something other than an actor leaves the target null, and the line
        // is then not stretched.
        TargetActor = OwnerStory?.GetStoryComponent(line.TargetActorID) as StoryActor;
        SenderAttachNode = line.SenderAttachNode;
        TargetAttachNode = line.TargetAttachNode;
        Scale = line.Scale;
        LinkLength = line.LinkLength;
    }
}

public class JsonActorActEffectLinkLineEvent : JsonEvent
{
    public string? AssetName { get; set; }
    public int TargetActorID { get; set; }
    public string? SenderAttachNode { get; set; }
    public string? TargetAttachNode { get; set; }
    public float Scale { get; set; }
    public float LinkLength { get; set; }
}
