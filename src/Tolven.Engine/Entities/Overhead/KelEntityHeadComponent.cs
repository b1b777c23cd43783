/*
 * Places one widget above its entity from the scene's late update, where it is registered from
 * construction until OnDestroy. AddHeadUI binds the widget, its falloff and its place in the
 * scene's sort, and starts the delay. LateUpdate then decides whether a placement is due, whether
 * the plate is shown, and where it goes: through PlaceInWorld when the world UI camera is enabled,
 * otherwise through PlaceOnScreen. The flag canvasShow carries the last decision into the next
 * one, so that hiding writes the parking position once and the range test can treat shown and
 * hidden plates differently.
 */
using Tolven.Platform.UI;

namespace KelEngine.Implement;

/// <summary>Keeps a name plate above an entity's head, in the world or on a screen canvas. A hidden plate is parked out of sight.</summary>
internal sealed class KelEntityHeadComponent : KelEntityComponent
{
    /// <summary>
    /// AddHeadUI also takes this X as the mark of a parked widget, so parking and that test must
    /// share the value.
    /// </summary>
    private static readonly Vector3 hidePos = new(5000, 0, 0);

    private readonly List<Graphic> maskableGraphicList = [];
    private IGameUIComponent? uiComp;
    private Canvas? rootCanvas;
    private HeadSortData? sortData;
    private int listType;
    private HeadFalloff _falloff;
    private KelActorEntity? mountEntity;

    private bool canvasShow;
    /// <summary>
    /// An alpha of 0 or more is at least 1 away from this, so the first SetAlpha writes under the
    /// default threshold of 0.2.
    /// </summary>
    private float cacheAlpha = -1;
    private float delayTime;
    private float intervalTime;

    public KelEntityHeadComponent() => KelRoot.Scene.AddLateUpdatComponet(this);

    public bool ShowUI { get; set; } = true;

    /// <summary>The scripts have hidden everything on the plate, so it need not be placed.</summary>
    public bool ChildControlAllHide { get; set; }

    public HeadAccuracy Accuracy { get; private set; } = HeadAccuracy.Default;

    public float HeightOffset { get; private set; }

    /// <summary>How far to pull the plate towards the camera, out of a large model.</summary>
    public float CloserDistance { get; private set; }

    private RectTransform? Widget => uiComp?.Widget.OrNull();

    public void AddHeadUI(
        IGameUIComponent? comp,
        int type,
        IGamePanel parent,
        IGamePanel? root,
        HeadFalloff falloff,
        float delay
    )
    {
        // Must run before listType and sortData are replaced, since the old panel leaves the sort
        // under the type it was added with.
        LeaveSort();
        uiComp = comp;
        rootCanvas = root?.Canvas;
        _falloff = falloff;
        delayTime = delay;
        intervalTime = Accuracy.Interval;
        (canvasShow, cacheAlpha) = (Widget is { } placed && placed.Position.X != hidePos.X, -1);
        maskableGraphicList.Clear();

        // PlaceOnScreen writes only the position, so a flat plate gets its scale and rotation
        // here.
        if (!KelRoot.KelCamera.WorldUICameraEnabled && Widget is { } flat)
            (flat.LocalScale, flat.LocalRotation) = (
                Vector3.One * KelRoot.KelCamera.Head2DUIScale,
                Quaternion.Identity
            );
        if (root?.Transform is { } screen)
            KelRoot.Scene.SetHeadScreenSize(screen.Rect.Width, screen.Rect.Height);
        if (parent.Transform is not { } panel)
            return;

        (panel.AnchoredPosition3D, panel.LocalScale) = (Vector3.Zero, Vector3.One);
        (listType, sortData) = (type, KelRoot.Scene.AddHeadUI(panel, type));
    }

    public void RemoveHeadUI()
    {
        // Parking comes first because Clear drops uiComp, after which Widget is null.
        Widget?.Position = hidePos;
        Clear();
    }

