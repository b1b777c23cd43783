/*
 * Stores a corner and a size, and works out the right and top edges from them on each read.
 * Intersect builds its result through FromMinMax, which turns edges back into a size. Equality is
 * the record's own, exact per field, without the tolerance of Vector2's ==.
 */
namespace Tolven.Platform;

/// <summary>A rectangle, from its lower left corner. Setting one edge leaves the opposite edge where it is.</summary>
public record struct Rect
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height) => (X, Y, Width, Height) = (x, y, width, height);

    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y) { }

    public static Rect Zero => default;

    public float XMin
    {
        readonly get => X;
        // XMax is read before X is assigned, as the right side of the tuple is evaluated first.
        // With X 2 and Width 3, setting XMin to 4 leaves XMax at 5 and Width at 1.
        set => (X, Width) = (value, XMax - value);
    }
    public float YMin
    {
        readonly get => Y;
        set => (Y, Height) = (value, YMax - value);
    }
    public float XMax
    {
        readonly get => X + Width;
        set => Width = value - X;
    }
    public float YMax
    {
        readonly get => Y + Height;
        set => Height = value - Y;
    }
    public Vector2 Min
    {
        readonly get => new(X, Y);
        // Goes through the edge setters and so resizes, whereas setting Position moves the
        // rectangle at its present size.
        set => (XMin, YMin) = value;
    }
    public Vector2 Max
    {
        readonly get => new(XMax, YMax);
        set => (XMax, YMax) = value;
    }
    public Vector2 Position
    {
        readonly get => new(X, Y);
        set => (X, Y) = value;
    }
    public Vector2 Size
    {
        readonly get => new(Width, Height);
        set => (Width, Height) = value;
    }
    public Vector2 Center
    {
        readonly get => Position + Size / 2;
        set => Position = value - Size / 2;
    }

    public static Rect FromMinMax(float xMin, float yMin, float xMax, float yMax) =>
        new(xMin, yMin, xMax - xMin, yMax - yMin);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min, max - min);

    /// <summary>What two rectangles share; of no size when that is nothing.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        Vector2 min = Vector2.Max(a.Min, b.Min);
        // The outer Max keeps the size from going negative: spans 0..2 and 5..6 give min 5 and max
        // 5.
        return FromMinMax(min, Vector2.Max(min, Vector2.Min(a.Max, b.Max)));
    }

    /// <summary>The left and lower edges are inside, the other two are not.</summary>
    public readonly bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;

    public readonly bool Overlaps(Rect other) => other.XMax > X && other.X < XMax && other.YMax > Y && other.Y < YMax;

    public override readonly string ToString() => $"({Scalar.Join("F2", X, Y, Width, Height)})";
}
