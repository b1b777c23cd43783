/*
 * Sets the width or height of its own rectangle to the minimum or preferred size that
 * Layout.SizeOf gives for it. FitNow measures the axis first and then applies; LineLayout calls
 * ApplyLayout directly for children whose size it does not control.
 */
namespace Tolven.Platform.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its rectangle to its content.</summary>
public class SizeFitter : LayoutBehaviour, ILayoutFitter
{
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

    /// <summary>Fits one axis without waiting for the end of the frame.</summary>
    public void FitNow(Axis axis)
    {
        Layout.Measure(RectTransform, axis);
        ApplyLayout(axis);
    }

    public virtual void ApplyLayout(Axis axis)
    {
        FitMode mode = axis == Axis.Horizontal ? HorizontalFit : VerticalFit;
        // Unconstrained clears the axis's driver and leaves the size as it stands.
        RectTransform.SetDriver(axis, mode == FitMode.Unconstrained ? null : this);
        if (mode == FitMode.Unconstrained)
            return;
        LayoutSize size = Layout.SizeOf(RectTransform, axis);
        RectTransform.SetSize(axis, mode == FitMode.MinSize ? size.Min : size.Preferred);
    }
}
