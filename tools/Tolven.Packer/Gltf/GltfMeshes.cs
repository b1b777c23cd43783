/*
 * Builds a platform mesh by laying the vertices of a glTF mesh's drawable primitives end to end
 * and giving each primitive a sub-mesh whose indices are shifted to match. Convert drives it:
 * attributes first, then sub-meshes, then normals and missing tangents, and finally bone weights
 * and bind poses if there is a skin. The order of primitives that Drawable returns governs the
 * vertex arrays and the sub-meshes, and GltfNodes relies on it to line up materials.
 */
using SharpGLTF.Schema2;
using Mesh = Tolven.Platform.Mesh;
using SourceMesh = SharpGLTF.Schema2.Mesh;

namespace Tolven.Packer.Gltf;

/// <summary>Joins a model mesh's primitives into one mesh, with a sub-mesh for each.</summary>
internal static class GltfMeshes
{
    /// <summary>The primitives that become sub-meshes: points do not.</summary>
    public static MeshPrimitive[] Drawable(SourceMesh source) =>
        [
            .. source.Primitives.Where(primitive =>
                primitive.DrawPrimitiveType != PrimitiveType.POINTS && Count(primitive) > 0
            ),
        ];

    /// <summary>
    /// The result depends on the skin as well as on the source, because the weights are checked
    /// against its joints and its bind poses are stored in the mesh.
    /// </summary>
    public static Mesh Convert(SourceMesh source, Skin? skin)
    {
        MeshPrimitive[] parts = Drawable(source);
        var mesh = new Mesh { Name = string.IsNullOrEmpty(source.Name) ? $"Mesh{source.LogicalIndex}" : source.Name };
        mesh.SetPositions(
            Gather(parts, "POSITION", data => data.AsVector3Array().Select(GltfSpace.Point), Vector3.Zero)
        );
        mesh.SetTangents(
            Gather(parts, "TANGENT", data => data.AsVector4Array().Select(GltfSpace.Tangent), new Vector4(1, 0, 0, 1))
        );
        mesh.SetColors(
            Gather(
                parts,
                "COLOR_0",
                data => data.AsColorArray().Select(color => (Color32)GltfSpace.Tint(color)),
                Color32.White
            )
        );
        // Two texture coordinate sets are read; further ones in the model are ignored.
        for (int set = 0; set < 2; set++)
            mesh.SetUvs(
                set,
                Gather(parts, $"TEXCOORD_{set}", data => data.AsVector2Array().Select(GltfSpace.Uv), Vector2.Zero)
            );

        // With parts of 100 and 50 vertices, index 3 of the second part becomes 103.
        int firstVertex = 0;
        foreach (MeshPrimitive part in parts)
        {
            AddSubMesh(mesh, part, firstVertex);
            firstVertex += Count(part);
        }

        // Comes after the sub-meshes, since normals are recalculated from their triangles.
        SetNormals(mesh, parts);
        // One part with a normal map but no tangents is enough to recompute those of the whole
        // mesh, including any that other parts supplied. Without a first UV set this is skipped.
        if (mesh.Has(VertexAttribute.Uv0) && parts.Any(LacksTangents))
            mesh.SetTangents(Tangents.Of(mesh));
        if (skin is not null)
        {
            // Bind poses are listed by joint number, the order in which GltfNodes lists the bones
            // and in which the weights refer to them.
            mesh.SetBoneWeights([.. parts.SelectMany(part => Weights(part, skin.JointsCount))]);
            mesh.BindPoses =
            [
                .. Enumerable
                    .Range(0, skin.JointsCount)
                    .Select(joint => GltfSpace.Matrix(skin.GetJoint(joint).InverseBindMatrix)),
            ];
        }
        return mesh;
    }

    private static bool LacksTangents(MeshPrimitive part) =>
        part.Material?.FindChannel("Normal")?.Texture is not null && part.GetVertexAccessor("TANGENT") is null;

    /// <summary>
    /// Zero for a primitive without positions, which makes Drawable leave it out.
    /// </summary>
    private static int Count(MeshPrimitive part) => part.GetVertexAccessor("POSITION")?.Count ?? 0;

