namespace KelGame;

public static partial class LuaUtil
{
    private const int AlwaysShownLayer = 20;

    public static int ScreenWidth => Screen.Width;

    public static int ScreenHeight => Screen.Height;

    /// <summary>Hides or shows the windows, and stops or resumes their input. One layer is drawn either way.</summary>
    public static void SetUICameraActive(bool active)
    {
        if (World.Find(GameUIComponent.UI_CAMERA_NAME) is not null)
            GameUIComponent.UICamera.CullingMask = (1 << AlwaysShownLayer) | (active ? 1 << Layers.UI : 0);
        if (World.Find(GameUIComponent.UI_EVENTSYSTEM_NAME) is not null)
            GameUIComponent.CurrentEvent.Enabled = active;
    }

    public static void SetChaosCameraEnabled(bool enable) => Main.Instance?.ChaosCamera.OrNull()?.Enabled = enable;

    public static void EnableCanvas(GameUIComponent? wrapper, bool enable) => EnableCanvas(wrapper?.gameObject, enable);

    public static void EnableCanvas(SceneObject? target, bool enable) =>
        target.OrNull()?.GetComponent<Canvas>()?.Enabled = enable;

    /// <summary>The nearest canvas at or above the object, and below the UI root.</summary>
    public static Canvas? GetParentCanvas(SceneObject? target)
    {
        for (Transform? at = target.OrNull()?.Transform; at is not null; at = Above(at))
        {
            if (at.GetComponent<Canvas>() is { } canvas)
                return canvas;
        }
        return null;
    }

    /// <summary>The order of the nearest enabled canvas that overrides sorting, or else of the outermost enabled one.</summary>
    public static int GetNearestCanvasSortingOrder(SceneObject? target)
    {
        Canvas? decides = null;
        for (
            Transform? at = target.OrNull()?.Transform;
            at is not null && decides is not { OverrideSorting: true };
            at = Above(at)
        )
        {
            if (at.GetComponent<Canvas>() is { Enabled: true } canvas)
                decides = canvas;
        }
        return decides?.SortingOrder ?? 0;
    }

    /// <summary>Sorts an entity with the window that it lies in, now or when its model has loaded.</summary>
    public static void AutoSetUIEntitySortingOrder(Entity? entity)
    {
        if (entity?.GameObject is { IsAlive: true } model)
            AutoSetUIEntitySortingOrder(entity, model);
        else
            entity?.OnLoadResource += () => AutoSetUIEntitySortingOrder(entity, entity.GameObject);
    }

    public static void AutoSetUIEntitySortingOrder(Entity? entity, SceneObject? inWindow)
    {
        if (entity is null || !inWindow.IsAlive)
            return;
        GameObjectUtil.SetLayer(entity.GameObject, Layers.UI, enforceSet: true);
        entity.SetEffectOrderInLayer(GetNearestCanvasSortingOrder(inWindow));
    }

    /// <summary>Lets go of a joystick, as if its finger had lifted.</summary>
    public static void SimulateJoyStickPointerUp(SceneObject? target)
    {
        if (target.OrNull()?.GetComponent<Joystick>() is { } joystick)
            joystick.OnRelease(new PointerEvent { Id = joystick.PointerId });
    }

    /// <summary>An element's size in screen pixels.</summary>
    public static Vector2 GetUIPiexls(RectTransform? element)
    {
        if (element.OrNull()?.GetComponentInParent<Canvas>()?.Root is not { } canvas)
            return Vector2.Zero;

        Rect rect = element!.Rect;
        return canvas is { Mode: not CanvasMode.Overlay, Camera: { IsAlive: true } camera }
            ? element.LocalToScreen(rect.Max, camera) - element.LocalToScreen(rect.Min, camera)
            : new Vector2(rect.Width * element.LossyScale.X, rect.Height * element.LossyScale.Y);
    }

    /// <summary>The share of the first interval that lies in the second. Negative when they are apart.</summary>
    public static float GetIntersectFactor(float min, float max, float targetMin, float targetMax) =>
        (Math.Min(max, targetMax) - Math.Max(min, targetMin)) / (max - min);

