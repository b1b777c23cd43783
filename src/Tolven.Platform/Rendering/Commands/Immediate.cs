/*
 * Draws vertices straight away by refilling one shared mesh, so each call overwrites what the last
 * one wrote. Both entry points go through Fill, which writes the vertices and repeats an index
 * pattern for each shape. Quads are then drawn in a flat view of their own, and lines through the
 * view that is already active.
 */
namespace Tolven.Platform;

public readonly record struct ImmediateVertex(Vector3 Position, Vector2 Uv, Color Color)
{
    public ImmediateVertex(float x, float y, float u, float v)
        : this(new Vector3(x, y, 0), new Vector2(u, v), Color.White) { }
}

/// <summary>Draws a few vertices at once, without a mesh, into <see cref="Graphics.ActiveTarget"/>.</summary>
public static class Immediate
{
    private static readonly Mesh Scratch = new();

    /// <summary>Four corners make a quad, in either winding. The target runs from (0, 0) to (1, 1).</summary>
    public static void DrawQuads(Material material, int pass, params ReadOnlySpan<ImmediateVertex> corners)
    {
        Fill(corners, stride: 4, [0, 1, 2, 0, 2, 3], MeshTopology.Triangles);
        // SetFlatView changes the painter's setup, so it is kept and put back after the draw;
        // otherwise later draws would go on in the flat view.
        Painter.Setup kept = Painter.Current;
        Painter.SetFlatView(1, 1);
        Painter.Draw(new DrawCall(Scratch, material, Matrix4.Identity), pass: pass, flat: true);
        Painter.Current = kept;
    }

    /// <summary>Two ends make a line, in world space under the active view: for <see cref="IAfterRender"/>.</summary>
    public static void DrawLines(Material material, int pass, params ReadOnlySpan<ImmediateVertex> ends)
    {
        Fill(ends, stride: 2, [0, 1], MeshTopology.Lines);
        Graphics.DrawMesh(Scratch, Matrix4.Identity, material, pass: pass);
    }

    private static void Fill(
        ReadOnlySpan<ImmediateVertex> vertices,
        int stride,
        ReadOnlySpan<int> pattern,
        MeshTopology topology
    )
    {
        Span<Vector3> positions = Scratch.Write<Vector3>(
            VertexAttribute.Position,
            VertexFormat.Float3,
            vertices.Length
        );
        Span<Vector2> uvs = Scratch.Write<Vector2>(VertexAttribute.Uv0, VertexFormat.Float2, vertices.Length);
        Span<Color> colors = Scratch.Write<Color>(VertexAttribute.Color, VertexFormat.Float4, vertices.Length);
        for (int i = 0; i < vertices.Length; i++)
            (positions[i], uvs[i], colors[i]) = vertices[i];

        using var borrowed = ListPool<int>.Borrow(out List<int> indices);
        // Only whole groups are indexed. With a stride of 4 and 10 vertices, first is 0 and then
        // 4; the second quad gets 4, 5, 6, 4, 6, 7, and vertices 8 and 9 are not drawn.
        for (int first = 0; first + stride <= vertices.Length; first += stride)
        {
            foreach (int corner in pattern)
                indices.Add(first + corner);
        }
        Scratch.SetIndices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices), topology);
    }
}
