namespace BrioUI;

public enum Direction
{
    Reverse = -1,
    Toggle,
    Forward,
}

/// <summary>Runs a factor from 0 to 1, or back, for as long as it is enabled. A kind of tween turns that into a value.</summary>
public abstract class UITweener : Behaviour
{
    public enum Style
    {
        Once,
        Loop,
        PingPong,

        /// <summary>This one and those below never finish: they hold their end value.</summary>
        OnShow,
        OnHide,
        OnPress,
    }

    public EaseType easeType = EaseType.linear;
    public Style style;

    /// <summary>Applied after the easing. The usual straight one cuts overshoot off; null lets it through.</summary>
    public Curve? animationCurve = Identity();
    public bool ignoreTimeScale = true;
    public float delay;
    public float duration = 1;

    /// <summary>Kept for content and scripts. Nothing reads it.</summary>
    public bool steeperCurves;

    /// <summary>Starting a tween by code takes over only one of group 0.</summary>
    public int tweenGroup;
    public List<EventDelegate>? onFinished = [];

    private TweenClock _clock = new();

    // A copy of the finished callbacks while they run; otherwise empty, waiting for the next finish.
    private List<EventDelegate>? mTemp = new(4);

    /// <summary>The tween whose finished callbacks are running. One that finishes meanwhile runs none of its own.</summary>
    public static UITweener? current { get; set; }

    /// <summary>The factor's change in a second; negative backwards.</summary>
    public float amountPerDelta => _clock.StepFor(duration);

    public float tweenFactor
    {
        get => _clock.Factor;
        set => _clock.Factor = Scalar.Clamp01(value);
    }

    public Direction direction => amountPerDelta < 0 ? Direction.Reverse : Direction.Forward;

    /// <summary>Switches the object's first tween.</summary>
    public static void SetEnable(SceneObject go, bool value) => go.GetComponent<UITweener>()?.Enabled = value;

    /// <summary>Starts the object's tween of this kind anew, adding one if need be. It keeps its easing, delay and callbacks.</summary>
    public static T Begin<T>(SceneObject go, float duration)
        where T : UITweener
    {
        T tween = Array.Find(go.GetComponents<T>(), tween => tween.tweenGroup == 0) ?? go.AddComponent<T>();
        (tween.duration, tween.style, tween.animationCurve) = (duration, Style.Once, Identity());
        tween._clock.Restart();
        tween.Enabled = true;
        tween.EndIfInstant();
        return tween;
    }

    public void Sample(float factor, bool isFinished)
    {
        float eased = EaseManager.EasingFromType(0, 1, Scalar.Clamp01(factor), easeType);
        OnUpdate(animationCurve?.Evaluate(eased) ?? eased, isFinished);
    }

    /// <summary>Goes on from where it is.</summary>
    public void Play(bool forward = true)
    {
        _clock.IsReversed = !forward;
        Enabled = true;
        Advance();
    }

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    public void Toggle()
    {
        _clock.IsReversed = _clock.Factor > 0 && !_clock.IsReversed;
        Enabled = true;
    }

    /// <summary>To the start of the direction in which it last played.</summary>
    public void ResetToBeginning()
    {
        (_clock.HasStarted, _clock.Factor) = (false, _clock.IsReversed ? 1 : 0);
        Sample(_clock.Factor, isFinished: false);
    }

    /// <summary>Starts the delay anew if it is still waiting, and otherwise the whole tween.</summary>
    public void SetDelayTimeAdd()
    {
        if (_clock.TryPostpone(delay, ignoreTimeScale))
            return;
        ResetToBeginning();
        Play();
    }

    public void OnShow() => React(plays: Style.OnShow, resets: Style.OnHide);

    public void OnHide() => React(plays: Style.OnHide, resets: Style.OnShow);

    public virtual void SetStartToCurrentValue() { }

    public virtual void SetEndToCurrentValue() { }

    public void SetOnFinished(EventDelegate.Callback? callback) => EventDelegate.Set(onFinished, callback);

    public void SetOnFinishedEvent(EventDelegate record) => EventDelegate.Set(onFinished, record);

    public void SetOnFinishedOneShot(EventDelegate.Callback? callback)
    {
        ClearOnFinishedCallBack();
        EventDelegate.Add(onFinished, callback, oneShot: true);
    }

    public void SetOnFinishedOneShotEvent(EventDelegate record)
    {
        ClearOnFinishedCallBack();
        EventDelegate.Add(onFinished, record, oneShot: true);
    }

    public void AddOnFinished(EventDelegate.Callback? callback) => EventDelegate.Add(onFinished, callback);

    public void AddOnFinishedEvent(EventDelegate record) => EventDelegate.Add(onFinished, record);

    public void RemoveOnFinishedEvent(EventDelegate record)
    {
        EventDelegate.Remove(onFinished, record);
        EventDelegate.Remove(mTemp, record);
    }

    public void ClearOnFinishedCallBack() =>
        (onFinished ?? throw new LuaException($"The tween's onFinished is nil ({Transform.Path})")).Clear();

    /// <summary>Applies one sample.</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    // So the first frame advances twice, which the timing of content rests on.
    protected override void OnStart() => Advance();

    protected sealed override void OnUpdate() => Advance();

    protected override void OnDisable() => _clock.HasStarted = false;

    protected override void OnDestroy() => onFinished?.Clear();

    /// <summary>The part that the tween animates.</summary>
    protected T Need<T>(T? part)
        where T : PlatformObject =>
        part.OrNull()
        ?? throw new InvalidOperationException($"The {GetType().Name} of {Transform.Path} has no {typeof(T).Name}.");

    /// <summary>Without a duration it shows its end and stops, and no callback runs.</summary>
    private protected void EndIfInstant()
    {
        if (duration > 0)
            return;
        Sample(1, isFinished: true);
        Enabled = false;
    }

    private static Curve Identity() => new(new Keyframe(0, 0, 0, 1), new Keyframe(1, 1, 1, 0));

    private void React(Style plays, Style resets)
    {
        if (style == plays)
            Play();
        else if (style == resets)
            ResetToBeginning();
    }

    private void Advance()
    {
        if (!_clock.Advance(delay, duration, ignoreTimeScale))
            return;

        if (style == Style.Loop)
            _clock.Wrap();
        else if (style == Style.PingPong)
            _clock.Bounce();

        if (style == Style.Once && _clock.HasRunOut(duration))
            Finish();
        else
            Sample(_clock.Factor, isFinished: false);
    }

    private void Finish()
    {
        tweenFactor = _clock.Factor;
        Sample(_clock.Factor, isFinished: true);
        if (_clock.IsAtItsGoal(duration))
            Enabled = false;
        if (current is not null)
            return;

        current = this;
        try
        {
            FinishedCallbacks.Run(ref onFinished, ref mTemp);
        }
        finally
        {
            current = null;
        }
    }
}
