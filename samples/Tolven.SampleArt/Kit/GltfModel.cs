/*
 * Builds a glTF scene in memory through SharpGLTF and encodes it as GLB. Callers add nodes first,
 * then meshes and animation keys that refer to those nodes, and call Encode at the end. Positions,
 * normals and rotations are mirrored in x on the way in, which also calls for reversed triangles,
 * and texture coordinates are flipped in v. Materials and clips are looked up by name, so repeated
 * names share one entry.
 */
using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using Simd = System.Numerics;

namespace Tolven.SampleArt;

/// <summary>Writes a model file. Everything is given in the game's own space, and arrives there again when it is packed.</summary>
internal sealed class GltfModel
{
    private readonly ModelRoot _model = ModelRoot.CreateModel();

    /// <summary>The place is relative to the parent.</summary>
    public Node AddNode(string name, Node? parent = null, Vector3 position = default, Quaternion? rotation = null)
    {
        // Without a parent the node becomes a root of scene 0, which is created on first use.
        Node node = parent?.CreateNode(name) ?? _model.UseScene(0).CreateNode(name);
        node.LocalTransform = new(Simd.Vector3.One, Mirrored(rotation ?? Quaternion.Identity), Mirrored(position));
        return node;
    }

    /// <summary>A node that shows a mesh of the same name.</summary>
    /// <param name="material">The name by which the model's import options give it a material.</param>
    /// <param name="joints">The skeleton in its rest pose, for a skinned mesh.</param>
    public Node AddMesh(string name, MeshBuilder mesh, string material, Node? parent = null, Node[]? joints = null)
    {
        Node node = AddNode(name, parent);
        MeshPrimitive primitive = (node.Mesh = _model.CreateMesh(name)).CreatePrimitive();
        primitive.Material =
            _model.LogicalMaterials.FirstOrDefault(known => known.Name == material) ?? _model.CreateMaterial(material);

        Accessor indices = _model.CreateAccessor();
        // Mirroring turns a triangle inside out, so its last two corners swap: 0, 1, 2 becomes 0,
        // 2, 1. The index count must be a multiple of three.
        int[] mirrored = [.. mesh.Indices.Chunk(3).SelectMany(corners => new[] { corners[0], corners[2], corners[1] })];
        indices.SetIndexData(
            Buffer(mirrored, BufferMode.ELEMENT_ARRAY_BUFFER),
            0,
            mirrored.Length,
            IndexEncodingType.UNSIGNED_INT
        );
        primitive.SetIndexAccessor(indices);

        Attribute("POSITION", AttributeFormat.Float3, vertex => Mirrored(vertex.Position));
        Attribute("NORMAL", AttributeFormat.Float3, vertex => Mirrored(vertex.Normal));
        Attribute("TEXCOORD_0", AttributeFormat.Float2, vertex => Flipped(vertex.Uv));
        // Lightmap coordinates and colours are written only if some vertex departs from the
        // default, which keeps them out of meshes that don't use them.
        if (mesh.Vertices.Any(vertex => vertex.LightmapUv != Vector2.Zero))
            Attribute("TEXCOORD_1", AttributeFormat.Float2, vertex => Flipped(vertex.LightmapUv));
        if (mesh.Vertices.Any(vertex => vertex.Color != Color.White))
            Attribute("COLOR_0", AttributeFormat.Float4, vertex => Light(vertex.Color));
        if (joints is null)
            return node;

        // Packs the joint numbers into the four bytes of an int, lowest first: joints 3 and 5 give
        // 3 + 5 * 256 = 1283, stored as 3, 5, 0, 0. Each number indexes the joints array and must
        // fit in a byte. An unused second joint is written as 0.
        Attribute(
            "JOINTS_0",
            new(DimensionType.VEC4, EncodingType.UNSIGNED_BYTE),
            vertex => vertex.Pull.Joint | (vertex.Pull.Share > 0 ? vertex.Pull.Other << 8 : 0)
        );
        // The two weights add up to one: a share of 0.5 hangs the vertex evenly between both
        // joints.
        Attribute(
            "WEIGHTS_0",
            AttributeFormat.Float4,
            vertex => new Simd.Vector4(1 - vertex.Pull.Share, vertex.Pull.Share, 0, 0)
        );
        (node.Skin = _model.CreateSkin()).BindJoints(Simd.Matrix4x4.Identity, joints);
        return node;

        // Stores one value per vertex, tightly packed, so the size of T must match the format.
        void Attribute<T>(string key, AttributeFormat format, Func<Vertex, T> read)
            where T : unmanaged
        {
            Accessor accessor = _model.CreateAccessor();
            accessor.SetVertexData(
                Buffer([.. mesh.Vertices.Select(read)], BufferMode.ARRAY_BUFFER),
                0,
                mesh.Vertices.Count,
                format
            );
            primitive.SetVertexAccessor(key, accessor);
        }
    }

    /// <summary>
    /// Turn and Move add to the same animation when given the same clip name. Two keys at the same
    /// time make ToDictionary throw.
    /// </summary>
    public void Turn(string clip, Node node, IEnumerable<(float Time, Quaternion Rotation)> keys) =>
        Clip(clip).CreateRotationChannel(node, keys.ToDictionary(key => key.Time, key => Mirrored(key.Rotation)));

    public void Move(string clip, Node node, IEnumerable<(float Time, Vector3 Position)> keys) =>
        Clip(clip).CreateTranslationChannel(node, keys.ToDictionary(key => key.Time, key => Mirrored(key.Position)));

    public byte[] Encode() => [.. _model.WriteGLB()];

    private static Simd.Vector3 Mirrored(Vector3 point) => new(-point.X, point.Y, point.Z);

    /// <summary>
    /// A mirror in x keeps turns about x and reverses those about y and z, so 90 degrees about y
    /// becomes -90.
    /// </summary>
    private static Simd.Quaternion Mirrored(Quaternion turn) =>
        Simd.Quaternion.Normalize(new(turn.X, -turn.Y, -turn.Z, turn.W));

    private static Simd.Vector2 Flipped(Vector2 uv) => new(uv.X, 1 - uv.Y);

    /// <summary>
    /// Takes the linear colour channels but leaves alpha as it is, and clamps all four to 0..1.
    /// </summary>
    private static Simd.Vector4 Light(Color color) =>
        Simd.Vector4.Clamp(
            new(color.Linear.R, color.Linear.G, color.Linear.B, color.A),
            Simd.Vector4.Zero,
            Simd.Vector4.One
        );

    private Animation Clip(string name) =>
        _model.LogicalAnimations.FirstOrDefault(clip => clip.Name == name) ?? _model.CreateAnimation(name);

    private BufferView Buffer<T>(T[] values, BufferMode mode)
        where T : unmanaged => _model.UseBufferView(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), target: mode);
}
