/*
 * Shakes a camera by small random turns and offsets drawn from keyed strengths, in a full version,
 * a skill preview version and a simpler screen version. All run the same cycle: OnTrigger primes
 * the timer, each update adds Time.Delta, and when the interval is over RevertLastShake takes the
 * old offset off before ShakeOnce applies and remembers a new one. That order matters, as offsets
 * would otherwise pile up and the camera would drift. OnFinish takes the last offset off. The full
 * and screen versions also switch the one motion blur effect of StoryEffectManager, in high
 * quality only.
 */
namespace KelEngine.Story;

/// <summary>
/// Shakes the story camera that holds the main camera: at every interval the last shake is taken back and a new
/// random turn and offset given. A shake is taken back only from a camera nobody has placed since, so a placement
/// event's pose wins; between shakes the offset is put back on top of such a new placement.
/// </summary>
[StoryRecord(typeof(JsonShakeCameraEvent))]
[FEvent(typeof(StoryEffect), typeof(FKeyFrameTrack), "镜头/震动", 1, EStoryEditorMode.Story)]
public class FShakeCameraEvent : FSimpleKeyFrameEvent<FKeyFrameShakeCamera, FShakeCameraParam>
{
    /// <summary>
    /// Holds the blended strengths, overwritten at each blend; RecordKeyFrame takes its values from
    /// here.
    /// </summary>
    private readonly FShakeCameraParam curParam = new();
    /// <summary>
    /// The camera that carries the last offset. The active camera can change between shakes, so the
    /// revert goes to this one.
    /// </summary>
    private StoryCamera? lastShakedCamera;
    private Vector3 lastDeltaPosition;
    /// <summary>
    /// The position as it stood right after the last shake; a camera that still matches it has not
    /// been placed by anything else. cachedRotation does the same for the turn.
    /// </summary>
    private Vector3 cachedPosition;
    private Vector3 lastDeltaRotation;
    private Quaternion cachedRotation = Quaternion.Identity;
    /// <summary>
    /// Seconds since the last shake.
    /// </summary>
    private float timeCount;
    private StoryCamera? initCamera;
    private Vector3 initPosition;
    private Quaternion initRotation = Quaternion.Identity;

    public override int UpdatePriority => 300;

    public virtual bool IsMotionBlurEnabled => true;

    /// <summary>
    /// The camera to shake, asked for anew at each shake; a derived event can point to another one.
    /// </summary>
    public virtual StoryCamera? OnGetTargetCameraCom() => StoryCameraManager.Instance.ActiveCamera;

