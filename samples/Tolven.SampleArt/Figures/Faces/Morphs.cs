/*
 * Computes a face's morphs as lists of vertex moves, and draws the wire frame of the same mesh. Of
 * runs through Pairs and lets MoveOf work out what each entry does to each vertex, once as written
 * and once reversed. The moves themselves come from Shift, Grow and Turn, which get the offset
 * from the entry's centre. Centres and moves are in centimetres, while the mesh is in metres, so
 * MoveOf converts both ways.
 */
namespace Tolven.SampleArt.Figures;

/// <summary>A face's morphs. Each bends the right half of the face round a point, in centimetres, and the left half alike.</summary>
internal static class Morphs
{
    private static readonly Vector2 InnerEye = new(5, -3),
        OuterEye = new(11.5f, -3),
        Brow = new(8, 7.5f),
        Nose = new(0, -7.5f),
        Mouth = new(0, -12),
        Chin = new(0, -19);

    /// <summary>In the client's order. Each is followed there by its opposite.</summary>
    private static readonly (Vector2 Centre, float Reach, Func<Vector2, Vector3> Move)[] Pairs =
    [
        (Head.Eye, 8, Grow(0.3f)),
        (Head.Eye, 8, Shift(0, 1.5f)),
        (Head.Eye, 8, Shift(-1.3f, 0)),
        (Head.Eye, 8, Turn(0.25f)),
        (InnerEye, 4, Shift(0, 1)),
        (InnerEye, 5, Turn(0.25f)),
        (OuterEye, 4, Shift(0, 1)),
        (OuterEye, 5, Turn(0.25f)),
        (OuterEye, 4, Shift(-1, 0)),
        (Brow, 8, Shift(0, 2.6f)),
        (Brow, 8, Shift(-1.3f, 0)),
        (Brow, 8, Turn(0.3f)),
        (Nose, 4, Grow(0.5f)),
        (Nose, 4, Shift(0, 1)),
        (Nose, 4, Shift(0, 0, 1)),
        (new(0, -10.5f), 4, Shift(0, 0.6f, 0.4f)),
        (new(0, -14), 4, Shift(0, -0.8f, 0.4f)),
        (Mouth, 6, Shift(0, 1.2f)),
        (new(4, -12), 4, Shift(0, 1.2f)),
        (Mouth, 8, Grow(0.45f)),
        (Chin, 10, Shift(0, -2)),
        (new(14, -14), 11, Shift(2, 0)),
        (new(6, -18), 7, Shift(1.8f, 0)),
        (new(18, -9), 12, Shift(2.6f, 0)),
    ];

    /// <summary>
    /// The 24 pairs give 48 morphs, with pair n at 2n and 2n + 1. Vertices that stay put are left
    /// out after numbering, so id is still the index in the mesh. A morph that moves nothing still
    /// yields an entry, which keeps the order intact.
    /// </summary>
    public static IEnumerable<object> Of(MeshBuilder mesh) =>
        from pair in Pairs
        from sign in (float[])[1, -1]
        let moves = mesh
            .Vertices.Select(
                (vertex, id) => (Id: id, By: sign * MoveOf(vertex.Position, pair.Centre, pair.Reach, pair.Move))
            )
            .Where(move => move.By != Vector3.Zero)
        select new
        {
            id = moves.Select(move => move.Id),
            deltaPos = moves.Select(move => new[] { move.By.X, move.By.Y, move.By.Z }),
        };

    /// <summary>The mesh's edges where they lie on its picture, over a faint film.</summary>
    public static byte[] WireFrame(MeshBuilder mesh)
    {
        const int Size = 256;
        var picture = new Texture2D(Size, Size) { Wrap = TextureWrap.Clamp };
        picture.Pixels.Fill(Color.White.WithAlpha(0.15f));
        // Three indices make a triangle, and the remainder closes it back to its first corner.
        // With 256 steps, an edge of up to 256 pixels advances by at most one pixel at a time and
        // has no gaps.
        foreach (Vector2[] corners in mesh.Indices.Select(index => mesh.Vertices[index].Uv * Size).Chunk(3))
            for (int edge = 0; edge < corners.Length; edge++)
            for (float along = 0; along < 1; along += 1f / Size)
            {
                Vector2 at = Vector2.Lerp(corners[edge], corners[(edge + 1) % corners.Length], along);
                picture.SetPixel((int)at.X, (int)at.Y, Color.White);
            }
        return picture.EncodePng();
    }

    private static Vector3 MoveOf(Vector3 position, Vector2 centre, float reach, Func<Vector2, Vector3> move)
    {
        // From metres to centimetres about the head's middle; dividing the share by 100 at the end
        // goes back.
        Vector3 place = (position - Head.Centre) * 100;
        Vector2 offset = new Vector2(MathF.Abs(place.X), place.Y) - centre;
        // The effect is full within a third of the reach and gone at the reach: for 6, full up to
        // 2 centimetres. It also fades towards the back of the head and ends 8 centimetres behind
        // the middle.
        float share =
            (1 - Scalar.SmoothStep(0, 1, 1.5f * offset.Length / reach - 0.5f)) * Scalar.Clamp01(1 + place.Z / 8);

        // The middle of the face stays there.
        return Vector3.Scale(move(offset), new Vector3(Math.Clamp(place.X, -1, 1), 1, 1)) * (share / 100);
    }

    /// <summary>
    /// Outwards means away from the middle on both sides, since MoveOf multiplies x by the side's
    /// sign.
    /// </summary>
    private static Func<Vector2, Vector3> Shift(float outwards, float up, float forward = 0) =>
        _ => new(outwards, up, forward);

    /// <summary>
    /// Moves in proportion to the offset, so the centre itself stays.
    /// </summary>
    private static Func<Vector2, Vector3> Grow(float share) => offset => new(offset.X * share, offset.Y * share, 0);

    /// <summary>
    /// A small rotation taken as a straight move: at 0.25, the offset (4, 0) moves by (0, 1), so
    /// the outer end rises.
    /// </summary>
    private static Func<Vector2, Vector3> Turn(float radians) =>
        offset => new(-offset.Y * radians, offset.X * radians, 0);
}
