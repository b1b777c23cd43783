/*
 * Animates the guide's finger by sampling curves at the time elapsed since a gesture began.
 * BeginAnimation stores the request, measures the target, resets the finger and sets the clock to
 * zero; OnLateUpdate then advances the clock, measures again and runs the step of the current
 * gesture. Steps build the pose from the whole elapsed time and the freshly measured end points,
 * so Measure has to come before them. The tap's effect is settled only when its resource has
 * loaded, which may be after its gesture was ended or replaced.
 */
namespace KelGame;

/// <summary>
/// The guide's finger over a target element: a tap that pulses with a particle effect under it, a straight drag that
/// may send arrows along its path, or a drag bent sideways by a curve. Each loops until it is ended, and follows the
/// target every frame.
/// </summary>
/// <remarks>
/// Positions are in the units of the controller's parent rectangle, from its lower left corner. The finger image is
/// to be anchored there, with that rectangle for its parent.
/// </remarks>
public sealed partial class FingerAnimationController : UIBehaviour
{
    private const int EffectRenderQueue = 3000;

    public Image? fingerImage;
    public Transform? arrowRoot;
    public bool _isInverse;
    public FingerClickAnimation? clickAnimation = new();
    public FingerDragAnimation? dragAnimation = new();
    public FingerCurveDragAnimation? curvesDragAnimation = new();
    public ArrowAnimation? arrowAnimation = new();

    private FingerAnimationType animationType;
    private float fingerScale = 1;
    private RectTransform? targetRect;
    /// <summary>
    /// Both offsets count from the target's centre in the parent's units; Measure adds them to the
    /// current centre to get startPos and endPos.
    /// </summary>
    private Vector2 startOffset;
    private Vector2 endOffset;
    private Vector2 startPos;
    private Vector2 endPos;
    private float arrowTotalDistance;
    private Vector2 arrowNormalDirection;
    private Vector2 arrowStartPos;
    private Vector2 arrowEndPos;
    private readonly List<ArrowImageData> imageDataList = [];
    private bool isPlayingAnimation;
    private bool isPause;
    /// <summary>
    /// Seconds since the gesture began, without pauses. It is not wrapped at the period, so a step
    /// can tell the first pass from later ones.
    /// </summary>
    private float currentTime;
    /// <summary>
    /// Set as soon as loading is requested, so that ClickStep starts one effect per gesture and not
    /// one per frame.
    /// </summary>
    private Entity? clickEffect;
    /// <summary>
    /// The moment the effect was due. With a delay of 0.3, a frame at 0.32 puts it 0.02 seconds
    /// before now.
    /// </summary>
    private float logicStartTime;
    private int lastEmittedIndex = -1;
    private readonly HashSet<Image> displayImages = [];
    private readonly Stack<Image> unusedImages = new();

    /// <summary>Mirrors the finger about the vertical axis.</summary>
    public bool IsInverse
    {
        get => _isInverse;
        set
        {
            if (_isInverse == value)
                return;
            _isInverse = value;
            fingerImage.OrNull()?.Transform.LocalRotation = value ? Quaternion.Euler(0, 180, 0) : Quaternion.Identity;
        }
    }

    public bool IsPlaying() => isPlayingAnimation;

    public bool IsPause() => isPause;

    /// <summary>
    /// Stops the clock and the steps while IsPlaying stays true. The flag outlasts the gesture
    /// unless a begin or an end passes breakPause.
    /// </summary>
    public void PauseAnimation() => isPause = true;

    public void ContinueAnimation() => isPause = false;

    /// <param name="moveDuration">A drag's seconds for one pass; -1 keeps the configured ones. A tap keeps its own.</param>
    public void BeginAnimation(
        FingerAnimationType type,
        RectTransform? target,
        Vector2 startOffset,
        Vector2 endOffset,
        float fingerScale,
        float moveDuration,
        bool breakPause,
        bool forceVisible
    )
    {
        if (breakPause)
            isPause = false;
        if (forceVisible)
            SetVisible(true);
        animationType = type;
        targetRect = target;
        this.startOffset = startOffset;
        this.endOffset = endOffset;
        this.fingerScale = fingerScale;
        // The duration is written into the settings object, so it also holds for later gestures of
        // that type that pass -1.
        if (moveDuration != -1)
        {
            if (type == FingerAnimationType.Drag)
                dragAnimation?.SetDuration(moveDuration);
            else if (type == FingerAnimationType.CurvesDrag)
                curvesDragAnimation?.SetDuration(moveDuration);
        }
        // Needs the type, target and offsets stored above, and must precede ApplyBeginState, which
        // places the finger at startPos and takes the arrows' distance from the measured points.
        Measure();
        ApplyBeginState();
        isPlayingAnimation = true;
    }

    /// <summary>Nothing on an idle finger, not even hiding it.</summary>
    public void EndAnimation(bool breakPause, bool forceInVisible)
    {
        // The return comes before breakPause is read, so an idle finger keeps its pause flag as
        // well.
        if (!isPlayingAnimation)
            return;
        if (breakPause)
            isPause = false;
        if (forceInVisible)
            SetVisible(false);
        DeleteClickEffect();
        ReleaseAllImage();
        LandAllArrows();
        isPlayingAnimation = false;
    }

