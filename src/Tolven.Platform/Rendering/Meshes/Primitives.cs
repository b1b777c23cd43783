/*
 * Builds simple shapes as meshes and hands out one shared mesh for each. MeshOf loads a shape on
 * first request and keeps it in a table indexed by the enum value. Build makes the geometry
 * itself: a Builder collects flat faces and turned outlines, Grid lays out the vertices and
 * triangles of both, and ToMesh copies the lists into a new mesh. FillQuad refills a mesh that the
 * caller passes in and leaves the table alone.
 */
namespace Tolven.Platform;

public enum Primitive
{
    /// <summary>1 across.</summary>
    Sphere,

    /// <summary>1 across and 2 high.</summary>
    Capsule,

    /// <summary>1 across and 2 high.</summary>
    Cylinder,
    Cube,

    /// <summary>10 by 10, facing up.</summary>
    Plane,

    /// <summary>1 by 1, facing -z.</summary>
    Quad,
}

/// <summary>Simple shapes about the origin.</summary>
public static class Primitives
{
    /// <summary>
    /// Columns round the axis, 18 degrees each. A lathed row has 21 vertices, as the first and last
    /// share a place but have a u of 0 and 1.
    /// </summary>
    private const int Segments = 20;
    private const int Rings = 6;

    private static readonly Mesh?[] Meshes = new Mesh?[Enum.GetValues<Primitive>().Length];

    /// <summary>The one shared mesh of a shape. Content knows it as "builtin:Meshes/Cube".</summary>
    public static Mesh MeshOf(Primitive shape) =>
        Meshes[(int)shape].OrNull() ?? (Meshes[(int)shape] = Builtin.Load<Mesh>($"Meshes/{shape}")!);

    /// <summary>A new scene object that draws the shape in the default material.</summary>
    public static SceneObject Create(Primitive shape)
    {
        var renderer = new SceneObject(shape.ToString()).AddComponent<MeshRenderer>();
        (renderer.Mesh, renderer.SharedMaterial) = (MeshOf(shape), Materials.Default);
        return renderer.SceneObject;
    }

    /// <summary>Makes a mesh one rectangle that faces -z.</summary>
    public static void FillQuad(Mesh mesh, Rect area, Rect uv)
    {
        // Corners run bottom left, top left, top right, bottom right, which is clockwise as seen
        // from -z. The uv corners below must keep the same order.
        mesh.SetPositions([
            new(area.X, area.Y, 0),
            new(area.X, area.YMax, 0),
            new(area.XMax, area.YMax, 0),
            new(area.XMax, area.Y, 0),
        ]);
        mesh.SetUvs(0, [uv.Min, new Vector2(uv.X, uv.YMax), uv.Max, new Vector2(uv.XMax, uv.Y)]);
        mesh.SetIndices([0, 1, 2, 0, 2, 3]);
    }

    internal static Mesh Build(Primitive shape)
    {
        var builder = new Builder();
        switch (shape)
        {
            case Primitive.Sphere or Primitive.Capsule:
                // A sphere's halves share the ring at slope 0, so the second skips it: 7 + 6 = 13
                // rings. A capsule keeps both, at heights -0.5 and 0.5, and the strip between them
                // is its straight side.
                float stretch = shape == Primitive.Capsule ? 0.5f : 0;
                builder.Lathe([.. Dome(-90, -stretch), .. Dome(0, stretch).Skip(stretch > 0 ? 0 : 1)]);
                break;
            case Primitive.Cylinder:
                // Three separate outlines, so that the vertices at the rims are doubled and the
                // caps keep flat normals beside the wall's.
                builder.Lathe([(0, -1, -90), (0.5f, -1, -90)]);
                builder.Lathe([(0.5f, -1, 0), (0.5f, 1, 0)]);
                builder.Lathe([(0.5f, 1, 90), (0, 1, 90)]);
                break;
            case Primitive.Cube:
                foreach (
                    Vector3 normal in (Vector3[])
                        [Vector3.Back, Vector3.Right, Vector3.Forward, Vector3.Left, Vector3.Up, Vector3.Down]
                )
                    builder.Face(normal, size: 1, distance: 0.5f);
                break;
            case Primitive.Plane:
                builder.Face(Vector3.Up, size: 10, distance: 0);
                break;
            default:
                builder.Face(Vector3.Back, size: 1, distance: 0);
                break;
        }
        return builder.ToMesh(shape.ToString());
    }

