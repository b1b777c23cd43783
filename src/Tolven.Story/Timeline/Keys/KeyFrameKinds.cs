/*
 * Pairs key kinds with the records that save them. On saving, a keyed event calls ToJsonKeyFrame
 * on its keys, and the record copies frame, easing and value, so later edits to the key do not
 * reach it. On loading, the event makes new keys from a record's Frame, EasingType and GetValue.
 * The types must agree: AddKeyFrame casts to the event record's own key type, and a loaded value
 * of another type is skipped silently.
 */
namespace KelEngine.Story;

public sealed class FKeyFrameFloat : FKeyFrame<float>
{
    public override JsonKeyFrame ToJsonKeyFrame() => new JsonKeyFrameFloat(this);
}

public sealed class FKeyFrameVector2 : FKeyFrame<Vector2>
{
    public override JsonKeyFrame ToJsonKeyFrame() => new JsonKeyFrameV2(this);
}

public sealed class FKeyFrameVector3 : FKeyFrame<Vector3>
{
    public override JsonKeyFrame ToJsonKeyFrame() => new JsonKeyFrameV3(this);
}

public sealed class FKeyFrameVector4 : FKeyFrame<Vector4>
{
    public override JsonKeyFrame ToJsonKeyFrame() => new JsonKeyFrameV4(this);
}

public sealed class FKeyFrameColor : FKeyFrame<Color>
{
    public override JsonKeyFrame ToJsonKeyFrame() => new JsonKeyFrameColor(this);
}

public class JsonKeyFrameFloat : JsonKeyFrame<FKeyFrameFloat, float>
{
    public JsonKeyFrameFloat() { }

    public JsonKeyFrameFloat(FKeyFrameFloat key)
        : base(key) { }
}

public class JsonKeyFrameV2 : JsonKeyFrame<FKeyFrameVector2, Vector2>
{
    public JsonKeyFrameV2() { }

    public JsonKeyFrameV2(FKeyFrameVector2 key)
        : base(key) { }
}

public class JsonKeyFrameV3 : JsonKeyFrame<FKeyFrameVector3, Vector3>
{
    public JsonKeyFrameV3() { }

    public JsonKeyFrameV3(FKeyFrameVector3 key)
        : base(key) { }
}

/// <summary>Stored as four numbers rather than one text.</summary>
public class JsonKeyFrameV4 : JsonKeyFrame
{
    public JsonKeyFrameV4() { }

    public JsonKeyFrameV4(FKeyFrameVector4 key)
    {
        CopyFrom(key);
        X = key.Value.X;
        Y = key.Value.Y;
        Z = key.Value.Z;
        W = key.Value.W;
    }

    public float X { get; set; }
    public float Y { get; set; }
    public float Z { get; set; }
    public float W { get; set; }

    public override Type GetFKeyFrameType() => typeof(FKeyFrameVector4);

    /// <summary>
    /// Built from the four numbers on each read, so loading only has to set X to W; GetValue then
    /// boxes a Vector4, the type the loading event matches.
    /// </summary>
    public Vector4 Value => new(X, Y, Z, W);

    public override object GetValue() => Value;
}

/// <summary>The colour as eight hexadecimal digits; white when new.</summary>
public class JsonKeyFrameColor : JsonKeyFrame
{
    public JsonKeyFrameColor() { }

    public JsonKeyFrameColor(FKeyFrameColor key)
    {
        CopyFrom(key);
        // Eight digits leave two for each channel, or 256 levels, so a colour read back can differ
        // slightly from the key's.
        ColorStr = StoryUtility.ColorToString(key.Value);
    }

    public string ColorStr { get; set; } = "FFFFFFFF";

    public override Type GetFKeyFrameType() => typeof(FKeyFrameColor);

    public Color Value => StoryUtility.StringToColor(ColorStr);

    public override object GetValue() => Value;
}

/// <summary>A position and rotation of older camera paths; it stands for no key kind.</summary>
public class JsonKeyFrameSpaceState : JsonKeyFrame
{
    public Vector3 Position { get; set; }
    public Vector3 Rotation { get; set; }

    public override Type GetFKeyFrameType() =>
        throw new InvalidOperationException($"{GetType().Name} 类不支持获取对应的FKeyFrame类型");

    /// <summary>
    /// A keyed event loading such a record stops with this exception, whereas a null would make it
    /// skip the key silently.
    /// </summary>
    public override object GetValue() => throw new InvalidOperationException($"{GetType().Name} 类不支持获取数值");
}
