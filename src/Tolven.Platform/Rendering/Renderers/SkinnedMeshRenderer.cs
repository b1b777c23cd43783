using System.Runtime.CompilerServices;

namespace Tolven.Platform;

/// <summary>Draws a mesh that is bent by bones. The bones may be any transforms, also another model's.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>As many as Vertex.glsl has room for.</summary>
    public const int MaxBones = 256;

    // Room for limbs to swing beyond the modelled pose, as a fraction of the mesh's longest side.
    private const float PoseMargin = 0.3f;

    // Shared, because posing again for each draw costs less than fetching a kept pose from memory.
    private static readonly Vector4[] Rows = new Vector4[3 * MaxBones];

    public Mesh? Mesh;

    /// <summary>One for each of the mesh's bind poses. An empty slot moves with this object.</summary>
    public Transform?[] Bones = [];

    /// <summary>The bone that the bounds follow; without one, the first that there is.</summary>
    public Transform? RootBone;

    /// <summary>2 or 4; 0 follows the quality settings.</summary>
    public int BoneWeights;

    /// <summary>Makes the bounds enclose every bone, for poses that reach far from the root. It costs time even off screen.</summary>
    public bool FitBoundsToPose;

    /// <summary>In the space of the root bone, or else of this object. While empty, the mesh's bounds with a margin serve.</summary>
    public Bounds LocalBounds;

    // A pose worked out while the animator had the bones in the cache, good until a bone moves again. In a crowd the
    // bones have long left the cache by the time that the figure is drawn.
    private Vector4[] _kept = [];
    private Transform?[] _watched = [];
    private Mesh? _keptFor;
    private Matrix4[]? _keptBindPoses;
    private bool _keptIsCurrent;
    private Action? _onBoneMoved;

    // For each bone, where the animator that poses it keeps its pose, or -1: read there, the bones stay out of the cache.
    private int[] _posesOfBones = [];
    private (Rig? Rig, int Version) _posesOfBonesFrom;

    // The bone that the bounds follow, found with the poses of the bones: culling then reads the kept pose alone.
    private (int Bone, Transform? RootBone) _anchor = (-1, null);

    public override Bounds Bounds
    {
        get
        {
            Bounds bounds =
                LocalBounds.Extents == Vector3.Zero
                    ? EstimateBounds()
                    : (RootBone.OrNull() ?? Transform).LocalToWorld.TransformBounds(LocalBounds);
            foreach (Transform? bone in FitBoundsToPose ? Bones : [])
            {
                if (bone.IsAlive)
                    bounds.Encapsulate(new Bounds(bone.Position, Vector3.One * PoseMargin));
            }
            return bounds;
        }
    }

    internal bool UsesFourBones => (BoneWeights > 0 ? BoneWeights : QualitySettings.BoneWeights) > 2;

    private int BoneCount =>
        Mesh is { } mesh && mesh.Has(VertexAttribute.BoneWeights) ? Math.Min(mesh.BindPoses.Length, MaxBones) : 0;

    /// <summary>
    /// Fills <paramref name="baked"/> with the present pose, as a rigid mesh. It matches when drawn at this object's
    /// position and rotation, without scale.
    /// </summary>
    public void BakeMesh(Mesh baked)
    {
        if (!Mesh.IsAlive)
        {
            baked.Clear();
            return;
        }

        baked.CopyFrom(Mesh);
        baked.BindPoses = [];
        baked.SetBoneWeights([]);
        ReadOnlySpan<Vector4> rows = Pose();
        Matrix4 toLocal = Matrix4.Trs(Transform.Position, Transform.Rotation, Vector3.One).Inverse;
        Span<Vector3> positions = baked.Write<Vector3>(VertexAttribute.Position, VertexFormat.Float3, Mesh.VertexCount);
        Span<Vector3> normals = baked.Write<Vector3>(VertexAttribute.Normal, VertexFormat.Float3, Mesh.Normals.Length);
        Span<Vector4> tangents = baked.Write<Vector4>(
            VertexAttribute.Tangent,
            VertexFormat.Float4,
            Mesh.Tangents.Length
        );
        for (int i = 0; i < positions.Length; i++)
        {
            Matrix4 skin = toLocal * VertexToWorld(Mesh, i, rows);
            positions[i] = skin.TransformPoint(positions[i]);
            if (i < normals.Length)
                normals[i] = skin.TransformVector(normals[i]).Normalized;
            if (i < tangents.Length)
                tangents[i] = new Vector4(skin.TransformVector(tangents[i].Xyz).Normalized, tangents[i].W);
        }
    }

    /// <summary>
    /// The top three rows of each bone's mesh-to-world matrix; empty for a mesh without a skin. They last until any
    /// renderer is posed again.
    /// </summary>
    internal ReadOnlySpan<Vector4> Pose()
    {
        if (
            _keptIsCurrent
            && _keptFor == Mesh
            && _keptBindPoses == Mesh?.BindPoses
            && _kept.Length == 3 * BoneCount
            && AreWatched(Bones)
        )
            return _kept;

        // Asked for all together, the bones come from memory side by side.
        foreach (Transform? bone in Bones)
            bone?.Prefetch();
        Span<Vector4> rows = Rows.AsSpan(0, 3 * BoneCount);
        WritePose(rows);
        return rows;
    }

    /// <summary>
    /// Works out the pose now, just after <paramref name="rig"/> has posed the bones, and keeps it until one of them
    /// moves. The bones whose poses the rig keeps are read from its array.
    /// </summary>
    internal void KeepPose(Rig rig)
    {
        PrepareToKeepPose();
        if (_posesOfBonesFrom != (rig, rig.PosesVersion))
            FindPosesOfBones(rig);
        WritePose(_kept, rig.Poses);
        (_keptFor, _keptBindPoses, _keptIsCurrent) = (Mesh, Mesh?.BindPoses, true);
    }

    /// <summary>Makes the room that a kept pose needs, and watches the bones, so that coming into view allocates nothing.</summary>
    internal void PrepareToKeepPose()
    {
        if (!AreWatched(Bones))
        {
            Watch(Bones);
            _posesOfBonesFrom = default;
        }
        int length = 3 * BoneCount;
        if (_kept.Length != length)
            _kept = new Vector4[length];
        if (_posesOfBones.Length != Bones.Length)
            (_posesOfBones, _posesOfBonesFrom) = (new int[Bones.Length], default);
    }

    internal override void PrefetchForDrawing()
    {
        // Sized by the mesh, which the crowd shares: asking the arrays their lengths would wait for them.
        int bones = BoneCount;
        CpuCache.Prefetch(_kept, CpuCache.ArrayStart + 3 * bones * Unsafe.SizeOf<Vector4>());
        CpuCache.Prefetch(Bones, CpuCache.ArrayStart + bones * IntPtr.Size);
        CpuCache.Prefetch(_watched, CpuCache.ArrayStart + bones * IntPtr.Size);
    }

    /// <summary>Starts fetching what keeping a pose reads and writes, for an animator a few figures behind.</summary>
    internal void PrefetchForKeepingPose()
    {
        // Each array whole, and sized by the mesh, which the crowd shares: they are short, so fetched by the start alone
        // they would end before the processor's own fetching ahead had begun. A line at a time, while the figures before
        // are posed.
        int bones = BoneCount;
        CpuCache.FetchGradually(Bones, CpuCache.ArrayStart + bones * IntPtr.Size);
        CpuCache.FetchGradually(_watched, CpuCache.ArrayStart + bones * IntPtr.Size);
        CpuCache.FetchGradually(_posesOfBones, CpuCache.ArrayStart + bones * sizeof(int));
        CpuCache.FetchGradually(_kept, CpuCache.ArrayStart + 3 * bones * Unsafe.SizeOf<Vector4>());
    }

    private protected override string? Fault() =>
        Bones is null ? "has no list of bones"
        : !Finite.All(LocalBounds) ? "has bounds that are not finite"
        : null;

    private protected override void PrefetchLinks(int depth)
    {
        base.PrefetchLinks(depth);

        // Culling reads the bone that the bounds follow from the kept pose, while that is current.
        if (depth == 1)
            CpuCache.Prefetch(_keptIsCurrent ? _kept : Bones, CpuCache.ArrayStart + 3 * Unsafe.SizeOf<Vector4>());
        else if (!_keptIsCurrent)
            (RootBone ?? (Bones is [var first, ..] ? first : null))?.Prefetch();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Watch([]);
    }

    protected override Mesh? Prepare(Camera camera, out Matrix4 meshToWorld)
    {
        meshToWorld = Transform.LocalToWorld;
        return Mesh;
    }

    private void FindPosesOfBones(Rig rig)
    {
        for (int bone = 0; bone < _posesOfBones.Length; bone++)
            _posesOfBones[bone] = Bones[bone].IsAlive ? rig.PoseOf(Bones[bone]) : -1;
        _posesOfBonesFrom = (rig, rig.PosesVersion);
        _anchor = (AnchorBone(), RootBone);
    }

    private void WritePose(Span<Vector4> rows, ReadOnlySpan<TransformPose> poses = default)
    {
        ReadOnlySpan<int> posesOfBones = poses.IsEmpty ? [] : _posesOfBones;
        for (int bone = 0; 3 * bone < rows.Length; bone++)
        {
            Matrix4 skin =
                bone < posesOfBones.Length && posesOfBones[bone] >= 0 && !poses[posesOfBones[bone]].Stale
                    ? poses[posesOfBones[bone]].LocalToWorld * Mesh!.BindPoses[bone]
                    : MeshToWorld(bone);
            rows[3 * bone] = new Vector4(skin.M00, skin.M01, skin.M02, skin.M03);
            rows[3 * bone + 1] = new Vector4(skin.M10, skin.M11, skin.M12, skin.M13);
            rows[3 * bone + 2] = new Vector4(skin.M20, skin.M21, skin.M22, skin.M23);
        }
    }

    // By reference alone: comparing with Equals would fetch every bone from memory to find its type.
    private bool AreWatched(ReadOnlySpan<Transform?> bones)
    {
        ReadOnlySpan<Transform?> watched = _watched;
        if (bones.Length != watched.Length)
            return false;
        for (int i = 0; i < bones.Length; i++)
        {
            if (!ReferenceEquals(bones[i], watched[i]))
                return false;
        }
        return true;
    }

    /// <summary>Hears of every move of these bones, and of this object, which stands in for empty slots.</summary>
    private void Watch(Transform?[] bones)
    {
        _onBoneMoved ??= () => _keptIsCurrent = false;
        foreach (Transform? bone in _watched)
            bone?.Moved -= _onBoneMoved;
        Transform.Moved -= _onBoneMoved;
        _watched = [.. bones];
        foreach (Transform? bone in _watched)
            bone?.Moved += _onBoneMoved;
        if (_watched.Length > 0)
            Transform.Moved += _onBoneMoved;
        _keptIsCurrent = false;
    }

    private Matrix4 MeshToWorld(int bone) =>
        (uint)bone < Bones.Length && bone < Mesh!.BindPoses.Length && Bones[bone] is { IsAlive: true } joint
            ? joint.LocalToWorld * Mesh.BindPoses[bone]
            : Transform.LocalToWorld;

    private Matrix4 VertexToWorld(Mesh mesh, int vertex, ReadOnlySpan<Vector4> rows)
    {
        if (rows.Length == 0 || vertex >= mesh.Channel(VertexAttribute.BoneWeights).Count)
            return Transform.LocalToWorld;

        Vector4 bones = mesh.Channel(VertexAttribute.BoneIndices).At(vertex);
        Vector4 weights = mesh.Channel(VertexAttribute.BoneWeights).At(vertex);
        if (!UsesFourBones)
            weights = new Vector4(weights.X, weights.Y, 0, 0) / MathF.Max(weights.X + weights.Y, 1e-6f);
        (Vector4 x, Vector4 y, Vector4 z) = (default(Vector4), default(Vector4), default(Vector4));
        for (int i = 0; i < 4; i++)
        {
            int row = Math.Clamp(3 * (int)bones[i], 0, rows.Length - 3);
            (x, y, z) = (x + rows[row] * weights[i], y + rows[row + 1] * weights[i], z + rows[row + 2] * weights[i]);
        }
        return new Matrix4(x, y, z, new Vector4(0, 0, 0, 1)).Transposed;
    }

    private Bounds EstimateBounds()
    {
        if (Mesh is null)
            return new Bounds(Transform.Position, Vector3.Zero);
        if (BoneCount == 0)
            return Transform.LocalToWorld.TransformBounds(Mesh.Bounds);

        Bounds modelled = Mesh.Bounds;
        modelled.Expand(PoseMargin * MathF.Max(modelled.Size.X, MathF.Max(modelled.Size.Y, modelled.Size.Z)));
        return AnchorToWorld().TransformBounds(modelled);
    }

    private Matrix4 AnchorToWorld()
    {
        int anchor = _anchor.Bone;
        bool kept =
            _keptIsCurrent
            && _keptFor == Mesh
            && ReferenceEquals(_anchor.RootBone, RootBone)
            && anchor >= 0
            && 3 * anchor + 2 < _kept.Length;
        if (!kept)
            return MeshToWorld(AnchorBone());

        ReadOnlySpan<Vector4> rows = _kept.AsSpan(3 * anchor, 3);
        return new Matrix4(rows[0], rows[1], rows[2], new Vector4(0, 0, 0, 1)).Transposed;
    }

    private int AnchorBone()
    {
        int first = -1;
        for (int i = 0; i < Bones.Length; i++)
        {
            if (!Bones[i].IsAlive)
                continue;
            if (RootBone is null || Bones[i] == RootBone)
                return i;
            first = first < 0 ? i : first;
        }
        return first;
    }
}
