/*
 * Aims or places a story camera relative to a target, and holds the JSON records that store the
 * two events. Both events take the camera by casting StoryOwner and do nothing when the cast
 * fails. OnSaveInitState stores the pose that serves both as the start of the easing and as the
 * pose OnRestoreInitState puts back, so it has to run before the first update. Each update works
 * out the target again, so a moving entity is tracked, and blends from the saved pose by a weight
 * that grows from 0 to 1.
 */
namespace KelEngine.Story;

/// <summary>Turns its camera to look at a point or a story entity, easing in from its rotation at the trigger.</summary>
[StoryRecord(typeof(JsonCameraLookAtEvent))]
[FEvent(typeof(StoryCamera), "摄像机/注视", 30, EStoryEditorMode.Story)]
public class FCameraLookAtEvent : FTargetEventBase, ICameraEvent
{
    /// <summary>
    /// Both the value to restore and the fixed start of the blend; identity until OnSaveInitState
    /// has run with a camera.
    /// </summary>
    private Quaternion initOrientation = Quaternion.Identity;

    public StoryCamera? CameraOwner => StoryOwner as StoryCamera;

    public override Vector3 SelfPosition => CameraOwner?.Position ?? Vector3.Zero;

    public override int UpdatePriority => 201;

    public override void SetDefaultValues() => TriggerOnSkip = true;

    protected override void OnSaveInitState()
    {
        if (CameraOwner is { } camera)
            initOrientation = camera.Rotation;
    }

    protected override void OnRestoreInitState() => CameraOwner?.Rotation = initOrientation;

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        // Without a target or a usable look rotation the camera keeps the rotation it has.
        if (CameraOwner is not { } camera || !HasTarget || !TryGetLookRotation(false, out Quaternion r))
            return;
        float w = SmoothWeight(timeSinceTrigger);
        // The blend starts from the saved rotation, not the current one, so the result depends on
        // time and target and not on how many updates ran. A linear mix of two unit quaternions is
        // generally shorter than one, hence the normalizing; at full weight the target rotation is
        // taken exactly.
        camera.Rotation = w >= 1 ? r : Quaternion.Lerp(initOrientation, r, w).Normalized;
    }
}

/// <summary>Keeps its camera at an offset from a story entity or one of its nodes, easing in from where it stood.</summary>
[StoryRecord(typeof(JsonCameraRelativePositionEvent))]
[FEvent(typeof(StoryCamera), "摄像机/相对位置", 31, EStoryEditorMode.Story)]
public class FCameraRelativePositionEvent : FTargetEventBase, ICameraEvent
{
    private Vector3 initPosition;
    private Quaternion initOrientation = Quaternion.Identity;

    public FCameraRelativePositionEvent()
    {
        // Until changed, the camera sits 5 units along the world Z axis from the target.
        Offset = new Vector3(0, 0, 5);
        IsAbsoluteOffset = true;
    }

    public StoryCamera? CameraOwner => StoryOwner as StoryCamera;

    /// <summary>Always false: the event follows an entity. A set is ignored.</summary>
    public override bool UsePositionAsTarget
    {
        get => false;
        set { }
    }

    public override Vector3 SelfPosition => CameraOwner?.Position ?? Vector3.Zero;

    public override int UpdatePriority => 200;

    protected override void OnSaveInitState()
    {
        // The update writes only the position, but the rotation is saved too, because the restore
        // puts back both.
        if (CameraOwner is { } camera)
            (initPosition, initOrientation) = (camera.Position, camera.Rotation);
    }

    protected override void OnRestoreInitState()
    {
        if (CameraOwner is { } camera)
            (camera.Position, camera.Rotation) = (initPosition, initOrientation);
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (CameraOwner is not { } camera || !TargetEntity.IsAlive)
            return;
        Vector3 p = StoryUtility.GetTargetPosition(this, false);
        // The conditions also keep a zero smoothing time out of the division. With a SmoothingTime
        // of 2, time 0.5 gives a quarter of the way and an eased weight of 0.125, time 1 gives
        // 0.5, and from time 2 on the weight is 1.
        float w =
            IsSmooth && SmoothingTime > 0 && timeSinceTrigger < SmoothingTime
                ? Math.Clamp(FEasing.Tween(0, 1, timeSinceTrigger / SmoothingTime, FEasingType.EaseInOutQuad), 0, 1)
                : 1;
        camera.Position = initPosition + (p - initPosition) * w;
    }

    /// <summary>The offset that keeps the camera where it stands: in world axes, or in the entity's own when not absolute.</summary>
    public void RecordUsingCurrentState()
    {
        if (CameraOwner is not { } camera || TargetEntity is not { } target || !target.IsAlive)
            return;
        // The offset is cleared first so that the target position comes back bare; otherwise the
        // old offset would be counted into the new one.
        Offset = Vector3.Zero;
        Vector3 difference = camera.Position - StoryUtility.GetTargetPosition(this, false);
        // The inverse rotation brings the world difference into the entity's axes. For an entity
        // turned 180 degrees about Y, a difference of (0, 0, 5) is stored as (0, 0, -5).
        Offset = IsAbsoluteOffset ? difference : Quaternion.Inverse(target.Rotation) * difference;
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is not JsonCameraRelativePositionEvent relative)
            return;
        // A target that is gone is written as -1, the same value the record starts with.
        relative.TargetID = TargetEntity.IsAlive ? TargetEntity.ID : -1;
        relative.TargetEntityNode = TargetEntityNode;
        relative.Offset = Offset;
        relative.IsAbsoluteOffset = IsAbsoluteOffset;
        relative.IsSmooth = IsSmooth;
        relative.SmoothingTime = SmoothingTime;
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonCameraRelativePositionEvent relative)
            return;
        // The ID is looked up in the owning story, so the event must belong to its story before it
        // is loaded. A component of another type counts as missing too.
        TargetEntity = OwnerStory?.GetStoryComponent(relative.TargetID) as StoryEntity3D;
        // A missing target is only logged: the other settings still load, and the update stays
        // idle until a live target is set.
        if (!TargetEntity.IsAlive)
            StoryEventLog.Missing(
                this,
                "目标",
                relative.TargetID.ToString(System.Globalization.CultureInfo.InvariantCulture)
            );
        TargetEntityNode = relative.TargetEntityNode ?? "";
        Offset = relative.Offset;
        IsAbsoluteOffset = relative.IsAbsoluteOffset;
        IsSmooth = relative.IsSmooth;
        SmoothingTime = relative.SmoothingTime;
    }
}

public class JsonCameraLookAtEvent : JsonTargetEvent;

public class JsonCameraRelativePositionEvent : JsonEvent
{
    public int TargetID { get; set; } = -1;
    public string? TargetEntityNode { get; set; }
    public Vector3 Offset { get; set; }
    public bool IsAbsoluteOffset { get; set; }
    public bool IsSmooth { get; set; }
    public float SmoothingTime { get; set; }
}
