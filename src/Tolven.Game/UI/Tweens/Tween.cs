namespace BrioUI;

/// <summary>A tween of one value. A kind says where that lives, and how its two ends are mixed.</summary>
public abstract class Tween<T>(T from, T to) : UITweener
    where T : struct
{
    public T from = from;
    public T to = to;

    public abstract T value { get; set; }

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;

    protected abstract T Mix(float factor);

    protected override void OnUpdate(float factor, bool isFinished) => value = Mix(factor);

    /// <param name="start">Null is the present value.</param>
    private protected static TKind Begin<TKind>(
        SceneObject go,
        float duration,
        T? start,
        T end,
        Action<TKind>? setUp = null
    )
        where TKind : Tween<T>
    {
        TKind tween = Begin<TKind>(go, duration);
        (tween.from, tween.to) = (start ?? tween.value, end);
        setUp?.Invoke(tween);
        tween.EndIfInstant();
        return tween;
    }
}

/// <summary>An easing's overshoot passes through.</summary>
public abstract class NumberTween(float from, float to) : Tween<float>(from, to)
{
    protected override float Mix(float factor) => from * (1 - factor) + to * factor;
}

/// <inheritdoc cref="NumberTween"/>
public abstract class VectorTween(Vector3 rest) : Tween<Vector3>(rest, rest)
{
    protected override Vector3 Mix(float factor) => from * (1 - factor) + to * factor;
}
