/*
 * Turns path keys into a position for any frame. FKeyFrameTrace holds the keys in frame order and,
 * when GetPosition needs a point between keys, has Rebuild place the automatic controls and make
 * one FKeyFrameTraceSegment per neighbouring pair. Staleness is tracked twice: the trace's flag
 * covers keys added or removed, while each segment's flag covers changes to its own two keys,
 * heard through PropertyChanged. The record classes at the end only hold data and take no part in
 * this.
 */
namespace KelEngine.Story;

/// <summary>A key whose value is a path node.</summary>
public interface IKeyFrameTraceNode : IKeyFrame
{
    FTraceNode? Value { get; }
}

/// <summary>
/// A smooth path through the path keys of one event: straight or a cubic curve between neighbours, with controls
/// placed automatically for nodes that ask for it. Along a curve it moves at even speed, eased by the left key.
/// Rebuilding is lazy: edits only mark what they touch.
/// </summary>
public sealed class FKeyFrameTrace : Component
{
    /// <summary>
    /// Points closer than this count as one spot, since the direction between them would be
    /// meaningless.
    /// </summary>
    private const float Threshold = 1e-4f;
    private const float ControlShare = 0.333f;

    /// <summary>
    /// Ascending by Frame. AddKeyFrame inserts in that order, and the searches and the segment
    /// pairing depend on it.
    /// </summary>
    private readonly List<IKeyFrameTraceNode> keyFrameList = [];
    /// <summary>
    /// Once rebuilt, segment i joins keys i and i + 1, so there is one fewer segment than keys.
    /// </summary>
    private readonly List<FKeyFrameTraceSegment> segmentsList = [];
    private bool isDirty = true;
    private Action<object, FPropertyChangedEventArgs>? _keyChanged;

    public FKeyFrameEventBase? OwnerEvent { get; private set; }

    public IReadOnlyList<IKeyFrameTraceNode> KeyFrames => keyFrameList;

    public IReadOnlyList<FKeyFrameTraceSegment> Segments => segmentsList;

    public IKeyFrameTraceNode? FirstKeyFrame => keyFrameList.Count > 0 ? keyFrameList[0] : null;

    public IKeyFrameTraceNode? LastKeyFrame => keyFrameList.Count > 0 ? keyFrameList[^1] : null;

    public int KeyFrameCount => keyFrameList.Count;

    public static FKeyFrameTrace Create(FKeyFrameEventBase ownerEvent)
    {
        var trace = ownerEvent.SceneObject.AddComponent<FKeyFrameTrace>();
        trace.OwnerEvent = ownerEvent;
        return trace;
    }

    /// <summary>A key on a frame that already has one replaces it in place.</summary>
    public void AddKeyFrame(IKeyFrameTraceNode key)
    {
        isDirty = true;
        _keyChanged ??= OnKeyChanged;
        // Removing a handler that is not there does nothing, so this keeps a key that is added
        // twice down to one subscription.
        key.PropertyChanged -= _keyChanged;
        key.PropertyChanged += _keyChanged;
        for (int i = 0; i < keyFrameList.Count; i++)
        {
            if (keyFrameList[i].Frame == key.Frame)
            {
                keyFrameList[i] = key;
                return;
            }
            if (keyFrameList[i].Frame > key.Frame)
            {
                keyFrameList.Insert(i, key);
                return;
            }
        }
        keyFrameList.Add(key);
    }

    public void RemoveKeyFrame(IKeyFrameTraceNode key)
    {
        if (!keyFrameList.Remove(key))
            return;
        isDirty = true;
        key.PropertyChanged -= _keyChanged;
    }

    /// <summary>
    /// Frames outside the path, and frames exactly on a key, are answered from the nodes without a
    /// rebuild. Only a frame strictly between two keys needs the segments. No keys gives zero.
    /// </summary>
    public Vector3 GetPosition(float frame)
    {
        if (keyFrameList.Count == 0)
            return Vector3.Zero;
        if (frame <= keyFrameList[0].Frame)
            return PositionOf(keyFrameList[0]);
        if (frame >= keyFrameList[^1].Frame)
            return PositionOf(keyFrameList[^1]);
        foreach (IKeyFrameTraceNode key in keyFrameList)
        {
            if (key.Frame == frame)
                return PositionOf(key);
        }
        if (isDirty)
            Rebuild();
        foreach (FKeyFrameTraceSegment segment in segmentsList)
        {
            if (segment.Contains(frame))
                return segment.GetPosition(frame);
        }
        return PositionOf(keyFrameList[^1]);
    }

    public void Rebuild()
    {
        // Controls come first because fitting a segment reads the controls and curve flags of both
        // its nodes.
        for (int i = 0; i < keyFrameList.Count; i++)
            AdjustControls(i);
        // The keys' events refer to the old segments, so segments that were merely dropped would
        // stay alive and keep being called.
        foreach (FKeyFrameTraceSegment segment in segmentsList)
            segment.Detach();
        segmentsList.Clear();
        for (int i = 1; i < keyFrameList.Count; i++)
            segmentsList.Add(new FKeyFrameTraceSegment(keyFrameList[i - 1], keyFrameList[i]));
        // Every curve is fitted now, when playback first asks for the path, rather than on the frame on which the
        // story reaches it: a crowd of actors entering their next curves together would otherwise stall that frame.
        foreach (FKeyFrameTraceSegment segment in segmentsList)
            segment.Fit();
        isDirty = false;
    }

