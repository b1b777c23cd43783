/*
 * Draws a sprite, or a plain rectangle, as one quad, as up to nine slices or as a partial fill,
 * and reports a layout size from the sprite's pixels. Setters mark what has become stale, and
 * FillMesh later builds the triangles from the current settings. DrawnRect and GetSlices serve
 * both the mesh and the alpha test in AcceptsPoint, so a change to either moves the picture and
 * its hit area together.
 */
namespace Tolven.Platform.UI;

public enum ImageType
{
    Simple,

    /// <summary>The sprite's borders keep their size, and its middle stretches.</summary>
    Sliced,

    /// <summary>Only a part shows, as for a gauge.</summary>
    Filled,
}

/// <summary>A sprite in a rectangle; without one, the rectangle in plain colour.</summary>
public class Image : MaskableGraphic, ILayoutSource
{
    [Stored]
    public Sprite? Sprite
    {
        get;
        set => SetShape(ref field, value);
    }

    /// <summary>Shown in place of <see cref="Sprite"/>, as a control does for its states.</summary>
    public Sprite? OverrideSprite
    {
        get;
        set => SetShape(ref field, value);
    }

    [Stored]
    public ImageType Type
    {
        get;
        // The type also decides the layout size, so this marks more than the geometry.
        set => SetShape(ref field, value);
    }

    /// <summary>Shrinks a simple or filled picture to its own proportions, about the pivot.</summary>
    [Stored]
    public bool PreserveAspect
    {
        get;
        set => SetGeometry(ref field, value);
    }

    /// <summary>Whether a sliced image has a middle.</summary>
    [Stored]
    public bool FillCenter
    {
        get;
        set => SetGeometry(ref field, value);
    } = true;

    [Stored]
    public FillMethod FillMethod
    {
        get;
        set => SetGeometry(ref field, value);
    } = FillMethod.Radial360;

    /// <summary>Where the fill starts; <see cref="UI.FillMethod"/> gives the numbers.</summary>
    [Stored]
    public int FillOrigin
    {
        get;
        set => SetGeometry(ref field, value);
    }

    [Stored]
    public bool FillClockwise
    {
        get;
        set => SetGeometry(ref field, value);
    } = true;

    [Stored]
    public float FillAmount
    {
        get;
        // Clamps to 0 through 1; NaN fails the comparison and becomes 0.
        set => SetGeometry(ref field, value > 0 ? Math.Min(value, 1) : 0);
    } = 1;

    /// <summary>Pointers pass through pixels whose alpha is below this.</summary>
    [Stored]
    public float AlphaHitThreshold { get; set; }

    public override Texture? MainTexture => Shown?.Texture.OrNull();

    /// <summary>
    /// Drawing, measuring and hit tests read the sprite through this, so an override affects them
    /// all and leaves Sprite as it was.
    /// </summary>
    private Sprite? Shown => OverrideSprite.OrNull() ?? Sprite.OrNull();

    /// <summary>
    /// Converts sprite pixels to canvas units: at 100 reference pixels per unit, a sprite with 200
    /// gives 0.5, so a 64-pixel border becomes 32 units wide.
    /// </summary>
    private float UnitsPerPixel =>
        Shown is { PixelsPerUnit: > 0 } sprite
            ? (Canvas?.ReferencePixelsPerUnit ?? Canvas.UsualPixelsPerUnit) / sprite.PixelsPerUnit
            : 1;

    /// <summary>
    /// A sliced image whose sprite has no borders is drawn as a simple one, and then PreserveAspect
    /// applies to it.
    /// </summary>
    private bool IsSliced => Type == ImageType.Sliced && Shown is { } sprite && sprite.Border != Vector4.Zero;

    public override void SetNativeSize()
    {
        if (Shown is { } sprite)
            Resize(sprite.Rect.Size * UnitsPerPixel);
    }

    public LayoutSize GetLayoutSize(Axis axis)
    {
        // A sliced image asks only for room for its borders: 10 pixels left and 20 right make 30,
        // before scaling.
        Vector2 pixels =
            Shown is not { } sprite ? Vector2.Zero
            : Type == ImageType.Sliced
                ? new Vector2(sprite.Border.X + sprite.Border.Z, sprite.Border.Y + sprite.Border.W)
            : sprite.Rect.Size;
        return new LayoutSize(0, pixels[(int)axis] * UnitsPerPixel, -1);
    }

