/*
 * Moves a story camera along keyed positions, with or without keyed rotation, and reads both the
 * current and the v01 records. The position event leaves tweening to its base class and only
 * writes the result to the camera. The combined event answers GetValueAt from two caches built
 * from the same keys: PositionTrace for the path and three rotation curves, rebuilt on the next
 * read once IsDirty is set. An edit to the keys therefore has to reach both, or path and angles no
 * longer match.
 */
namespace KelEngine.Story;

/// <summary>Moves its story camera along a keyed path. A new event runs even when jumped over, leaving the camera at its last key.</summary>
[StoryRecord(typeof(JsonCameraPositionEvent))]
[FEvent(typeof(StoryCamera), typeof(FCameraPositionTrack), "摄像机/位置", 10, EStoryEditorMode.Story)]
public class FCameraPositionEvent : FTracePathEvent, ICameraEvent, ICameraMoveEvent, IVisualizedEvent
{
    /// <summary>The handle view an editing host shows for the event; none in a normal run.</summary>
    public FEventControlView? ControlView { get; set; }

    private Vector3 initPosition;

    public override int UpdatePriority => 200;

    public StoryCamera? CameraOwner => StoryOwner as StoryCamera;

    protected override void OnSaveInitState()
    {
        if (CameraOwner is { } camera)
            initPosition = camera.Position;
    }

    protected override void OnRestoreInitState()
    {
        if (CameraOwner is { } camera)
            camera.Position = initPosition;
    }

    public override void RecordKeyFrame()
    {
        if (CameraOwner is { } camera)
            RecordKeyFrame(FTraceNode.Create(camera.Position));
    }

    protected override void OnUpdateKeyFrame(FKeyFrameTraceNode keyFrame)
    {
        if (CameraOwner is { } camera && keyFrame.Value is { } node)
            camera.Position = node.Position;
    }

    protected override void OnUpdateKeyFrameTween(float frame, FKeyFrameTraceNode? left, FKeyFrameTraceNode? right)
    {
        // The neighbouring keys are not needed here, as GetValueAt finds the point on the path
        // from the frame alone.
        if (CameraOwner is { } camera)
            camera.Position = GetValueAt(frame).Position;
    }

    /// <summary>
    /// One point per key in key order; a key without a value gives the zero vector, and no keys at
    /// all give null.
    /// </summary>
    public Vector3[]? GetCameraPathNode() =>
        KeyFrames.Count == 0 ? null : [.. KeyFrames.Select(key => key.Value?.Position ?? Vector3.Zero)];

    /// <summary>Older files stored plain vectors; they play with linear easing whatever their keys say.</summary>
    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is JsonCameraPositionEvent_v01 old)
            AddOldKeyFrames(old.KeyFrames);
    }
}

