/*
 * Copies a mesh's triangles and sorts them into a binary tree of boxes, built once in the
 * constructor. Build splits each run of triangles in half along the longest side of its box,
 * reordering the array in place, so triangle numbers follow the tree and not the mesh's index
 * list. Raycast and FindNear walk the nodes with a small stack and skip each subtree whose box
 * fails the test. The numbers FindNear gives are those the indexer takes.
 */
using Simd = System.Numerics.Vector3;

namespace Tolven.Platform;

/// <summary>A bounding-box tree over a mesh's triangles, so that a query meets only those near it.</summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;
    private const int MaxDepth = 64;

    // Keeps rays from slipping between two triangles that share an edge.
    private const float EdgeTolerance = 1e-5f;

    private readonly Triangle[] _triangles;
    private readonly Node[] _nodes;
    private int _nodeCount;

    public TriangleTree(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        _triangles = new Triangle[indices.Length / 3];
        for (int i = 0; i < _triangles.Length; i++)
            _triangles[i] = new(
                (Simd)vertices[indices[3 * i]],
                (Simd)vertices[indices[3 * i + 1]],
                (Simd)vertices[indices[3 * i + 2]]
            );

        // Halving leaves at least two triangles in a leaf.
        _nodes = new Node[_triangles.Length + 1];
        if (_triangles.Length > 0)
            Build(0, _triangles.Length, new float[_triangles.Length]);
    }

    /// <summary>
    /// The node array has at least one element, so a mesh without triangles gives a zero box here.
    /// </summary>
    public Bounds Bounds => Bounds.FromMinMax((Vector3)_nodes[0].Min, (Vector3)_nodes[0].Max);

    public (Vector3 A, Vector3 B, Vector3 C) this[int index] =>
        ((Vector3)_triangles[index].A, (Vector3)_triangles[index].B, (Vector3)_triangles[index].C);

    /// <summary>Finds the nearest face. Distances are in lengths of the direction; the normal has length 1.</summary>
    public bool Raycast(
        Vector3 origin,
        Vector3 direction,
        float maxDistance,
        out float distance,
        out Vector3 normal,
        bool backFaces = false
    )
    {
        Simd from = (Simd)origin;
        Simd along = (Simd)direction;
        var probe = new BoxProbe(origin, direction);
        int nearest = -1;
        // Shrinks with each hit, so boxes beyond the nearest face so far are skipped. On a miss it
        // stays at maxDistance.
        distance = maxDistance;

        // A branch takes one entry off and puts two on, so the stack grows by one per level;
        // halving keeps the levels far below MaxDepth.
        Span<int> pending = stackalloc int[MaxDepth];
        for (int count = _nodeCount > 0 ? 1 : 0; count > 0; )
        {
            int index = pending[--count];
            ref Node node = ref _nodes[index];
            if (!probe.Crosses(node.Min, node.Max, distance))
                continue;

            if (node.Count == 0)
            {
                pending[count++] = node.First;
                pending[count++] = index + 1;
            }
            // Does not run for a branch, whose Count is 0.
            for (int i = node.First; i < node.First + node.Count; i++)
            {
                if (_triangles[i].IsHit(from, along, backFaces, out float at) && at <= distance)
                    (nearest, distance) = (i, at);
            }
        }

        // Comes from the winding alone, so a back face that is hit still reports its front normal.
        normal = nearest < 0 ? Vector3.Zero : (Vector3)Simd.Normalize(_triangles[nearest].Normal);
        return nearest >= 0;
    }

    /// <summary>Adds the triangles whose boxes overlap a box.</summary>
    public void FindNear(Bounds box, List<int> found)
    {
        Simd min = (Simd)box.Min;
        Simd max = (Simd)box.Max;
        Span<int> pending = stackalloc int[MaxDepth];
        for (int count = _nodeCount > 0 ? 1 : 0; count > 0; )
        {
            int index = pending[--count];
            ref Node node = ref _nodes[index];
            if (!Overlap(node.Min, node.Max))
                continue;

            if (node.Count == 0)
            {
                pending[count++] = node.First;
                pending[count++] = index + 1;
            }
            for (int i = node.First; i < node.First + node.Count; i++)
            {
                // Compares boxes only, so a triangle may be listed without touching the box
                // itself.
                if (Overlap(_triangles[i].Min, _triangles[i].Max))
                    found.Add(i);
            }
        }

        bool Overlap(Simd low, Simd high) => Simd.LessThanOrEqualAll(low, max) && Simd.LessThanOrEqualAll(min, high);
    }

    /// <summary>
    /// Makes the node for a run of at least one triangle, then its children, and returns its index.
    /// The keys are scratch space shared by the whole recursion; a level has finished with them
    /// before its children overwrite them.
    /// </summary>
    private int Build(int first, int count, float[] keys)
    {
        Span<Triangle> triangles = _triangles.AsSpan(first, count);
        Simd min = triangles[0].A;
        Simd max = min;
        foreach (ref Triangle triangle in triangles)
            (min, max) = (Simd.Min(min, triangle.Min), Simd.Max(max, triangle.Max));

        int index = _nodeCount++;
        var skin = new Simd(Physics.SurfaceTolerance);
        _nodes[index] = new Node(min - skin, max + skin, first, count);
        if (count <= LeafSize)
            return index;

        Simd size = max - min;
        int axis =
            size.X >= size.Y && size.X >= size.Z ? 0
            : size.Y >= size.Z ? 1
            : 2;
        // Min plus Max is twice the middle of the triangle's box, which sorts just as the middle
        // would.
        for (int i = 0; i < count; i++)
            keys[i] = (triangles[i].Min + triangles[i].Max)[axis];
        keys.AsSpan(0, count).Sort(triangles);

        // The first half must be built first: its node then lands at index + 1, where the queries
        // look for it.
        Build(first, count / 2, keys);
        int second = Build(first + count / 2, count - count / 2, keys);
        // Turns the leaf written above into a branch, keeping its box.
        _nodes[index] = _nodes[index] with { First = second, Count = 0 };
        return index;
    }

    /// <summary>A leaf holds a run of triangles. A branch has a count of 0; its children are the next node and <c>First</c>.</summary>
    private readonly record struct Node(Simd Min, Simd Max, int First, int Count);

    private readonly record struct Triangle(Simd A, Simd B, Simd C)
    {
        public Simd Min => Simd.MinNative(A, Simd.MinNative(B, C));

        public Simd Max => Simd.MaxNative(A, Simd.MaxNative(B, C));

        public Simd Normal => Simd.Cross(B - A, C - A);

        /// <summary>
        /// Solves for the weights u of B and v of C where the ray meets the plane. For A (0, 0, 0),
        /// B (1, 0, 0), C (0, 1, 0), origin (0.25, 0.5, 2) and direction (0, 0, -1), facing is 1, u
        /// 0.25, v 0.5 and the distance 2.
        /// </summary>
        public bool IsHit(Simd origin, Simd direction, bool backFaces, out float distance)
        {
            distance = 0;
            Simd normal = Normal;
            float facing = -Simd.Dot(direction, normal);
            // Zero means that the ray runs along the plane or the triangle has no area, and would
            // divide by zero below.
            if (facing == 0 || (facing < 0 && !backFaces))
                return false;

            Simd offset = origin - A;
            Simd turned = Simd.Cross(offset, direction);
            float u = Simd.Dot(C - A, turned) / facing;
            float v = -Simd.Dot(B - A, turned) / facing;
            float at = Simd.Dot(offset, normal) / facing;
            // A start slightly past the surface still counts as a hit, at distance 0.
            distance = MathF.Max(at, 0);
            return u >= -EdgeTolerance
                && v >= -EdgeTolerance
                && u + v <= 1 + EdgeTolerance
                && at >= -Physics.SurfaceTolerance;
        }
    }
}
