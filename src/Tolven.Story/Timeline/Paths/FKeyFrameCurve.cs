/*
 * Gives a number for any frame, whole or fractional, from a set of nodes. The FKeyFrameCurve
 * constructor drops repeated frames, sorts the nodes and joins each neighbouring pair with an
 * FCurveSegment; GetValue then finds the segment holding the frame and lets it ease and
 * interpolate. Smooth segments are sampled once, in their constructor, and nothing listens to the
 * nodes. Editing a node afterwards therefore leaves those samples and KeyFrameRange as they were,
 * and a new curve has to be built.
 */
namespace KelEngine.Story;

/// <summary>One node of a one-dimensional curve: a value at a frame, and the easing to the next node.</summary>
public sealed class FCurveNode(int frame, float value, FEasingType easingType) : IComparable
{
    public int Frame { get; set; } = frame;
    public float Value { get; set; } = value;
    public FEasingType EasingType { get; set; } = easingType;

    /// <summary>
    /// Compares frames only and ignores the value; anything that is not a node, null included,
    /// gives -1.
    /// </summary>
    public int CompareTo(object? obj) => obj is FCurveNode other ? Math.Sign(Frame.CompareTo(other.Frame)) : -1;
}

/// <summary>The part of a curve between two nodes: straight, or smooth through 100 pieces.</summary>
public sealed class FCurveSegment
{
    /// <summary>
    /// Empty for a straight segment. For a smooth one it holds the pieces in order, with X as the
    /// frame and Y as the value.
    /// </summary>
    private readonly LineSegment2[] lineSegments = [];

    public FCurveSegment(FCurveNode start, FCurveNode end) => (Start, End) = (start, end);

    /// <summary>
    /// The tangents are control points in frame and value coordinates, not offsets from the nodes,
    /// so a tangent equal to its own node adds no bend at that end.
    /// </summary>
    public FCurveSegment(FCurveNode start, FCurveNode end, Vector2 startTangent, Vector2 endTangent)
        : this(start, end)
    {
        IsCurve = true;
        var p0 = new Vector2(start.Frame, start.Value);
        var p3 = new Vector2(end.Frame, end.Value);
        lineSegments = new LineSegment2[BezierUtility.SamplingCount];
        Vector2 previous = p0;
        for (int k = 1; k <= BezierUtility.SamplingCount; k++)
        {
            // The last point is the end node itself, so rounding in GetPoint cannot leave a gap
            // before the end frame.
            Vector2 next =
                k == BezierUtility.SamplingCount
                    ? p3
                    : BezierUtility.GetPoint(p0, p3, startTangent, endTangent, k / (float)BezierUtility.SamplingCount);
            lineSegments[k - 1] = new LineSegment2(previous, next);
            previous = next;
        }
    }

    public FCurveNode Start { get; }
    public FCurveNode End { get; }
    public bool IsCurve { get; }

    public bool Contains(float frame) => Start.Frame <= frame && frame <= End.Frame;

    public float GetValue(float frame)
    {
        float fs = Start.Frame,
            fe = End.Frame;
        // The end values hold outside the segment. These two exits also cover nodes on one frame,
        // which would otherwise divide by zero below.
        if (frame <= fs)
            return Start.Value;
        if (frame >= fe)
            return End.Value;
        float p = (frame - fs) / (fe - fs);
        // On a straight segment the easing acts on the value. Linear from 10 to 20 at p = 0.5
        // gives 15; the result of another easing is not clamped.
        if (!IsCurve)
        {
            return Start.EasingType == FEasingType.Linear
                ? Start.Value + (End.Value - Start.Value) * Math.Clamp(p, 0, 1)
                : FEasing.Tween(Start.Value, End.Value, p, Start.EasingType);
        }
        // On a smooth segment the easing bends time instead: with frames 0 to 100, progress eased
        // to 0.25 reads the curve at frame 25. The clamp keeps an overshooting easing within the
        // frames the pieces cover.
        if (Start.EasingType != FEasingType.Linear)
            frame = Math.Clamp(FEasing.Tween(fs, fe, p, Start.EasingType), fs, fe);
        foreach (LineSegment2 piece in lineSegments)
        {
            float from = piece.Start.X,
                to = piece.End.X;
            if (from <= frame && frame <= to)
            {
                // A piece with no width in frames gives its start value instead of dividing by
                // zero.
                float share = to > from ? Math.Clamp((frame - from) / (to - from), 0, 1) : 0;
                return piece.Start.Y + (piece.End.Y - piece.Start.Y) * share;
            }
        }
        return 0;
    }
}

