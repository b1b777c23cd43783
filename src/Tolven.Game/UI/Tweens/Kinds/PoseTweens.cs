namespace BrioUI;

/// <summary>Moves a rectangle. Enabling and disabling it count as showing and hiding, and its delay applies only once.</summary>
public sealed class TweenPosition() : VectorTween(Vector3.Zero)
{
    public bool worldSpace;

    /// <summary>Set once the object has been found to have no rectangle.</summary>
    public bool notUI { get; set; }

    public RectTransform? cachedTransform
    {
        get
        {
            notUI |= Transform is not RectTransform;
            return Transform as RectTransform;
        }
    }

    public override Vector3 value
    {
        get => worldSpace ? Need(cachedTransform).Position : Need(cachedTransform).AnchoredPosition3D;
        set
        {
            if (worldSpace)
                Need(cachedTransform).Position = value;
            else
                Need(cachedTransform).AnchoredPosition3D = value;
        }
    }

    public static TweenPosition Begin(SceneObject go, float duration, Vector3 pos) =>
        Begin<TweenPosition>(go, duration, null, pos);

    protected override void OnCreate() => notUI = cachedTransform is null;

    protected override void OnEnable() => OnShow();

    protected override void OnDisable() => OnHide();
}

/// <summary>Moves any object.</summary>
public sealed class TweenPosition3D() : VectorTween(Vector3.Zero)
{
    public bool worldSpace;

    public override Vector3 value
    {
        get => worldSpace ? Transform.Position : Transform.LocalPosition;
        set
        {
            if (worldSpace)
                Transform.Position = value;
            else
                Transform.LocalPosition = value;
        }
    }

    public static TweenPosition3D Begin(SceneObject go, float duration, Vector3 pos) =>
        Begin<TweenPosition3D>(go, duration, null, pos);

    /// <summary>The object is at the start at once, even if the tween has a delay.</summary>
    public static TweenPosition3D BeginFrom(SceneObject go, float duration, Vector3 fromPos, Vector3 toPos)
    {
        go.Transform.LocalPosition = fromPos;
        return Begin<TweenPosition3D>(go, duration, fromPos, toPos);
    }
}

public sealed class TweenScale() : VectorTween(Vector3.One)
{
    /// <summary>Kept for content. Nothing reads it.</summary>
    public bool updateTable;

    public Transform cachedTransform => Transform;

    public override Vector3 value
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    public static TweenScale Begin(SceneObject go, float duration, Vector3 scale) =>
        Begin<TweenScale>(go, duration, null, scale);
}

/// <summary>Turns each Euler angle by itself, so from 0 to 270 is the long way round.</summary>
public sealed class TweenRotation : UITweener
{
    public Vector3 from;
    public Vector3 to;

    public Transform cachedTransform => Transform;

    public Quaternion value
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    public static TweenRotation Begin(SceneObject go, float duration, Quaternion rotation)
    {
        TweenRotation tween = Begin<TweenRotation>(go, duration);
        (tween.from, tween.to) = (tween.value.EulerAngles, rotation.EulerAngles);
        tween.EndIfInstant();
        return tween;
    }

    public override void SetStartToCurrentValue() => from = value.EulerAngles;

    public override void SetEndToCurrentValue() => to = value.EulerAngles;

    protected override void OnUpdate(float factor, bool isFinished) =>
        value = Quaternion.Euler(Vector3.Lerp(from, to, factor));
}

/// <summary>Takes the object to another's place, turn and scale, wherever that goes meanwhile.</summary>
public sealed class TweenTransform : UITweener
{
    /// <summary>Without one it starts from the pose that the object had when it first moved.</summary>
    public Transform? from;
    public Transform? to;
    public bool parentWhenFinished;

    private Pose? _first;

    public static TweenTransform Begin(SceneObject go, float duration, Transform? to) => Begin(go, duration, null, to);

    public static TweenTransform Begin(SceneObject go, float duration, Transform? from, Transform? to)
    {
        TweenTransform tween = Begin<TweenTransform>(go, duration);
        (tween.from, tween.to) = (from, to);
        tween.EndIfInstant();
        return tween;
    }

    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (!to.IsAlive)
            return;

        _first ??= Pose.Of(Transform);
        Pose start = from.IsAlive ? Pose.Of(from) : _first.Value;
        Transform.Position = Vector3.LerpUnclamped(start.Position, to.Position, factor);
        Transform.Rotation = Quaternion.Slerp(start.Rotation, to.Rotation, factor);
        Transform.LocalScale = Vector3.LerpUnclamped(start.Scale, to.LocalScale, factor);
        if (parentWhenFinished && isFinished)
            Transform.SetParent(to);
    }

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
    {
        public static Pose Of(Transform transform) => new(transform.Position, transform.Rotation, transform.LocalScale);
    }
}
