using KelGame;

namespace BrioUI;

/// <summary>The windows' raycaster. It serves only canvases that are seen through a camera.</summary>
public sealed class CustomGraphicRaycaster : GraphicRaycaster
{
    /// <summary>Tests only the graphics in the <see cref="RaycastTargetRegistry"/>.</summary>
    public bool onlyScanTargetGraphic;

    /// <summary>Swipes pass through this canvas to the scene. Taps do not.</summary>
    public bool isVornelDragIgnore;

    public CustomGraphicRaycaster() => IgnoreReversed = false;

    protected override IReadOnlyList<Graphic> Candidates =>
        onlyScanTargetGraphic ? RaycastTargetRegistry.GetGraphicsForCanvas(Canvas!) : base.Candidates;

    public override void Raycast(Vector2 screenPoint, List<PointerHit> hits)
    {
        if (EventCamera is not null)
            base.Raycast(screenPoint, hits);
    }

    /// <summary>Has the gestures ask, for each hit under a swiping finger, whether it may be ignored.</summary>
    internal static void AnswerForSwipes() =>
        Gestures.LetsSwipeThrough = static hit =>
            hit.Raycaster is CustomGraphicRaycaster { isVornelDragIgnore: true }
            || LuaUIUtil.IsVornelDragIgnoreGameObject(hit.Target);

    protected override void OnCreate() => AnswerForSwipes();
}
