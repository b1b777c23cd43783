/*
 * Computes baked light from depth maps that the constructor builds once, one towards the sun and
 * one for each sampled direction of the sky. BakeGround lights a page for the ground, while Unwrap
 * has Bake light a patch for each triangle, on space that Reserve finds in Scenery. Both paths end
 * in LightAt. No patch is ever given back, so _shelves and _top carry state from call to call
 * until Reserve throws.
 */
namespace Tolven.SampleArt.Valley;

/// <summary>
/// Bakes the sun with its shadows, the sky as far as each place sees it, and the lamps. A texel holds half the light, and
/// in its alpha the sun's visibility.
/// </summary>
internal sealed class Lightmapper
{
    public static readonly Vector3 SunAngles = new(34, 52, 0);
    /// <summary>
    /// Static fields initialise in the order they are written, so SunAngles must stay above this
    /// line.
    /// </summary>
    public static readonly Vector3 ToSun = Quaternion.Euler(SunAngles.X, SunAngles.Y, 0) * Vector3.Back;
    public static readonly Color Sunlight = new(0.7f, 0.58f, 0.34f),
        Skylight = new(0.58f, 0.64f, 0.78f),
        Bounce = new(0.8f, 0.76f, 0.7f);

    private const int PageSize = 1024;
    private const int SkySamples = 14;
    private const float LampRange = 4.5f;

    private readonly DepthMap _sun;
    private readonly DepthMap[] _sky;
    private readonly Vector3[] _lamps;
    /// <summary>
    /// By patch height, the next free spot on the newest shelf of that height.
    /// </summary>
    private readonly Dictionary<int, (int X, int Y)> _shelves = [];
    /// <summary>
    /// The first row above every shelf opened so far.
    /// </summary>
    private int _top;

    public Lightmapper(Layout layout)
    {
        // Grass is left out and so casts no shadow. The fading things and the roof casters are
        // added because Pieces is not their only source.
        Vector3[] casters =
        [
            .. layout
                .Pieces.Where(piece => piece.Key.Kind != Kind.Grass)
                .SelectMany(piece => piece.Value)
                .Select(vertex => vertex.Position),
            .. layout
                .FadingTrees.Concat(layout.FadingBuildings)
                .SelectMany(piece => piece.Triangles)
                .Select(vertex => vertex.Position),
            .. layout.RoofCasters,
        ];
        _lamps = [.. layout.Lamps];
        _sun = new DepthMap(ToSun, 3072, casters);
        // Index 0 has no tilt and looks straight up, which TopAt relies on. The last, 13, tilts 68
        // * sqrt(13 / 14), about 65.5 degrees.
        _sky = [.. Enumerable.Range(0, SkySamples).Select(i => new DepthMap(SkyDirection(i), 900, casters))];
    }

    /// <summary>The page on which <see cref="Unwrap"/> gives every triangle a patch.</summary>
    public Texture2D Scenery { get; } = new(PageSize, PageSize);

    /// <summary>The height of the topmost thing.</summary>
    public float TopAt(Vector2 point) =>
        MathF.Max(_sky[0].Cover(new Vector3(point.X, 0, point.Y)), MathF.Max(Land.HeightAt(point), Land.WaterLevel));

    /// <summary>The ground's page, which lies over the whole valley.</summary>
    public byte[] BakeGround() =>
        Picture.Paint(
            PageSize,
            point =>
            {
                Vector2 at = (point + Vector2.One) * (Land.Size / 2f);
                (float height, Vector3 normal) = Land.SurfaceAt(at);
                return LightAt(new Vector3(at.X, height, at.Y), normal);
            }
        );

    /// <summary>Bakes a triangle into <see cref="Scenery"/>, and returns it with its place there.</summary>
    public Vertex[] Unwrap(Vertex[] triangle, float texelsPerUnit)
    {
        // The corner opposite the longest side becomes the patch's own.
        int first = Enumerable
            .Range(0, 3)
            .MaxBy(i => Vector3.Distance(triangle[(i + 1) % 3].Position, triangle[(i + 2) % 3].Position));
        (Vertex a, Vertex b, Vertex c) = (triangle[first], triangle[(first + 1) % 3], triangle[(first + 2) % 3]);
        (Vector3 ab, Vector3 ac) = (b.Position - a.Position, c.Position - a.Position);
        (int width, int height) = (1 + (int)(ab.Length * texelsPerUnit), 1 + (int)(ac.Length * texelsPerUnit));
        // Patches are laid on their longer side, which keeps shelves low. Swapping b and c flips
        // the winding, so the result is reversed: a, c, b becomes b, c, a, the old winding with
        // another corner first.
        if (height > width)
            return [.. Enumerable.Reverse(Bake(a, c, b, height, width))];
        return Bake(a, b, c, width, height);
    }

