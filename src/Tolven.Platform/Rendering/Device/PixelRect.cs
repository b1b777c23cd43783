/*
 * Holds a rectangle of whole pixels, and derives others by working on edges instead of sizes.
 */
namespace Tolven.Platform;

/// <summary>Whole pixels, counted from the bottom left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static PixelRect Round(Rect area)
    {
        // The far edges are rounded and the near ones subtracted, so areas that share an edge
        // still meet: X 0.4 and width 1.2 give 0 and 2, as the right edge 1.6 becomes 2.
        int x = (int)MathF.Round(area.X);
        int y = (int)MathF.Round(area.Y);
        return new PixelRect(
            x,
            y,
            (int)MathF.Round(area.X + area.Width) - x,
            (int)MathF.Round(area.Y + area.Height) - y
        );
    }

    /// <summary>The pixels of a part given in fractions of this one.</summary>
    public PixelRect Part(Rect part) =>
        Round(new Rect(X + part.X * Width, Y + part.Y * Height, part.Width * Width, part.Height * Height));

    public PixelRect Intersect(PixelRect other)
    {
        int x = Math.Max(X, other.X);
        int y = Math.Max(Y, other.Y);
        int right = Math.Min(X + Width, other.X + other.Width);
        int top = Math.Min(Y + Height, other.Y + other.Height);
        // Rectangles that lie apart give a negative difference, held at 0.
        return new PixelRect(x, y, Math.Max(0, right - x), Math.Max(0, top - y));
    }
}
