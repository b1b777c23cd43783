/*
 * Places story actors over the frames of an event: along a keyed path, through keyed turns or
 * scales, or fixed to another actor. The rotation and scale events only say how one actor property
 * is read, written and blended, and their shared base supplies the keys. The position event works
 * on trace nodes and moves the actor itself, while the relative event has no keys and computes the
 * placement anew at each update. The record classes at the end hold the stored form, including an
 * older position format that loads into the current position event.
 */
namespace KelEngine.Story;

/// <summary>Moves its actor along a keyed path, kept on the ground when <see cref="SnapToGround"/> is set.</summary>
[StoryRecord(typeof(JsonActorPositionEvent))]
[FEvent(typeof(StoryActor), typeof(FActorPositionTrack), "角色/位置", 10, EStoryEditorMode.Story)]
public class FActorPositionEvent
    : FTracePathEvent,
        IActorEvent,
        ITranslationMoveable,
        IRotationMoveable,
        IVisualizedEvent
{
    /// <summary>The handle view an editing host shows for the event; none in a normal run.</summary>
    public FEventControlView? ControlView { get; set; }

    /// <summary>
    /// Written only when there is an actor at save time, and read back by OnRestoreInitState.
    /// </summary>
    private Vector3 initPosition;

    [StoryKey]
    public bool SnapToGround { get; set; }

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public override int UpdatePriority => 100;

    protected override void OnSaveInitState()
    {
        if (ActorOwner is { } actor)
            initPosition = actor.Position;
    }

    /// <summary>
    /// Restored without snapping, so an actor that started above the ground returns to that exact
    /// point.
    /// </summary>
    protected override void OnRestoreInitState() => ActorOwner?.SetPosition(initPosition, snapToGround: false);

    /// <summary>
    /// With SnapToGround set, the key stores the ground point rather than the actor's own height.
    /// Playback snaps again, because the path between two grounded keys need not follow the ground.
    /// </summary>
    public override void RecordKeyFrame()
    {
        if (ActorOwner is not { } actor)
            return;
        Vector3 point = actor.Position;
        if (SnapToGround)
            point = KelUtility.GetGroundPosition(point, 0.3f);
        RecordKeyFrame(FTraceNode.Create(point));
    }

    /// <summary>
    /// Uses the key's own node without blending; a key without a value leaves the actor where it
    /// is.
    /// </summary>
    protected override void OnUpdateKeyFrame(FKeyFrameTraceNode keyFrame)
    {
        if (keyFrame.Value is { } node)
            ActorOwner?.SetPosition(node.Position, SnapToGround);
    }

    /// <summary>
    /// The neighbouring keys are not used here, since GetValueAt finds the point on the path from
    /// the frame alone.
    /// </summary>
    protected override void OnUpdateKeyFrameTween(float frame, FKeyFrameTraceNode? left, FKeyFrameTraceNode? right)
    {
        if (ActorOwner is { } actor)
            actor.SetPosition(GetValueAt(frame).Position, SnapToGround);
    }

    public override void OnEditorUpdate(int frame)
    {
        // Without keys there is no path to evaluate, so the actor stays where it was placed.
        if (ActorOwner is { } actor && KeyFrameCount > 0)
            actor.SetPosition(GetValueAt(frame).Position, SnapToGround);
    }

    /// <summary>Older files stored plain vectors; they play with linear easing whatever their keys say.</summary>
    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        // The old record does not derive from JsonActorPositionEvent, so this test picks out old
        // files only; their ground flag and keys are then copied by hand.
        if (record is not JsonActorPositionEvent_v01 old)
            return;
        SnapToGround = old.SnapToGround;
        AddOldKeyFrames(old.KeyFrames);
    }
}

