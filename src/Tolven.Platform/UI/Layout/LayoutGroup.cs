namespace Tolven.Platform.UI;

/// <summary>Places the active children of its object, and reports the room that they need together.</summary>
public abstract class LayoutGroup : LayoutBehaviour, ILayoutSource
{
    private readonly LayoutSize[] _totals = new LayoutSize[2];

    [Stored]
    public Padding Padding
    {
        get;
        set => SetLayout(ref field, value);
    }

    [Stored]
    public Alignment ChildAlignment
    {
        get;
        set => SetLayout(ref field, value);
    }

    /// <summary>The children that take part, as of the last measuring.</summary>
    protected List<RectTransform> Children { get; } = [];

    public void MeasureLayout(Axis axis)
    {
        Children.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
            if (
                Transform.GetChild(i) is RectTransform child
                && child.SceneObject.IsActive
                && child.FirstActive<ILayoutIgnorer>() is not { IgnoreLayout: true }
            )
                Children.Add(child);

        LayoutSize inner = MeasureChildren(axis);
        float padding = Padding.Along(axis);
        _totals[(int)axis] = new LayoutSize(inner.Min + padding, inner.Preferred + padding, inner.Flexible);
    }

    public LayoutSize GetLayoutSize(Axis axis) => _totals[(int)axis];

    protected internal abstract void ArrangeChildren(Axis axis);

    /// <summary>The room that <see cref="Children"/> need, without the padding.</summary>
    protected abstract LayoutSize MeasureChildren(Axis axis);

    protected override void OnChildrenChanged() => MarkLayoutDirty();

    /// <summary>The room inside the padding.</summary>
    protected float InnerSize(Axis axis) => RectTransform.GetSize(axis) - Padding.Along(axis);

    /// <summary>How much of the spare room goes before the children: 0, a half or all.</summary>
    protected float AlignmentAlong(Axis axis) =>
        axis == Axis.Horizontal ? ChildAlignment.ToPivot().X : 1 - ChildAlignment.ToPivot().Y;

    /// <summary>The distance from the left or top edge at which something of a size starts.</summary>
    protected float StartOf(Axis axis, float size) =>
        Padding.Before(axis) + (InnerSize(axis) - size) * AlignmentAlong(axis);

    /// <summary>Puts a child at a distance from the left or top edge.</summary>
    protected static void Place(RectTransform child, Axis axis, float start, float size)
    {
        // The other axis keeps its size, whatever anchors it had.
        Vector2 extent = child.Rect.Size;
        Vector2 position = child.AnchoredPosition;
        extent[(int)axis] = size;
        position[(int)axis] =
            axis == Axis.Horizontal ? start + size * child.Pivot.X : -start - size * (1 - child.Pivot.Y);
        child.Place(new Vector2(0, 1), new Vector2(0, 1), position, extent);
    }
}