    /// <summary>Forgets the plate and every setting, as a new component has them.</summary>
    public void Clear()
    {
        // The scene's sort would otherwise keep ordering a panel that nothing places any more.
        LeaveSort();
        maskableGraphicList.Clear();
        uiComp = null;
        rootCanvas = null;
        canvasShow = false;
        ShowUI = true;
        ChildControlAllHide = false;
        (delayTime, intervalTime, cacheAlpha) = (0, 1, -1);
        (listType, _falloff) = (-1, default);
        (Accuracy, HeightOffset, CloserDistance) = (HeadAccuracy.Default, 0, 0);
    }

    /// <summary>Pulls the plate <paramref name="offsetDist"/> towards the camera while <paramref name="isClose"/> holds.</summary>
    public void CloseToCamera(bool isClose, float offsetDist) => CloserDistance = isClose ? offsetDist : 0;

    public void SetHeightOffset(float offset) => HeightOffset = offset;

    /// <summary>How far the plate may drift, in each respect, before it is placed again; the interval is in seconds.</summary>
    public void SetAccuracyParam(float pos, float scale, float alpha, float angle, float interval) =>
        Accuracy = new HeadAccuracy(pos, scale, alpha, angle, interval);

    public void SetScale(float scale) => Widget?.LocalScale = Vector3.One * scale;

    /// <summary>
    /// A null actor leaves the current mount in place; RemoveCurrentMount takes it away.
    /// </summary>
    public void SetCurrentMount(KelActorEntity? actor) => mountEntity = actor == null ? mountEntity : actor;

    public void RemoveCurrentMount() => mountEntity = null;

    public override void OnDestroy()
    {
        LeaveSort();
        KelRoot.Scene.RmLateUpdatComponet(this);
    }

    public override void LateUpdate()
    {
        // Read before the countdown, so the frame in which the delay runs out still counts as
        // delayed. With 0.01 s left and a frame of 0.02 s, the plate can appear from the next due
        // frame on.
        bool isDelayed = delayTime > 0;
        delayTime -= Time.UnscaledDelta;
        KelGameScene scene = KelRoot.Scene;
        if (
            !IsDue()
            || !scene.CameraEnableCurFrame
            || ChildControlAllHide
            || Widget is not { } widget
            || scene.CameraCurFrame.OrNull() is not { } camera
        )
            return;

        Vector3 feet = mountEntity != null ? mountEntity.Position : Entity!.Position;
        if (!ShowUI || !IsInView(camera, feet) || (Entity!.LogicVisible && !Entity.ResultRenderVisible))
        {
            SetShown(widget, false);
            return;
        }
        if (isDelayed)
            return;

        SetShown(widget, IsInRange(scene, feet));
        if (!canvasShow)
            return;

        Vector3 head = feet with { Y = PlateHeight(feet, scene.CameraPosCurFrame) };
        if (KelRoot.KelCamera.WorldUICameraEnabled)
            PlaceInWorld(
                widget,
                camera,
                head + ((scene.CameraPosCurFrame - head).Normalized * CloserDistance).Level,
                feet
            );
        else
            PlaceOnScreen(widget, CanvasPoint(camera, head, rootCanvas));
    }

    /// <summary>In front of the camera, and neither left nor right of the picture. Above and below do not count.</summary>
    internal static bool IsInView(Camera camera, Vector3 point) =>
        camera.WorldToViewportPoint(point) is { Z: >= 0, X: >= 0 and <= 1 };

    /// <summary>
    /// Turns pixels into canvas units: x 960 with a Scene2UIScale of 1 and 2 pixels per unit gives
    /// 480. Without a canvas, Scene2UIScale alone divides.
    /// </summary>
    internal static Vector3 CanvasPoint(Camera camera, Vector3 point, Canvas? canvas) =>
        camera.WorldToScreenPoint(point) with
        {
            Z = 0,
        } / (KelQualityConfig.Scene2UIScale * (canvas.OrNull()?.PixelsPerUnit ?? 1));

    /// <summary>
    /// The hero is due every frame. For others the test itself runs the countdown, and as it stands
    /// first in LateUpdate's condition, time goes on even without a camera or widget.
    /// </summary>
    private bool IsDue()
    {
        if (!Entity!.IsHero && (intervalTime -= Time.UnscaledDelta) > 0)
            return false;
        intervalTime = Accuracy.Interval;
        return true;
    }

