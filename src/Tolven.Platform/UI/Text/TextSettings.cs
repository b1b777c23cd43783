namespace Tolven.Platform.UI;

/// <summary>Where a text sits in its rectangle, or a group's children in the group: row by row from the top.</summary>
public enum Alignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldItalic = Bold | Italic,
}

/// <summary>Everything that decides how a text is laid out. Lengths are in canvas units.</summary>
public record struct TextSettings()
{
    public Font? Font;
    public int FontSize = Label.DefaultFontSize;
    public FontStyle Style;
    public Color Color = Color.White;

    /// <summary>A factor on the distance between lines.</summary>
    public float LineSpacing = 1;
    public Alignment Alignment;
    public bool RichText = true;
    public bool Wrap = true;

    /// <summary>Drops the lines that do not fit the extent's height. The first line always stays.</summary>
    public bool Truncate;

    /// <summary>The rectangle's size. A height of 0 means no limit.</summary>
    public Vector2 Extent;

    /// <summary>The point of the rectangle, from 0 to 1, that vertices are measured from.</summary>
    public Vector2 Pivot;

    /// <summary>Pixels per unit. Glyphs are drawn for this scale, and all results are in pixels.</summary>
    public float ScaleFactor = 1;
}

public static class AlignmentExtensions
{
    /// <summary>The point of a rectangle that the alignment names, from (0, 0) at the bottom left to (1, 1).</summary>
    public static Vector2 ToPivot(this Alignment alignment) =>
        new((int)alignment % 3 * 0.5f, 1 - (int)alignment / 3 * 0.5f);
}