    /// <summary>
    /// The tolerance applies per axis and absorbs float rounding: 1.00005 and 1 count as equal,
    /// 1.001 and 1 do not.
    /// </summary>
    public static bool CheckVecEqual(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= 0.0001f && MathF.Abs(a.Y - b.Y) <= 0.0001f && MathF.Abs(a.Z - b.Z) <= 0.0001f;

    public static bool CheckRotEqual(Quaternion a, Quaternion b) =>
        MathF.Abs(a.X - b.X) <= 0.0001f
        && MathF.Abs(a.Y - b.Y) <= 0.0001f
        && MathF.Abs(a.Z - b.Z) <= 0.0001f
        && MathF.Abs(a.W - b.W) <= 0.0001f;

    protected override FShakeCameraParam OnGetValueAt(
        float frame,
        FKeyFrameShakeCamera left,
        FKeyFrameShakeCamera right
    )
    {
        // If either key has no value, the strengths of the last blend stay in use.
        if (left.Value is { } l && right.Value is { } r)
            curParam.Lerp(l, r, GetEasingPercent(frame, left, right));
        return curParam;
    }

    protected override void OnUpdateUsingValue(FShakeCameraParam value)
    {
        if (value is null)
            return;
        timeCount += Time.Delta;
        // An interval of 0 or less shakes at each update. With an interval of 0.05 and updates of
        // 0.02, the count goes 0.02, 0.04, 0.06, so the third update shakes.
        if (value.ShakeFrequence <= 0 || timeCount > value.ShakeFrequence)
        {
            RevertLastShake();
            ShakeOnce(value);
            // The count restarts at zero and the time beyond the interval is dropped, so the real
            // spacing is rounded up to whole updates.
            timeCount = 0;
            return;
        }
        if (!lastShakedCamera.IsAlive)
            return;
        // Another event placed the camera since the shake: the offset goes on again, and the caches follow it, so
        // that it is neither piled up at the next update nor left behind at the next revert.
        if (!CheckVecEqual(lastShakedCamera.Position, cachedPosition))
        {
            // Say the shake added 0.1 and left X at 1.1. If another event sets X to 2, it becomes
            // 2.1 here and so does the cache; the next update finds them equal and adds nothing.
            lastShakedCamera.Position += lastDeltaPosition;
            cachedPosition = lastShakedCamera.Position;
        }
        // Tested apart from the position, so an event that only moves the camera does not get the
        // turn added twice.
        if (!CheckRotEqual(lastShakedCamera.Rotation, cachedRotation))
        {
            lastShakedCamera.Rotation = Quaternion.Euler(lastShakedCamera.Rotation.EulerAngles + lastDeltaRotation);
            cachedRotation = lastShakedCamera.Rotation;
        }
    }

    /// <summary>
    /// Applies one random shake on top of the camera's present pose, so the previous one must have
    /// been reverted first.
    /// </summary>
    public void ShakeOnce(FShakeCameraParam param)
    {
        StoryCamera? target = OnGetTargetCameraCom();
        // Stored even when there is no live camera; the next revert then does nothing instead of
        // touching an earlier camera.
        lastShakedCamera = target;
        if (!target.IsAlive)
        {
            (lastDeltaPosition, lastDeltaRotation) = (Vector3.Zero, Vector3.Zero);
        }
        else
        {
            float yaw = param.GetHorizonSwing();
            float pitch = param.GetVerticalSwing();
            float roll = param.GetRotationSwing();
            // Euler order is X for pitch, Y for yaw and Z for roll, so the vertical swing comes
            // first.
            lastDeltaRotation = new Vector3(pitch, yaw, roll);
            target.Rotation = Quaternion.Euler(target.Rotation.EulerAngles + lastDeltaRotation);
            // Read back from the camera and not computed, so that later comparisons are made with
            // the value the camera itself reports.
            cachedRotation = target.Rotation;
            lastDeltaPosition = param.GetMoveOffset();
            target.Position += lastDeltaPosition;
            cachedPosition = target.Position;
        }
        if (IsMotionBlurEnabled && StoryModule.IsHighQuality)
        {
            // The limits are squared lengths: 1e-10 stands for a length of 0.00001. A shake below
            // that in both turn and offset switches the blur off.
            bool moved =
                target.IsAlive
                && (lastDeltaPosition.LengthSquared >= 1e-10f || lastDeltaRotation.LengthSquared >= 1e-10f);
            MotionBlurShader blur = StoryEffectManager.Instance.MotionBlur;
            if (!moved)
            {
                blur.DisableShader();
                return;
            }
            blur.EnableShader();
            blur.Strength = param.MotionBlurStrength;
        }
    }

    public void RevertLastShake()
    {
        if (!lastShakedCamera.IsAlive)
            return;
        // Position and rotation are judged separately: a part placed by another event since the
        // shake stays as it is, and only the untouched part loses its offset.
        if (CheckVecEqual(lastShakedCamera.Position, cachedPosition))
            lastShakedCamera.Position -= lastDeltaPosition;
        if (CheckRotEqual(lastShakedCamera.Rotation, cachedRotation))
            lastShakedCamera.Rotation = Quaternion.Euler(lastShakedCamera.Rotation.EulerAngles - lastDeltaRotation);
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        base.OnTrigger(timeSinceTrigger);
        // Larger than any interval under 100 seconds, so the first update shakes at once instead
        // of waiting out an interval.
        timeCount = 100;
    }

    protected override void OnFinish()
    {
        // Takes off the last offset, which no later shake would remove.
        RevertLastShake();
        if (IsMotionBlurEnabled && StoryModule.IsHighQuality)
            StoryEffectManager.Instance.MotionBlur.DisableShader();
    }

    protected override void OnSaveInitState()
    {
        // Kept apart from lastShakedCamera, because the restore must reach the camera that was
        // active at the save even if shakes have since moved to another.
        initCamera = OnGetTargetCameraCom();
        if (!initCamera.IsAlive)
            return;
        initPosition = initCamera.Position;
        initRotation = initCamera.Rotation;
    }

    protected override void OnRestoreInitState()
    {
        if (!initCamera.IsAlive)
            return;
        initCamera.Position = initPosition;
        initCamera.Rotation = initRotation;
    }

    /// <summary>
    /// Stores a new object, since curParam itself is rewritten by the next blend and would change
    /// the key with it.
    /// </summary>
    public override void RecordKeyFrame() => RecordKeyFrame(new FShakeCameraParam(curParam));
}

/// <summary>The camera shake of the skill preview: it shakes the preview's camera and never blurs.</summary>
[StoryRecord(typeof(JsonShakeCamera4SkillEvent))]
[FEvent(typeof(StoryEffect), typeof(FKeyFrameTrack), "镜头/技能震动", 2, EStoryEditorMode.SkillPreview)]
public class FShakeCamera4SkillEvent : FShakeCameraEvent
{
    /// <summary>
    /// Also keeps OnFinish from switching the shared blur off.
    /// </summary>
    public override bool IsMotionBlurEnabled => false;

