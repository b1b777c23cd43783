namespace BrioUI;

/// <summary>Tweens a target to another pose while the pointer is over its object or presses it.</summary>
public abstract class ButtonFeedback<T>(Vector3 hover, Vector3 pressed)
    : Behaviour,
        IEnterHandler,
        IExitHandler,
        IPressHandler,
        IReleaseHandler
    where T : struct
{
    /// <summary>Null is the object itself.</summary>
    public Transform? tweenTarget;
    public Vector3 hover = hover;
    public Vector3 pressed = pressed;
    public float duration = 0.2f;

    private T? _rest;

    protected SceneObject Target =>
        tweenTarget.OrNull()?.SceneObject
        ?? throw new InvalidOperationException($"The tweenTarget of {Transform.Path} is gone.");

    private T Rest => _rest ??= TakeRest();

    public void OnEnter(PointerEvent pointer) => GoTo(Posed(Rest, hover));

    public void OnPress(PointerEvent pointer) => GoTo(Posed(Rest, pressed));

    public void OnExit(PointerEvent pointer) => GoTo(Rest);

    public void OnRelease(PointerEvent pointer) => GoTo(Rest);

    protected override void OnStart() => _ = Rest;

    // So that a button that is hidden while pressed comes back at rest.
    protected override void OnDisable()
    {
        if (_rest is { } rest && tweenTarget.IsAlive)
            Snap(rest)?.Enabled = false;
    }

    protected virtual T TakeRest()
    {
        tweenTarget = tweenTarget.OrNull() ?? Transform;
        return Read(tweenTarget);
    }

    protected abstract T Read(Transform target);

    protected abstract T Posed(T rest, Vector3 setting);

    protected abstract UITweener Begin(T pose);

    /// <summary>Sets the pose through the target's tween, if it has one, and returns that.</summary>
    protected abstract UITweener? Snap(T pose);

    private void GoTo(T pose) => Begin(pose).easeType = EaseType.linear;
}

public sealed class UIButtonOffset() : ButtonFeedback<Vector3>(Vector3.Zero, new Vector3(2, -2, 0))
{
    protected override Vector3 Read(Transform target) =>
        (target as RectTransform)?.AnchoredPosition3D ?? target.LocalPosition;

    protected override Vector3 Posed(Vector3 rest, Vector3 setting) => rest + setting;

    protected override UITweener Begin(Vector3 pose) => TweenPosition.Begin(Target, duration, pose);

    protected override UITweener? Snap(Vector3 pose)
    {
        TweenPosition? tween = Target.GetComponent<TweenPosition>();
        tween?.value = pose;
        return tween;
    }
}

public sealed class UIButtonRotation() : ButtonFeedback<Quaternion>(Vector3.Zero, Vector3.Zero)
{
    protected override Quaternion Read(Transform target) => target.LocalRotation;

    protected override Quaternion Posed(Quaternion rest, Vector3 setting) => rest * Quaternion.Euler(setting);

    protected override UITweener Begin(Quaternion pose) => TweenRotation.Begin(Target, duration, pose);

    protected override UITweener? Snap(Quaternion pose)
    {
        TweenRotation? tween = Target.GetComponent<TweenRotation>();
        tween?.value = pose;
        return tween;
    }
}

/// <summary>Its settings are scales, not factors.</summary>
public sealed class UIButtonScale() : ButtonFeedback<Vector3>(Vector3.One * 1.1f, Vector3.One * 1.05f)
{
    /// <summary>The scale while its button cannot be used. With a target set in the template the button is not asked.</summary>
    public Vector3 normal = Vector3.One;

    private Button? _button;

    protected override Vector3 TakeRest()
    {
        _button = tweenTarget.IsAlive ? null : GetComponent<Button>();
        return base.TakeRest();
    }

    protected override Vector3 Read(Transform target) => target.LocalScale;

    protected override Vector3 Posed(Vector3 rest, Vector3 setting) => setting;

    protected override UITweener Begin(Vector3 pose) =>
        TweenScale.Begin(Target, duration, _button is { Interactable: false } ? normal : pose);

    protected override UITweener? Snap(Vector3 pose)
    {
        TweenScale? tween = Target.GetComponent<TweenScale>();
        tween?.value = pose;
        return tween;
    }
}
