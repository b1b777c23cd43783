/*
 * Measures the content of its own object and keeps one LayoutSize per axis for GetLayoutSize to
 * hand out; both layout passes end in MeasureLayout, and a change of parent marks the layout
 * dirty.
 */
namespace BrioUI;

/// <summary>Where a size fitter would resize its own rectangle, this asks the layout group around it for the room.</summary>
public sealed class LayoutContentSizeFitter : LayoutBehaviour, ILayoutSource, ILayoutFitter, ILayoutIgnorer
{
    private readonly LayoutSize[] _sizes = [LayoutSize.None, LayoutSize.None];

    [Stored]
    public FitMode HorizontalFit
    {
        get;
        set => SetLayout(ref field, value);
    }

    [Stored]
    public FitMode VerticalFit
    {
        get;
        set => SetLayout(ref field, value);
    }

    public int LayoutPriority => 1;
    public bool IgnoreLayout => false;

    public LayoutSize GetLayoutSize(Axis axis) => _sizes[(int)axis];

    public void MeasureLayout(Axis axis)
    {
        FitMode mode = axis == Axis.Horizontal ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained)
            return;

        // Leaving this component out keeps its own last answer from counting as content. For a
        // minimum of 40 and a preferred 100, MinSize reports 40 for both.
        LayoutSize content = Layout.SizeOf(RectTransform, axis, except: this);
        _sizes[(int)axis] = new LayoutSize(content.Min, mode == FitMode.MinSize ? content.Min : content.Preferred, -1);
    }

    public void ApplyLayout(Axis axis) => MeasureLayout(axis);

    protected override void OnParentChanging() => MarkLayoutDirty();
}