    public override bool AcceptsPoint(Vector2 screenPoint, Camera? camera)
    {
        if (!base.AcceptsPoint(screenPoint, camera))
            return false;
        // Without a threshold, a sprite or a Texture2D to read, the whole rectangle takes the hit.
        if (AlphaHitThreshold <= 0 || Shown is not { Texture: Texture2D texture } sprite)
            return true;
        // With PreserveAspect the picture can be smaller than the rectangle, and the margin around
        // it takes no hits.
        if (!RectTransform.ScreenToLocal(screenPoint, camera, out Vector2 point) || !DrawnRect(sprite).Contains(point))
            return false;

        Span<Vector2> places = stackalloc Vector2[4],
            uvs = stackalloc Vector2[4];
        GetSlices(sprite, places, uvs);
        Vector2 uv = default;
        for (int axis = 0; axis < 2; axis++)
        {
            // Each axis finds its own slice. Without slicing the outer two have no width, so
            // points inside fall in slice 1.
            int slice =
                point[axis] < places[1][axis] ? 0
                : point[axis] < places[2][axis] ? 1
                : 2;
            // Maps the point from its slice to the texture: halfway through a slice with uvs 0 to
            // 0.25 gives 0.125.
            uv[axis] = Scalar.Lerp(
                uvs[slice][axis],
                uvs[slice + 1][axis],
                Scalar.InverseLerp(places[slice][axis], places[slice + 1][axis], point[axis])
            );
        }
        return texture.GetPixelBilinear(uv.X, uv.Y).A >= AlphaHitThreshold;
    }

    protected override void FillMesh(UIMesh mesh)
    {
        Sprite? sprite = Shown;
        Rect uv = sprite is null ? UIMesh.WholeTexture : Edges(sprite.OuterUv);
        // IsSliced implies a sprite. A full fill needs no cutting, so it takes the plain rectangle
        // below.
        if (IsSliced)
            AddSlices(mesh, sprite!);
        else if (Type == ImageType.Filled && FillAmount < 1)
            PartialFill.Add(mesh, DrawnRect(sprite), Color, uv, FillMethod, FillOrigin, FillClockwise, FillAmount);
        else
            mesh.AddRect(DrawnRect(sprite), Color, uv);
    }

    private static Rect Edges(Vector4 edges) => Rect.FromMinMax(edges.X, edges.Y, edges.Z, edges.W);

    private Rect DrawnRect(Sprite? sprite)
    {
        Rect rect = RectTransform.Rect;
        if (!PreserveAspect || IsSliced || sprite is not { Rect: { Width: > 0, Height: > 0 } picture })
            return rect;
        // The smaller ratio makes the picture fit both ways: 50 by 50 in 200 by 100 scales by 2,
        // to 100 by 100.
        Vector2 size = picture.Size * Math.Min(rect.Width / picture.Width, rect.Height / picture.Height);
        // The pivot is the origin of local space, so this offset keeps it at the same fraction of
        // the smaller picture.
        return new Rect(-size * RectTransform.Pivot, size);
    }

    private void AddSlices(UIMesh mesh, Sprite sprite)
    {
        Span<Vector2> places = stackalloc Vector2[4],
            uvs = stackalloc Vector2[4];
        GetSlices(sprite, places, uvs);
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                Rect slice = Rect.FromMinMax(places[x].X, places[y].Y, places[x + 1].X, places[y + 1].Y);
                // A missing or fully squeezed border leaves an empty slice, which is skipped. Only
                // the slice at 1, 1 depends on FillCenter.
                if (slice is { Width: > 0, Height: > 0 } && (FillCenter || x != 1 || y != 1))
                    mesh.AddRect(slice, Color, Rect.FromMinMax(uvs[x].X, uvs[y].Y, uvs[x + 1].X, uvs[y + 1].Y));
            }
        }
    }

    /// <summary>The four cuts along each axis. Borders shrink together in a rectangle that is too small for them.</summary>
    private void GetSlices(Sprite sprite, Span<Vector2> places, Span<Vector2> uvs)
    {
        // Without slicing, inner equals outer and the borders are zero, so the middle slice spans
        // the whole picture.
        Rect rect = DrawnRect(sprite),
            outer = Edges(sprite.OuterUv),
            inner = IsSliced ? Edges(sprite.InnerUv) : outer;
        Vector4 border = IsSliced ? sprite.Border * UnitsPerPixel : Vector4.Zero;
        Vector2 before = new(border.X, border.Y),
            after = new(border.Z, border.W);
        // Works per axis: borders of 30 and 30 in a width of 40 shrink by 2/3 to 20 each, leaving
        // no middle. The tolerance prevents division by zero when there are no borders.
        Vector2 shrink = Vector2.Min(
            Vector2.One,
            rect.Size / Vector2.Max(before + after, Vector2.One * Scalar.Tolerance)
        );
        places[0] = rect.Min;
        places[1] = rect.Min + before * shrink;
        places[2] = rect.Max - after * shrink;
        places[3] = rect.Max;
        // The texture cuts ignore the shrinking, so a squeezed border still shows all of its art.
        uvs[0] = outer.Min;
        uvs[1] = inner.Min;
        uvs[2] = inner.Max;
        uvs[3] = outer.Max;
    }
}
