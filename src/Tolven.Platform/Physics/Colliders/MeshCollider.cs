/*
 * Answers ray and contact queries for a mesh, either triangle by triangle through a tree in mesh
 * space or, when Convex is set, through one world-space hull of its vertices. Fit stores the
 * matrices that carry queries into mesh space and normals back, and drops the old hull. FindPieces
 * gives triangle numbers, which Piece turns into world-space hulls.
 */
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tolven.Platform;

/// <summary>A mesh's triangles, as they were when the mesh was assigned or first used after a change.</summary>
public sealed class MeshCollider : Collider
{
    // Every collider of one mesh shares its tree.
    private static readonly ConditionalWeakTable<Mesh, SharedTree> Trees = [];

    /// <summary>
    /// Refilled by each call of Piece for a triangle, so a piece must be used before the next is
    /// asked for.
    /// </summary>
    private readonly Hull _piece = new();
    private TriangleTree? _tree;
    private Matrix4 _worldToLocal;
    private Matrix4 _normalToWorld;
    private Hull? _wrap;

    [Stored]
    public Mesh? Mesh
    {
        get;
        set
        {
            // Assigning the same mesh again takes up its changes.
            Reshape(ref field, null);
            Reshape(ref field, value);
            _tree = null;
        }
    }

    /// <summary>Wraps the mesh in its convex hull, as any mesh on a <see cref="Rigidbody"/> is for contacts.</summary>
    [Stored]
    public bool Convex
    {
        get;
        set => Reshape(ref field, value);
    }

    internal override bool HasShape => _tree is not null || Mesh is { VertexCount: > 0 };

    // A terrain never needs its hull, so this one is made on demand.
    internal override Hull Hull
    {
        get
        {
            // Read for its side effect, before _wrap is looked at: Fit clears _wrap, and a hull
            // from an earlier placement must not be returned.
            _ = Placement;
            return _wrap ??= new Hull().Set(Mesh is null ? [] : Mesh.Positions).Transform(Transform.LocalToWorld);
        }
    }

    /// <summary>
    /// Once fetched, the tree stays until Mesh is assigned, even if the mesh's revision moves on.
    /// </summary>
    private TriangleTree? Tree => _tree ??= Mesh is null ? null : TreeOf(Mesh);

    internal override void FindPieces(Bounds box, List<int> pieces)
    {
        _ = Placement;
        if (Convex)
            base.FindPieces(box, pieces);
        else
            Tree?.FindNear(_worldToLocal.TransformBounds(box), pieces);
    }

    internal override Hull Piece(int index)
    {
        if (Convex)
            return Hull;

        (Vector3 a, Vector3 b, Vector3 c) = Tree![index];
        // A mirroring scale such as (-1, 1, 1) reverses the winding, which would turn the face's
        // normal around; swapping two corners turns it back.
        bool mirrored = Transform.LocalToWorld.Determinant < 0;
        return _piece.Set(mirrored ? [a, c, b] : [a, b, c]).Transform(Transform.LocalToWorld);
    }

    private protected override Bounds Fit(Hull hull)
    {
        _wrap = null;
        _worldToLocal = Transform.WorldToLocal;
        // The inverse transposed keeps normals perpendicular under uneven scale: with scale (2, 1,
        // 1), the normal (1, 1, 0) becomes (0.5, 1, 0) before it is normalized.
        _normalToWorld = _worldToLocal.Transposed;
        return Transform.LocalToWorld.TransformBounds(Tree?.Bounds ?? default);
    }

    private protected override bool Intersect(
        Ray ray,
        float maxDistance,
        bool backFaces,
        out float distance,
        out Vector3 normal
    )
    {
        if (Convex)
        {
            bool entered = NarrowPhase.RayCast(
                Hull,
                ray.Origin.ToSolver(),
                ray.Direction.ToSolver(),
                out distance,
                out JVector outward
            );
            normal = outward.FromSolver();
            return entered && normal != Vector3.Zero;
        }

        // The local direction is not normalized, so distances mean the same in both spaces: at
        // scale 2 a unit direction becomes 0.5 long, and distance 10 is 5 local units, or 10 in
        // the world.
        bool hit = Tree!.Raycast(
            _worldToLocal.TransformPoint(ray.Origin),
            _worldToLocal.TransformVector(ray.Direction),
            maxDistance,
            out distance,
            out normal,
            backFaces
        );
        normal = _normalToWorld.TransformVector(normal).Normalized;
        return hit;
    }

    private static TriangleTree TreeOf(Mesh mesh)
    {
        if (!Trees.TryGetValue(mesh, out SharedTree? shared) || shared.Revision != mesh.Revision)
            Trees.AddOrUpdate(
                mesh,
                shared = new SharedTree(new TriangleTree(mesh.Positions, mesh.Indices), mesh.Revision)
            );
        return shared.Tree;
    }

    private sealed record SharedTree(TriangleTree Tree, int Revision);
}
