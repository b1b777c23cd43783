using BrioUI;
using KelGame;

namespace Utils;

// What may be touched, mostly for the guide, and small setters of the interface's components.
public partial class SysUtil
{
    private static readonly Dictionary<Raycaster, bool> RaycastersBefore = [];
    private static readonly PointerEvent Probe = new();

    /// <summary>Whether what lies on top under the pointer is the rectangle, or something below it.</summary>
    public static bool IsOverUI(RectTransform rect)
    {
        Probe.Position = InputPosition;
        return KelGuiExtensions.CachedRaycastAll(EventSystem.Current, Probe) is [{ Target: { } top }, ..]
            && top.Transform.IsChildOf(rect);
    }

    /// <summary>Switches the canvases that sort strictly between the windows of two elements.</summary>
    public static void SetRayCasterEnable(Transform? startOrderObj, Transform? endOrderObj, bool enable)
    {
        if (RootCanvasOf(startOrderObj) is not { } low || RootCanvasOf(endOrderObj) is not { } high)
            return;

        foreach (Canvas canvas in GameUIComponent.UIRoot.GetComponentsInChildren<Canvas>())
        {
            if (
                canvas.Root == low
                || canvas.Root == high
                || canvas.SortingOrder <= low.SortingOrder
                || canvas.SortingOrder >= high.SortingOrder
            )
                continue;
            foreach (Raycaster raycaster in canvas.GetComponents<Raycaster>().Where(each => each.Enabled != enable))
                (RaycastersBefore[raycaster], raycaster.Enabled) = (raycaster.Enabled, enable);
        }
    }

    public static void ResetRayCasterEnable()
    {
        foreach ((Raycaster raycaster, bool enabled) in RaycastersBefore)
            raycaster.OrNull()?.Enabled = enabled;
        RaycastersBefore.Clear();
    }

    /// <summary>Lets touches through the object's graphic where another rectangle lies. False if it has no graphic.</summary>
    public static bool SetRayCastIgnoreRectTransform(SceneObject gameObject, RectTransform? ignoreTransform)
    {
        ConditionalRayCastReciver? filter = BesideGraphic<ConditionalRayCastReciver>(gameObject);
        filter?.SetIngoreRectTransform(ignoreTransform);
        return filter is not null;
    }

    /// <summary>The same, over every touchable graphic at or below a root.</summary>
    public static bool AddRayCastIgnoreGraphic(SceneObject gameObject, RectTransform ignoreGraphicRoot)
    {
        ConditionalRayCastReciver? filter = BesideGraphic<ConditionalRayCastReciver>(gameObject);
        filter?.AddIgnoreGraphicRoot(ignoreGraphicRoot);
        return filter is not null;
    }

    public static void RemoveCastIgnoreGraphic(SceneObject gameObject, RectTransform ignoreGraphicRoot) =>
        gameObject.GetComponent<ConditionalRayCastReciver>()?.RemoveIgnoreGraphicRoot(ignoreGraphicRoot);

    public static void ClearRayCastIgnoreGraphics(SceneObject gameObject) =>
        gameObject.GetComponent<ConditionalRayCastReciver>()?.ClearIngoreGrphic();

    public static void ClearAllIgnoreCondition(SceneObject gameObject) =>
        gameObject.GetComponent<ConditionalRayCastReciver>()?.DestroyNow();

    /// <summary>Makes the object's graphic cover the target, and pass its touches on to it.</summary>
    public static void SetUIEventDelegate(SceneObject gameObject, RectTransform? target) =>
        BesideGraphic<UIEventDelegate>(gameObject)?.SetDelegateTarget(target);

    public static void AddAutoCloseComponent(SceneObject go, Action? cb, bool closeself)
    {
        AutoClosePanel panel = go.GetOrAddComponent<AutoClosePanel>();
        (panel.onAutoClose, panel.closeSelf) = (cb, closeself);
    }

    public static void AddAutoCloseComponentWithExtraGameobject(
        SceneObject go,
        Action? cb,
        bool closeself,
        SceneObject? extra
    )
    {
        AddAutoCloseComponent(go, cb, closeself);
        SetAutoCloseExtraGameObject(go, extra);
    }

    public static void SetAutoCloseExtraGameObject(SceneObject go, SceneObject? extra) =>
        go.GetComponentInParent<AutoClosePanel>()?.extra = extra;

    public static void SetAutoClosePanelLockScreenObj(SceneObject? go) => AutoClosePanel.SetGuideLockScreenObj(go);

    public static void ChangeTargetColor(SceneObject gameObject, int index) =>
        gameObject.GetComponent<GraphicColorChanger>()?.SetColorByIndex(index);

    public static void SetTextMaskPosAndSize(SceneObject gameObject, float centerY, float sizeY)
    {
        foreach (MaskableText text in gameObject.GetComponentsInChildren<MaskableText>(includeInactive: true))
        {
            text.SetNormalCenterY(centerY);
            text.SetNormalSizeY(sizeY);
        }
    }

    public static void SetGOText(SceneObject gameObject, string? str) =>
        gameObject.GetComponent<Label>()?.Text = str ?? "";

    public static void SetGOLocalPosX(SceneObject gameObject, float x) =>
        gameObject.Transform.LocalPosition = gameObject.Transform.LocalPosition with { X = x };

    public static void SetScrollRectEnable(SceneObject gameObject, bool enable) =>
        gameObject.GetComponent<ScrollView>()?.Enabled = enable;

    private static Canvas? RootCanvasOf(Transform? element) => element.OrNull()?.GetComponentInParent<Canvas>()?.Root;

    /// <summary>Without a graphic an object gets no pointer events, and so no such component.</summary>
    private static T? BesideGraphic<T>(SceneObject target)
        where T : Component => target.GetComponent<Graphic>() is null ? null : target.GetOrAddComponent<T>();
}
