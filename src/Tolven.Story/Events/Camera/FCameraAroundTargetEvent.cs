namespace KelEngine.Story;

public enum ECameraAroundMode
{
    /// <summary>The rotation is left alone.</summary>
    Default = 0,
    LookAtTarget = 1,

    /// <summary>Faces the centre horizontally, at a fixed pitch.</summary>
    LookAtTargetWithPitch = 2,
}

/// <summary>
/// Keys its camera on an orbit around a story actor or a fixed point: an angle from the world's forward axis, a
/// distance and a height. The centre is read anew every update, so the orbit follows a moving actor.
/// </summary>
[StoryRecord(typeof(JsonCameraAroundTargetEvent))]
[FEvent(typeof(StoryCamera), "摄像机/环绕", 40, EStoryEditorMode.Story)]
public class FCameraAroundTargetEvent
    : FSimpleKeyFrameEvent<FKeyFrameAroundState, FAroundState>,
        ICameraEvent,
        IRotationMoveable,
        IVisualizedEvent
{
    /// <summary>The handle view an editing host shows for the event; none in a normal run.</summary>
    public FEventControlView? ControlView { get; set; }

    private bool _isAroundPosition;
    private readonly FAroundState blended = new();
    private Vector3 initPosition;
    private Quaternion initRotation = Quaternion.Identity;

    public virtual bool IsAroundPosition
    {
        get => _isAroundPosition;
        set => _isAroundPosition = value;
    }

    public StoryActor? Target { get; set; }

    [StoryKey]
    public float TargetYOffset { get; set; }

    [StoryKey]
    public Vector3 TargetPosition { get; set; }

    [StoryKey]
    public ECameraAroundMode Mode { get; set; } = ECameraAroundMode.LookAtTarget;

    [StoryKey]
    public float LookAtPitch { get; set; }

    public StoryCamera? CameraOwner => StoryOwner as StoryCamera;

    public override int UpdatePriority => 200;

    private bool HasCentre => IsAroundPosition || Target.IsAlive;

    public Vector3 GetTargetPosition()
    {
        if (IsAroundPosition)
            return TargetPosition;
        return Target.IsAlive ? Target.Position + new Vector3(0, TargetYOffset, 0) : Vector3.Zero;
    }

    /// <summary>Degrees, 0..360, of the camera around the centre from the world's forward axis towards +X.</summary>
    public virtual float GetAroundAngleFromCamera()
    {
        if (CameraOwner is not { } camera)
            return 0;
        Vector3 d = camera.Position - GetTargetPosition();
        float a = Vector3.Angle(Vector3.Forward, new Vector3(d.X, 0, d.Z));
        return d.X >= 0 ? a : (360 - a) % 360;
    }

    public virtual float GetCameraAngleFromArouondState(FAroundState state) => state.Angle;

    /// <summary>A new state for every evaluation, so two answers of <c>GetValueAt</c> are two states.</summary>
    protected override FAroundState OnGetValueAt(float frame, FKeyFrameAroundState left, FKeyFrameAroundState right) =>
        left.Value is { } a && right.Value is { } b
            ? FAroundState.Lerp(a, b, GetEasingPercent(frame, left, right))
            : left.Value ?? right.Value!;

    // Playback places the camera from the blend and lets it go, so its frames blend into a state of the event's own
    // rather than a new one each.
    protected override void OnUpdateKeyFrameTween(
        float frame,
        FKeyFrameAroundState? leftKeyFrame,
        FKeyFrameAroundState? rightKeyFrame
    )
    {
        if (leftKeyFrame?.Value is { } a && rightKeyFrame?.Value is { } b)
            OnUpdateUsingValue(FAroundState.Lerp(a, b, GetEasingPercent(frame, leftKeyFrame, rightKeyFrame), blended));
        else
            base.OnUpdateKeyFrameTween(frame, leftKeyFrame, rightKeyFrame);
    }

    protected override void OnUpdateUsingValue(FAroundState value)
    {
        if (value is null || CameraOwner is not { } camera || !HasCentre)
            return;
        Vector3 c = GetTargetPosition();
        float theta = GetCameraAngleFromArouondState(value) * MathF.PI / 180;
        var at = new Vector3(
            c.X + value.Distance * MathF.Sin(theta),
            c.Y + value.YOffset,
            c.Z + value.Distance * MathF.Cos(theta)
        );
        camera.Position = at;
        Vector3 look = c - at;
        switch (Mode)
        {
            case ECameraAroundMode.LookAtTarget when look.LengthSquared > 1e-8f:
                camera.Rotation = Quaternion.LookRotation(look, Vector3.Up);
                break;
            case ECameraAroundMode.LookAtTargetWithPitch:
                look.Y = 0;
                if (look.LengthSquared <= 1e-8f)
                    break;
                Vector3 e = Quaternion.LookRotation(look, Vector3.Up).EulerAngles;
                camera.Rotation = Quaternion.Euler(LookAtPitch, e.Y, e.Z);
                break;
        }
    }

    protected override void OnSaveInitState()
    {
        if (CameraOwner is { } camera)
            (initPosition, initRotation) = (camera.Position, camera.Rotation);
    }

    protected override void OnRestoreInitState()
    {
        if (CameraOwner is { } camera)
            (camera.Position, camera.Rotation) = (initPosition, initRotation);
    }

    public override void RecordKeyFrame()
    {
        if (CameraOwner is not { } camera || !HasCentre)
            return;
        Vector3 c = GetTargetPosition(),
            at = camera.Position;
        RecordKeyFrame(
            new FAroundState
            {
                Distance = new Vector3(at.X - c.X, 0, at.Z - c.Z).Length,
                YOffset = at.Y - c.Y,
                Angle = GetAroundAngleFromCamera(),
            }
        );
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is not JsonCameraAroundTargetEvent around)
            return;
        around.IsAroundPosition = IsAroundPosition;
        around.TargetID = Target.IsAlive ? Target.ID : -1;
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonCameraAroundTargetEvent around)
            return;
        IsAroundPosition = around.IsAroundPosition;
        Target = IsAroundPosition ? null : OwnerStory?.GetStoryComponent(around.TargetID) as StoryActor;
        if (!IsAroundPosition && !Target.IsAlive)
            StoryEventLog.Missing(
                this,
                "角色",
                around.TargetID.ToString(System.Globalization.CultureInfo.InvariantCulture)
            );
    }
}