    public void SetVisible(bool visible)
    {
        fingerImage.OrNull()?.Enabled = visible;
        arrowRoot.OrNull()?.SceneObject.SetActive(visible);
    }

    /// <summary>For the editing tools: the current gesture again from its start, shown.</summary>
    public void BeginAnimationForPreview() =>
        BeginAnimation(animationType, targetRect, startOffset, endOffset, fingerScale, -1, true, true);

    /// <inheritdoc cref="MaskAnimationController.ConvertCenterPos"/>
    public static Vector2 ConvertCenterPos(RectTransform target, RectTransform current) =>
        MaskAnimationController.ConvertCenterPos(target, current);

    // After the camera's follow, as the spotlight, so that the finger stays on a thing of the world that it points at.
    protected override void OnLateUpdate()
    {
        if (!isPlayingAnimation || isPause)
            return;
        currentTime += Time.Delta;
        Measure();
        switch (animationType)
        {
            case FingerAnimationType.Click:
                ClickStep(currentTime);
                break;
            case FingerAnimationType.Drag:
                DragStep(currentTime);
                if (dragAnimation is { UseArrowAnimation: true })
                    ArrowStep(currentTime);
                break;
            case FingerAnimationType.CurvesDrag:
                CurvesDragStep(currentTime);
                break;
        }
    }

    protected override void OnDestroy() => DeleteClickEffect();

    /// <summary>
    /// Null when the parent is not a rectangle; Measure then leaves the positions as they are.
    /// </summary>
    private RectTransform? ParentRect => Transform.Parent as RectTransform;

    private void Measure()
    {
        // Without a living target the last positions stay, and the finger goes on moving between
        // them.
        if (!targetRect.IsAlive || ParentRect is not { } parent)
            return;

        // Has to come before the centre is read, or a target standing for a thing in the world
        // would be measured where it was before.
        WorldSpot.PlaceOn(targetRect);
        Vector2 center = ConvertCenterPos(targetRect, parent);
        (startPos, endPos) = (center + startOffset, center + endOffset);
        if (animationType != FingerAnimationType.Drag || dragAnimation is not { UseArrowAnimation: true })
            return;

        // Unit vectors along the path and a quarter turn to its left. For a path from (0, 0) to
        // (100, 0) they are (1, 0) and (0, 1), so a start shift of (10, 5) starts the arrows at
        // (10, 5).
        Vector2 along = (endPos - startPos).Normalized,
            across = new(-along.Y, along.X);
        Vector2 startShift = arrowAnimation?.arrowStartOffset ?? default,
            endShift = arrowAnimation?.arrowEndOffset ?? default;
        arrowStartPos = startPos + along * startShift.X + across * startShift.Y;
        arrowEndPos = endPos + along * endShift.X + across * endShift.Y;
    }

    private void ApplyBeginState()
    {
        currentTime = 0;
        if (fingerImage.IsAlive)
        {
            // A tap resizes the image and both tap and curved drag change its alpha, while a
            // straight drag sets neither, so size and colour are restored here.
            fingerImage.SetNativeSize();
            fingerImage.RectTransform.AnchoredPosition = startPos;
            fingerImage.Transform.LocalScale = new Vector3(fingerScale, fingerScale, fingerScale);
            fingerImage.Color = Color.White;
        }
        // A gesture may begin while another still plays, with no EndAnimation between them, so the
        // old effect and arrows are cleared here too.
        DeleteClickEffect();
        ReleaseAllImage();
        if (animationType == FingerAnimationType.Drag && dragAnimation is { UseArrowAnimation: true })
        {
            arrowTotalDistance = Vector2.Distance(arrowStartPos, arrowEndPos);
            arrowNormalDirection = (arrowEndPos - arrowStartPos).Normalized;
            LandAllArrows();
            lastEmittedIndex = -1;
        }
    }

    /// <summary>Where a time lies within its period, from 0 to 1.</summary>
    private static float PeriodFraction(float time, float period) =>
        (time - MathF.Floor(time / period) * period) / period;

    private void ClickStep(float time)
    {
        if (!fingerImage.IsAlive || clickAnimation is not { } click)
            return;

        // By default the size repeats every period, while the alpha runs once and then stays at
        // its end value.
        float size = Looped(click._sizeCurve, click.isSizeLoop, time, click.duration),
            alpha = Looped(click._alphaCurve, click.isAlphaLoop, time, click.duration);
        RectTransform finger = fingerImage.RectTransform;
        finger.AnchoredPosition = startPos;
        fingerImage.Color = fingerImage.Color with { A = alpha };
        // Scaled from the preferred size, not the current one, so the factor does not build up
        // from frame to frame: 80 at 0.5 gives 40 each time.
        finger.SetSize(Axis.Horizontal, Layout.Preferred(finger, Axis.Horizontal) * size);
        finger.SetSize(Axis.Vertical, Layout.Preferred(finger, Axis.Vertical) * size);
        if (clickEffect is null && time > click.GetEffectDelayTime())
            StartClickEffect(click, time);
    }

