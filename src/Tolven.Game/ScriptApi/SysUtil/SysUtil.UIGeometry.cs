using KelGame;

namespace Utils;

// Between the world, the screen and the interface's rectangles.
public partial class SysUtil
{
    private static Camera UICamera => GameUIComponent.UICamera;

    /// <summary>Of a finger that has just gone down, or else of the first, or else of the mouse.</summary>
    public static Vector3 InputPosition
    {
        get
        {
            foreach (Touch touch in Input.Touches)
                if (touch.Phase == TouchPhase.Began)
                    return touch.Position;
            return Input.TouchCount > 0 ? Input.Touches[0].Position : Input.MousePosition;
        }
    }

    public static bool CheckTouchDown() =>
        Input.WasMousePressed(0) || Input.WasMousePressed(1) || Input.Touches is [{ Phase: TouchPhase.Began }, ..];

    public static Vector2 GetScreenPoint(Vector3 pos) => UICamera.WorldToScreenPoint(pos);

    public static Vector2 GetUIScreenPoint(RectTransform rect) => GetScreenPoint(rect.Position);

    /// <summary>Zero where the rectangle is seen edge on.</summary>
    public static Vector2 GetLocalPointFromScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        rect.ScreenToLocal(screenPoint, UICamera, out Vector2 local) ? local : Vector2.Zero;

    /// <param name="targetPos">A world position that the UI camera sees.</param>
    public static Vector2 GetTargetLocalPointFromScreenPoint(Vector3 targetPos, RectTransform rect) =>
        GetLocalPointFromScreenPoint(rect, GetScreenPoint(targetPos));

    /// <param name="wroldPos">A world position that the scene's camera sees.</param>
    public static Vector2 Get3DWorldPointToLocalPointInRectangle(Vector3 wroldPos, RectTransform rect)
    {
        Camera camera = KelRoot.KelCamera.Camera ?? throw new LuaException("The scene has no camera");
        return GetLocalPointFromScreenPoint(rect, camera.WorldToScreenPoint(wroldPos) / KelQualityConfig.Scene2UIScale);
    }

    public static bool UIContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        rect.ContainsScreenPoint(screenPoint, UICamera);

    /// <summary>Input comes in the interface's pixels already.</summary>
    public static Vector3 ConverScreenPosition(Vector3 source) => source;

    /// <summary>The size that the content would like, along axis 0 or 1.</summary>
    public static float GetUISize(RectTransform rect, int axis) => Layout.Preferred(rect, AxisOf(axis));

    public static float GetCanvasSize(Canvas canvas, int axis) => canvas.RectTransform.GetSize(AxisOf(axis));

    public static void ForceRebuildLayoutImmediate(RectTransform rect) => Layout.RebuildNow(rect);

    public static void SetUIMinAnchor(RectTransform rect, Vector2 anchor) => rect.AnchorMin = anchor;

    public static void SetUIMaxAnchor(RectTransform rect, Vector2 anchor) => rect.AnchorMax = anchor;

    public static Bounds GetUIBounds(RectTransform root, RectTransform child) => GetUIBounds(root, [root, child]);

    /// <summary>The box around the rectangles, in the root's space. No list means the root and all that is active below it.</summary>
    public static Bounds GetUIBounds(RectTransform root, List<RectTransform>? lst = null)
    {
        lst ??= [.. root.GetComponentsInChildren<RectTransform>()];
        var corners = new Vector3[lst.Count * 4];
        for (int i = 0; i < lst.Count; i++)
            lst[i].GetWorldCorners(corners.AsSpan(i * 4));
        return lst.Count == 0 ? default : Bounds.Around(Array.ConvertAll(corners, root.InverseTransformPoint));
    }

    /// <summary>Appends the rectangles below a root, each before its children. One that is skipped takes its children with it.</summary>
    public static List<RectTransform> GetUIChild(
        RectTransform? root,
        bool containsRoot,
        bool ignoreInactive,
        string?[]? ignoreChildPrefix,
        List<RectTransform>? lst = null
    )
    {
        lst ??= [];
        if (!root.IsAlive)
            return lst;
        if (containsRoot)
            lst.Add(root);

        foreach (Transform child in root.Children)
        {
            bool skipped =
                (ignoreInactive && !child.SceneObject.IsActive)
                || (ignoreChildPrefix ?? []).Any(prefix =>
                    !string.IsNullOrEmpty(prefix) && child.Name.StartsWith(prefix, StringComparison.Ordinal)
                );
            if (!skipped)
                GetUIChild(child as RectTransform, containsRoot: true, ignoreInactive, ignoreChildPrefix, lst);
        }
        return lst;
    }

    public static List<RectTransform> LuaGetUIChild(
        RectTransform? root,
        bool containsRoot,
        bool ignoreInactive,
        string?[]? ignoreChildPrefix = null,
        RectTransform[]? extraChild = null
    ) =>
        root.IsAlive ? [.. GetUIChild(root, containsRoot, ignoreInactive, ignoreChildPrefix), .. extraChild ?? []] : [];

    private static Axis AxisOf(int axis) => axis == 0 ? Axis.Horizontal : Axis.Vertical;
}