/// <summary>A value per frame through nodes, smooth where a node is a peak or a trough. Camera rotations read three.</summary>
public sealed class FKeyFrameCurve
{
    private const float TangentShare = 0.333f;

    private readonly List<FCurveSegment> curveSegments = [];
    private readonly List<FCurveNode> allCurveNodes = [];

    public FKeyFrameCurve(IEnumerable<FCurveNode>? nodes)
    {
        if (nodes is null)
            return;
        var seen = new HashSet<int>();
        foreach (FCurveNode node in nodes)
        {
            // Runs before the sort, so the first node given for a frame wins: of frames 10, 30, 10
            // the last is dropped.
            if (seen.Add(node.Frame))
                allCurveNodes.Add(node);
        }
        if (allCurveNodes.Count == 0)
            return;
        allCurveNodes.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        KeyFrameRange = new FrameRange(allCurveNodes[0].Frame, allCurveNodes[^1].Frame);
        // Two nodes have no inner node to smooth, so they get a straight segment. A single node
        // gets no segment, which GetValue handles separately.
        if (allCurveNodes.Count == 2)
        {
            curveSegments.Add(new FCurveSegment(allCurveNodes[0], allCurveNodes[1]));
            return;
        }
        for (int i = 1; i < allCurveNodes.Count; i++)
            curveSegments.Add(new FCurveSegment(allCurveNodes[i - 1], allCurveNodes[i], LeaveOf(i - 1), ArriveOf(i)));
    }

    public FrameRange KeyFrameRange { get; }

    public IReadOnlyList<FCurveNode> Nodes => allCurveNodes;

    public FCurveSegment? FirstCurveSegment => curveSegments.Count > 0 ? curveSegments[0] : null;

    public FCurveSegment? LastCurveSegment => curveSegments.Count > 0 ? curveSegments[^1] : null;

    public float GetValue(float frame)
    {
        if (allCurveNodes.Count == 0)
            return 0;
        if (curveSegments.Count == 0)
            return allCurveNodes[0].Value;
        if (frame <= curveSegments[0].Start.Frame)
            return curveSegments[0].Start.Value;
        if (frame >= curveSegments[^1].End.Frame)
            return curveSegments[^1].End.Value;
        // A frame shared by two segments is answered by the earlier one; both meet there at the
        // same node's value.
        foreach (FCurveSegment segment in curveSegments)
        {
            if (segment.Contains(frame))
                return segment.GetValue(frame);
        }
        return 0;
    }

    private Vector2 Point(int i) => new(allCurveNodes[i].Frame, allCurveNodes[i].Value);

    /// <summary>
    /// Smooths an inner node whose value differs from both neighbours, even on a slope: in 1, 2, 3
    /// the middle node qualifies, in 1, 1, 3 it does not. End nodes never do.
    /// </summary>
    private bool HasTangents(int i) =>
        i > 0
        && i < allCurveNodes.Count - 1
        && allCurveNodes[i].Value != allCurveNodes[i - 1].Value
        && allCurveNodes[i].Value != allCurveNodes[i + 1].Value;

    /// <summary>
    /// The control lies parallel to the line from the previous node to the next, 0.333 of the
    /// distance to the next one away. For (0,0), (30,40), (60,0) the middle node's distance is 50,
    /// so it leaves through (46.65,40). ArriveOf mirrors the direction and gives (13.35,40), so the
    /// curve has no corner at the node.
    /// </summary>
    private Vector2 LeaveOf(int i) =>
        HasTangents(i)
            ? Point(i)
                + (Point(i + 1) - Point(i - 1)).Normalized * (Vector2.Distance(Point(i), Point(i + 1)) * TangentShare)
            : Point(i);

    private Vector2 ArriveOf(int i) =>
        HasTangents(i)
            ? Point(i)
                + (Point(i - 1) - Point(i + 1)).Normalized * (Vector2.Distance(Point(i), Point(i - 1)) * TangentShare)
            : Point(i);
}
