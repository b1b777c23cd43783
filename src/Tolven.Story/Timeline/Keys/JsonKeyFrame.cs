namespace KelEngine.Story;

/// <summary>The record of one key: its frame and easing, and the value keys of its kind.</summary>
public abstract class JsonKeyFrame : JsonObject
{
    public int Frame { get; set; }
    public FEasingType EasingType { get; set; }

    /// <summary>The key kind this record stands for.</summary>
    public abstract Type GetFKeyFrameType();

    /// <summary>The key value built from the stored keys.</summary>
    public abstract object? GetValue();

    protected void CopyFrom(FKeyFrameBase key)
    {
        Frame = key.Frame;
        EasingType = key.EasingType;
    }
}

/// <summary>A key record whose value is one stored key "Value".</summary>
public abstract class JsonKeyFrame<TKey, TValue> : JsonKeyFrame
    where TKey : FKeyFrame<TValue>
{
    protected JsonKeyFrame() { }

    protected JsonKeyFrame(TKey key)
    {
        CopyFrom(key);
        Value = key.Value;
    }

    public TValue Value { get; set; } = default!;

    public override Type GetFKeyFrameType() => typeof(TKey);

    public override object? GetValue() => Value;
}

/// <summary>An event record with a key list; keyed events read and write it without code of their own.</summary>
public interface IKeyFrameEventRecord
{
    IEnumerable<JsonKeyFrame> GetKeyFrames();

    void AddKeyFrame(JsonKeyFrame keyFrame);
}

/// <summary>The record base of a keyed event whose keys are <typeparamref name="TKeyRecord"/>.</summary>
public abstract class JsonKeyFrameEvent<TKeyRecord> : JsonKeyFrameEvent, IKeyFrameEventRecord
    where TKeyRecord : JsonKeyFrame
{
    public List<TKeyRecord> KeyFrames { get; set; } = [];

    public IEnumerable<JsonKeyFrame> GetKeyFrames() => KeyFrames;

    public void AddKeyFrame(JsonKeyFrame keyFrame) => KeyFrames.Add((TKeyRecord)keyFrame);
}
