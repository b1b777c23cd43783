/*
 * Keeps a list of nodes and, between each two neighbours, a segment. Create and the methods that
 * change a node all end in Rebuild, which sets the control points, joins the segments to the nodes
 * and adds up Length. Sampling turns t into a distance along the path, finds the segment there
 * with SegmentAt and lets that segment work out position and orientation.
 */
namespace KelEngine;

/// <summary>A smooth path through nodes, which places its own control points. t is the share of its length, 0 to 1.</summary>
public sealed class KelBezierCurve
{
    /// <summary>
    /// Neighbours closer than this count as being at the same place.
    /// </summary>
    private const float SamePlace = 1e-4f;
    /// <summary>
    /// A handle's length as a share of the distance to the neighbour on its side.
    /// </summary>
    private const float HandleShare = 0.333f;

    private readonly List<KelBezierNode> _nodes = [];
    private readonly List<KelBezierCurveSegment> _segments = [];

    public float Length { get; private set; }

    public int NodeCount => _nodes.Count;

    /// <summary>Null for fewer than two points.</summary>
    public static KelBezierCurve? Create(IReadOnlyList<Vector3>? positions) =>
        Create(positions?.Select(position => KelBezierNode.Create(position, null)).ToList());

    public static KelBezierCurve? Create(IReadOnlyList<KelBezierNode>? nodes)
    {
        if (nodes is not { Count: >= 2 })
            return null;
        var path = new KelBezierCurve();
        path._nodes.AddRange(nodes);
        path.Rebuild();
        return path;
    }

    public void AddNode(Vector3 position, object? userData) => InsertNode(NodeCount, position, userData);

    /// <summary>
    /// The index may equal NodeCount, which appends. One outside the list throws, whereas SetNodeAt
    /// and RemoveNodeAt ignore it.
    /// </summary>
    public void InsertNode(int nodeIndex, Vector3 position, object? userData)
    {
        _nodes.Insert(nodeIndex, KelBezierNode.Create(position, userData));
        Rebuild();
    }

    public void SetNodeAt(int nodeIndex, Vector3 position, object? userData)
    {
        // As uint a negative index becomes huge, so one comparison covers both ends.
        if ((uint)nodeIndex >= NodeCount)
            return;
        _nodes[nodeIndex] = KelBezierNode.Create(position, userData);
        Rebuild();
    }

    public void RemoveNodeAt(int nodeIndex)
    {
        if ((uint)nodeIndex >= NodeCount)
            return;
        _nodes.RemoveAt(nodeIndex);
        Rebuild();
    }

    public void Rebuild()
    {
        // Controls come first, because the segments are then given the finished nodes. They depend
        // on positions alone, so the order of the nodes does not matter.
        for (int i = 0; i < NodeCount; i++)
            _nodes[i] = WithControls(i);

        int wanted = Math.Max(NodeCount - 1, 0);
        // Surplus segments can go from the front, since those that remain are all given new ends
        // below.
        _segments.RemoveRange(0, Math.Max(_segments.Count - wanted, 0));
        for (int i = 0; i < wanted; i++)
        {
            if (i == _segments.Count)
                _segments.Add(new KelBezierCurveSegment());
            (_segments[i].Start, _segments[i].End) = (_nodes[i], _nodes[i + 1]);
        }
        Length = _segments.Sum(segment => segment.Length);
    }

    public void GetPositionAndOrientation(float t, out Vector3 position, out Vector3 orientation) =>
        (position, orientation) = Sample(t);

    public Vector3 GetPosition(float t) => Sample(t).Position;

    public Vector3 GetOrientation(float t) => Sample(t).Orientation;

    /// <summary>The last node passed at t.</summary>
    public KelBezierNode GetNode(float t)
    {
        KelBezierCurveSegment segment = SegmentAt(t, out _);
        // SegmentAt moves on when the distance equals a segment's length, so exactly at a node
        // Start is that node. The last node starts no segment and needs its own case.
        return t <= 0 ? _nodes[0]
            : t >= 1 ? _nodes[^1]
            : segment.Start;
    }

    public object? GetUserData(float t) => GetNode(t).UserData;

    public KelBezierNode[] GetAllNodes() => [.. _nodes];

    public KelBezierNode? GetNodeByIndex(int index) => (uint)index < NodeCount ? _nodes[index] : null;

    public float GetLengthBetween(int nodeIndex1, int nodeIndex2)
    {
        float length = 0;
        // The two indexes may come in either order and are held to the path: 3 and 1 add up
        // segments 1 and 2.
        int end = Math.Min(Math.Max(nodeIndex1, nodeIndex2), _segments.Count);
        for (int i = Math.Max(Math.Min(nodeIndex1, nodeIndex2), 0); i < end; i++)
            length += _segments[i].Length;
        return length;
    }

    private (Vector3 Position, Vector3 Orientation) Sample(float t) =>
        SegmentAt(t, out float distance).Sample(distance);

    /// <summary>
    /// Needs at least one segment, and so two nodes. With lengths 2 and 3, a t of 0.6 is distance
    /// 3, which lies 1 into the second segment.
    /// </summary>
    private KelBezierCurveSegment SegmentAt(float t, out float distance)
    {
        // Infinity carries the search to the last segment, whatever rounding does to the sum of
        // lengths.
        distance = t >= 1 ? float.PositiveInfinity : Math.Max(t, 0) * Length;
        int index = 0;
        while (index < _segments.Count - 1 && distance >= _segments[index].Length)
            distance -= _segments[index++].Length;
        return _segments[index];
    }

    private KelBezierNode WithControls(int index)
    {
        KelBezierNode node = _nodes[index];
        Vector3 here = node.Position;
        // An end node stands in for its missing neighbour, so that distance is 0 and counts as the
        // same place.
        Vector3 previous = _nodes[Math.Max(index - 1, 0)].Position,
            next = _nodes[Math.Min(index + 1, NodeCount - 1)].Position;
        float behind = Vector3.Distance(here, previous),
            ahead = Vector3.Distance(here, next);
        // Both handles lie along the line from previous to next, so the path does not bend sharply
        // at the node. With nodes at x = 0, 3 and 9, the middle one gets controls at 2.001 and
        // 4.998.
        Vector3 handle = (next - previous).Normalized * HandleShare;

        // True only with a distinct neighbour on both sides, so it is false for the first and last
        // node.
        node.EnterAsCurve = node.LeaveAsCurve = behind >= SamePlace && ahead >= SamePlace;
        (node.EnterControl, node.LeaveControl) = (behind < SamePlace, ahead < SamePlace) switch
        {
            (true, true) => (here + Vector3.Right, here - Vector3.Right),
            (true, false) => (here - handle * ahead, here + handle * ahead),
            (false, true) => (here - handle * behind, here + handle * behind),
            _ => (here - handle * behind, here + handle * ahead),
        };
        return node;
    }
}
