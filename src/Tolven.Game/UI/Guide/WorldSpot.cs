namespace KelGame;

/// <summary>
/// A rectangle kept over where a thing of the world shows on the screen: round the boxes of its meshes, seen through
/// the camera that draws it, as that camera stands for the frame being drawn. The guide's spotlight and finger take
/// it for a target as they take any element, so that a boar or a townsperson is framed and left clear, near or far,
/// while it walks and while the camera turns.
/// </summary>
/// <remarks>
/// The spotlight and the finger ask it to place itself before they measure it, after the camera has followed the
/// hero; it places itself once more at the end of every frame's late work for anyone else who reads it.
/// </remarks>
public sealed class WorldSpot : UIBehaviour
{
    /// <summary>The thing shown: the meshes on it and below it count.</summary>
    public Transform? target;

    /// <summary>The camera that draws the thing; without one, the main camera.</summary>
    public Camera? camera;

    /// <summary>The least width and height in the parent's units, so that a far thing still gets a frame that shows.</summary>
    public Vector2 minimumSize;

    private readonly List<Renderer> _renderers = [];

    /// <summary>Whether any of the thing stood in front of the camera when the rectangle was last placed.</summary>
    public bool IsInView { get; private set; }

    /// <summary>Places the rectangle over the thing as the camera sees it now; where none of it is in view, leaves it.</summary>
    public void Place()
    {
        IsInView = false;
        Camera? view = camera.OrNull() ?? Camera.Main;
        if (!target.IsAlive || view is null || Transform.Parent is not RectTransform parent)
            return;
        if (!OnScreen(view, target, _renderers, out Vector2 low, out Vector2 high))
            return;
        Camera? eye = GetComponentInParent<Canvas>()?.Root.EventCamera;
        if (!parent.ScreenToLocal(low, eye, out Vector2 from) || !parent.ScreenToLocal(high, eye, out Vector2 to))
            return;
        IsInView = true;

        Vector2 size = Vector2.Max(Vector2.Abs(to - from), minimumSize);
        Vector2 middle = (from + to) / 2;
        RectTransform rect = RectTransform;
        if (rect.AnchorMax != rect.AnchorMin)
            rect.AnchorMax = rect.AnchorMin;
        Rect room = parent.Rect;
        Vector2 anchor = room.Min + rect.AnchorMin * room.Size;
        rect.AnchoredPosition = middle - anchor + (rect.Pivot - new Vector2(0.5f, 0.5f)) * size;
        rect.SizeDelta = size;
    }

    /// <summary>Places the spot that a guide's target is or lies in, such as a point on a spot for the finger to tap.</summary>
    internal static void PlaceOn(RectTransform target) => target.SceneObject.GetComponentInParent<WorldSpot>()?.Place();

    protected override void OnLateUpdate() => Place();

    /// <summary>
    /// The screen's rectangle, in the interface's pixels, round what of the meshes' boxes lies in front of the camera:
    /// a box that reaches behind it is cut at the near plane, so that its near part, drawn large at the screen's edge,
    /// is held too. False when none of any box is in front.
    /// </summary>
    private static bool OnScreen(
        Camera view,
        Transform thing,
        List<Renderer> renderers,
        out Vector2 low,
        out Vector2 high
    )
    {
        (low, high) = (new Vector2(float.MaxValue, float.MaxValue), new Vector2(float.MinValue, float.MinValue));
        bool any = false;
        thing.SceneObject.GetComponentsInChildren(renderers);
        float scale = KelQualityConfig.Scene2UIScale is > 0 and var s ? s : 1;
        float near = Math.Max(view.Near, 1e-4f);
        Span<Vector3> corners = stackalloc Vector3[8];
        Span<float> depths = stackalloc float[8];
        foreach (Renderer renderer in renderers)
        {
            if (renderer is not (MeshRenderer or SkinnedMeshRenderer) || !renderer.IsActiveAndEnabled)
                continue;
            Bounds box = renderer.Bounds;
            (Vector3 min, Vector3 max) = (box.Min, box.Max);
            for (int corner = 0; corner < 8; corner++)
            {
                corners[corner] = new(
                    (corner & 1) == 0 ? min.X : max.X,
                    (corner & 2) == 0 ? min.Y : max.Y,
                    (corner & 4) == 0 ? min.Z : max.Z
                );
                Vector3 seen = view.WorldToScreenPoint(corners[corner]);
                depths[corner] = seen.Z;
                if (seen.Z >= near)
                    Take(new Vector2(seen.X, seen.Y) / scale, ref low, ref high, ref any);
            }
            // Where an edge of the box passes through the near plane, the point where it does bounds what shows.
            for (int corner = 0; corner < 8; corner++)
            {
                for (int axis = 1; axis < 8; axis <<= 1)
                {
                    int other = corner | axis;
                    if (other == corner || (depths[corner] >= near) == (depths[other] >= near))
                        continue;
                    float along = (depths[corner] - near) / (depths[corner] - depths[other]);
                    Vector3 cut = view.WorldToScreenPoint(corners[corner] + (corners[other] - corners[corner]) * along);
                    Take(new Vector2(cut.X, cut.Y) / scale, ref low, ref high, ref any);
                }
            }
        }
        renderers.Clear();
        return any;
    }

    private static void Take(Vector2 at, ref Vector2 low, ref Vector2 high, ref bool any) =>
        (low, high, any) = (Vector2.Min(low, at), Vector2.Max(high, at), true);
}
