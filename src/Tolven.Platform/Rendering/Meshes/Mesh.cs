using System.Runtime.InteropServices;

namespace Tolven.Platform;

public enum MeshTopology
{
    /// <summary>Their fronts wind clockwise.</summary>
    Triangles,
    Lines,
}

/// <summary>A run of a mesh's indices, drawn with one material.</summary>
public record struct SubMesh(int FirstIndex, int IndexCount, MeshTopology Topology = MeshTopology.Triangles)
{
    public int FirstIndex = FirstIndex;
    public int IndexCount = IndexCount;
    public MeshTopology Topology = Topology;
}

/// <summary>
/// Vertices, and sub-meshes that index them. Setters copy what they are given and allocate nothing once the mesh has
/// been that large, so a mesh can be refilled every frame.
/// </summary>
public sealed partial class Mesh : Asset
{
    [Stored]
    private VertexChannel[] _channels = [.. Enum.GetValues<VertexAttribute>().Select(_ => new VertexChannel())];

    [Stored]
    private List<SubMesh> _subMeshes = [];

    private readonly List<int> _indices = [];
    private Bounds? _bounds;
    private GpuMesh? _onDevice;
    private bool _verticesChanged = true;
    private bool _indicesChanged = true;
    private bool _isSound;

    public int VertexCount => Channel(VertexAttribute.Position).Count;

    public int SubMeshCount => _subMeshes.Count;

    /// <summary>Counts the changes, for whoever keeps something derived from the mesh.</summary>
    internal int Revision { get; private set; }

    /// <summary>The box round the positions, unless another has been set since they were.</summary>
    public Bounds Bounds
    {
        get => _bounds ??= Bounds.Around(Positions);
        set => _bounds = value;
    }

    /// <summary>For each bone, from the mesh's space to the bone's own in the pose that the mesh was modelled in.</summary>
    [Stored]
    public Matrix4[] BindPoses { get; set; } = [];

    /// <summary>The indices of all sub-meshes, one after another.</summary>
    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    [Stored]
    private byte[] IndexData
    {
        get => MemoryMarshal.AsBytes(Indices).ToArray();
        set
        {
            _indices.Clear();
            _indices.AddRange(MemoryMarshal.Cast<byte, int>(value.AsSpan()));
        }
    }

    [Stored]
    private Bounds StoredBounds
    {
        get => Bounds;
        set => Bounds = value;
    }

    public SubMesh GetSubMesh(int index) => _subMeshes[index];

    public ReadOnlySpan<int> GetIndices(int subMesh) =>
        Indices.Slice(_subMeshes[subMesh].FirstIndex, _subMeshes[subMesh].IndexCount);

    /// <summary>Replaces all sub-meshes with one.</summary>
    public void SetIndices(ReadOnlySpan<int> indices, MeshTopology topology = MeshTopology.Triangles)
    {
        _subMeshes.Clear();
        _indices.Clear();
        AddSubMesh(indices, topology);
    }

    /// <summary>Replaces all sub-meshes with runs of the given indices.</summary>
    public void SetIndices(ReadOnlySpan<int> indices, ReadOnlySpan<SubMesh> subMeshes)
    {
        SetIndices(indices);
        _subMeshes.Clear();
        _subMeshes.AddRange(subMeshes);
    }

    public void AddSubMesh(ReadOnlySpan<int> indices, MeshTopology topology = MeshTopology.Triangles)
    {
        _subMeshes.Add(new SubMesh(_indices.Count, indices.Length, topology));
        _indices.AddRange(indices);
        _indicesChanged = true;
        Revision++;
    }

    /// <summary>Removes the vertices and sub-meshes.</summary>
    public void Clear()
    {
        foreach (VertexChannel channel in _channels)
            channel.Resize<byte>(channel.Format, 0);
        _subMeshes.Clear();
        _indices.Clear();
        _bounds = null;
        _verticesChanged = _indicesChanged = true;
        Revision++;
    }

    public void CopyFrom(Mesh other)
    {
        if (other == this)
            return;
        for (int i = 0; i < _channels.Length; i++)
            other
                ._channels[i]
                .Bytes.CopyTo(_channels[i].Resize<byte>(other._channels[i].Format, other._channels[i].Count));
        SetIndices(other.Indices, CollectionsMarshal.AsSpan(other._subMeshes));
        BindPoses = [.. other.BindPoses];
        _bounds = other._bounds;
        _verticesChanged = true;
        Revision++;
    }

    public void RecalculateBounds() => _bounds = null;

    /// <summary>Gives each vertex the mean normal of the triangles that share it.</summary>
    public void RecalculateNormals()
    {
        ReadOnlySpan<Vector3> positions = Positions;
        Span<Vector3> normals = Write<Vector3>(VertexAttribute.Normal, VertexFormat.Float3, VertexCount);
        normals.Clear();
        for (int subMesh = 0; subMesh < SubMeshCount; subMesh++)
        {
            ReadOnlySpan<int> indices =
                _subMeshes[subMesh].Topology == MeshTopology.Triangles ? GetIndices(subMesh) : [];
            for (; indices is [var a, var b, var c, ..]; indices = indices[3..])
            {
                Vector3 normal = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                normals[a] += normal;
                normals[b] += normal;
                normals[c] += normal;
            }
        }

        // Scaled up first, or the normals of small triangles would count as zero.
        foreach (ref Vector3 normal in normals)
            normal = (normal * 1e6f).Normalized;
    }

    /// <summary>The device's copy, brought up to date; null when the indices point outside the vertices.</summary>
    internal GpuMesh? OnDevice(IGraphicsDevice device)
    {
        if (_onDevice is not { IsUsable: true })
        {
            _onDevice = device.CreateMesh();
            _verticesChanged = _indicesChanged = true;
        }
        if (_verticesChanged)
            _onDevice.UploadVertices(_channels);
        if (_indicesChanged)
            _onDevice.UploadIndices(Indices);
        if (_verticesChanged || _indicesChanged)
            _isSound = CheckIndices();
        _verticesChanged = _indicesChanged = false;
        return _isSound ? _onDevice : null;
    }

    protected override void Release() => _onDevice?.Dispose();

    private bool CheckIndices()
    {
        bool sound = IndexFault() is null;
        if (!sound)
            Log.Error($"Mesh \"{Name}\" is not drawn: its indices reach beyond its {VertexCount} vertices.");
        return sound;
    }
}