    /// <summary>
    /// With a period of 0.3, time 0.75 lies in the third pass at fraction 0.5; without looping the
    /// curve stays at its value for 1. A period of zero or less gives the value for 0 and avoids
    /// the division.
    /// </summary>
    private static float Looped(Curve curve, bool loop, float time, float period)
    {
        if (period <= 0)
            return curve.Evaluate(0);
        return !loop && time > period ? curve.Evaluate(1) : curve.Evaluate(PeriodFraction(time, period));
    }

    private void StartClickEffect(FingerClickAnimation click, float time)
    {
        if (string.IsNullOrEmpty(click.GetEffectName()))
            return;

        Entity effect = EffectUnderUI.Add(click.GetEffectName()!, click.GetEffectScale());
        clickEffect = effect;
        // So that the effect's clock starts when it was due, not when this frame came.
        logicStartTime = Time.Now - (time - click.GetEffectDelayTime());
        effect.Parent = Transform;
        // The handler reads clickEffect and logicStartTime, so both are set, and it is attached,
        // before Load is called.
        effect.OnLoadResource += () => SettleClickEffect(effect, click);
        effect.Load();
    }

    private void SettleClickEffect(Entity effect, FingerClickAnimation click)
    {
        // The load may finish after the gesture ended or began anew, when this effect is no longer
        // the current one, or after the controller is gone.
        if (effect != clickEffect || !SceneObject.IsAlive)
            return;
        Vector2 offset = click.GetEffectOffset();
        if (EffectUnderUI.Place(effect, Transform, new Vector3(offset.X, offset.Y, 0)) is not { } model)
            return;

        // One below the nearest canvas, so that the effect draws beneath it: order 10 gives 9.
        int order = LuaUtil.GetNearestCanvasSortingOrder(SceneObject) - 1;
        foreach (Renderer renderer in model.GetComponentsInChildren<Renderer>())
        {
            renderer.SortingOrder = order;
            renderer.Material?.RenderQueue = EffectRenderQueue;
        }
        float speed = click.GetEffectSpeed();
        foreach (ParticleSystem system in model.GetComponentsInChildren<ParticleSystem>())
        {
            system.SimulationSpeed = speed;
            // Skips what should have played while loading: 0.5 seconds late at speed 2 starts at 1
            // second.
            system.PlaybackTime = (Time.Now - logicStartTime) * speed;
        }
    }

    private void DeleteClickEffect()
    {
        if (clickEffect is not null && KelRoot.IsRunning)
            KelRoot.Scene.DelEntity(clickEffect);
        // Lets ClickStep start a new effect, and makes SettleClickEffect ignore a load still
        // pending.
        clickEffect = null;
    }

    private void DragStep(float time)
    {
        if (!fingerImage.IsAlive || dragAnimation is not { } drag)
            return;

        float period = drag.duration;
        // A zero period holds the path at the curve's start instead of dividing by zero.
        float path = drag._pathCurve.Evaluate(period == 0 ? 0 : PeriodFraction(time, period));
        Vector2 sideways =
            drag.extraOffset
            * (period == 0 ? drag._pathCurve.Evaluate(0) : drag._offsetCurve.Evaluate(PeriodFraction(time, period)));
        // The sway follows the parent's axes and does not turn with the path. From (0, 0) to (100,
        // 0), path 0.25 and an extraOffset of (0, 20) at half strength give (25, 10).
        fingerImage.RectTransform.AnchoredPosition = Vector2.Lerp(startPos, endPos, path) + sideways;
    }

    private void CurvesDragStep(float time)
    {
        if (!fingerImage.IsAlive || curvesDragAnimation is not { } drag)
            return;

        float period = drag.duration;
        // Too short a period to divide by, or a negative one: the finger rests at the start, fully
        // opaque.
        if (period < Scalar.Tolerance)
        {
            fingerImage.RectTransform.AnchoredPosition = startPos;
            fingerImage.Color = fingerImage.Color with { A = 1 };
            return;
        }
        float fraction = (time % period) / period;
        // The bend is read at the distance covered, not at the time, so changing the pace in
        // _pathCurve leaves the shape of the path alone.
        float along = drag._pathCurve.Evaluate(fraction),
            bend = drag._curve.Evaluate(along);
        Vector2 span = endPos - startPos;
        // The sideways vector is as long as the span, which makes the bend a share of its length:
        // span (100, 0), along 0.5 and bend 0.2 give (50, 20) from the start.
        fingerImage.RectTransform.AnchoredPosition = startPos + span * along + new Vector2(-span.Y, span.X) * bend;
        // Without the alpha loop only the first pass fades; later passes keep the end value while
        // the movement repeats.
        float alpha =
            time <= period || drag._isAlphaLoop ? drag._alphaCurve.Evaluate(fraction) : drag._alphaCurve.Evaluate(1);
        fingerImage.Color = fingerImage.Color with { A = alpha };
    }
}