    /// <summary>One attribute of all the primitives, filled in where only some have it, and empty where none does.</summary>
    private static T[] Gather<T>(
        MeshPrimitive[] parts,
        string attribute,
        Func<Accessor, IEnumerable<T>> read,
        T absent
    ) =>
        parts.All(part => part.GetVertexAccessor(attribute) is null)
            ? []
            :
            [
                .. parts.SelectMany(part =>
                    part.GetVertexAccessor(attribute) is { } data ? read(data) : Enumerable.Repeat(absent, Count(part))
                ),
            ];

    // Its fronts wind counter-clockwise, and still look so after the mirror.
    private static void AddSubMesh(Mesh mesh, MeshPrimitive part, int firstVertex)
    {
        bool isLines =
            part.DrawPrimitiveType is PrimitiveType.LINES or PrimitiveType.LINE_LOOP or PrimitiveType.LINE_STRIP;
        // Strips, loops and fans arrive here already split into single lines or triangles. B and C
        // change places, so triangle 0, 1, 2 is stored as 0, 2, 1.
        IEnumerable<int> indices = isLines
            ? part.GetLineIndices().SelectMany(line => new[] { line.A, line.B })
            : part.GetTriangleIndices().SelectMany(triangle => new[] { triangle.A, triangle.C, triangle.B });
        mesh.AddSubMesh(
            [.. indices.Select(index => index + firstVertex)],
            isLines ? MeshTopology.Lines : MeshTopology.Triangles
        );
    }

    private static void SetNormals(Mesh mesh, MeshPrimitive[] parts)
    {
        // Calculated normals are the base, and those of the model are laid over them. A zero
        // vector marks a vertex whose part has none, or whose own normal is zero, and keeps the
        // calculated one. If no part has normals, the loop does not run.
        mesh.RecalculateNormals();
        Vector3[] given = Gather(parts, "NORMAL", data => data.AsVector3Array().Select(GltfSpace.Point), Vector3.Zero);
        Vector3[] normals = mesh.Normals.ToArray();
        for (int i = 0; i < given.Length; i++)
            normals[i] = given[i] == Vector3.Zero ? normals[i] : given[i];
        mesh.SetNormals(normals);
    }

    private static IEnumerable<BoneWeight> Weights(MeshPrimitive part, int jointCount)
    {
        // Up to two sets of four give a vertex at most eight pulls. A set counts only if it has
        // both joints and weights; with none, Strongest receives an empty list.
        var sets = Enumerable
            .Range(0, 2)
            .Select(set =>
                (
                    Joints: part.GetVertexAccessor($"JOINTS_{set}")?.AsVector4Array(),
                    Weights: part.GetVertexAccessor($"WEIGHTS_{set}")?.AsVector4Array()
                )
            )
            .Where(set => set is (not null, not null))
            .ToArray();
        for (int vertex = 0; vertex < Count(part); vertex++)
            yield return Strongest(
                [
                    .. sets.SelectMany(set =>
                        Enumerable.Range(0, 4).Select(i => ((int)set.Joints![vertex][i], set.Weights![vertex][i]))
                    ),
                ],
                jointCount
            );
    }

    private static BoneWeight Strongest((int Joint, float Weight)[] all, int jointCount)
    {
        (int Joint, float Weight)[] kept =
        [
            .. all.Where(pull => pull.Weight > 0).OrderByDescending(pull => pull.Weight).Take(4),
        ];
        // Checked after the selection, so a bad joint number with zero weight, or one beyond the
        // four strongest, does no harm.
        if (kept.Any(pull => pull.Joint >= jointCount))
            throw new ContentException($"a vertex hangs on a joint beyond the {jointCount} of its skin");
        // A vertex that nothing pulls follows the first joint fully, which also avoids dividing by
        // a sum of zero.
        if (kept.Length == 0)
            return new BoneWeight(0, 1);

        // Dividing by the sum makes the kept weights add up to 1 again: 0.5, 0.2, 0.1 and 0.1 sum
        // to 0.9, so the first becomes about 0.56.
        float sum = kept.Sum(pull => pull.Weight);
        // Fills the missing places with joint 0 at weight 0, so the four slots below can be read.
        Array.Resize(ref kept, 4);
        return new(
            kept[0].Joint,
            kept[0].Weight / sum,
            kept[1].Joint,
            kept[1].Weight / sum,
            kept[2].Joint,
            kept[2].Weight / sum,
            kept[3].Joint,
            kept[3].Weight / sum
        );
    }
}
