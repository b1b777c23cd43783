/*
 * Builds a strip of two vertices per point, turned towards the camera that asks, from the
 * world-space points that a subclass supplies. Culling reads Bounds; Prepare then measures the
 * length, stitches the indices if the number of vertices changed, and has Fill rewrite the
 * vertices. The one mesh serves every camera in turn, so it must be drawn before the next Prepare
 * overwrites it.
 */
namespace Tolven.Platform;

/// <summary>A band through a row of points that turns to face the camera: what lines and trails have in common.</summary>
public abstract class RibbonRenderer : Renderer
{
    /// <summary>In scene units, whatever the object's scale.</summary>
    public float StartWidth = 1;
    public float EndWidth = 1;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;

    /// <summary>Multiplies the width, from 0 at the start to 1 at the end.</summary>
    public Curve? WidthCurve;

    /// <summary>Multiplies the colour, likewise.</summary>
    public Gradient? ColorGradient;

    /// <summary>Repeats the texture once a scene unit, in place of stretching it over the length.</summary>
    public bool TileTexture;

    private Mesh? _mesh;

    public sealed override Bounds Bounds
    {
        get
        {
            var bounds = new Bounds(PointCount > 0 ? WorldPoint(0) : Transform.Position, Vector3.Zero);
            for (int i = 1; i < PointCount; i++)
                bounds.Encapsulate(WorldPoint(i));
            // Starts at 1, so a curve that only narrows the band never shrinks the bounds.
            float swell = 1;
            foreach (Keyframe key in WidthCurve is { } curve ? curve.Keys : [])
                swell = MathF.Max(swell, MathF.Abs(key.Value));
            bounds.Expand(MathF.Max(StartWidth, EndWidth) * swell);
            return bounds;
        }
    }

    private protected abstract int PointCount { get; }

    private protected abstract Vector3 WorldPoint(int index);

    protected sealed override Mesh? Prepare(Camera camera, out Matrix4 meshToWorld)
    {
        meshToWorld = Matrix4.Identity;
        int count = PointCount;
        float length = 0;
        for (int i = 1; i < count; i++)
            length += Vector3.Distance(WorldPoint(i - 1), WorldPoint(i));
        // Turns away fewer than two points, points that all coincide, and a NaN length, which
        // "length <= 0" would let through; Fill divides by the length.
        if (!(length > 0))
            return null;

        _mesh ??= new Mesh();
        // The indices depend on the count alone, so points that merely move need only Fill.
        if (_mesh.VertexCount != 2 * count)
            Stitch(_mesh, count);
        Fill(_mesh, camera, count, length);
        return _mesh;
    }

    protected override void OnDestroy() => _mesh?.DestroyNow();

    private static void Stitch(Mesh mesh, int count)
    {
        using var borrowed = ListPool<int>.Borrow(out List<int> indices);
        // Three points give 0 1 3, 0 3 2 and then 2 3 5, 2 5 4: neighbouring quads share the pair
        // of vertices between them.
        for (int at = 0; at < 2 * (count - 1); at += 2)
            indices.AddRange([at, at + 1, at + 3, at, at + 3, at + 2]);
        mesh.SetIndices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices));
    }

    private void Fill(Mesh mesh, Camera camera, int count, float length)
    {
        Span<Vector3> positions = mesh.Write<Vector3>(VertexAttribute.Position, VertexFormat.Float3, 2 * count);
        Span<Color> colors = mesh.Write<Color>(VertexAttribute.Color, VertexFormat.Float4, 2 * count);
        Span<Vector2> uvs = mesh.Write<Vector2>(VertexAttribute.Uv0, VertexFormat.Float2, 2 * count);
        (Vector3 eye, Vector3 previous, Vector3 side) = (camera.Eye, WorldPoint(0), Vector3.Zero);
        float travelled = 0;
        for (int i = 0; i < count; i++)
        {
            Vector3 point = WorldPoint(i);
            // Adding the directions in and out makes a corner's edge split the angle. At either
            // end one of the two has no length, and the other decides.
            Vector3 along = (point - previous).Normalized + (WorldPoint(Math.Min(i + 1, count - 1)) - point).Normalized;
            // Orthographic view rays are all parallel, so the camera's forward axis serves for
            // every point.
            Vector3 across = Vector3
                .Cross(camera.Orthographic ? camera.Transform.Forward : point - eye, along)
                .Normalized;
            // Where the band runs straight along the view, the cross product vanishes; the last
            // good side is kept, so that the band doesn't pinch to nothing there.
            side = across == Vector3.Zero ? side : across;
            travelled += Vector3.Distance(previous, point);
            previous = point;

            // Points at 0, 1 and 4 along a line give t of 0, 0.25 and 1, and a tiled u of 0, 1 and
            // 4.
            float t = travelled / length;
            Vector3 half = side * (Scalar.Lerp(StartWidth, EndWidth, t) * (WidthCurve?.Evaluate(t) ?? 1) / 2);
            float u = TileTexture ? travelled : t;
            (positions[2 * i], positions[2 * i + 1]) = (point - half, point + half);
            (uvs[2 * i], uvs[2 * i + 1]) = (new Vector2(u, 0), new Vector2(u, 1));
            colors[2 * i] = colors[2 * i + 1] =
                Color.Lerp(StartColor, EndColor, t) * (ColorGradient?.Evaluate(t) ?? Color.White);
        }
    }
}