    public override StoryCamera? OnGetTargetCameraCom() => SkillPreviewModule.Instance.ActiveCamera;
}

/// <summary>
/// A simpler shake: keys of four ranges (yaw, pitch, roll, radius), one blur strength and one interval. Its revert
/// takes its last offset off whatever pose the camera has now.
/// </summary>
[StoryRecord(typeof(JsonShakeScreenEvent))]
public class FShakeScreenEvent : FSimpleKeyFrameEvent<FKeyFrameVector4, Vector4>
{
    /// <summary>
    /// Upper limits that ShakeOnce applies to the four ranges of a key: three turns and the radius
    /// of the offset.
    /// </summary>
    public const float MaxHorizonRange = 5;
    public const float MaxVerticalRange = 5;
    public const float MaxRotateRange = 5;
    public const float MaxRadius = 0.5f;

    private float _motionBlurStrength;
    /// <summary>
    /// Ranges of the last shake, already clamped; before any shake these starting values are what
    /// RecordKeyFrame stores.
    /// </summary>
    private Vector4 curShakeRange = new(0.5f, 0.5f, 0.2f, 0);
    private StoryCamera? lastShakedCamera;
    private float lastHorRange;
    private float lastVerRange;
    private float lastRotateRange;
    private Vector3 lastDeltaPosition;
    private float timeCount;
    private StoryCamera? initCamera;
    private Vector3 initPosition;
    private Quaternion initRotation = Quaternion.Identity;

    public float MotionBlurStrength
    {
        get => _motionBlurStrength;
        set => _motionBlurStrength = Math.Clamp(value, -1, 1);
    }

    [StoryKey]
    public float ShakeFrequence { get; set; }

    public override int UpdatePriority => 300;

    protected override Vector4 OnGetValueAt(float frame, FKeyFrameVector4 left, FKeyFrameVector4 right)
    {
        // The clamp holds easing curves that overshoot, so the ranges stay between those of the
        // two keys.
        float t = Math.Clamp(GetEasingPercent(frame, left, right), 0, 1);
        return left.Value + (right.Value - left.Value) * t;
    }

    protected override void OnUpdateUsingValue(Vector4 value)
    {
        timeCount += Time.Delta;
        // A positive interval must be exceeded, not just reached; with 0 or less the event shakes
        // at each update.
        if (ShakeFrequence > 0 && timeCount <= ShakeFrequence)
            return;
        RevertLastShake();
        ShakeOnce(value);
        timeCount = 0;
    }

