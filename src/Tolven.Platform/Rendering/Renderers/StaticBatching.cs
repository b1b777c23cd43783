/*
 * Copies the vertices of several mesh renderers into one world-space mesh, then appends their
 * submeshes sorted by material. Each renderer is handed a Share that names its own submeshes
 * there, its bounds and the lightmap area already applied to its coordinates. Vertices and index
 * offsets both follow the order of the members array, so the two must be walked alike.
 */
namespace Tolven.Platform;

/// <summary>Merges meshes that will never move again, so that neighbours of one material are drawn in one call.</summary>
public static class StaticBatching
{
    /// <summary>Batches the mesh renderers at and below <paramref name="root"/>. Each is still culled and switched by itself.</summary>
    public static void Combine(SceneObject root) =>
        Combine(root.GetComponentsInChildren<MeshRenderer>(includeInactive: true), root.Name);

    public static void Combine(IEnumerable<MeshRenderer> renderers, string rootName)
    {
        MeshRenderer[] members =
        [
            .. renderers.Where(renderer => renderer is { IsBatched: false, Mesh.SubMeshCount: > 0 }),
        ];
        // A single renderer has nothing to merge with, so its Batch is left as it was.
        if (members.Length < 2)
            return;

        var combined = new Mesh { Name = $"Combined Mesh (root: {rootName})" };
        MergeVertices(members, combined);

        List<(MeshRenderer Renderer, int Slot, int FirstVertex, int[] SubMeshes)> parts = [];
        int firstVertex = 0;
        foreach (MeshRenderer member in members)
        {
            var subMeshes = new int[member.Mesh!.SubMeshCount];
            // The lambda captures firstVertex itself, but AddRange runs it at once, before the
            // next line moves the value on. The parts of one member share one subMeshes array.
            parts.AddRange(subMeshes.Select((_, slot) => (member, slot, firstVertex, subMeshes)));
            firstVertex += member.Mesh.VertexCount;
        }

        // Runs of one material lie side by side, which is what lets their draws merge.
        foreach (
            var part in parts.OrderBy(part => part.Renderer.SharedMaterials.ElementAtOrDefault(part.Slot)?.Id ?? 0)
        )
        {
            // The count before appending is the index that the new submesh gets.
            part.SubMeshes[part.Slot] = combined.SubMeshCount;
            AppendIndices(part.Renderer, part.Slot, part.FirstVertex, combined);
        }
        // Each member has a slot 0, so this visits it once, after all its slots are filled in.
        foreach (var part in parts.Where(part => part.Slot == 0))
            part.Renderer.Batch = new Share(combined, part.SubMeshes, part.Renderer.Bounds, BakedArea(part.Renderer));
    }

    /// <summary>
    /// An area with zero width or height counts as none, since Remaining divides by both.
    /// </summary>
    private static Vector4 BakedArea(Renderer renderer) =>
        renderer is { LightmapIndex: >= 0, LightmapArea: { X: not 0, Y: not 0 } area } ? area : ShaderValues.NoTiling;

    private static void MergeVertices(MeshRenderer[] members, Mesh combined)
    {
        Merge(
            VertexAttribute.Position,
            VertexFormat.Float3,
            (member, value) => member.Transform.TransformPoint(value.Xyz)
        );
        // The inverse transpose keeps normals perpendicular under uneven scale: with x doubled,
        // (1, 1, 0) becomes (0.5, 1, 0) before normalizing.
        Merge(
            VertexAttribute.Normal,
            VertexFormat.Float3,
            (member, value) => member.Transform.WorldToLocal.Transposed.TransformVector(value.Xyz).Normalized
        );
        Merge(
            VertexAttribute.Tangent,
            VertexFormat.Float4,
            (member, value) => new Vector4(member.Transform.TransformVector(value.Xyz).Normalized, value.W)
        );
        Merge(VertexAttribute.Color, VertexFormat.Float4, (_, value) => value, missing: Vector4.One);
        Merge(VertexAttribute.Uv0, VertexFormat.Float4, (_, value) => value);
        Merge(VertexAttribute.Uv1, VertexFormat.Float4, (member, value) => Place(value, BakedArea(member)));

        void Merge<T>(
            VertexAttribute attribute,
            VertexFormat format,
            Func<MeshRenderer, Vector4, T> convert,
            Vector4 missing = default
        )
            where T : unmanaged
        {
            // An attribute that no member has is left out. Uv1 is also written when a member is
            // lightmapped, as its area must be baked in.
            if (
                !members.Any(member =>
                    member.Mesh!.Has(attribute) || (attribute == VertexAttribute.Uv1 && member.LightmapIndex >= 0)
                )
            )
                return;
            Span<T> merged = combined.Write<T>(attribute, format, members.Sum(member => member.Mesh!.VertexCount));
            foreach (MeshRenderer member in members)
            {
                VertexChannel channel = member.Mesh!.Channel(attribute);
                int count = member.Mesh.VertexCount;
                for (int i = 0; i < count; i++)
                    merged[i] = convert(member, i < channel.Count ? channel.At(i) : missing);
                // Moves on to the next member's vertices, so that i starts from 0 for each.
                merged = merged[count..];
            }
        }
    }

    private static Vector4 Place(Vector4 uv, Vector4 area) =>
        uv with
        {
            X = uv.X * area.X + area.Z,
            Y = uv.Y * area.Y + area.W,
        };

    private static void AppendIndices(MeshRenderer renderer, int slot, int firstVertex, Mesh combined)
    {
        int[] indices = [.. renderer.Mesh!.GetIndices(slot).ToArray().Select(index => index + firstVertex)];
        // A mirroring transform turns triangles inside out. Reversing the whole list restores
        // their winding: 0, 1, 2 becomes 2, 1, 0.
        if (renderer.Transform.LocalToWorld.Determinant < 0)
            Array.Reverse(indices);
        combined.AddSubMesh(indices, renderer.Mesh.GetSubMesh(slot).Topology);
    }

    /// <summary>One renderer's part of a combined mesh, whose vertices are in world space and placed in the lightmap.</summary>
    internal sealed record Share(Mesh Mesh, int[] SubMeshes, Bounds Bounds, Vector4 BakedArea)
    {
        /// <summary>What takes the baked lightmap coordinates to <paramref name="area"/>.</summary>
        public Vector4 Remaining(Vector4 area)
        {
            (float x, float y) = (area.X / BakedArea.X, area.Y / BakedArea.Y);
            // Undoes the baked area, then applies the new one. With a baked scale of 0.5 and
            // offset of 0.25, a new scale of 0.25 and offset of 0.5 give 0.5 and 0.375: coordinate
            // 1, baked to 0.75, ends at 0.75, just as 1 * 0.25 + 0.5 does.
            return new Vector4(x, y, area.Z - BakedArea.Z * x, area.W - BakedArea.W * y);
        }
    }
}
