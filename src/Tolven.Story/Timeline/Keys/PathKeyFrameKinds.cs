/*
 * Carries path nodes, orbit states, shakes and sun lights between live timeline keys and flat
 * records. Going out, a key's ToJsonKeyFrame passes the key to its record's constructor, which
 * first copies the common key data with CopyFrom and then the fields of the value. Coming back,
 * GetFKeyFrameType names the key class that belongs to the record, and GetValue builds a fresh
 * value from the stored fields. Records keep numbers as they were given; limits apply only when
 * Value passes them through the setters or constructor of the live type. A new field therefore has
 * to be added in both directions.
 */
namespace KelEngine.Story;

public sealed class FKeyFrameTraceNode : FKeyFrame<FTraceNode>, IKeyFrameTraceNode
{
    public override JsonKeyFrame ToJsonKeyFrame() => new JsonKeyFrameTraceNode(this);
}

/// <summary>Its camera node serves as a trace node for the path.</summary>
public sealed class FKeyFrameCameraNode : FKeyFrame<FCameraNode>, IKeyFrameTraceNode
{
    /// <summary>
    /// The inherited Value is typed FCameraNode, and an interface member must match its type
    /// exactly, so this explicit member hands out the same node as its base type. Path code that
    /// moves the controls thus changes the camera node itself.
    /// </summary>
    FTraceNode? IKeyFrameTraceNode.Value => Value;

    public override JsonKeyFrame ToJsonKeyFrame() => new JsonKeyFrameCameraNode(this);
}

public sealed class FKeyFrameAroundState : FKeyFrame<FAroundState>
{
    public override JsonKeyFrame ToJsonKeyFrame() => new JsonKeyFrameAroundState(this);
}

public sealed class FKeyFrameShakeCamera : FKeyFrame<FShakeCameraParam>
{
    public override JsonKeyFrame ToJsonKeyFrame() => new JsonKeyFrameShakeCamera(this);
}

public sealed class FKeyFrameUIShake : FKeyFrame<FUIShakeParam>
{
    public override JsonKeyFrame ToJsonKeyFrame() => new JsonKeyFrameUIShake(this);
}

public sealed class FKeyFrameSunLight : FKeyFrame<FSunLightParam>
{
    public override JsonKeyFrame ToJsonKeyFrame() => new JsonKeyFrameSunLight(this);
}

/// <summary>A path node. A record without "AutoAdjust" reads with it off, though a new node has it on.</summary>
public class JsonKeyFrameTraceNode : JsonKeyFrame
{
    public JsonKeyFrameTraceNode() { }

    public JsonKeyFrameTraceNode(FKeyFrame<FTraceNode> key)
        : this(key, key.Value) { }

    /// <summary>
    /// Shared by the path and camera records. The node comes separately because
    /// FKeyFrame&lt;FCameraNode&gt; is not a FKeyFrame&lt;FTraceNode&gt;, so the key can only be
    /// passed as their common base.
    /// </summary>
    protected JsonKeyFrameTraceNode(FKeyFrameBase key, FTraceNode? node)
    {
        CopyFrom(key);
        // A key without a node still gives a record with its common data. Value then builds a node
        // at the zero position with its curve flags off, not null.
        if (node is null)
            return;
        Position = node.Position;
        EnterAsCurve = node.EnterAsCurve;
        EnterControl = node.EnterControl;
        LeaveAsCurve = node.LeaveAsCurve;
        LeaveControl = node.LeaveControl;
        AutoAdjust = node.AutoAdjust;
    }

    public Vector3 Position { get; set; }
    public bool EnterAsCurve { get; set; }
    public Vector3 EnterControl { get; set; }
    public bool LeaveAsCurve { get; set; }
    public Vector3 LeaveControl { get; set; }
    public bool AutoAdjust { get; set; }

    public override Type GetFKeyFrameType() => typeof(FKeyFrameTraceNode);

    /// <summary>A new node each time it is read.</summary>
    public FTraceNode Value => Fill(FTraceNode.Create(Position));

    public override object GetValue() => Value;

    /// <summary>
    /// Copies the curve settings onto a node the caller has just created and returns it under its
    /// own type, so the camera record can use it for an FCameraNode. Position is left out because
    /// the Create call has already taken it. AutoAdjust is overwritten whatever Create chose.
    /// </summary>
    protected T Fill<T>(T node)
        where T : FTraceNode
    {
        node.EnterAsCurve = EnterAsCurve;
        node.EnterControl = EnterControl;
        node.LeaveAsCurve = LeaveAsCurve;
        node.LeaveControl = LeaveControl;
        node.AutoAdjust = AutoAdjust;
        return node;
    }
}

public class JsonKeyFrameCameraNode : JsonKeyFrameTraceNode
{
    public JsonKeyFrameCameraNode() { }

    /// <summary>
    /// The base constructor has already copied the path part, so only the rotation is left; a key
    /// without a node gives zero angles.
    /// </summary>
    public JsonKeyFrameCameraNode(FKeyFrameCameraNode key)
        : base(key, key.Value) => Rotation = key.Value?.Rotation ?? Vector3.Zero;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation { get; set; }

    /// <summary>
    /// Without this override a camera record would name the path key class that its base returns.
    /// </summary>
    public override Type GetFKeyFrameType() => typeof(FKeyFrameCameraNode);

    /// <summary>A new node each time it is read.</summary>
    public new FCameraNode Value => Fill(FCameraNode.Create(Position, Rotation));

