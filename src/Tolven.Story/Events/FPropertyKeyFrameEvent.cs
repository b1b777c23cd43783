namespace KelEngine.Story;

/// <summary>How two key values of one kind blend; the factor is already clamped to 0..1.</summary>
public static class KeyBlend
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static Color Lerp(Color a, Color b, float t) =>
        new(Lerp(a.R, b.R, t), Lerp(a.G, b.G, t), Lerp(a.B, b.B, t), Lerp(a.A, b.A, t));
}

/// <summary>
/// A keyed event that drives one property of the component owning its timeline: a kind says how to read it, write
/// it and blend two values. The value found at trigger is put back when the story is stopped outside the event, and
/// without an owner of the kind the event does nothing.
/// </summary>
public abstract class FPropertyKeyFrameEvent<TOwner, KEYFRAME, VALUE> : FSimpleKeyFrameEvent<KEYFRAME, VALUE>
    where TOwner : class
    where KEYFRAME : FKeyFrame<VALUE>
{
    private VALUE initValue = default!;
    private bool hasInitValue;

    protected virtual TOwner? PropertyOwner => StoryOwner as TOwner;

    protected abstract VALUE ReadValue(TOwner owner);

    protected abstract void WriteValue(TOwner owner, VALUE value);

    protected abstract VALUE Blend(VALUE left, VALUE right, float t);

    /// <summary>The value a key records; the property as it stands unless a kind unwraps it against earlier keys.</summary>
    protected virtual VALUE RecordValue(TOwner owner) => ReadValue(owner);

    protected override void OnSaveInitState()
    {
        hasInitValue = PropertyOwner is { } owner;
        if (hasInitValue)
            initValue = ReadValue(PropertyOwner!);
    }

    protected override void OnRestoreInitState()
    {
        if (hasInitValue && PropertyOwner is { } owner)
            WriteValue(owner, initValue);
    }

    protected override void OnUpdateUsingValue(VALUE value)
    {
        if (PropertyOwner is { } owner)
            WriteValue(owner, value);
    }

    protected override VALUE OnGetValueAt(float frame, KEYFRAME leftKeyFrame, KEYFRAME rightKeyFrame) =>
        Blend(
            leftKeyFrame.Value,
            rightKeyFrame.Value,
            Math.Clamp(GetEasingPercent(frame, leftKeyFrame, rightKeyFrame), 0, 1)
        );

    public override void RecordKeyFrame()
    {
        if (PropertyOwner is { } owner)
            RecordKeyFrame(RecordValue(owner));
    }

    /// <summary>The last key before the current frame, searched from the end; null when there is none.</summary>
    protected KEYFRAME? PreviousKeyFrame()
    {
        int frame = Sequence?.CurrentFrame ?? Start;
        for (int i = KeyFrames.Count - 1; i >= 0; i--)
        {
            if (KeyFrames[i].Frame < frame)
                return KeyFrames[i];
        }
        return null;
    }
}