    /// <summary>Whether no more than this share of an element's area lies outside its mask, or without one outside the screen.</summary>
    public static bool IsUIInScreen(SceneObject? targetObject, float allowOutFactor)
    {
        if (
            targetObject.OrNull()?.Transform is not RectTransform element
            || GameUIComponent.FindUIRoot() is not { } root
            || !element.IsChildOf(root)
        )
            return false;

        (Vector2 min, Vector2 max) = ViewportExtent(element);
        (Vector2 clipMin, Vector2 clipMax) = ClipExtent(element);
        float across = Math.Max(0, GetIntersectFactor(min.X, max.X, clipMin.X, clipMax.X));
        float up = Math.Max(0, GetIntersectFactor(min.Y, max.Y, clipMin.Y, clipMax.Y));
        return across * up >= 1 - allowOutFactor;
    }

    /// <summary>Whether an element is drawn, and no other window covers its pivot. Windows of the given order do not count.</summary>
    public static bool IsUIElementVisible(SceneObject? targetObject, int ignoreCanvasOrder)
    {
        if (
            targetObject is not { IsAlive: true, IsActive: true }
            || targetObject.GetComponentInParent<Canvas>() is not { Enabled: true, Layer: Layers.UI } canvas
            || targetObject.GetComponent<Graphic>() is { Enabled: false }
            || targetObject.GetComponentsInParent<CanvasGroup>().Any(group => group.Alpha < 0.01f)
        )
            return false;
        if (EventSystem.Current is not { } events)
            return true;

        Transform element = targetObject.Transform;
        var pointer = new PointerEvent { Position = GameUIComponent.UICamera.WorldToScreenPoint(element.Position) };
        foreach (PointerHit hit in KelGuiExtensions.CachedRaycastAll(events, pointer)!)
        {
            if (hit.Target?.GetComponentInParent<Canvas>()?.Root is not { } window)
                return true;
            if (window.SortingOrder != ignoreCanvasOrder)
                return window == canvas.Root
                    || hit.Target.Transform.IsChildOf(element)
                    || element.IsChildOf(hit.Target.Transform);
        }
        return true;
    }

    /// <summary>The parent, unless that is the UI root.</summary>
    private static Transform? Above(Transform at) =>
        at.Parent is { Name: not GameUIComponent.UI_ROOT_NAME } parent ? parent : null;

    private static (Vector2 Min, Vector2 Max) ViewportExtent(RectTransform element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        element.GetWorldCorners(corners);
        Camera camera = GameUIComponent.UICamera;
        return (camera.WorldToViewportPoint(corners[0]), camera.WorldToViewportPoint(corners[2]));
    }

    /// <summary>A stencil mask that has its shape wins over any rectangle, even a nearer one.</summary>
    private static Transform? ClipOf(Transform element)
    {
        for (Transform? above = Above(element); above is not null; above = Above(above))
        {
            if (above.GetComponent<StencilMask>() is { Enabled: true } && above.GetComponent<Graphic>().IsAlive)
                return above;
        }
        for (Transform? above = Above(element); above is not null; above = Above(above))
        {
            if (above.GetComponent<RectMask>() is { Enabled: true } mask && mask is not StencilMask)
                return above;
        }
        return null;
    }

    private static (Vector2 Min, Vector2 Max) ClipExtent(RectTransform element)
    {
        if (ClipOf(element) is not RectTransform clip)
            return (Vector2.Zero, Vector2.One);

        // A scroll view clips only along the axes on which it scrolls.
        (Vector2 min, Vector2 max) = ViewportExtent(clip);
        if (clip.GetComponentInParent<ScrollView>() is { } view && view.Viewport == clip)
        {
            if (!view.Horizontal)
                (min.X, max.X) = (0, 1);
            if (!view.Vertical)
                (min.Y, max.Y) = (0, 1);
        }
        return (min, max);
    }
}
