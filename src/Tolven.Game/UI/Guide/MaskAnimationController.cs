namespace KelGame;

/// <summary>
/// The guide's spotlight. It closes a darkened window and a highlight frame from a large rectangle down onto a target
/// element, then keeps both on the target while it moves, and calls back once the animation has run its time. A target
/// that carries a <see cref="WorldSpot"/> stands for a thing in the world, and is placed over it before it is measured.
/// </summary>
/// <remarks>
/// Positions are in the controller's units from its lower left corner: the frame image is to be anchored there, and
/// the mask image is to cover the controller.
/// </remarks>
public sealed partial class MaskAnimationController : UIBehaviour
{
    public AreaMaskImage? areaMaskImage;
    public Image? rectImage;
    public MaskAnimation? maskAnimation = new();
    public RectAnimation? rectAnimation = new();
    public Vector2 rectOutLineWidth = new(3, 3);
    public Vector2 maskOutLineWidth;
    public float endEdgeWidth = 10;
    public float startSizeFactor = 3;
    public float startEdgeFactor = 1;

    /// <summary>Scales time only in the editing preview.</summary>
    public float timeScale = 1;

    private bool showMask;
    private bool showRect;
    private RectTransform? targetTransform;
    private bool tracingTarget = true;
    private Vector2 startSize;
    private Vector2 startPos;
    private float startEdgeWidth;
    private Vector2 endSize;
    private Vector2 endPos;
    private Action? callback;
    private float currentTime;
    private bool isPlayingAnimation;
    private bool isPause;
    private bool isTracingTarget;
    private bool inPreview;
    private GuideAnimationData? lastRequest;

    public RectTransform rectTransform => RectTransform;

    public bool IsPlaying() => isPlayingAnimation;

    public bool IsPause() => isPause;

    public void PauseAnimation() => isPause = true;

    public void ContinueAnimation() => isPause = false;

    public void BeginTracingTarget() => isTracingTarget = true;

    public void EndTracingTarget() => isTracingTarget = false;

    /// <summary>The callback of an animation still running counts it finished, and runs first.</summary>
    public void BeginAnimation(GuideAnimationData request, Action? endCallback, bool breakPause)
    {
        RunCallback();
        if (breakPause)
            isPause = false;
        lastRequest = request;
        showMask = request.showMask;
        showRect = request.showRect;
        targetTransform = request.targetRect;
        tracingTarget = request.tracingTarget;
        currentTime = 0;
        areaMaskImage.OrNull()?.Enabled = showMask;
        rectImage.OrNull()?.Enabled = showRect;
        Step();
        isPlayingAnimation = true;
        if (tracingTarget)
            isTracingTarget = true;
        callback = endCallback;
    }

    /// <summary>Stops following the target and, while an animation runs, ends it and runs its callback.</summary>
    public void EndAnimation(bool breakPause)
    {
        isTracingTarget = false;
        if (!isPlayingAnimation)
            return;
        if (breakPause)
            isPause = false;
        isPlayingAnimation = false;
        RunCallback();
    }

    /// <summary>For the editing tools: the last request again from its start.</summary>
    public void BeginAnimationForPreview()
    {
        if (lastRequest is null)
            return;
        inPreview = true;
        BeginAnimation(lastRequest, null, breakPause: true);
    }

    public Vector2 ConvertNormalizedVector(Vector2 normalized) =>
        normalized * new Vector2(RectTransform.Rect.Width, RectTransform.Rect.Height);

    /// <summary>The target's centre in the other rectangle's units, measured from that rectangle's lower left corner.</summary>
    public static Vector2 ConvertCenterPos(RectTransform target, RectTransform current)
    {
        Vector2 size = target.Rect.Size;
        Vector2 middle = (new Vector2(0.5f, 0.5f) - target.Pivot) * size;
        Vector3 there = current.InverseTransformPoint(target.TransformPoint(new Vector3(middle.X, middle.Y, 0)));
        return new Vector2(there.X, there.Y) + current.Rect.Size * current.Pivot;
    }

    /// <summary>The target's size in the other rectangle's units.</summary>
    public static Vector2 ConvertTotalSize(RectTransform target, RectTransform current)
    {
        Vector3 across = current.InverseTransformVector(
            target.TransformVector(new Vector3(target.Rect.Width, target.Rect.Height, 0))
        );
        return new Vector2(across.X, across.Y);
    }

