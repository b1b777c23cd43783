/*
 * Reads and writes the element's layout through the rectangle that Widget finds. X, Y and SetPosXY
 * go through Place, which chooses between the rectangle and the plain transform. The other setters
 * mostly read a whole vector, replace one part and write it back. A wrapper given a new element
 * must call ForgetWidget, or it goes on using the old rectangle.
 */
namespace KelGame;

// Without a rectangle, X and Y move the plain transform; the rest reads as its default and ignores writes.
public partial class GameUIComponent
{
    /// <summary>
    /// Must not be readonly: Of would then work on a copy of the struct and repeat the search on
    /// each call.
    /// </summary>
    private Companion<RectTransform> _widget;

    public RectTransform? Widget => _widget.Of(this);

    public float X
    {
        get => Place.X;
        set => Place = Place with { X = value };
    }

    public float Y
    {
        get => Place.Y;
        set => Place = Place with { Y = value };
    }

    /// <summary>Reads the rectangle but writes the size delta, so a stretched element does not read back.</summary>
    public float Width
    {
        get => Widget?.Rect.Width ?? 0;
        // The right side runs only when Widget is not null, so its own use of Widget needs no
        // check.
        set => Widget?.SizeDelta = Widget.SizeDelta with { X = value };
    }

    /// <inheritdoc cref="Width"/>
    public float Height
    {
        get => Widget?.Rect.Height ?? 0;
        set => Widget?.SizeDelta = Widget.SizeDelta with { Y = value };
    }

    public float Scale
    {
        get => Widget?.LocalScale.X ?? 1;
        // Overwrites all three axes, so set ScaleY afterwards: Scale 2 and then ScaleY 3 gives (2,
        // 3, 2), and Scale still reads 2.
        set => Widget?.LocalScale = Vector3.One * value;
    }

    public float ScaleY
    {
        get => Widget?.LocalScale.Y ?? 1;
        set => Widget?.LocalScale = Widget.LocalScale with { Y = value };
    }

    public float RotaX
    {
        get => Widget?.EulerAngles.X ?? 0;
        set => Widget?.EulerAngles = Widget.EulerAngles with { X = value };
    }

    public float RotaY
    {
        get => Widget?.EulerAngles.Y ?? 0;
        set => Widget?.EulerAngles = Widget.EulerAngles with { Y = value };
    }

    public float RotaZ
    {
        get => Widget?.EulerAngles.Z ?? 0;
        set => Widget?.EulerAngles = Widget.EulerAngles with { Z = value };
    }

    public Vector2 Pivot
    {
        get => Widget?.Pivot ?? Vector2.Zero;
        set => Widget?.Pivot = value;
    }

    public Vector2 AnchorMin
    {
        get => Widget?.AnchorMin ?? Vector2.Zero;
        set => Widget?.AnchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => Widget?.AnchorMax ?? Vector2.Zero;
        set => Widget?.AnchorMax = value;
    }

    public int NearestCanvasSortingOrder
    {
        get
        {
            Transform? root = FindUIRoot();
            // Climbs from the element itself and stops before the UI root. A nested canvas that
            // does not override sorting is passed over, since its order comes from a canvas above.
            for (Transform? at = gameObject.OrNull()?.Transform; at is not null && at != root; at = at.Parent)
                if (at.GetComponent<Canvas>() is { Enabled: true } canvas && (canvas.OverrideSorting || canvas.IsRoot))
                    return canvas.SortingOrder;
            // Also the answer when the object is gone.
            return 0;
        }
    }

    private Vector3 Place
    {
        get => Widget?.AnchoredPosition3D ?? Element.Transform.LocalPosition;
        set
        {
            // Only x and y are written here, so the rectangle keeps its depth.
            if (Widget is { } rect)
                rect.AnchoredPosition = value;
            else
                Element.Transform.LocalPosition = value;
        }
    }

    public void SetPosXY(float x, float y) => Place = Place with { X = x, Y = y };

    public void SetWidthAndHeight(float w, float h) => Widget?.SizeDelta = new Vector2(w, h);

    /// <summary>For a wrapper that moves on to another element.</summary>
    protected void ForgetWidget() => _widget = default;
}
