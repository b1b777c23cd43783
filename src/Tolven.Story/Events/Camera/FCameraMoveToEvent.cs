namespace KelEngine.Story;

/// <summary>
/// Moves its camera from where it stands at the trigger to one pose over its length, with one easing curve: a fixed
/// pose, or the pose the game camera takes over in after the story, which hands the view back smoothly.
/// </summary>
[StoryRecord(typeof(JsonCameraMoveToEvent))]
[FEvent(typeof(StoryCamera), "摄像机/移动至", 20, EStoryEditorMode.Story)]
public class FCameraMoveToEvent : FEvent, ICameraMoveEvent, ICameraEvent, ITranslationMoveable, IRotationMoveable
{
    private Vector3 _targetRotation;
    private Vector3 initPosition;
    private Quaternion initRotation = Quaternion.Identity;
    private float initFOV;
    private Vector3 startPosition;
    private Vector3 startRotation;
    private float startFOV;
    private Vector3? cachedDstPos;
    private Vector3? cachedDstDir;

    [StoryKey]
    public bool TargetAsPrePlayState { get; set; }

    [StoryKey]
    public Vector3 TargetPosition { get; set; }

    /// <summary>Euler degrees, each kept within -180..180.</summary>
    [StoryKey]
    public Vector3 TargetRotation
    {
        get => _targetRotation;
        set => _targetRotation = KelUtility.FormatRotation(value);
    }

    [StoryKey]
    public FEasingType EasingType { get; set; } = FEasingType.EaseInOutQuad;

    public StoryCamera? CameraOwner => StoryOwner as StoryCamera;

    public override int UpdatePriority => 201;

    public override string? Text
    {
        get => TargetAsPrePlayState ? "恢复至游戏状态" : $"移动至 {MoveMath.PositionText(TargetPosition)}";
        set { }
    }

    public override void SetDefaultValues()
    {
        TriggerOnSkip = true;
        TargetPosition = KelUtility.ScreenCenterToUpGroundPosition();
    }

    protected override void OnSaveInitState()
    {
        if (CameraOwner is not { } camera)
            return;
        (initPosition, initRotation, initFOV) = (camera.Position, camera.Rotation, camera.FieldOfView);
    }

    protected override void OnRestoreInitState()
    {
        if (CameraOwner is not { } camera)
            return;
        (camera.Position, camera.Rotation, camera.FieldOfView) = (initPosition, initRotation, initFOV);
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (CameraOwner is not { } camera)
            return;
        startPosition = camera.Position;
        startRotation = KelUtility.FormatRotation(camera.Rotation.EulerAngles);
        startFOV = camera.FieldOfView;
    }

    /// <summary>
    /// The pose to reach; a field of view of -1 leaves the lens alone. The game's pose is fixed at its first use until
    /// the event stops, and its angles are brought within -180..180 like the start's, so that a camera looking up
    /// does not somersault on its way back.
    /// </summary>
    public bool GetDestination(out Vector3 position, out Vector3 rotation, out float fieldOfView)
    {
        if (!TargetAsPrePlayState)
        {
            (position, rotation, fieldOfView) = (TargetPosition, TargetRotation, -1);
            return true;
        }
        (position, rotation, fieldOfView) = (Vector3.Zero, Vector3.Zero, -1);
        if (StoryCameraManager.Instance.InitCameraState is not { } saved)
            return false;
        fieldOfView = saved.FieldOfView;
        if (cachedDstPos is not { } p || cachedDstDir is not { } d)
        {
            if (OwnerStory?.Config is not { } config || !config.GetCameraFinalState(out p, out d))
                (p, d) = (saved.Position, saved.Rotation.EulerAngles);
            d = KelUtility.FormatRotation(d);
            (cachedDstPos, cachedDstDir) = (p, d);
        }
        (position, rotation) = (p, d);
        return true;
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (CameraOwner is not { } camera || !GetDestination(out Vector3 p, out Vector3 r, out float fov))
            return;
        float u = LengthTime > 0 ? timeSinceTrigger / LengthTime : 1;
        float e = Math.Clamp(FEasing.Tween(0, 1, u, EasingType), 0, 1);
        camera.Position = startPosition + (p - startPosition) * e;
        var to = new Vector3(r.X, StoryUtility.GetFormatedAngleValue(startRotation.Y, r.Y), r.Z);
        camera.Rotation = Quaternion.Euler(startRotation + (to - startRotation) * e);
        if (fov > 0)
            camera.FieldOfView = startFOV + (fov - startFOV) * e;
    }

    protected override void OnFinish()
    {
        if (CameraOwner is not { } camera || !GetDestination(out Vector3 p, out Vector3 r, out float fov))
            return;
        camera.Position = p;
        camera.Rotation = Quaternion.Euler(r);
        if (fov > 0)
            camera.FieldOfView = fov;
    }

    protected override void OnStop() => (cachedDstPos, cachedDstDir) = (null, null);

    public Vector3[]? GetCameraPathNode() => TargetAsPrePlayState ? null : [TargetPosition];
}

public class JsonCameraMoveToEvent : JsonEvent
{
    public bool TargetAsPrePlayState { get; set; }
    public Vector3 TargetPosition { get; set; }
    public Vector3 TargetRotation { get; set; }
    public FEasingType EasingType { get; set; }
}
