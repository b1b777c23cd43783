/*
 * Sums, at each vertex, the directions in which u and v grow across its triangles, then lets
 * Settle turn each pair of sums into one tangent at right angles to the normal.
 */
namespace Tolven.Packer.Gltf;

/// <summary>Works out the tangents that a normal map needs, which exporters leave out unless asked.</summary>
internal static class Tangents
{
    public static Vector4[] Of(Mesh mesh)
    {
        Vector2[] uvs = mesh.GetUvs();
        var sums = new (Vector3 AlongU, Vector3 AlongV)[mesh.VertexCount];
        foreach (
            int part in Enumerable
                .Range(0, mesh.SubMeshCount)
                .Where(part => mesh.GetSubMesh(part).Topology == MeshTopology.Triangles)
        )
        {
            foreach (int[] corners in mesh.GetIndices(part).ToArray().Chunk(3))
            {
                (Vector3 edge1, Vector3 edge2) = (
                    mesh.Positions[corners[1]] - mesh.Positions[corners[0]],
                    mesh.Positions[corners[2]] - mesh.Positions[corners[0]]
                );
                (Vector2 step1, Vector2 step2) = (uvs[corners[1]] - uvs[corners[0]], uvs[corners[2]] - uvs[corners[0]]);
                // Twice the signed area in uv space. At zero the uvs give no direction, so the
                // triangle is skipped instead of dividing by zero.
                float area = step1.X * step2.Y - step2.X * step1.Y;
                foreach (int corner in area == 0 ? [] : corners)
                {
                    // Normalized, so that a triangle's size does not weigh.
                    sums[corner].AlongU += ((edge1 * step2.Y - edge2 * step1.Y) / area).Normalized;
                    sums[corner].AlongV += ((edge2 * step1.X - edge1 * step2.X) / area).Normalized;
                }
            }
        }
        return [.. sums.Zip(mesh.Normals.ToArray(), (sum, normal) => Settle(normal, sum.AlongU, sum.AlongV))];
    }

    private static Vector4 Settle(Vector3 normal, Vector3 alongU, Vector3 alongV)
    {
        Vector3 tangent = Vector3.ProjectOnPlane(alongU, normal).Normalized;
        // Vertices that no usable triangle touches end here.
        if (tangent == Vector3.Zero)
            tangent = normal.Perpendicular;
        // Normal (0, 0, 1) and tangent (1, 0, 0) cross to (0, 1, 0): v growing towards +y gives 1,
        // mirrored uvs -1.
        return new(tangent, Scalar.Sign(Vector3.Dot(Vector3.Cross(normal, tangent), alongV)));
    }
}
