namespace Tolven.Platform;

/// <summary>A rectangle of a texture, with a pivot and borders that do not stretch.</summary>
public sealed class Sprite : Asset, IStoredCheck
{
    public Sprite() { }

    /// <summary>The whole texture, about its centre.</summary>
    public Sprite(Texture texture)
        : this(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f)) { }

    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100, Vector4 border = default)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = texture.Name;
    }

    [Stored]
    public Texture? Texture { get; private set; }

    /// <summary>In pixels of the texture.</summary>
    [Stored]
    public Rect Rect { get; private set; }

    /// <summary>In fractions of <see cref="Rect"/>.</summary>
    [Stored]
    public Vector2 Pivot { get; private set; }

    [Stored]
    public float PixelsPerUnit { get; private set; } = 100;

    /// <summary>Left, bottom, right and top, in pixels.</summary>
    [Stored]
    public Vector4 Border { get; private set; }

    /// <summary>The texture coordinates of the left, bottom, right and top edges.</summary>
    public Vector4 OuterUv => UvInside(default);

    /// <summary>The same, inside the borders.</summary>
    public Vector4 InnerUv => UvInside(Border);

    /// <summary>In scene units, about the pivot.</summary>
    public Bounds Bounds
    {
        get
        {
            var size = new Vector3(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit, 0);
            return new Bounds(new Vector3((0.5f - Pivot.X) * size.X, (0.5f - Pivot.Y) * size.Y, 0), size);
        }
    }

    // Layout divides by the pixels per unit and by the rectangle's size.
    string? IStoredCheck.Fault() =>
        !Finite.All(Rect) || !Finite.All(Pivot) || !Finite.All(Border) || Rect.Width < 0 || Rect.Height < 0
            ? $"has a rectangle {Rect}, pivot {Pivot} or border {Border} that is not finite or is negative"
        : !(PixelsPerUnit > 0 && float.IsFinite(PixelsPerUnit)) ? $"has {PixelsPerUnit} pixels per unit"
        : null;

    private Vector4 UvInside(Vector4 inset)
    {
        Vector4 texel = Texture?.TexelSize ?? default;
        return new Vector4(
            (Rect.X + inset.X) * texel.X,
            (Rect.Y + inset.Y) * texel.Y,
            (Rect.X + Rect.Width - inset.Z) * texel.X,
            (Rect.Y + Rect.Height - inset.W) * texel.Y
        );
    }
}
