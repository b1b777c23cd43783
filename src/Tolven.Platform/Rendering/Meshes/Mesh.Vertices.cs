/*
 * Gives typed access to a mesh's vertex channels, one for each attribute. The span properties are
 * views of a channel's own memory and come out empty when it holds another format, whereas the Get
 * methods convert whatever format is there into a new array. Setters end in Write, which marks the
 * vertices as changed for the next upload, raises Revision and, for positions, drops the cached
 * bounds. Channels are sized independently, and VertexCount follows the positions alone.
 */
namespace Tolven.Platform;

public sealed partial class Mesh
{
    public ReadOnlySpan<Vector3> Positions => Channel(VertexAttribute.Position).As<Vector3>(VertexFormat.Float3);

    /// <summary>Normals and tangents reach the shader as they are given, whatever their length.</summary>
    public ReadOnlySpan<Vector3> Normals => Channel(VertexAttribute.Normal).As<Vector3>(VertexFormat.Float3);

    public ReadOnlySpan<Vector4> Tangents => Channel(VertexAttribute.Tangent).As<Vector4>(VertexFormat.Float4);

    public bool Has(VertexAttribute attribute) => Channel(attribute).Count > 0;

    public Color[] GetColors() => Read(VertexAttribute.Color, value => (Color)value);

    /// <param name="set">0 or 1.</param>
    public Vector2[] GetUvs(int set = 0) => Read(UvSet(set), value => new Vector2(value.X, value.Y));

    public BoneWeight[] GetBoneWeights()
    {
        // Indices are stored as floats and cast back to int. Zip stops at the shorter channel, so
        // a mesh with indices but no weights gives an empty array.
        Vector4[] bones = Read(VertexAttribute.BoneIndices, value => value);
        return
        [
            .. bones.Zip(
                Read(VertexAttribute.BoneWeights, value => value),
                (b, w) => new BoneWeight((int)b.X, w.X, (int)b.Y, w.Y, (int)b.Z, w.Z, (int)b.W, w.W)
            ),
        ];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions) =>
        Set(VertexAttribute.Position, VertexFormat.Float3, positions);

    public void SetNormals(ReadOnlySpan<Vector3> normals) => Set(VertexAttribute.Normal, VertexFormat.Float3, normals);

    public void SetTangents(ReadOnlySpan<Vector4> tangents) =>
        Set(VertexAttribute.Tangent, VertexFormat.Float4, tangents);

    /// <summary>A mesh without colours is white.</summary>
    public void SetColors(ReadOnlySpan<Color> colors) => Set(VertexAttribute.Color, VertexFormat.Float4, colors);

    /// <summary>
    /// Keeps four bytes a vertex where the Color overload keeps sixteen. GetColors reads both,
    /// since At divides bytes by 255: 51 becomes 0.2.
    /// </summary>
    public void SetColors(ReadOnlySpan<Color32> colors) => Set(VertexAttribute.Color, VertexFormat.Bytes, colors);

    public void SetUvs(int set, ReadOnlySpan<Vector2> uvs) => Set(UvSet(set), VertexFormat.Float2, uvs);

    public void SetUvs(int set, ReadOnlySpan<Vector3> uvs) => Set(UvSet(set), VertexFormat.Float3, uvs);

    public void SetUvs(int set, ReadOnlySpan<Vector4> uvs) => Set(UvSet(set), VertexFormat.Float4, uvs);

    public void SetBoneWeights(ReadOnlySpan<BoneWeight> skin)
    {
        // The two spans lie in separate channels, so resizing the second leaves the first valid.
        Span<Vector4> bones = Write<Vector4>(VertexAttribute.BoneIndices, VertexFormat.Float4, skin.Length);
        Span<Vector4> weights = Write<Vector4>(VertexAttribute.BoneWeights, VertexFormat.Float4, skin.Length);
        for (int i = 0; i < skin.Length; i++)
        {
            bones[i] = new Vector4(skin[i].Bone0, skin[i].Bone1, skin[i].Bone2, skin[i].Bone3);
            weights[i] = new Vector4(skin[i].Weight0, skin[i].Weight1, skin[i].Weight2, skin[i].Weight3);
        }
    }

    /// <summary>Resizes a channel and gives its memory to be filled in place, which saves a copy.</summary>
    public Span<T> Write<T>(VertexAttribute attribute, VertexFormat format, int count)
        where T : unmanaged
    {
        // The marks are set before the caller has filled the span, so fill it before the next
        // OnDevice or read of Bounds. Do not keep it: a later, larger Resize moves the channel to
        // a new array.
        _verticesChanged = true;
        Revision++;
        if (attribute == VertexAttribute.Position)
            _bounds = null;
        return Channel(attribute).Resize<T>(format, count);
    }

    internal VertexChannel Channel(VertexAttribute attribute) => _channels[(int)attribute];

    /// <summary>
    /// The check matters because the set is added to the enum value: Uv0 + 2 would be BoneIndices.
    /// </summary>
    private static VertexAttribute UvSet(int set) =>
        set is 0 or 1
            ? VertexAttribute.Uv0 + set
            : throw new ArgumentOutOfRangeException(nameof(set), "A mesh has texture coordinate sets 0 and 1.");

    private void Set<T>(VertexAttribute attribute, VertexFormat format, ReadOnlySpan<T> values)
        where T : unmanaged => values.CopyTo(Write<T>(attribute, format, values.Length));

    private T[] Read<T>(VertexAttribute attribute, Func<Vector4, T> convert) =>
        [.. Enumerable.Range(0, Channel(attribute).Count).Select(Channel(attribute).At).Select(convert)];
}
