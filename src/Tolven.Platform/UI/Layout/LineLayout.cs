/*
 * Measures children and places them in a row or a column; the subclasses supply only the
 * direction. MeasureChildren adds sizes up along that axis and takes the largest across it, and
 * LayoutGroup adds the padding and keeps the total. ArrangeChildren reads that total back to share
 * out the real room, so an axis has to be measured before it is arranged. Both passes ask SizeOf
 * for what a child wants.
 */
namespace Tolven.Platform.UI;

/// <summary>Lines its children up: each gets its minimum, then its preferred size, then its share of what is left.</summary>
public abstract class LineLayout : LayoutGroup
{
    [Stored]
    public float Spacing
    {
        get;
        set => SetLayout(ref field, value);
    }

    /// <summary>Whether the group sets its children's widths. If not, they keep their own.</summary>
    [Stored]
    public bool ControlWidth
    {
        get;
        set => SetLayout(ref field, value);
    } = true;

    [Stored]
    public bool ControlHeight
    {
        get;
        set => SetLayout(ref field, value);
    } = true;

    /// <summary>Whether every child takes a share of the spare width, flexible or not.</summary>
    [Stored]
    public bool ExpandWidth
    {
        get;
        set => SetLayout(ref field, value);
    }

    [Stored]
    public bool ExpandHeight
    {
        get;
        set => SetLayout(ref field, value);
    }

    protected abstract Axis Direction { get; }

    protected override LayoutSize MeasureChildren(Axis axis)
    {
        // Gaps lie only between children: three at a spacing of 10 need 20. Max keeps an empty
        // group at 0 instead of minus one gap.
        float gaps = axis == Direction ? Spacing * Math.Max(0, Children.Count - 1) : 0;
        var total = new LayoutSize(gaps, gaps, 0);
        foreach (RectTransform child in Children)
        {
            LayoutSize size = SizeOf(child, axis);
            total =
                axis == Direction
                    ? new(total.Min + size.Min, total.Preferred + size.Preferred, total.Flexible + size.Flexible)
                    : new(
                        Math.Max(total.Min, size.Min),
                        Math.Max(total.Preferred, size.Preferred),
                        Math.Max(total.Flexible, size.Flexible)
                    );
        }
        return total;
    }

    protected internal override void ArrangeChildren(Axis axis)
    {
        if (axis == Direction)
            ArrangeAlong(axis);
        else
            ArrangeAcross(axis);
    }

    private void ArrangeAlong(Axis axis)
    {
        LayoutSize total = GetLayoutSize(axis);
        // The whole size, padding included, since the totals it is compared with include the
        // padding too.
        float room = RectTransform.GetSize(axis);
        float spare = Math.Max(0, room - total.Preferred);
        // How far the room reaches from minimum to preferred: totals of 100 and 200 in a room of
        // 150 give 0.5. If preferred is not above minimum, 0 avoids dividing by zero and leaves
        // each child its minimum.
        float ease =
            total.Preferred > total.Min ? Math.Clamp((room - total.Min) / (total.Preferred - total.Min), 0, 1) : 0;
        float share = total.Flexible > 0 ? spare / total.Flexible : 0;
        // Flexible children use up the spare room, so alignment moves the line only when nothing
        // is flexible.
        float start = Padding.Before(axis) + (total.Flexible > 0 ? 0 : spare * AlignmentAlong(axis));
        foreach (RectTransform child in Children)
        {
            LayoutSize wanted = SizeOf(child, axis);
            float slot = float.Lerp(wanted.Min, wanted.Preferred, ease) + wanted.Flexible * share;
            PlaceInSlot(child, axis, start, slot);
            start += slot + Spacing;
        }
    }

    private void ArrangeAcross(Axis axis)
    {
        float room = InnerSize(axis);
        foreach (RectTransform child in Children)
        {
            LayoutSize wanted = SizeOf(child, axis);
            // The minimum beats the room, so a child with a minimum of 100 in a room of 80 gets
            // 100 and sticks out.
            float slot = Math.Max(wanted.Min, wanted.Flexible > 0 ? room : Math.Min(room, wanted.Preferred));
            PlaceInSlot(child, axis, StartOf(axis, slot), slot);
        }
    }

    private void PlaceInSlot(RectTransform child, Axis axis, float start, float slot)
    {
        float size = Controls(axis) ? slot : child.GetSize(axis);
        // An uncontrolled child keeps its size and is aligned within its slot: 60 in a slot of
        // 100, centred, starts 20 further on.
        Place(child, axis, start + (slot - size) * AlignmentAlong(axis), size);
    }

    private LayoutSize SizeOf(RectTransform child, Axis axis)
    {
        LayoutSize size = Controls(axis)
            ? Layout.SizeOf(child, axis)
            : new(OwnSize(child, axis), OwnSize(child, axis), 0);
        bool expands = axis == Axis.Horizontal ? ExpandWidth : ExpandHeight;
        // Expanding raises the share to at least 1, so a child with 0 or -1 joins in and one with
        // 3 keeps its 3.
        return expands ? size with { Flexible = Math.Max(size.Flexible, 1) } : size;
    }

    /// <summary>The size of a child that the group does not control, once its own fitter has had its say.</summary>
    private static float OwnSize(RectTransform child, Axis axis)
    {
        // Fitters run before the size is read, or the group would use the size from before the
        // fit.
        foreach (ILayoutFitter fitter in child.Active<ILayoutFitter>())
            fitter.ApplyLayout(axis);
        return child.GetSize(axis);
    }

    private bool Controls(Axis axis) => axis == Axis.Horizontal ? ControlWidth : ControlHeight;
}

/// <summary>A row, from left to right.</summary>
public class HorizontalLayout : LineLayout
{
    protected override Axis Direction => Axis.Horizontal;
}

/// <summary>A column, from top to bottom.</summary>
public class VerticalLayout : LineLayout
{
    protected override Axis Direction => Axis.Vertical;
}