    /// <summary>Re-times the keys strictly between the two so that each piece's frames follow its length.</summary>
    public void UniformAllKeyFrames(int start, int end)
    {
        // There must be at least one key between the two, and both indexes must be in the list;
        // otherwise nothing moves.
        if (end - start < 2 || start < 0 || end >= keyFrameList.Count)
            return;
        if (isDirty)
            Rebuild();
        int span = keyFrameList[end].Frame - keyFrameList[start].Frame;
        float total = 0;
        for (int i = start; i < end; i++)
            total += segmentsList[i].Length;
        // With all these keys on one spot there is no length to share out, and the division below
        // would fail.
        if (total <= 0)
            return;
        // The first and last keys keep their frames, and the last piece takes what remains.
        // Lengths 1 and 3 over frames 0 to 40 give 1 * 40 / 4 = 10, so the middle key moves to
        // frame 10. Fractions are cut off, but a piece that comes to 0 frames still gets 1.
        // Segment lengths depend on positions only, so re-timing does not alter them.
        for (int i = start; i <= end - 2; i++)
        {
            int n = (int)(segmentsList[i].Length * span / total);
            keyFrameList[i + 1].Frame = keyFrameList[i].Frame + (n == 0 ? 1 : n);
        }
    }

    /// <summary>
    /// A key without a node counts as standing at zero.
    /// </summary>
    internal static Vector3 PositionOf(IKeyFrameTraceNode key) => key.Value?.Position ?? Vector3.Zero;

    /// <summary>
    /// Indexes outside the list, and nodes that do not ask for automatic controls, are ignored, so
    /// callers may pass neighbours without checking the ends.
    /// </summary>
    private void AdjustControls(int i)
    {
        if (i < 0 || i >= keyFrameList.Count || keyFrameList[i].Value is not { AutoAdjust: true } node)
            return;
        Vector3 p = node.Position;
        // A missing neighbour is replaced by the node's own position, so its distance is 0 and the
        // end nodes fall into the short-distance cases below.
        Vector3 q = i > 0 ? PositionOf(keyFrameList[i - 1]) : p;
        Vector3 r = i < keyFrameList.Count - 1 ? PositionOf(keyFrameList[i + 1]) : p;
        float a = Vector3.Distance(p, q),
            b = Vector3.Distance(p, r);
        // Only a node clearly apart from both neighbours turns these on again. An end node stays
        // off, so its segment curves only if the other node asks for it.
        node.LeaveAsCurve = node.EnterAsCurve = false;
        if (a < Threshold && b < Threshold)
        {
            // There is no direction to follow here, so the controls go to opposite sides along a
            // fixed axis.
            node.EnterControl = p + Vector3.Right;
            node.LeaveControl = p - Vector3.Right;
        }
        else if (a < Threshold)
        {
            // Only the next node is apart, so the leaving control goes 0.333 of the way towards it
            // and the entering one is its mirror image: from (0,0,0) to (3,0,0) they are
            // (0.999,0,0) and (-0.999,0,0).
            node.LeaveControl = p + (r - q).Normalized * (b * ControlShare);
            node.EnterControl = p + (p - node.LeaveControl);
        }
        else if (b < Threshold)
        {
            node.EnterControl = p + (q - r).Normalized * (a * ControlShare);
            node.LeaveControl = p + (p - node.EnterControl);
        }
        else
        {
            node.EnterAsCurve = node.LeaveAsCurve = true;
            // Both controls lie on one line through the node, parallel to the line between its
            // neighbours, so the path has no corner there. With neighbours (0,0,0) and (6,0,0) and
            // the node at (3,4,0), both distances are 5 and the controls are (1.335,4,0) and
            // (4.665,4,0).
            node.EnterControl = p + (q - r).Normalized * (a * ControlShare);
            node.LeaveControl = p + (r - q).Normalized * (b * ControlShare);
        }
    }

    private void OnKeyChanged(object sender, FPropertyChangedEventArgs args)
    {
        if (
            args.PropertyName != "Value"
            || sender is not IKeyFrameTraceNode key
            || key.Value is not { AutoAdjust: true }
        )
            return;
        // The neighbours' controls are derived from this key's position, so they are placed again
        // along with its own.
        int i = keyFrameList.IndexOf(key);
        AdjustControls(i - 1);
        AdjustControls(i + 1);
        AdjustControls(i);
    }
}

/// <summary>The path between two neighbouring keys; any change of either key makes its shape stale.</summary>
public sealed class FKeyFrameTraceSegment
{
    private IKeyFrameTraceNode _start;
    private IKeyFrameTraceNode _end;
    private float cachedLength;
    private bool isDirty = true;
    private readonly List<LineSegment> cachedFittingSegments = [];
    private readonly Action<object, FPropertyChangedEventArgs> _stale;

