namespace Tolven.Platform.UI;

public enum Axis
{
    Horizontal,
    Vertical,
}

/// <summary>The room that something asks for along one axis. A value of -1 asks for nothing.</summary>
/// <param name="Flexible">Its share of the room that is left when everything has its preferred size.</param>
public readonly record struct LayoutSize(float Min, float Preferred, float Flexible)
{
    public static readonly LayoutSize None = new(-1, -1, -1);
}

/// <summary>A component that says how much room its object wants.</summary>
public interface ILayoutSource
{
    /// <summary>Of the sources on one object, the highest priority that gives a value wins.</summary>
    int LayoutPriority => 0;

    /// <summary>Called on children before their parents, and for heights only once the widths are set.</summary>
    void MeasureLayout(Axis axis) { }

    LayoutSize GetLayoutSize(Axis axis);
}

/// <summary>A component that sizes its own object. It runs before a <see cref="LayoutGroup"/> on the same object.</summary>
public interface ILayoutFitter
{
    void ApplyLayout(Axis axis);
}

/// <summary>A component that can take its object out of the parent's layout group.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