/// <summary>The orbit measured from the target actor's own facing, so the camera turns with the actor.</summary>
[StoryRecord(typeof(JsonCameraAroundTargetRelativeEvent))]
[FEvent(typeof(StoryCamera), "摄像机/相对环绕", 41, EStoryEditorMode.Story)]
public class FCameraAroundTargetRelativeEvent : FCameraAroundTargetEvent
{
    public override bool IsAroundPosition
    {
        get => false;
        set => base.IsAroundPosition = value;
    }

    private float TargetYaw => Target.IsAlive ? Target.Rotation.EulerAngles.Y : 0;

    public override float GetAroundAngleFromCamera() => base.GetAroundAngleFromCamera() - TargetYaw;

    public override float GetCameraAngleFromArouondState(FAroundState state) => state.Angle + TargetYaw;
}

public class JsonCameraAroundTargetEvent : JsonKeyFrameEvent<JsonKeyFrameAroundState>
{
    public bool IsAroundPosition { get; set; }

    /// <summary>-1 is written for no target; a file without the key names the component 0.</summary>
    public int TargetID { get; set; }
    public Vector3 TargetPosition { get; set; }
    public float TargetYOffset { get; set; }
    public ECameraAroundMode Mode { get; set; }
    public float LookAtPitch { get; set; }
}

public class JsonCameraAroundTargetRelativeEvent : JsonCameraAroundTargetEvent;