    private bool IsInRange(KelGameScene scene, Vector3 feet)
    {
        if (!scene.HaveTarget)
            return scene.LoginControl || scene.EnableUnionBuildControl;

        // Two limits keep a plate at the edge from flickering. With HideDistance 30 and
        // ShowDistance 25, at 27 a shown plate stays and a hidden one stays hidden.
        float distance = Vector3.Distance(scene.CameraTargetPosCurFrame, feet);
        return distance <= _falloff.HideDistance && (canvasShow || distance <= _falloff.ShowDistance);
    }

    private float PlateHeight(Vector3 feet, Vector3 eye)
    {
        if (mountEntity?.GetBindPoint("t_name") is { } saddle)
            return saddle.Position.Y + HeightOffset;
        if (Entity!.GetBindPoint("t_head") is not { } head)
            return feet.Y + HeightOffset + 0.2f;

        // A head 1.8 above the feet with no offset gives 1.6, one at 0.5 gives 0.8, and zero or
        // less gives 0. An eye 1 unit from the feet then takes off 0.1; from 2 units on, nothing
        // is taken off.
        float lift = (head.Position.Y - feet.Y + HeightOffset) switch
        {
            > 0.8f and var tall => tall - 0.2f,
            > 0 => 0.8f,
            _ => 0,
        };

        // In a close-up the plate comes down, to stay in the picture.
        return feet.Y + lift - 0.1f * MathF.Max(0, 2 - Vector3.Distance(eye, feet));
    }

    /// <summary>
    /// Showing only sets the flag; the position comes from the placement that follows in the same
    /// LateUpdate.
    /// </summary>
    private void SetShown(RectTransform widget, bool shown)
    {
        if (canvasShow && !shown)
            widget.Position = hidePos;
        canvasShow = shown;
    }

    private void PlaceInWorld(RectTransform widget, Camera camera, Vector3 point, Vector3 feet)
    {
        const float FovScaleUnit = 0.0015f * 7;
        KelGameScene scene = KelRoot.Scene;
        // Zero thresholds let the scale, position and angle tests below pass, so the hero's plate
        // is written at each placement.
        HeadAccuracy accuracy = Entity!.IsHero ? default : Accuracy;
        float depth = camera.WorldToViewportPoint(point).Z / KelQualityConfig.Scene2UIScale;
        // Multiplying by depth cancels the shrinking of perspective: with ScaleAt constant, going
        // from depth 10 to 20 doubles the scale.
        float scale = _falloff.ScaleAt(depth) * depth * scene.HeadFovScale / FovScaleUnit;

        if (MathF.Abs(widget.LocalScale.X - scale) >= accuracy.Scale)
            widget.LocalScale = Vector3.One * scale;
        if (Vector3.Distance(widget.Position, point) >= accuracy.Position)
            widget.Position = point;
        if (Vector3.Angle(widget.Forward, scene.CameraForwardCurFrame) >= accuracy.Angle)
            widget.Forward = scene.CameraForwardCurFrame;
        SetAlpha(widget, _falloff.AlphaAt(depth));
        // Distance in hundredths, cut to a whole number: 12.345 units gives 1234.
        sortData?.order = (int)(Vector3.Distance(scene.CameraPosCurFrame, feet) * 100);
    }

    private void PlaceOnScreen(RectTransform widget, Vector3 point)
    {
        if (Entity!.IsHero || Vector3.Distance(widget.AnchoredPosition3D, point) >= Accuracy.Position)
            widget.AnchoredPosition3D = point;
    }

    private void SetAlpha(RectTransform widget, float alpha)
    {
        if (MathF.Abs(cacheAlpha - alpha) < Accuracy.Alpha)
            return;

        cacheAlpha = alpha;
        // The search is repeated only when the list is empty or a graphic in it has died, so one
        // added to a living plate keeps its own alpha until then.
        if (maskableGraphicList.Count == 0 || maskableGraphicList.Exists(static graphic => !graphic.IsAlive))
            widget.SceneObject.GetComponentsInChildren(maskableGraphicList);
        foreach (Graphic graphic in maskableGraphicList)
            graphic.Color = graphic.Color with { A = alpha };
    }

    private void LeaveSort()
    {
        if (sortData is not null)
            KelRoot.Scene.RemoveHeadUI(sortData, listType);
        sortData = null;
    }
}