    public FKeyFrameTraceSegment(IKeyFrameTraceNode start, IKeyFrameTraceNode end)
    {
        // Kept in a field because Detach and Replace must unsubscribe this very delegate. It
        // ignores which property changed, so an edit of the frame or easing also marks the shape
        // stale.
        _stale = (_, _) => isDirty = true;
        (_start, _end) = (start, end);
        start.PropertyChanged += _stale;
        end.PropertyChanged += _stale;
    }

    public IKeyFrameTraceNode Start
    {
        get => _start;
        set => Replace(ref _start, value);
    }

    public IKeyFrameTraceNode End
    {
        get => _end;
        set => Replace(ref _end, value);
    }

    /// <summary>
    /// One side asking for a curve is enough; Rebuild then uses the other side's own position as
    /// its control.
    /// </summary>
    public bool IsCurve => _start.Value is { LeaveAsCurve: true } || _end.Value is { EnterAsCurve: true };

    public float Length
    {
        get
        {
            if (isDirty)
                Rebuild();
            return cachedLength;
        }
    }

    public bool Contains(float frame) => _start.Frame <= frame && frame <= _end.Frame;

    public Vector3 GetPosition(float frame)
    {
        if (isDirty)
            Rebuild();
        Vector3 from = FKeyFrameTrace.PositionOf(_start),
            to = FKeyFrameTrace.PositionOf(_end);
        // These exits also keep keys on one frame from dividing by zero below.
        if (frame <= _start.Frame)
            return from;
        if (frame >= _end.Frame)
            return to;
        float p = (frame - _start.Frame) / (_end.Frame - _start.Frame);
        if (_start.EasingType != FEasingType.Linear)
            p = FEasing.Tween(0, 1, p, _start.EasingType);
        if (!IsCurve)
            return Vector3.Lerp(from, to, Math.Clamp(p, 0, 1));
        // Progress is measured along the length, not as the Bezier parameter, whose equal steps
        // cover unequal distances. With pieces of length 2 and 4 and p = 0.5 the distance is 3:
        // the second piece brings the sum to 6, and its share is 1 - (6 - 3) / 4 = 0.25. An easing
        // below 0 stays at the first piece's start, and one beyond 1 falls through to the end
        // position.
        float distance = p * cachedLength,
            sum = 0;
        foreach (LineSegment piece in cachedFittingSegments)
        {
            sum += piece.Length;
            if (distance < sum)
            {
                float share = piece.Length > 0 ? 1 - (sum - distance) / piece.Length : 0;
                return Vector3.Lerp(piece.Start, piece.End, Math.Clamp(share, 0, 1));
            }
        }
        return to;
    }

    /// <summary>Fits the curve now if an edit has left it stale.</summary>
    internal void Fit()
    {
        if (isDirty)
            Rebuild();
    }

    internal void Detach()
    {
        _start.PropertyChanged -= _stale;
        _end.PropertyChanged -= _stale;
    }

    /// <summary>
    /// A straight segment stores only its length and leaves the piece list empty, since GetPosition
    /// interpolates it directly.
    /// </summary>
    private void Rebuild()
    {
        cachedFittingSegments.Clear();
        Vector3 from = FKeyFrameTrace.PositionOf(_start),
            to = FKeyFrameTrace.PositionOf(_end);
        if (IsCurve)
        {
            FTraceNode? s = _start.Value,
                e = _end.Value;
            Vector3 startControl = s is { LeaveAsCurve: true } ? s.LeaveControl : from;
            Vector3 endControl = e is { EnterAsCurve: true } ? e.EnterControl : to;
            cachedFittingSegments.AddRange(BezierUtility.GetFittingSegment(from, to, startControl, endControl));
            cachedLength = 0;
            foreach (LineSegment piece in cachedFittingSegments)
                cachedLength += piece.Length;
        }
        else
        {
            cachedLength = Vector3.Distance(from, to);
        }
        isDirty = false;
    }

    /// <summary>
    /// Moves the subscription along with the key, so edits of the old key no longer reach this
    /// segment through that end. The ref parameter lets Start and End share these steps.
    /// </summary>
    private void Replace(ref IKeyFrameTraceNode field, IKeyFrameTraceNode value)
    {
        field.PropertyChanged -= _stale;
        field = value;
        value.PropertyChanged += _stale;
        isDirty = true;
    }
}

/// <summary>The record of a bare path; no other record refers to it.</summary>
public class JsonMoveTrace : JsonObject
{
    public List<JsonTraceNode> TraceNodes { get; set; } = [];
}

/// <summary>
/// Stores plain values without checks; a new node has both flags off and its points at zero.
/// </summary>
public class JsonTraceNode : JsonObject
{
    public Vector3 Position { get; set; }
    public Vector3 EnterPosition { get; set; }
    public bool HasEnter { get; set; }
    public Vector3 LeavePosition { get; set; }
    public bool HasLeave { get; set; }
}
