/*
 * Interpolates values between two ends and plays the result over the span of an event. Each
 * concrete tween passes its components through FEasing.Tween with one shared t and EasingType.
 * FTweenEvent turns elapsed time into t and hands it to ApplyProperty, which derived events
 * implement. The event base does not read its Tween, so calling GetValue and coping with a null
 * Tween fall to ApplyProperty.
 */
namespace KelEngine.Story;

/// <summary>A value eased from a start to an end.</summary>
public abstract class FTweenBase
{
    public FEasingType EasingType { get; set; } = FEasingType.EaseInOutQuad;
}

public abstract class FTween<T> : FTweenBase
{
    public T From { get; set; } = default!;
    public T To { get; set; } = default!;

    /// <summary>
    /// The share of the way is 0 at From and 1 at To; the kinds pass it on unclamped, so anything
    /// beyond that range is left to FEasing.Tween.
    /// </summary>
    public abstract T GetValue(float t);
}

public sealed class FTweenFloat : FTween<float>
{
    public FTweenFloat() { }

    public FTweenFloat(float from, float to) => (From, To) = (from, to);

    public override float GetValue(float t) => FEasing.Tween(From, To, t, EasingType);
}

public sealed class FTweenVector2 : FTween<Vector2>
{
    public FTweenVector2() { }

    public FTweenVector2(Vector2 from, Vector2 to) => (From, To) = (from, to);

    public override Vector2 GetValue(float t) =>
        new(FEasing.Tween(From.X, To.X, t, EasingType), FEasing.Tween(From.Y, To.Y, t, EasingType));
}

public sealed class FTweenVector3 : FTween<Vector3>
{
    public FTweenVector3() { }

    public FTweenVector3(Vector3 from, Vector3 to) => (From, To) = (from, to);

    public override Vector3 GetValue(float t) =>
        new(
            FEasing.Tween(From.X, To.X, t, EasingType),
            FEasing.Tween(From.Y, To.Y, t, EasingType),
            FEasing.Tween(From.Z, To.Z, t, EasingType)
        );
}

public sealed class FTweenVector4 : FTween<Vector4>
{
    public FTweenVector4() { }

    public FTweenVector4(Vector4 from, Vector4 to) => (From, To) = (from, to);

    public override Vector4 GetValue(float t) =>
        new(
            FEasing.Tween(From.X, To.X, t, EasingType),
            FEasing.Tween(From.Y, To.Y, t, EasingType),
            FEasing.Tween(From.Z, To.Z, t, EasingType),
            FEasing.Tween(From.W, To.W, t, EasingType)
        );
}

public sealed class FTweenColor : FTween<Color>
{
    public FTweenColor() { }

    public FTweenColor(Color from, Color to) => (From, To) = (from, to);

    public override Color GetValue(float t) =>
        new(
            FEasing.Tween(From.R, To.R, t, EasingType),
            FEasing.Tween(From.G, To.G, t, EasingType),
            FEasing.Tween(From.B, To.B, t, EasingType),
            FEasing.Tween(From.A, To.A, t, EasingType)
        );
}

/// <summary>Eases each component on its own; half way between two rotations is not normalised.</summary>
public sealed class FTweenQuaternion : FTween<Quaternion>
{
    public FTweenQuaternion() { }

    public FTweenQuaternion(Quaternion from, Quaternion to) => (From, To) = (from, to);

    /// <summary>
    /// With linear easing, half way from (0, 0, 0, 1) to (0, 0, 1, 0) gives (0, 0, 0.5, 0.5), of
    /// length about 0.71, so normalise it where a unit rotation is needed.
    /// </summary>
    public override Quaternion GetValue(float t) =>
        new(
            FEasing.Tween(From.X, To.X, t, EasingType),
            FEasing.Tween(From.Y, To.Y, t, EasingType),
            FEasing.Tween(From.Z, To.Z, t, EasingType),
            FEasing.Tween(From.W, To.W, t, EasingType)
        );
}

/// <summary>An event that applies its tween over its span: at trigger and each update by elapsed share, 1 at finish, 0 at stop.</summary>
public abstract class FTweenEvent<T> : FEvent
    where T : FTweenBase
{
    public T? Tween { get; set; }

    protected override void OnTrigger(float timeSinceTrigger) => OnUpdateEvent(timeSinceTrigger);

    /// <summary>
    /// At 0.5 into a LengthTime of 2 the share is 0.25. An event without length goes straight to 1,
    /// which also avoids a division by zero.
    /// </summary>
    protected override void OnUpdateEvent(float timeSinceTrigger) =>
        ApplyProperty(LengthTime > 0 ? timeSinceTrigger / LengthTime : 1);

    protected override void OnFinish() => ApplyProperty(1);

    /// <summary>
    /// Share 0 stands for the tween's From, not for whatever the target held before the event was
    /// triggered.
    /// </summary>
    protected override void OnStop() => ApplyProperty(0);

    protected abstract void ApplyProperty(float t);
}
