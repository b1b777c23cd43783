namespace Tolven.Platform.UI;

/// <summary>
/// Cuts the graphics on and below its object to its rectangle, and keeps pointers from the rest of them. It cuts the
/// triangles themselves, so it works with any material and costs no draw call. Turned, it cuts to the box around it.
/// </summary>
public class RectMask : UIBehaviour
{
    /// <summary>The next mask above, as the canvas last found it.</summary>
    internal RectMask? Outer { get; set; }

    internal Rect ClipIn(Transform root)
    {
        Rect own = RectTransform.Enclose(RectTransform.Rect, RectTransform.ToRoot(root));
        return Outer is null ? own : Rect.Intersect(own, Outer.ClipIn(root));
    }

    protected override void OnEnable() => MarkOrderDirty();

    protected override void OnDisable() => MarkOrderDirty();

    protected internal override void OnRectChanged() =>
        Transform.VisitBelow<Graphic>(static graphic => graphic.Drawn.MarkMoved());

    protected void MarkOrderDirty() => GetComponentInParent<Canvas>()?.MarkOrderDirty();
}

/// <summary>Cuts the graphics below its object to the shape of the graphic on it, through the stencil buffer.</summary>
public class StencilMask : RectMask
{
    /// <summary>Whether the graphic that gives the shape is itself seen.</summary>
    [Stored]
    public bool ShowGraphic
    {
        get;
        set
        {
            if (Change(ref field, value) && IsActiveAndEnabled)
                MarkOrderDirty();
        }
    } = true;
}
