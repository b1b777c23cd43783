/*
 * Fits the rectangle to its content one axis at a time when the layout system calls ApplyLayout.
 * HandleSelfFittingAlongAxis claims or releases the axis and sets the size, and the axis's event
 * then carries the resulting size. Changes through the fit properties go through SetLayout, while
 * code that writes Offset directly can call SetDirty.
 */
namespace KelGame;

/// <summary>Sizes its rectangle to its content plus a fixed offset, and reports each new size.</summary>
public sealed class GameContentSizeFitter : LayoutBehaviour, ILayoutFitter
{
    public enum FitMode
    {
        Unconstrained,
        MinSize,
        PreferredSize,
    }

    public SetSizeEvent m_OnSetHorizontal = new();
    public SetSizeEvent m_OnSetVertical = new();

    /// <summary>Added to the content's size, along each axis.</summary>
    public Vector2 Offset;
    private FitMode m_HorizontalFit;
    private FitMode m_VerticalFit;

    public FitMode horizontalFit
    {
        get => m_HorizontalFit;
        set => SetLayout(ref m_HorizontalFit, value);
    }

    public FitMode verticalFit
    {
        get => m_VerticalFit;
        set => SetLayout(ref m_VerticalFit, value);
    }

    public void SetDirty() => MarkLayoutDirty();

    /// <summary>The layout system fits the width before the height.</summary>
    public void ApplyLayout(Axis axis)
    {
        // The event follows the fitting, so listeners read the final size. It is raised for an
        // unconstrained axis too, with the size the rectangle already has.
        HandleSelfFittingAlongAxis(axis);
        (axis == Axis.Horizontal ? m_OnSetHorizontal : m_OnSetVertical).Raise(RectTransform.GetSize(axis));
    }

    public void HandleSelfFittingAlongAxis(Axis axis)
    {
        FitMode mode = axis == Axis.Horizontal ? m_HorizontalFit : m_VerticalFit;
        // This comes before the early return so that an axis switched to Unconstrained is released
        // rather than left driven by this component.
        RectTransform.SetDriver(axis, mode == FitMode.Unconstrained ? null : this);
        if (mode == FitMode.Unconstrained)
            return;

        LayoutSize content = Layout.SizeOf(RectTransform, axis);
        float size = mode == FitMode.MinSize ? content.Min : content.Preferred;
        // With an Offset of (20, 10) and a preferred width of 150, the width becomes 170.
        RectTransform.SetSize(axis, Offset[(int)axis] + size);
    }

    protected override void OnDisable()
    {
        RectTransform.SetDriver(Axis.Horizontal, null);
        RectTransform.SetDriver(Axis.Vertical, null);
        base.OnDisable();
    }

    /// <summary>Heard with the rectangle's new width or height.</summary>
    public sealed class SetSizeEvent
    {
        public UIEvent<float> Event { get; } = new();

        public void AddListener(Action<float> listener) => Event.Add(listener);

        public void RemoveListener(Action<float> listener) => Event.Remove(listener);

        internal void Raise(float size) => Event.Raise(size);
    }
}