    /// <summary>Moves a start rectangle of this size about this centre inside the total area, where it fits.</summary>
    public static Vector2 KeepInViewport(Vector2 endPos, Vector2 startSize, Vector2 totalSize) =>
        new(KeepInside(endPos.X, startSize.X / 2, totalSize.X), KeepInside(endPos.Y, startSize.Y / 2, totalSize.Y));

    // After the updates and the camera's follow, so that the window is cut where the target shows in this frame.
    protected override void OnLateUpdate()
    {
        if (isPlayingAnimation)
        {
            if (isPause)
                return;
            currentTime += Time.Delta * (inPreview ? timeScale : 1);
            Step();
        }
        else if (isTracingTarget)
            Follow();
    }

    private static float KeepInside(float middle, float half, float total)
    {
        if (half > total)
            return total / 2;
        if (middle - half < 0)
            return half;
        return middle + half > total ? total - half : middle;
    }

    private bool Measure()
    {
        if (!targetTransform.IsAlive || (rectImage.IsAlive && targetTransform == rectImage.RectTransform))
            return false;
        WorldSpot.PlaceOn(targetTransform);
        endPos = ConvertCenterPos(targetTransform, RectTransform);
        endSize = ConvertTotalSize(targetTransform, RectTransform);
        return true;
    }

    private void Step()
    {
        if (!Measure())
            return;

        startSize = endSize * startSizeFactor;
        startEdgeWidth = (startSize.X + startSize.Y) * startEdgeFactor;
        startPos = KeepInViewport(endPos, startSize, RectTransform.Rect.Size);
        float maskDuration = maskAnimation?.Duration ?? 0,
            rectDuration = rectAnimation?.Duration ?? 0;
        if (showMask)
            DrawMask(Progress(maskDuration));
        if (showRect)
            DrawRect(Progress(rectDuration));

        // Whichever parts show, the animation lasts as long as the longer of the two.
        if (currentTime > Math.Max(maskDuration, rectDuration))
            Finish();
    }

    private void Finish()
    {
        isPlayingAnimation = false;
        inPreview = false;
        currentTime = 0;
        RunCallback();
    }

    private void Follow()
    {
        if (!Measure())
            return;
        if (showMask)
            DrawMask(1);
        if (showRect)
            DrawRect(1);
    }

    private float Progress(float duration) => duration <= 0 ? 1 : Scalar.Clamp01(currentTime / duration);

    private void DrawMask(float t)
    {
        if (!areaMaskImage.IsAlive || maskAnimation is null)
            return;

        MaskAnimation.MaskAnimationData sample = maskAnimation.GetMaskAnimationData(t);
        Vector2 center = Vector2.Lerp(startPos, endPos, sample.path);
        Vector2 size = Vector2.Lerp(startSize, endSize + maskOutLineWidth, sample.size);
        float edge = Scalar.Lerp(startEdgeWidth, endEdgeWidth, sample.EdgeSizeFactor);
        areaMaskImage.SetCenter(center);
        areaMaskImage.SetSize(size / 2);
        areaMaskImage.SetBackgroundColor(sample.backgroundColor);
        areaMaskImage.SetEdgeX(edge);
        areaMaskImage.SetForegroundColor(sample.foregroundColor);
        areaMaskImage.SetCircleRadiusFactor(sample.circleRadiusFactor);
    }

    private void DrawRect(float t)
    {
        if (!rectImage.IsAlive || rectAnimation is null)
            return;

        RectTransform frame = rectImage.RectTransform;
        frame.AnchoredPosition = Vector2.Lerp(startPos, endPos, rectAnimation.GetRectPathFactor(t));
        Vector2 size = Vector2.Lerp(startSize, endSize + rectOutLineWidth, rectAnimation.GetRectSizeFactor(t));
        frame.SetSize(Axis.Horizontal, size.X);
        frame.SetSize(Axis.Vertical, size.Y);
    }

    // Taken and cleared before it runs, so that it may begin the next animation.
    private void RunCallback()
    {
        Action? pending = callback;
        callback = null;
        pending?.Invoke();
    }
}