/// <summary>Turns its actor through keyed yaw angles, blended as plain numbers.</summary>
[StoryRecord(typeof(JsonActorRotationEvent))]
[FEvent(typeof(StoryActor), typeof(FActorRotationTrack), "角色/旋转", 11, EStoryEditorMode.Story)]
public class FActorRotationEvent
    : FPropertyKeyFrameEvent<StoryActor, FKeyFrameFloat, float>,
        IActorEvent,
        IRotationMoveable
{
    public StoryActor? ActorOwner => PropertyOwner;

    public override int UpdatePriority => 101;

    public override void SetDefaultValues() => TriggerOnSkip = true;

    protected override float ReadValue(StoryActor owner) => owner.Rotation.EulerAngles.Y;

    /// <summary>
    /// Replaces the whole rotation, so pitch and roll become 0 while the event plays: an actor at
    /// (10, 90, 0) given the value 120 ends at (0, 120, 0).
    /// </summary>
    protected override void WriteValue(StoryActor owner, float value) => owner.Rotation = Quaternion.Euler(0, value, 0);

    /// <summary>
    /// No wrapping happens here, which is why keys are unwrapped when recorded: halfway from 350 to
    /// 370 is 360, but halfway from 350 to 10 would be 180, the long way round.
    /// </summary>
    protected override float Blend(float left, float right, float t) => KeyBlend.Lerp(left, right, t);

    /// <summary>Unwrapped against the key before, so that 350 followed by 10 is stored as 370.</summary>
    protected override float RecordValue(StoryActor owner)
    {
        float y = ReadValue(owner);
        // The first key has nothing to unwrap against and is stored as read.
        return PreviousKeyFrame() is { } previous ? StoryUtility.GetFormatedAngleValue(previous.Value, y) : y;
    }
}

/// <summary>Turns its actor through keyed Euler angles, each blended as a plain number.</summary>
[StoryRecord(typeof(JsonActorFreeRotationEvent))]
[FEvent(typeof(StoryActor), typeof(FActorRotationTrack), "角色/自由旋转", 12, EStoryEditorMode.Story)]
public class FActorFreeRotationEvent
    : FPropertyKeyFrameEvent<StoryActor, FKeyFrameVector3, Vector3>,
        IActorEvent,
        IRotationMoveable
{
    public StoryActor? ActorOwner => PropertyOwner;

    public override int UpdatePriority => 101;

    public override void SetDefaultValues() => TriggerOnSkip = true;

    protected override Vector3 ReadValue(StoryActor owner) => owner.Rotation.EulerAngles;

    protected override void WriteValue(StoryActor owner, Vector3 value) => owner.Rotation = Quaternion.Euler(value);

    protected override Vector3 Blend(Vector3 left, Vector3 right, float t) => KeyBlend.Lerp(left, right, t);

    /// <summary>
    /// Unwraps each axis on its own against the same axis of the key before, so that the plain
    /// blend does not swing the long way round. The first key is stored as read.
    /// </summary>
    protected override Vector3 RecordValue(StoryActor owner)
    {
        Vector3 e = ReadValue(owner);
        if (PreviousKeyFrame() is not { } previous)
            return e;
        Vector3 p = previous.Value;
        return new Vector3(
            StoryUtility.GetFormatedAngleValue(p.X, e.X),
            StoryUtility.GetFormatedAngleValue(p.Y, e.Y),
            StoryUtility.GetFormatedAngleValue(p.Z, e.Z)
        );
    }
}

/// <summary>Scales its actor through keyed scale vectors.</summary>
[StoryRecord(typeof(JsonActorScaleEvent))]
[FEvent(typeof(StoryActor), typeof(FActorScaleTrack), "角色/缩放", 13, EStoryEditorMode.Story)]
public class FActorScaleEvent : FPropertyKeyFrameEvent<StoryActor, FKeyFrameVector3, Vector3>, IActorEvent
{
    public StoryActor? ActorOwner => PropertyOwner;

    public override void SetDefaultValues() => TriggerOnSkip = true;

    protected override Vector3 ReadValue(StoryActor owner) => owner.Scale;

    protected override void WriteValue(StoryActor owner, Vector3 value) => owner.Scale = value;

    protected override Vector3 Blend(Vector3 left, Vector3 right, float t) => KeyBlend.Lerp(left, right, t);
}

/// <summary>For its whole length keeps its actor at an offset and a turn from another actor, or from one of its nodes.</summary>
[StoryRecord(typeof(JsonActorRelativePositionEvent))]
[FEvent(typeof(StoryActor), "角色/相对位置", 14, EStoryEditorMode.Story)]
public class FActorRelativePositionEvent : FEvent, IActorEvent
{
    /// <summary>
    /// Playback overwrites both position and rotation, so the state to undo is a whole placement
    /// and not a single vector.
    /// </summary>
    private ActorPlacement init = new();

    /// <summary>
    /// Not a story key: it is stored as an ID by the two record methods below. Without a live
    /// target the event leaves its actor alone.
    /// </summary>
    public StoryActor? Target { get; set; }

    /// <summary>
    /// When empty, or when the target has no node of this name, the target itself is the reference.
    /// </summary>
    [StoryKey]
    public string NodeName { get; set; } = "";

    /// <summary>In the reference's turned frame.</summary>
    [StoryKey]
    public Vector3 RelativePosition { get; set; }