    /// <summary>
    /// Value is hidden with "new", not overridden, so the inherited GetValue would still build a
    /// plain FTraceNode and lose the rotation.
    /// </summary>
    public override object GetValue() => Value;
}

public class JsonKeyFrameAroundState : JsonKeyFrame
{
    public JsonKeyFrameAroundState() { }

    public JsonKeyFrameAroundState(FKeyFrameAroundState key)
    {
        CopyFrom(key);
        // A key without a state leaves the initial values below, so its distance is recorded as 1,
        // whereas a new FAroundState starts at 0.
        if (key.Value is { } state)
            (Angle, Distance, YOffset) = (state.Angle, state.Distance, state.YOffset);
    }

    public float Angle { get; set; }
    public float Distance { get; set; } = 1;
    public float YOffset { get; set; }

    public override Type GetFKeyFrameType() => typeof(FKeyFrameAroundState);

    public override object GetValue() => Value;

    /// <summary>A new state each time it is read; a negative distance reads as 0.</summary>
    public FAroundState Value =>
        new()
        {
            Angle = Angle,
            Distance = Distance,
            YOffset = YOffset,
        };
}

public class JsonKeyFrameShakeCamera : JsonKeyFrame
{
    public JsonKeyFrameShakeCamera() { }

    public JsonKeyFrameShakeCamera(FKeyFrameShakeCamera key)
    {
        CopyFrom(key);
        // A key without a shake keeps the initial values below.
        if (key.Value is not { } shake)
            return;
        (HorizonSwingRange, VerticalSwingRange, RotationSwingRange) = (
            shake.HorizonSwingRange,
            shake.VerticalSwingRange,
            shake.RotationSwingRange
        );
        (PositionMoveRange, MotionBlurStrength, ShakeFrequence) = (
            shake.PositionMoveRange,
            shake.MotionBlurStrength,
            shake.ShakeFrequence
        );
    }

    /// <summary>
    /// The three starting ranges repeat those of FShakeCameraParam and must change together with
    /// them, or a blank record and a new shake would differ. No clamping happens here: a horizontal
    /// range of 8 stays 8 in the record and becomes 5 in Value.
    /// </summary>
    public float HorizonSwingRange { get; set; } = 0.5f;
    public float VerticalSwingRange { get; set; } = 0.5f;
    public float RotationSwingRange { get; set; } = 0.2f;
    public float PositionMoveRange { get; set; }
    public float MotionBlurStrength { get; set; }
    public float ShakeFrequence { get; set; }

    public override Type GetFKeyFrameType() => typeof(FKeyFrameShakeCamera);

    public override object GetValue() => Value;

    /// <summary>A new shake each time it is read, its ranges clamped.</summary>
    public FShakeCameraParam Value =>
        new()
        {
            HorizonSwingRange = HorizonSwingRange,
            VerticalSwingRange = VerticalSwingRange,
            RotationSwingRange = RotationSwingRange,
            PositionMoveRange = PositionMoveRange,
            MotionBlurStrength = MotionBlurStrength,
            ShakeFrequence = ShakeFrequence,
        };
}

public class JsonKeyFrameUIShake : JsonKeyFrame
{
    public JsonKeyFrameUIShake() { }

    public JsonKeyFrameUIShake(FKeyFrameUIShake key)
    {
        CopyFrom(key);
        // Without a value both amplitudes stay 0.
        if (key.Value is { } shake)
            (X, Y) = (shake.X, shake.Y);
    }

    public float X { get; set; }
    public float Y { get; set; }

    public override Type GetFKeyFrameType() => typeof(FKeyFrameUIShake);

    /// <summary>A negative or NaN amplitude reads as 0.</summary>
    public FUIShakeParam Value => new(X, Y);

    public override object GetValue() => Value;
}

/// <summary>"C_LightColor" is a second view of "LightColor"; of the two, the one read last decides.</summary>
public class JsonKeyFrameSunLight : JsonKeyFrame
{
    public JsonKeyFrameSunLight() { }

    public JsonKeyFrameSunLight(FKeyFrameSunLight key)
    {
        CopyFrom(key);
        // FSunLightParam is a struct, so no null check is needed; a default value is written with
        // zero intensity.
        LightColor = StoryUtility.ColorToString(key.Value.LightColor);
        // The rotation is stored as angles and turned back by Quaternion.Euler in Value, so a
        // round trip can bring small rounding differences.
        Rotation = key.Value.Rotation.EulerAngles;
        Intensity = key.Value.Intensity;
    }

    public string LightColor { get; set; } = "FFFFFFFF";

    /// <summary>
    /// Holds nothing itself: reading parses LightColor and writing formats back into it, so the two
    /// cannot drift apart.
    /// </summary>
    public Color C_LightColor
    {
        get => StoryUtility.StringToColor(LightColor);
        set => LightColor = StoryUtility.ColorToString(value);
    }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation { get; set; }
    public float Intensity { get; set; }

    public override Type GetFKeyFrameType() => typeof(FKeyFrameSunLight);

    public override object GetValue() => Value;

    /// <summary>
    /// Builds a new struct at each read. Nothing is clamped on this path, so a negative intensity
    /// passes through.
    /// </summary>
    public FSunLightParam Value =>
        new()
        {
            LightColor = StoryUtility.StringToColor(LightColor),
            Intensity = Intensity,
            Rotation = Quaternion.Euler(Rotation),
        };
}
