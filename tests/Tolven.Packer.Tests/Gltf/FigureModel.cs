/*
 * Builds a glTF model in memory for the tests: Files gives it as separate files, Binary as a
 * single .glb. Both make a new instance and call Describe, which turns the tables of bones and
 * boxes into JSON and, through Add, fills _buffer with raw numbers and _views and _accessors with
 * their descriptions. The buffer is complete once Describe has returned, so it is read after that.
 * Tests rely on the exact positions, names and JSON text, so a change here can break them.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Simd = System.Numerics;

namespace Tolven.Packer.Tests;

/// <summary>
/// A figure of boxes as an exporter writes it: right-handed, facing +z with its right hand at -x, its bones in
/// centimetres below a scaled armature. Its right arm is red, from the top left of its texture, and "Wave" raises it.
/// "Sway" takes its hips a metre to its right and back, by slopes alone.
/// </summary>
internal sealed class FigureModel
{
    /// <summary>
    /// Component types as glTF numbers them; the shorts are unsigned and serve the joints.
    /// </summary>
    private const int Floats = 5126;
    private const int Shorts = 5123;

    /// <summary>
    /// Middles of the quarters of a 2 by 2 picture, with v counted downwards from the top as in
    /// glTF.
    /// </summary>
    private static readonly Simd.Vector2 Red = new(0.25f, 0.25f),
        Blue = new(0.75f, 0.25f),
        Skin = new(0.25f, 0.75f),
        Brown = new(0.75f, 0.75f);

    /// <summary>
    /// Rest positions in metres, measured from the figure's origin. The order is that of nodes 0 to
    /// 2 and of the skin's joints, so one index serves for both.
    /// </summary>
    private static readonly (string Name, Simd.Vector3 At)[] Bones =
    [
        ("Hips", new(0, 0.9f, 0)),
        ("Arm/R", new(-0.36f, 1.45f, 0)),
        ("Arm/L", new(0.36f, 1.45f, 0)),
    ];

    /// <summary>
    /// In metres too. Bone is an index into Bones, and that bone alone moves the box. The arms have
    /// to stay last, since Describe splits the table after the fifth box.
    /// </summary>
    private static readonly (int Bone, Simd.Vector3 Center, Simd.Vector3 Size, Simd.Vector2 Paint)[] Boxes =
    [
        (0, new(0, 1.2f, 0), new(0.55f, 0.65f, 0.3f), Blue),
        (0, new(0, 1.72f, 0), new(0.34f, 0.36f, 0.34f), Skin),
        (0, new(0, 1.7f, 0.21f), new(0.08f, 0.08f, 0.1f), Brown),
        (0, new(-0.15f, 0.44f, 0), new(0.22f, 0.88f, 0.24f), Brown),
        (0, new(0.15f, 0.44f, 0), new(0.22f, 0.88f, 0.24f), Brown),
        (1, new(-0.36f, 1.15f, 0), new(0.16f, 0.7f, 0.16f), Red),
        (2, new(0.36f, 1.15f, 0), new(0.16f, 0.7f, 0.16f), Skin),
    ];

    private readonly List<byte> _buffer = [];
    private readonly List<object> _views = [];
    private readonly List<object> _accessors = [];

    /// <summary>"figure.gltf", and the buffer and picture that it names.</summary>
    /// <param name="inOnePiece">One sub-mesh, rather than one for the arms and one for the rest.</param>
    public static Dictionary<string, byte[]> Files(bool inOnePiece = false)
    {
        var model = new FigureModel();
        byte[] json = model.Describe(inOnePiece);
        var picture = new Texture2D(2, 2);
        // Rows run from the bottom up: skin and brown below, red and blue above, which puts red at
        // pixel (0, 1).
        picture.SetPixels([
            new(0.95f, 0.76f, 0.6f),
            new(0.35f, 0.24f, 0.16f),
            new(0.9f, 0.1f, 0.1f),
            new(0.2f, 0.4f, 0.85f),
        ]);
        // The buffer's key has a space where the JSON has %20, so it is found only if the importer
        // decodes the name.
        return new()
        {
            ["figure.gltf"] = json,
            ["figure data.bin"] = [.. model._buffer],
            ["paint.png"] = picture.EncodePng(),
        };
    }

    /// <summary>The same figure with its buffer inside, as "figure.glb".</summary>
    public static byte[] Binary()
    {
        var model = new FigureModel();
        // A buffer without a uri means the binary chunk of the same file. The picture stays
        // outside, as 'paint.png'.
        string text = Encoding.UTF8.GetString(model.Describe()).Replace("\"uri\":\"figure%20data.bin\",", "");
        // A chunk's length must be a multiple of 4, so the text gets up to three spaces: 4001
        // characters become 4004. Characters can be counted as bytes because the serializer's
        // output is ASCII. The buffer needs no padding, as its elements take multiples of 4 bytes.
        byte[] json = Encoding.UTF8.GetBytes(text.PadRight((text.Length + 3) / 4 * 4));
        byte[] Size(int bytes) => BitConverter.GetBytes(bytes);
        // 28 is the file header's 12 bytes plus 8 for the length and type of each of the two
        // chunks.
        return
        [
            .. "glTF"u8,
            .. Size(2),
            .. Size(28 + json.Length + model._buffer.Count),
            .. Size(json.Length),
            .. "JSON"u8,
            .. json,
            .. Size(model._buffer.Count),
            .. "BIN\0"u8,
            .. model._buffer,
        ];
    }

    private byte[] Describe(bool inOnePiece = false)
    {
        object[] primitives = inOnePiece ? [Primitive(Boxes)] : [Primitive(Boxes[..5]), Primitive(Boxes[5..])];
        // Applied from left to right: moves the bone to the origin, then turns metres into
        // centimetres, which undoes the armature's 0.01. For the hips, a point at height 1.2
        // becomes (1.2 - 0.9) * 100 = 30. Matrix4x4 keeps its translation in the last row, which
        // is where glTF's column order expects it in memory, so the bytes need no transposing.
        int binds = Add(
            Bones.Select(bone => Simd.Matrix4x4.CreateTranslation(-bone.At) * Simd.Matrix4x4.CreateScale(100)),
            "MAT4"
        );
        // Key times in seconds, shared by both clips. glTF requires min and max for these, as it
        // does for positions.
        int input = Add([0f, 1f], "SCALAR", min: [0], max: [1]);
        // The turn is linear, so 2/3 s gives 90 degrees: the hanging arm points straight out to
        // its side.
        int output = Add(
            [Simd.Quaternion.Identity, Simd.Quaternion.CreateFromAxisAngle(Simd.Vector3.UnitZ, -135 * Scalar.DegToRad)],
            "VEC4"
        );
        Simd.Vector3 hips = 100 * Bones[0].At;
        // A spline key is an incoming slope, a value and an outgoing slope. Both values are the
        // rest position, so halfway x = 0.125 * -400 - 0.125 * 400 = -100 cm.
        int slide = Add([default, hips, new(-400, 0, 0), new(400, 0, 0), hips, default(Simd.Vector3)], "VEC3");
        // A node is placed relative to its parent, so an arm subtracts the hips: 100 * (1.45 -
        // 0.9) = 55 cm up.
        float[] Offset(int bone) => Numbers(100 * (Bones[bone].At - (bone == 0 ? default : Bones[0].At)));

        // The calls of Add come before this, so the accessors, views and buffer length written at
        // the end are complete.
        return JsonSerializer.SerializeToUtf8Bytes(
            new
            {
                asset = new { version = "2.0" },
                scenes = new[] { new { nodes = new[] { 3, 4 } } },
                nodes = new object[]
                {
                    new
                    {
                        name = Bones[0].Name,
                        translation = Offset(0),
                        children = new[] { 1, 2 },
                    },
                    new { name = Bones[1].Name, translation = Offset(1) },
                    new { name = Bones[2].Name, translation = Offset(2) },
                    new
                    {
                        name = "Armature",
                        scale = new[] { 0.01f, 0.01f, 0.01f },
                        children = new[] { 0 },
                    },
                    new
                    {
                        name = "Body",
                        mesh = 0,
                        skin = 0,
                    },
                },
                meshes = new[] { new { name = "Body", primitives } },
                skins = new[] { new { joints = new[] { 0, 1, 2 }, inverseBindMatrices = binds } },
                materials = new[]
                {
                    new
                    {
                        name = "Paint",
                        pbrMetallicRoughness = new { baseColorTexture = new { index = 0 }, metallicFactor = 0 },
                    },
                },
                textures = new[] { new { source = 0, sampler = 0 } },
                samplers = new[] { new { magFilter = 9728, minFilter = 9728 } },
                images = new[] { new { uri = "paint.png" } },
                animations = new object[]
                {
                    new
                    {
                        name = "Sway",
                        samplers = new[]
                        {
                            new
                            {
                                input,
                                output = slide,
                                interpolation = "CUBICSPLINE",
                            },
                        },
                        channels = new[] { new { sampler = 0, target = new { node = 0, path = "translation" } } },
                    },
                    new
                    {
                        name = "Wave",
                        samplers = new[] { new { input, output } },
                        channels = new[] { new { sampler = 0, target = new { node = 1, path = "rotation" } } },
                    },
                },
                accessors = _accessors,
                bufferViews = _views,
                buffers = new[] { new { uri = "figure%20data.bin", byteLength = _buffer.Count } },
            }
        );
    }

    private object Primitive((int Bone, Simd.Vector3 Center, Simd.Vector3 Size, Simd.Vector2 Paint)[] boxes)
    {
        Simd.Vector3[] axes = [Simd.Vector3.UnitX, Simd.Vector3.UnitY, Simd.Vector3.UnitZ];
        // Gives 36 corners a box: three axes, two sides, two triangles. No corner is shared, so a
        // face keeps its flat normal. Multiplying U by side keeps the corners counter-clockwise
        // seen from outside: on the x axis U runs along y and V along z, and y cross z is +x; for
        // side -1, -y cross z is -x.
        var vertices = (
            from box in boxes
            from axis in Enumerable.Range(0, 3)
            from side in new[] { 1, -1 }
            from corner in new (int U, int V)[] { (-1, -1), (1, -1), (1, 1), (-1, -1), (1, 1), (-1, 1) }
            let unit = axes[axis] * side + axes[(axis + 1) % 3] * corner.U * side + axes[(axis + 2) % 3] * corner.V
            select (Position: box.Center + unit * box.Size / 2, Normal: axes[axis] * side, box.Paint, box.Bone)
        ).ToArray();
        Simd.Vector3[] positions = [.. vertices.Select(vertex => vertex.Position)];
        // A bone index as a long fills 8 bytes, which on a little-endian machine read as the four
        // shorts (bone, 0, 0, 0). With the weights (1, 0, 0, 0) this ties the vertex to one bone.
        return new
        {
            material = 0,
            attributes = new
            {
                POSITION = Add(
                    positions,
                    "VEC3",
                    Numbers(positions.Aggregate(Simd.Vector3.Min)),
                    Numbers(positions.Aggregate(Simd.Vector3.Max))
                ),
                NORMAL = Add(vertices.Select(vertex => vertex.Normal), "VEC3"),
                TEXCOORD_0 = Add(vertices.Select(vertex => vertex.Paint), "VEC2"),
                JOINTS_0 = Add(vertices.Select(vertex => (long)vertex.Bone), "VEC4", componentType: Shorts),
                WEIGHTS_0 = Add(vertices.Select(_ => Simd.Vector4.UnitX), "VEC4"),
            },
        };
    }

    private static float[] Numbers(Simd.Vector3 v) => [v.X, v.Y, v.Z];

    /// <summary>
    /// Appends the values as raw bytes and returns the index of their accessor, which equals that
    /// of their view because both lists grow by one here. T has to be one whole element, such as a
    /// Vector3 for "VEC3", since count is the number of items; min and max are given together or
    /// not at all.
    /// </summary>
    private int Add<T>(
        IEnumerable<T> values,
        string type,
        float[]? min = null,
        float[]? max = null,
        int componentType = Floats
    )
        where T : unmanaged
    {
        T[] items = [.. values];
        ReadOnlySpan<byte> bytes = MemoryMarshal.AsBytes(items.AsSpan());
        (int bufferView, int count) = (_views.Count, items.Length);
        // The offset is the buffer's length before these bytes, so AddRange has to come after it.
        _views.Add(
            new
            {
                buffer = 0,
                byteOffset = _buffer.Count,
                byteLength = bytes.Length,
            }
        );
        // Two shapes, so that min and max are left out of the JSON rather than written as null.
        _accessors.Add(
            min is null
                ? new
                {
                    bufferView,
                    componentType,
                    count,
                    type,
                }
                : (object)
                    new
                    {
                        bufferView,
                        componentType,
                        count,
                        type,
                        min,
                        max,
                    }
        );
        _buffer.AddRange(bytes);
        return bufferView;
    }
}
