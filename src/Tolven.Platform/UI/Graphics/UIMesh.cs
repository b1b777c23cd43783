using System.Runtime.InteropServices;

namespace Tolven.Platform.UI;

/// <summary>A corner of a graphic. Texture coordinates reach the shader as they are, also outside 0 to 1.</summary>
public struct UIVertex(Vector3 position, Color32 color, Vector2 uv)
{
    public Vector3 Position = position;
    public Color32 Color = color;
    public Vector2 UV = uv;

    public static UIVertex Lerp(in UIVertex a, in UIVertex b, float t) =>
        new(
            Vector3.Lerp(a.Position, b.Position, t),
            a.Color == b.Color ? a.Color : Color32.Lerp(a.Color, b.Color, t),
            Vector2.Lerp(a.UV, b.UV, t)
        );
}

/// <summary>The triangles of a graphic while they are being put together.</summary>
public sealed class UIMesh
{
    /// <summary>The texture coordinates of a whole picture.</summary>
    public static readonly Rect WholeTexture = new(0, 0, 1, 1);

    private readonly List<UIVertex> _vertices = [];
    private readonly List<int> _indices = [];

    /// <summary>A live view, for changing vertices in place. Adding to the mesh ends it.</summary>
    public Span<UIVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);
    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);
    public int VertexCount => _vertices.Count;

    /// <summary>The smallest rectangle around the vertices.</summary>
    public Rect Bounds
    {
        get
        {
            if (VertexCount == 0)
                return default;
            Vector2 min = _vertices[0].Position,
                max = min;
            foreach (ref readonly UIVertex vertex in Vertices)
                (min, max) = (Vector2.Min(min, vertex.Position), Vector2.Max(max, vertex.Position));
            return Rect.FromMinMax(min, max);
        }
    }

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public void AddVertex(in UIVertex vertex) => _vertices.Add(vertex);

    /// <summary>Makes room at once for what is about to be added, rather than growing step by step while it is.</summary>
    public void Reserve(int moreVertices, int moreIndices)
    {
        _vertices.EnsureCapacity(_vertices.Count + moreVertices);
        _indices.EnsureCapacity(_indices.Count + moreIndices);
    }

    public void AddTriangle(int a, int b, int c) => _indices.AddRange((ReadOnlySpan<int>)[a, b, c]);

    /// <summary>Adds a convex polygon, its corners in order.</summary>
    public void AddPolygon(params ReadOnlySpan<UIVertex> corners)
    {
        int first = VertexCount;
        _vertices.AddRange(corners);
        _indices.EnsureCapacity(_indices.Count + 3 * Math.Max(0, corners.Length - 2));
        for (int i = 2; i < corners.Length; i++)
            AddTriangle(first, first + i - 1, first + i);
    }

    public void AddRect(Rect rect, Color32 color, Rect uv) =>
        AddPolygon(
            new(rect.Min, color, uv.Min),
            new(new Vector2(rect.XMin, rect.YMax), color, new(uv.XMin, uv.YMax)),
            new(rect.Max, color, uv.Max),
            new(new Vector2(rect.XMax, rect.YMin), color, new(uv.XMax, uv.YMin))
        );

    /// <summary>Adds another mesh's triangles, and returns the vertices that they got here.</summary>
    public Span<UIVertex> Append(UIMesh other)
    {
        int first = VertexCount,
            start = _indices.Count;
        _vertices.AddRange(other._vertices);
        _indices.AddRange(other._indices);
        foreach (ref int index in CollectionsMarshal.AsSpan(_indices)[start..])
            index += first;
        return Vertices[first..];
    }

    /// <summary>Replaces the list's contents with three vertices for each triangle.</summary>
    public void GetTriangleList(List<UIVertex> triangles)
    {
        triangles.Clear();
        foreach (int index in _indices)
            triangles.Add(_vertices[index]);
    }

    public void SetTriangleList(List<UIVertex> triangles)
    {
        Clear();
        _vertices.AddRange(triangles);
        for (int i = 0; i + 2 < triangles.Count; i += 3)
            AddTriangle(i, i + 1, i + 2);
    }

    internal void CopyFrom(Mesh? source)
    {
        Clear();
        if (source is not { VertexCount: > 0 } || source.Indices.ContainsAnyExceptInRange(0, source.VertexCount - 1))
            return;
        VertexChannel colors = source.Channel(VertexAttribute.Color),
            uvs = source.Channel(VertexAttribute.Uv0);
        for (int i = 0; i < source.VertexCount; i++)
            AddVertex(
                new UIVertex(
                    source.Positions[i],
                    i < colors.Count ? (Color)colors.At(i) : Color.White,
                    i < uvs.Count ? (Vector2)uvs.At(i).Xyz : Vector2.Zero
                )
            );
        _indices.AddRange(source.Indices[..(source.Indices.Length / 3 * 3)]);
    }

    /// <summary>Adds what lies within a rectangle of another mesh.</summary>
    internal void AppendClipped(UIMesh other, Rect clip)
    {
        // Each of the four cuts can add one corner to the triangle.
        Span<UIVertex> a = stackalloc UIVertex[8],
            b = stackalloc UIVertex[8];
        ReadOnlySpan<int> indices = other.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            (a[0], a[1], a[2]) = (
                other._vertices[indices[i]],
                other._vertices[indices[i + 1]],
                other._vertices[indices[i + 2]]
            );
            int count = Cut(a[..3], b, Vector2.Right, clip.XMin);
            count = Cut(b[..count], a, Vector2.Left, -clip.XMax);
            count = Cut(a[..count], b, Vector2.Up, clip.YMin);
            count = Cut(b[..count], a, Vector2.Down, -clip.YMax);
            if (count >= 3)
                AddPolygon(a[..count]);
        }
    }

    /// <summary>Keeps the part of a convex polygon that lies at least so far along a direction.</summary>
    internal static int Cut(ReadOnlySpan<UIVertex> polygon, Span<UIVertex> kept, Vector2 direction, float distance)
    {
        int count = 0;
        for (int i = 0; i < polygon.Length && count + 2 <= kept.Length; i++)
        {
            ref readonly UIVertex from = ref polygon[i];
            ref readonly UIVertex to = ref polygon[i + 1 == polygon.Length ? 0 : i + 1];
            float here = Vector2.Dot(from.Position, direction) - distance;
            float there = Vector2.Dot(to.Position, direction) - distance;
            if (here >= 0)
                kept[count++] = from;
            if (here > 0 && there < 0 || here < 0 && there > 0)
                kept[count++] = UIVertex.Lerp(from, to, here / (here - there));
        }
        return count;
    }
}