    /// <summary>
    /// A quarter circle of radius 0.5 in 7 points, 15 degrees apart. From -90, ring 2 has slope
    /// -60, radius 0.25 and height -0.433 + lift.
    /// </summary>
    private static IEnumerable<(float Radius, float Height, float Slope)> Dome(float firstSlope, float lift) =>
        from ring in Enumerable.Range(0, Rings + 1)
        let slope = firstSlope + 90f * ring / Rings
        select (MathF.Cos(slope * Scalar.DegToRad) / 2, MathF.Sin(slope * Scalar.DegToRad) / 2 + lift, slope);

    private sealed class Builder
    {
        private readonly List<(Vector3 Position, Vector3 Normal, Vector3 Tangent, Vector2 Uv)> _vertices = [];
        private readonly List<int> _indices = [];

        public void Face(Vector3 normal, float size, float distance)
        {
            // Up must not be parallel to the normal, or the cross product would be zero. For Back,
            // right is +x, and corner (0, 0) of a cube's face lands at (-0.5, -0.5, -0.5).
            Vector3 up = normal.Y == 0 ? Vector3.Up : Vector3.Forward;
            Vector3 right = Vector3.Cross(normal, up);
            Grid(
                1,
                1,
                (x, y) =>
                    (
                        normal * distance + (right * (x - 0.5f) + up * (y - 0.5f)) * size,
                        normal,
                        right,
                        new Vector2(x, y)
                    )
            );
        }

        /// <summary>Turns an outline, given from the bottom up, round the y axis. A slope is its normal's angle above the horizon.</summary>
        public void Lathe((float Radius, float Height, float Slope)[] outline) =>
            Grid(
                Segments,
                outline.Length - 1,
                (x, y) =>
                {
                    (float radius, float height, float slope) = outline[y];
                    // The negative angle takes the columns from -z towards +x, rightwards as seen
                    // from outside, like those of Face, so Grid's winding faces outwards for both.
                    Quaternion turn = Quaternion.Euler(0, -360f * x / Segments, 0);
                    Vector3 normal = turn * (Quaternion.Euler(slope, 0, 0) * Vector3.Back);
                    return (
                        turn * new Vector3(0, height, -radius),
                        normal,
                        turn * Vector3.Right,
                        new Vector2((float)x / Segments, (float)y / (outline.Length - 1))
                    );
                }
            );

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh { Name = name };
            mesh.SetPositions([.. _vertices.Select(vertex => vertex.Position)]);
            mesh.SetNormals([.. _vertices.Select(vertex => vertex.Normal)]);
            // The cross product of normal and tangent runs against v: (0, 0, -1) x (1, 0, 0) = (0,
            // -1, 0). The -1 turns it round to follow v.
            mesh.SetTangents([.. _vertices.Select(vertex => new Vector4(vertex.Tangent, -1))]);
            mesh.SetUvs(0, _vertices.Select(vertex => vertex.Uv).ToArray());
            mesh.SetIndices([.. _indices]);
            return mesh;
        }

        private void Grid(int columns, int rows, Func<int, int, (Vector3, Vector3, Vector3, Vector2)> vertexAt)
        {
            for (int y = 0; y <= rows; y++)
            {
                for (int x = 0; x <= columns; x++)
                {
                    (int here, int above) = (_vertices.Count, _vertices.Count + columns + 1);
                    // The last column and row start no cell. The vertices above are added only
                    // with the next row: in a first grid of 1 by 1, here is 0 and above is 2,
                    // which gives 0, 2, 3 and 0, 3, 1.
                    if (x < columns && y < rows)
                        _indices.AddRange([here, above, above + 1, here, above + 1, here + 1]);
                    _vertices.Add(vertexAt(x, y));
                }
            }
        }
    }
}
