/*
 * Animates a story camera's rotation and its field of view from keys. The rotation event builds
 * one curve per Euler axis from its keys, rebuilds them on the next GetValueAt after IsDirty is
 * set, and passes the angles through Apply to the camera as a quaternion. Code that changes a
 * key's value or frame must set IsDirty, or the old curves go on playing. The field of view event
 * only tells its base class how to read, write and blend the value.
 */
namespace KelEngine.Story;

/// <summary>Turns its camera through keyed Euler angles on smooth curves, each key unwrapped against the one before.</summary>
[StoryRecord(typeof(JsonCameraRotationEvent))]
[FEvent(typeof(StoryCamera), typeof(FCameraRotationTrack), "摄像机/旋转", 12, EStoryEditorMode.Story)]
public class FCameraRotationEvent
    : FKeyFrameEvent<FKeyFrameVector3, Vector3>,
        ICameraEvent,
        IRotationMoveable,
        IUniformKeyFrameEvent
{
    /// <summary>
    /// Null until the first GetValueAt; the three are built and replaced together.
    /// </summary>
    private FKeyFrameCurve? xValueCurve;
    private FKeyFrameCurve? yValueCurve;
    private FKeyFrameCurve? zValueCurve;
    private Quaternion initRotation = Quaternion.Identity;

    public StoryCamera? CameraOwner => StoryOwner as StoryCamera;

    public override int UpdatePriority => 201;

    public override void SetDefaultValues() => TriggerOnSkip = true;

    protected override void OnSaveInitState()
    {
        if (CameraOwner is { } camera)
            initRotation = camera.Rotation;
    }

    protected override void OnRestoreInitState() => CameraOwner?.Rotation = initRotation;

    public override void RecordKeyFrame()
    {
        if (CameraOwner is { } camera)
        {
            // The camera's angles are brought within -180..180 before they are stored; full turns
            // are put back only in the curves.
            RecordKeyFrame(KelUtility.FormatRotation(camera.Rotation.EulerAngles));
            IsDirty = true;
        }
    }

    public override Vector3 GetValueAt(float frame)
    {
        // The null test covers the first read, when no curve has been built yet.
        if (IsDirty || xValueCurve is null)
            RebuildCurves();
        return new Vector3(xValueCurve!.GetValue(frame), yValueCurve!.GetValue(frame), zValueCurve!.GetValue(frame));
    }

    /// <summary>
    /// On a key the stored angles apply as they are, without going through the curves.
    /// </summary>
    protected override void OnUpdateKeyFrame(FKeyFrameVector3 keyFrame) => Apply(keyFrame.Value);

    protected override void OnUpdateKeyFrameTween(float frame, FKeyFrameVector3? left, FKeyFrameVector3? right) =>
        Apply(GetValueAt(frame));

    public override void OnEditorUpdate(int frame)
    {
        // With no keys the curves have no nodes, so the camera is left alone.
        if (KeyFrameCount > 0)
            Apply(GetValueAt(frame));
    }

    public override void RemoveKeyFrame(FKeyFrameBase keyFrame)
    {
        base.RemoveKeyFrame(keyFrame);
        IsDirty = true;
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        IsDirty = true;
    }

    /// <summary>Re-times the keys strictly between two key indices by the angle each turn covers.</summary>
    public void UniformKeyFrames(int start, int end)
    {
        // At least one key must lie between the two ends, which themselves keep their frames; an
        // invalid range changes nothing.
        if (start < 0 || end < start + 2 || end >= KeyFrames.Count)
            return;
        float total = 0;
        for (int i = start; i < end; i++)
            total += AngleBetween(i, i + 1);
        // When no key turns the camera there is nothing to share out, and the division below would
        // be by zero.
        if (total == 0)
            return;
        int span = KeyFrames[end].Frame - KeyFrames[start].Frame;
        // Moves the keys from start + 1 to end - 1. Each is placed from the already moved key
        // before it, so the loop must run forwards.
        for (int i = start; i <= end - 2; i++)
        {
            // Turns of 30 and 60 degrees over a span of 100 frames give the middle key 30 * 100 /
            // 90, cut to 33 frames after the start. The minimum of 1 keeps a key that does not
            // turn from landing on the frame of the one before.
            int share = (int)(AngleBetween(i, i + 1) * span / total);
            KeyFrames[i + 1].Frame = KeyFrames[i].Frame + Math.Max(share, 1);
        }
        IsDirty = true;
    }

    /// <summary>
    /// Compares orientations and not Euler numbers, so 350 and 10 degrees about one axis are 20
    /// apart. It reads no frames, so re-timing keys does not alter the result.
    /// </summary>
    private float AngleBetween(int a, int b) =>
        Quaternion.Angle(Quaternion.Euler(KeyFrames[a].Value), Quaternion.Euler(KeyFrames[b].Value));

    private void Apply(Vector3 angles) => CameraOwner?.Rotation = Quaternion.Euler(angles);

    private void RebuildCurves()
    {
        var x = new List<FCurveNode>();
        var y = new List<FCurveNode>();
        var z = new List<FCurveNode>();
        Vector3 previous = default;
        for (int i = 0; i < KeyFrames.Count; i++)
        {
            FKeyFrameVector3 key = KeyFrames[i];
            Vector3 angles = key.Value;
            // From the second key on, each axis is moved by whole turns to the value nearest the
            // previous key's.
            if (i > 0)
            {
                angles = new Vector3(
                    StoryUtility.GetFormatedAngleValue(previous.X, angles.X),
                    StoryUtility.GetFormatedAngleValue(previous.Y, angles.Y),
                    StoryUtility.GetFormatedAngleValue(previous.Z, angles.Z)
                );
            }
            // Keeps the unwrapped angles so that turns add up: 170, -170, -150 become 170, 190,
            // 210.
            previous = angles;
            x.Add(new FCurveNode(key.Frame, angles.X, key.EasingType));
            y.Add(new FCurveNode(key.Frame, angles.Y, key.EasingType));
            z.Add(new FCurveNode(key.Frame, angles.Z, key.EasingType));
        }
        (xValueCurve, yValueCurve, zValueCurve) = (new(x), new(y), new(z));
        IsDirty = false;
    }
}

/// <summary>Keys its camera's field of view.</summary>
[StoryRecord(typeof(JsonCameraFovEvent))]
[FEvent(typeof(StoryCamera), typeof(FCameraFovTrack), "摄像机/视野", 13, EStoryEditorMode.Story)]
public class FCameraFovEvent : FPropertyKeyFrameEvent<StoryCamera, FKeyFrameFloat, float>, ICameraEvent
{
    public StoryCamera? CameraOwner => PropertyOwner;

    public override void SetDefaultValues() => TriggerOnSkip = true;

    protected override float ReadValue(StoryCamera owner) => owner.FieldOfView;

    protected override void WriteValue(StoryCamera owner, float value) => owner.FieldOfView = value;

    /// <summary>
    /// Plain linear mix of the two neighbouring keys' values.
    /// </summary>
    protected override float Blend(float left, float right, float t) => KeyBlend.Lerp(left, right, t);
}

public class JsonCameraRotationEvent : JsonKeyFrameEvent<JsonKeyFrameV3>;

public class JsonCameraFovEvent : JsonKeyFrameEvent<JsonKeyFrameFloat>;
