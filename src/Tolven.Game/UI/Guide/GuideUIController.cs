using static KelGame.MaskAnimationController;

namespace KelGame;

/// <summary>
/// What scripts hold of the guide overlay: one spotlight and one finger below its root, played on target elements.
/// </summary>
public sealed class GuideUIController
{
    private const float KeepDuration = -1;

    public MaskAnimationController maskAnimationController;
    public RectTransform maskRect;
    public FingerAnimationController fingerAnimationController;
    public RectTransform fingerParentRect;

    public GuideUIController(SceneObject root)
    {
        maskAnimationController =
            root.GetComponentInChildren<MaskAnimationController>(includeInactive: true)
            ?? throw new NullReferenceException("maskAnimationController not find");
        fingerAnimationController =
            root.GetComponentInChildren<FingerAnimationController>(includeInactive: true)
            ?? throw new NullReferenceException("fingerAnimationController not find");
        maskRect = maskAnimationController.RectTransform;
        fingerParentRect =
            fingerAnimationController.Transform.Parent as RectTransform
            ?? throw new NullReferenceException("fingerImage must have a rectTransform parent!");
        fingerAnimationController.SceneObject.SetActive(true);
        fingerAnimationController.SetVisible(false);
    }

    /// <param name="mode">0 the dark mask and the frame, 1 the frame, 2 the mask; any other neither, though it still calls back.</param>
    /// <remarks>A step whose target is missing is skipped: its callback runs at once, so that the player is not trapped.</remarks>
    public void PlayMaskAnimation(Transform? target, Action? callback, int mode)
    {
        if (target is not RectTransform { IsAlive: true })
        {
            Log.Warning("The guide step is skipped: its target element is missing.");
            maskAnimationController.EndAnimation(breakPause: true);
            callback?.Invoke();
            return;
        }
        var request = new GuideAnimationData
        {
            targetRect = target as RectTransform,
            showMask = mode is 0 or 2,
            showRect = mode is 0 or 1,
            tracingTarget = true,
        };
        maskAnimationController.BeginAnimation(request, callback, breakPause: true);
    }

    /// <summary>Its callback runs, if it had not yet.</summary>
    public void EndMaskAnimation() => maskAnimationController.EndAnimation(breakPause: true);

    public void PlayClickAnimation(Transform? target, Vector2 offset, bool inverse, float scale) =>
        PlayFinger(FingerAnimationType.Click, target, offset, offset, inverse, scale, KeepDuration);

    /// <param name="moveDuration">Seconds for one pass; -1 keeps the overlay's.</param>
    public void PlayDragAnimation(
        Transform? target,
        Vector2 startOffset,
        Vector2 endOffset,
        bool inverse,
        float scale,
        float moveDuration
    ) => PlayFinger(FingerAnimationType.Drag, target, startOffset, endOffset, inverse, scale, moveDuration);

    /// <inheritdoc cref="PlayDragAnimation"/>
    public void PlayCurvesDragAnimation(
        Transform? target,
        Vector2 startOffset,
        Vector2 endOffset,
        bool inverse,
        float scale,
        float moveDuration
    ) => PlayFinger(FingerAnimationType.CurvesDrag, target, startOffset, endOffset, inverse, scale, moveDuration);

    public void EndFingerAnimation() => fingerAnimationController.EndAnimation(breakPause: true, forceInVisible: true);

    /// <inheritdoc cref="MaskAnimationController.ConvertCenterPos"/>
    public Vector2 ConvertCenterPos(RectTransform target, RectTransform current) =>
        MaskAnimationController.ConvertCenterPos(target, current);

    /// <inheritdoc cref="MaskAnimationController.ConvertTotalSize"/>
    public Vector2 ConvertTotalSize(RectTransform target, RectTransform current) =>
        MaskAnimationController.ConvertTotalSize(target, current);

    /// <summary>A vector given in widths and heights of the target, in its units.</summary>
    public Vector2 ConvertToRealVector(RectTransform target, Vector2 normalized) =>
        normalized * new Vector2(target.Rect.Width, target.Rect.Height);

    private void PlayFinger(
        FingerAnimationType type,
        Transform? target,
        Vector2 startOffset,
        Vector2 endOffset,
        bool inverse,
        float scale,
        float moveDuration
    )
    {
        if (target is not RectTransform { IsAlive: true })
        {
            Log.Warning("The guide's finger is not shown: its target element is missing.");
            EndFingerAnimation();
            return;
        }
        fingerAnimationController.IsInverse = inverse;
        fingerAnimationController.BeginAnimation(
            type,
            target as RectTransform,
            startOffset,
            endOffset,
            scale,
            moveDuration,
            breakPause: true,
            forceVisible: true
        );
    }
}
