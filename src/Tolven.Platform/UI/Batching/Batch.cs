using System.Runtime.InteropServices;

namespace Tolven.Platform.UI;

/// <summary>Graphics that agree in all of this can share a draw call.</summary>
internal readonly record struct BatchKey(Material? Material, Texture? Texture, StencilState Stencil, bool Visible);

/// <summary>Graphics that are drawn in one call, and their merged mesh.</summary>
internal sealed class Batch
{
    // Any change merges and uploads the whole batch, so it is kept small.
    private const int MostMembers = 160;

    // Texels below this alpha are no part of a mask's shape.
    private const float MaskCutoff = 0.01f;

    private static readonly List<int> Indices = [];

    private readonly List<DrawnGraphic> _members = [];
    private readonly List<Rect> _footprints = [];
    private readonly List<(DrawnGraphic Member, int Version)> _merged = [];
    private Rect _reach;

    public BatchKey Key { get; private set; }
    public Mesh Mesh { get; } = new() { Name = "Canvas batch" };
    public PropertyBlock Values { get; } = new();

    public void Begin(BatchKey key)
    {
        Key = key;
        _members.Clear();
        _footprints.Clear();
        Values.Clear();
        if (key.Texture is not null)
            Values.SetTexture(ShaderIds.MainTexture, key.Texture);
        if (key.Stencil.Pass != StencilOperation.Keep)
            Values.SetFloat(ShaderIds.Cutoff, MaskCutoff);
    }

    public bool Takes(in BatchKey key) => _members.Count < MostMembers && Key == key;

    public void Add(DrawnGraphic member)
    {
        _reach = _members.Count == 0 ? member.Footprint : DrawnGraphic.Union(_reach, member.Footprint);
        _members.Add(member);
        _footprints.Add(member.Footprint);
    }

    public bool Overlaps(Rect area)
    {
        if (!_reach.Overlaps(area))
            return false;

        // What a graphic lies on was usually added just before it.
        ReadOnlySpan<Rect> footprints = CollectionsMarshal.AsSpan(_footprints);
        for (int i = footprints.Length - 1; i >= 0; i--)
            if (footprints[i].Overlaps(area))
                return true;
        return false;
    }

    /// <summary>Refills the mesh, unless it already holds just these members as they are now.</summary>
    public void Merge()
    {
        if (IsMerged())
            return;
        _merged.Clear();
        int count = 0;
        foreach (DrawnGraphic member in _members)
        {
            _merged.Add((member, member.Version));
            count += member.Mesh.VertexCount;
        }

        Span<Vector3> positions = Mesh.Write<Vector3>(VertexAttribute.Position, VertexFormat.Float3, count);
        Span<Color32> colors = Mesh.Write<Color32>(VertexAttribute.Color, VertexFormat.Bytes, count);
        Span<Vector2> uvs = Mesh.Write<Vector2>(VertexAttribute.Uv0, VertexFormat.Float2, count);
        Indices.Clear();
        int next = 0;
        foreach (DrawnGraphic member in _members)
        {
            int start = Indices.Count;
            Indices.AddRange(member.Mesh.Indices);
            foreach (ref int index in CollectionsMarshal.AsSpan(Indices)[start..])
                index += next;
            foreach (ref readonly UIVertex vertex in member.Mesh.Vertices)
            {
                (positions[next], colors[next], uvs[next]) = (vertex.Position, vertex.Color, vertex.UV);
                next++;
            }
        }
        Mesh.SetIndices(CollectionsMarshal.AsSpan(Indices));
    }

    private bool IsMerged()
    {
        if (_merged.Count != _members.Count)
            return false;
        for (int i = 0; i < _members.Count; i++)
            if (_merged[i] != (_members[i], _members[i].Version))
                return false;
        return true;
    }
}