    public void ShakeOnce(Vector4 value)
    {
        // The lower limit of 0 also keeps the ends of the random ranges below in order: a range of
        // -2 would otherwise ask for values from 2 down to -2.
        curShakeRange = new Vector4(
            Math.Clamp(value.X, 0, MaxHorizonRange),
            Math.Clamp(value.Y, 0, MaxVerticalRange),
            Math.Clamp(value.Z, 0, MaxRotateRange),
            Math.Clamp(value.W, 0, MaxRadius)
        );
        StoryCamera? camera = StoryCameraManager.Instance.ActiveCamera;
        lastShakedCamera = camera;
        if (!camera.IsAlive)
        {
            // With no live camera the stored offsets are cleared, so none remain from an earlier
            // shake.
            lastHorRange = 0;
            lastVerRange = 0;
            lastRotateRange = 0;
            lastDeltaPosition = Vector3.Zero;
        }
        else
        {
            // Each turn is drawn evenly around zero: a range of 0.5 gives a value between -0.5 and
            // 0.5.
            lastHorRange = Chance.Range(-curShakeRange.X, curShakeRange.X);
            lastVerRange = Chance.Range(-curShakeRange.Y, curShakeRange.Y);
            lastRotateRange = Chance.Range(-curShakeRange.Z, curShakeRange.Z);
            // The vertical value turns about X and the horizontal one about Y; RevertLastShake has
            // to subtract them in the same order.
            camera.Rotation = Quaternion.Euler(
                camera.Rotation.EulerAngles + new Vector3(lastVerRange, lastHorRange, lastRotateRange)
            );
            // A random point in a ball of the keyed radius, so the offset is never longer than
            // MaxRadius.
            lastDeltaPosition = Chance.InsideUnitSphere * curShakeRange.W;
            camera.Position += lastDeltaPosition;
        }
        if (!StoryModule.IsHighQuality)
            return;
        // Goes by the ranges and not by the values drawn, so the blur stays on even if one draw
        // happens to be tiny.
        if (camera.IsAlive && curShakeRange != Vector4.Zero)
            StoryEffectManager.Instance.MotionBlur.EnableShader();
        else
            StoryEffectManager.Instance.MotionBlur.DisableShader();
    }

    /// <summary>Unchecked: the last offset comes off the camera's present pose, as stored stories were shaped by.</summary>
    public void RevertLastShake()
    {
        if (!lastShakedCamera.IsAlive)
            return;
        lastShakedCamera.Rotation = Quaternion.Euler(
            lastShakedCamera.Rotation.EulerAngles - new Vector3(lastVerRange, lastHorRange, lastRotateRange)
        );
        lastShakedCamera.Position -= lastDeltaPosition;
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        base.OnTrigger(timeSinceTrigger);
        // The first update's delta pushes the count past the interval, so the first shake comes at
        // once.
        timeCount = ShakeFrequence;
        // The first shake switches the blur on.
        if (StoryModule.IsHighQuality)
            StoryEffectManager.Instance.MotionBlur.Strength = MotionBlurStrength;
    }

    protected override void OnFinish()
    {
        RevertLastShake();
        if (StoryModule.IsHighQuality)
            StoryEffectManager.Instance.MotionBlur.DisableShader();
    }

    protected override void OnStop()
    {
        // Switches the blur off on a stop as well, since the effect is shared and would otherwise
        // go on blurring the picture.
        if (StoryModule.IsHighQuality)
            StoryEffectManager.Instance.MotionBlur.DisableShader();
    }

    protected override void OnSaveInitState()
    {
        // The restore uses this camera, whichever one is active by then.
        initCamera = StoryCameraManager.Instance.ActiveCamera;
        if (!initCamera.IsAlive)
            return;
        initPosition = initCamera.Position;
        initRotation = initCamera.Rotation;
    }

    protected override void OnRestoreInitState()
    {
        if (!initCamera.IsAlive)
            return;
        initCamera.Position = initPosition;
        initCamera.Rotation = initRotation;
    }

    public override void RecordKeyFrame() => RecordKeyFrame(curShakeRange);

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        // Copied by hand, as the property carries no StoryKey mark, unlike ShakeFrequence.
        if (record is JsonShakeScreenEvent screen)
            screen.MotionBlurStrength = MotionBlurStrength;
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        // Goes through the setter, so a stored strength outside -1..1 is clamped on loading.
        if (record is JsonShakeScreenEvent screen)
            MotionBlurStrength = screen.MotionBlurStrength;
    }
}

public class JsonShakeCameraEvent : JsonKeyFrameEvent<JsonKeyFrameShakeCamera>;

/// <summary>
/// Adds no fields to the shake record; the separate type is what ties stored data to the skill
/// preview event.
/// </summary>
public class JsonShakeCamera4SkillEvent : JsonShakeCameraEvent;

public class JsonShakeScreenEvent : JsonKeyFrameEvent<JsonKeyFrameV4>
{
    public float MotionBlurStrength { get; set; }
    public float ShakeFrequence { get; set; }
}