    [StoryKey]
    public float RelativeRotationY { get; set; }

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public override int UpdatePriority => 102;

    public override string? Text
    {
        get => Target.IsAlive ? $"以 [{Target.SceneObject.Name}] 为基准设置位置" : "[无基准目标]";
        set { }
    }

    public override void SetDefaultValues() => TriggerOnSkip = true;

    protected override void OnSaveInitState() => init.Save(ActorOwner);

    protected override void OnRestoreInitState() => init.Restore(ActorOwner);

    /// <summary>
    /// Reads the reference afresh at each call and ignores the time, so the actor follows a target
    /// that moves.
    /// </summary>
    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (ActorOwner is not { } actor || !ReferenceOf(out Vector3 p, out Quaternion r))
            return;
        // The reference's turn about the vertical, kept unnormalised as stored offsets expect.
        var yaw = new Quaternion(0, r.Y, 0, r.W);
        // With the reference at (10, 0, 0) turned 90 degrees about the vertical, an offset of (0,
        // 0, 2) puts the actor at (12, 0, 0).
        actor.SetPosition(p + yaw * RelativePosition, snapToGround: false);
        Vector3 e = r.EulerAngles;
        // The reference's tilt is taken over as it is; only the turn about the vertical gets the
        // extra angle.
        actor.Rotation = Quaternion.Euler(e.X, e.Y + RelativeRotationY, e.Z);
    }

    /// <summary>The inverse of playback: the offset and turn that keep the actor where it now stands.</summary>
    public void RecordUsingCurrentState()
    {
        if (ActorOwner is not { } actor || !ReferenceOf(out Vector3 p, out Quaternion r))
            return;
        // The negated Y turns the other way: for a reference at (10, 0, 0) turned 90 degrees, an
        // actor at (12, 0, 0) gives the offset (0, 0, 2).
        RelativePosition = new Quaternion(0, -r.Y, 0, r.W) * (actor.Position - p);
        // Not wrapped, and it need not be: an actor at 10 against a reference at 350 stores -340,
        // and playback adds it to 350 to reach 10 again.
        RelativeRotationY = actor.Rotation.EulerAngles.Y - r.EulerAngles.Y;
    }

    /// <summary>
    /// Returns false without a live target; the out values are then only zero and identity, so
    /// callers must stop.
    /// </summary>
    private bool ReferenceOf(out Vector3 position, out Quaternion rotation)
    {
        (position, rotation) = (Vector3.Zero, Quaternion.Identity);
        if (!Target.IsAlive)
            return false;
        if (!string.IsNullOrEmpty(NodeName) && Target.GetNode(NodeName) is { } node)
            (position, rotation) = (node.Position, node.Rotation);
        else
            (position, rotation) = (Target.Position, Target.Rotation);
        return true;
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is JsonActorRelativePositionEvent relative)
            relative.TargetID = Target.IsAlive ? Target.ID : -1;
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        // The target is looked up at this moment; if the story has no StoryActor under the ID,
        // Target becomes null.
        if (record is JsonActorRelativePositionEvent relative)
            Target = OwnerStory?.GetStoryComponent(relative.TargetID) as StoryActor;
    }
}

public class JsonActorPositionEvent : JsonKeyFrameEvent<JsonKeyFrameTraceNode>
{
    public bool SnapToGround { get; set; }
}

/// <summary>The position event of files before 0.2: plain vectors.</summary>
public class JsonActorPositionEvent_v01 : JsonEvent
{
    public bool SnapToGround { get; set; }
    public List<JsonKeyFrameV3> KeyFrames { get; set; } = [];

    /// <summary>
    /// Sends old records to the current event class, whose OnGetValueFromJsonEvent converts the
    /// keys.
    /// </summary>
    public override Type GetFEventType() => typeof(FActorPositionEvent);
}

public class JsonActorRotationEvent : JsonKeyFrameEvent<JsonKeyFrameFloat>;

public class JsonActorFreeRotationEvent : JsonKeyFrameEvent<JsonKeyFrameV3>;

public class JsonActorScaleEvent : JsonKeyFrameEvent<JsonKeyFrameV3>;

public class JsonActorRelativePositionEvent : JsonEvent
{
    /// <summary>
    /// The same -1 that saving writes when there is no live target.
    /// </summary>
    public int TargetID { get; set; } = -1;
    public string NodeName { get; set; } = "";
    public Vector3 RelativePosition { get; set; }
    public float RelativeRotationY { get; set; }
}