/// <summary>
/// Moves its story camera along a keyed path and turns it through keyed Euler angles, unwrapped so that 350 to 10
/// degrees turns through 20.
/// </summary>
[StoryRecord(typeof(JsonCameraPositionRotationEvent))]
[FEvent(typeof(StoryCamera), typeof(FCameraPositionRotationTrack), "摄像机/位置和旋转", 11, EStoryEditorMode.Story)]
public class FCameraPositionRotationEvent
    : FKeyFrameEvent<FKeyFrameCameraNode, FCameraNode>,
        ICameraEvent,
        ICameraMoveEvent,
        IUniformKeyFrameEvent,
        IVisualizedEvent
{
    /// <summary>The handle view an editing host shows for the event; none in a normal run.</summary>
    public FEventControlView? ControlView { get; set; }

    /// <summary>
    /// The three curves are null until the first read and are replaced together, so testing one of
    /// them for null is enough.
    /// </summary>
    private FKeyFrameCurve? xRotationCurve;
    private FKeyFrameCurve? yRotationCurve;
    private FKeyFrameCurve? zRotationCurve;
    private FKeyFrameTrace? _positionTrace;
    /// <summary>
    /// One node reused for each GetValueAt call, which spares an allocation per update.
    /// </summary>
    private readonly FCameraNode tempCameraNode = FCameraNode.Create();
    private Vector3 initPosition;
    private Quaternion initRotation = Quaternion.Identity;

    public override int UpdatePriority => 201;

    public StoryCamera? CameraOwner => StoryOwner as StoryCamera;

    /// <summary>
    /// Built from this event on first use and kept up to date key by key afterwards.
    /// </summary>
    public FKeyFrameTrace PositionTrace => _positionTrace ??= FKeyFrameTrace.Create(this);

    public override void SetDefaultValues() => TriggerOnSkip = true;

    protected override void OnSaveInitState()
    {
        if (CameraOwner is { } camera)
            (initPosition, initRotation) = (camera.Position, camera.Rotation);
    }

    protected override void OnRestoreInitState()
    {
        if (CameraOwner is not { } camera)
            return;
        camera.Position = initPosition;
        camera.Rotation = initRotation;
    }

    public override void RecordKeyFrame()
    {
        if (CameraOwner is { } camera)
            RecordKeyFrame(FCameraNode.Create(camera.Position, camera.Rotation));
    }

    public Vector3 GetPositionValueAt(float frame) => PositionTrace.GetPosition(frame);

    public Vector3 GetRotationValueAt(float frame)
    {
        // Rebuilding waits for a read, so a run of key edits costs one rebuild and not one per
        // edit.
        if (IsDirty || xRotationCurve is null)
            RebuildRotationCurves();
        return new Vector3(
            xRotationCurve!.GetValue(frame),
            yRotationCurve!.GetValue(frame),
            zRotationCurve!.GetValue(frame)
        );
    }

    /// <summary>
    /// The returned node is shared and overwritten by the next call; a caller that wants to keep
    /// the value must copy it.
    /// </summary>
    public override FCameraNode GetValueAt(float frame)
    {
        tempCameraNode.Position = GetPositionValueAt(frame);
        tempCameraNode.Rotation = GetRotationValueAt(frame);
        return tempCameraNode;
    }

    protected override FKeyFrameCameraNode OnAddKeyFrameAt(int frame, FCameraNode value, FEasingType easingType)
    {
        FKeyFrameCameraNode key = base.OnAddKeyFrameAt(frame, value, easingType);
        // The trace gets the key that stands in KeyFrames at this frame, and the returned key only
        // if none is found, so that list and trace refer to the same object.
        PositionTrace.AddKeyFrame(KeyFrames.Find(k => k.Frame == frame) ?? key);
        return key;
    }

    protected override void OnUpdateKeyFrameValue(FKeyFrameCameraNode keyFrame, FCameraNode value)
    {
        base.OnUpdateKeyFrameValue(keyFrame, value);
        // The base has to write the new value first, because the trace takes its position from the
        // key. The angles have no such per-key update, so their curves are marked stale.
        PositionTrace.AddKeyFrame(keyFrame);
        IsDirty = true;
    }

    public override void RemoveKeyFrame(FKeyFrameBase keyFrame)
    {
        // The key leaves the trace as well as the list; otherwise the path would still bend
        // through a removed key.
        if (keyFrame is FKeyFrameCameraNode key)
            PositionTrace.RemoveKeyFrame(key);
        base.RemoveKeyFrame(keyFrame);
        IsDirty = true;
    }

    protected override void OnUpdateKeyFrame(FKeyFrameCameraNode keyFrame)
    {
        // On a key the stored value is used directly. Its angles may differ from the unwrapped
        // curve by whole turns, which gives the same orientation.
        if (keyFrame.Value is { } node)
            UpdateCamera(node);
    }

    protected override void OnUpdateKeyFrameTween(float frame, FKeyFrameCameraNode? left, FKeyFrameCameraNode? right) =>
        UpdateCamera(GetValueAt(frame));

    public override void OnEditorUpdate(int frame) => UpdateCamera(GetValueAt(frame));

    public Vector3[]? GetCameraPathNode() =>
        KeyFrames.Count == 0 ? null : [.. KeyFrames.Select(key => key.Value?.Position ?? Vector3.Zero)];

    public void UniformKeyFrames(int start, int end) => PositionTrace.UniformAllKeyFrames(start, end);

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is JsonCameraPositionRotationEvent_v01 old)
        {
            // Old keys go through OnAddKeyFrameAt and so enter the position trace as well; they
            // carry no easing here and are played as linear.
            foreach (JsonKeyFrameSpaceState key in old.KeyFrames)
                OnAddKeyFrameAt(key.Frame, FCameraNode.Create(key.Position, key.Rotation), FEasingType.Linear);
        }
        // Set for old and current records alike, so that curves built before loading are not read
        // again.
        IsDirty = true;
    }

    private void UpdateCamera(FCameraNode node)
    {
        if (CameraOwner is not { } camera)
            return;
        camera.Position = node.Position;
        camera.Rotation = Quaternion.Euler(node.Rotation);
    }

    /// <summary>
    /// Turns the keys into one curve per axis. Each angle is shifted by whole turns to lie near the
    /// one before it, since the curves blend plain numbers and would otherwise swing the long way
    /// round.
    /// </summary>
    private void RebuildRotationCurves()
    {
        var x = new List<FCurveNode>();
        var y = new List<FCurveNode>();
        var z = new List<FCurveNode>();
        Vector3 previous = default;
        for (int i = 0; i < KeyFrames.Count; i++)
        {
            FKeyFrameCameraNode key = KeyFrames[i];
            Vector3 angles = key.Value?.Rotation ?? Vector3.Zero;
            // The first key has nothing to be compared with and keeps its stored angles.
            if (i > 0)
            {
                angles = new Vector3(
                    StoryUtility.GetFormatedAngleValue(previous.X, angles.X),
                    StoryUtility.GetFormatedAngleValue(previous.Y, angles.Y),
                    StoryUtility.GetFormatedAngleValue(previous.Z, angles.Z)
                );
            }
            // The unwrapped angle is carried on, not the stored one: 350, 10, 30 become 350, 370,
            // 390. Comparing the third key with the stored 10 would leave it at 30 and swing the
            // camera back by 340 degrees.
            previous = angles;
            x.Add(new FCurveNode(key.Frame, angles.X, key.EasingType));
            y.Add(new FCurveNode(key.Frame, angles.Y, key.EasingType));
            z.Add(new FCurveNode(key.Frame, angles.Z, key.EasingType));
        }
        (xRotationCurve, yRotationCurve, zRotationCurve) = (new(x), new(y), new(z));
        // Cleared only after the new curves are in place, so that a rebuild cut short by an
        // exception is tried again.
        IsDirty = false;
    }
}

public class JsonCameraPositionEvent : JsonKeyFrameEvent<JsonKeyFrameTraceNode>;

/// <summary>Read from files older than 0.2 only; it builds the current event.</summary>
public class JsonCameraPositionEvent_v01 : JsonEvent
{
    public List<JsonKeyFrameV3> KeyFrames { get; set; } = [];

    /// <summary>
    /// Names the current event type, whose OnGetValueFromJsonEvent recognises this record and
    /// converts its keys.
    /// </summary>
    public override Type GetFEventType() => typeof(FCameraPositionEvent);
}

public class JsonCameraPositionRotationEvent : JsonKeyFrameEvent<JsonKeyFrameCameraNode>;

/// <summary>
/// Old form of the combined record, with position and rotation in each key; loading turns it into
/// keys of the current event.
/// </summary>
public class JsonCameraPositionRotationEvent_v01 : JsonEvent
{
    public List<JsonKeyFrameSpaceState> KeyFrames { get; set; } = [];

    public override Type GetFEventType() => typeof(FCameraPositionRotationEvent);
}
