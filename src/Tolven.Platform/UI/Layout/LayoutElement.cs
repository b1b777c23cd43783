/*
 * Holds stored sizes and reports them for one axis at a time through GetLayoutSize, while
 * LayoutGroup.MeasureLayout reads IgnoreLayout to leave the object out of its parent's children.
 * The setters go through SetLayout, which marks the layout dirty only if the value changed and the
 * component is active.
 */
namespace Tolven.Platform.UI;

/// <summary>Overrides the room that an object asks for. A size of -1 leaves the object's own.</summary>
public class LayoutElement : LayoutBehaviour, ILayoutSource, ILayoutIgnorer
{
    [Stored]
    public bool IgnoreLayout
    {
        get;
        set => SetLayout(ref field, value);
    }

    [Stored]
    public float MinWidth
    {
        get;
        set => SetLayout(ref field, value);
    } = -1;

    [Stored]
    public float MinHeight
    {
        get;
        set => SetLayout(ref field, value);
    } = -1;

    [Stored]
    public float PreferredWidth
    {
        get;
        set => SetLayout(ref field, value);
    } = -1;

    [Stored]
    public float PreferredHeight
    {
        get;
        set => SetLayout(ref field, value);
    } = -1;

    [Stored]
    public float FlexibleWidth
    {
        get;
        set => SetLayout(ref field, value);
    } = -1;

    [Stored]
    public float FlexibleHeight
    {
        get;
        set => SetLayout(ref field, value);
    } = -1;

    /// <summary>
    /// Starts at 1, above the 0 that a LayoutGroup on the same object has by default, so sizes
    /// given here win over the group's.
    /// </summary>
    [Stored]
    public int LayoutPriority
    {
        get;
        set => SetLayout(ref field, value);
    } = 1;

    public LayoutSize GetLayoutSize(Axis axis) =>
        axis == Axis.Horizontal
            ? new(MinWidth, PreferredWidth, FlexibleWidth)
            : new(MinHeight, PreferredHeight, FlexibleHeight);
}