    // A spiral from the zenith down.
    private static Vector3 SkyDirection(int index) =>
        Quaternion.Euler(0, 137.5f * index, 0)
        * (Quaternion.Euler(68 * MathF.Sqrt((float)index / SkySamples), 0, 0) * Vector3.Up);

    private Vertex[] Bake(Vertex a, Vertex b, Vertex c, int width, int height)
    {
        (int left, int bottom) = Reserve(width + 1, height + 1);
        for (int y = 0; y <= height; y++)
        for (int x = 0; x <= width; x++)
        {
            // Neither divisor can be zero, since Unwrap adds 1 to both sizes.
            var weights = new Vector2((float)x / width, (float)y / height);
            // Texels beyond the slanted side are pulled back onto it: (1, 1) becomes (0.5, 0.5),
            // halfway between b and c. Filtering along that side thus meets real light, not blank
            // texels.
            weights /= MathF.Max(1, weights.X + weights.Y);
            Scenery.SetPixel(
                left + x,
                bottom + y,
                LightAt(
                    a.Position + (b.Position - a.Position) * weights.X + (c.Position - a.Position) * weights.Y,
                    a.Normal
                )
            );
        }

        // The half texel puts each corner on the centre of the texel baked for it, so blending
        // between neighbours stays inside the patch.
        Vertex Mapped(Vertex corner, int x, int y) =>
            corner with
            {
                LightmapUv = new Vector2(left + x + 0.5f, bottom + y + 0.5f) / PageSize,
            };
        return [Mapped(a, 0, 0), Mapped(b, width, 0), Mapped(c, 0, height)];
    }

    // Patches of one height share a shelf.
    private (int X, int Y) Reserve(int width, int height)
    {
        // The right side is evaluated first: with _top at 20 and a height of 5, the new shelf
        // starts at (0, 20) and _top becomes 25. The room left on a full shelf is forgotten.
        if (!_shelves.TryGetValue(height, out (int X, int Y) free) || free.X + width > PageSize)
            (free, _top) = ((0, _top), _top + height);
        _shelves[height] = free with { X = free.X + width };
        return _top <= PageSize
            ? free
            : throw new InvalidOperationException("The valley's scenery does not fit on its lightmap.");
    }

    private Color LightAt(Vector3 point, Vector3 normal)
    {
        float facing = Vector3.Dot(normal, ToSun);
        // The point is lifted two texels off its surface, or the surface would shadow itself in
        // the depth map.
        float sunlit = facing > 0 ? _sun.Openness(point + normal * (2 * _sun.Texel)) : 0;
        Color light =
            Color.Lerp(Bounce, Skylight, 0.35f + 0.65f * normal.Y) * (0.66f + 0.34f * SkyInView(point, normal))
            + Sunlight * (sunlit * MathF.Pow(MathF.Max(facing, 0), 0.65f) * Scalar.Lerp(0.8f, 1, normal.Y));
        foreach (Vector3 lamp in _lamps)
        {
            // The ramp runs from 0 at the edge of the range to 1 at the lamp, so at 2.25 units it
            // gives half of 0.45. No depth map is asked, so nothing blocks a lamp.
            if ((lamp - point).LengthSquared < LampRange * LampRange)
                light +=
                    Palette.Ember
                    * (
                        0.45f
                        * Noise.Ramp(LampRange, 0, Vector3.Distance(lamp, point))
                        * MathF.Max(0, Vector3.Dot(normal, (lamp - point).Normalized))
                    );
        }
        // Alpha is set after the halving, so the sun's visibility keeps its full scale.
        return (light / 2).WithAlpha(sunlit);
    }

    /// <summary>
    /// The sums start at 0.2 and 0.3, so a normal that faces no sample yields 0.67 and not a
    /// division by zero. Other samples count by how squarely the surface faces them.
    /// </summary>
    private float SkyInView(Vector3 point, Vector3 normal)
    {
        (float open, float all) = (0.2f, 0.3f);
        foreach (DepthMap map in _sky)
        {
            float weight = MathF.Max(0, Vector3.Dot(normal, map.Towards));
            all += weight;
            open += weight > 0 && map.Cover(point + normal * map.Texel) < map.Texel ? weight : 0;
        }
        return open / all;
    }
}
