/*
 * Draws a bolt by halving the straight stretch between its ends, then arching and jittering the
 * points. Redraw keeps the straight points in _mainLightPointPos and writes the finished ones to
 * the line, index for index. The forks come last, because each starts at a finished point of the
 * bolt while ForkEnd measures its tip from the straight one. Subdivide serves both, but only forks
 * are jittered while they are being halved.
 */
namespace KelEngine;

/// <summary>A jagged, arching bolt on this object's line renderer, with forks on those of <see cref="childList"/>.</summary>
public sealed class KelChainLightning : LineEffect
{
    /// <summary>Whatever a template says, a bolt has at most two to this many pieces.</summary>
    private const int MostHalvings = 10;

    /// <summary>The bolt's pieces are halved as often as <see cref="displacement"/> must be to get down to this.</summary>
    public float detail = 1;
    /// <summary>
    /// Sets only the number of pieces, not how far points stray. With 3 and a detail of 1 it is
    /// halved twice, to 0.75, which gives 4 pieces and 5 points.
    /// </summary>
    public float displacement = 3;

    public bool mbUseChild;
    public List<SceneObject?> childList = [];
    public float childDetail = 1;
    public float childDisplacement = 3;
    public float mXChildOffset = 0.5f,
        mYChildOffset = 0.5f,
        mZChildOffset = 0.5f;

    /// <summary>How far a fork strays from the bolt, before it is swung round it by an angle between the next two.</summary>
    public float childRandomYOffset = 2;
    public int childRandomMinAngle = 30;
    public int childRandomMaxAngle = 60;

    /// <summary>The bolt's points before they are arched and jittered.</summary>
    private readonly List<Vector3> _mainLightPointPos = [];

    public bool UseChild
    {
        get => mbUseChild;
        set => mbUseChild = value;
    }

    public float ChildOffsetRate => fParentOffsetRate / 2;
    public float xChildOffset => mXChildOffset * ChildOffsetRate;
    public float yChildOffset => mYChildOffset * ChildOffsetRate;
    public float zChildOffset => mZChildOffset * ChildOffsetRate;

    /// <summary>Wipes the bolt, until the component is enabled again.</summary>
    public void Stop()
    {
        Line?.Points.Clear();
        _mainLightPointPos.Clear();
        childList.ForEach(static child => PointsOf(child)?.Clear());
        Enabled = false;
    }

    private protected override void Redraw(List<Vector3> points, Vector3 start)
    {
        // Without an end the method leaves before clearing anything, so the points drawn last
        // remain.
        if ((bUseTargetPos ? EndTargetPos : EndPostion.OrNull()?.Position) is not { } end)
            return;

        Subdivide(
            _mainLightPointPos,
            start + Vector3.Up * yStartOffset,
            bUseTargetPos ? end : end + Vector3.Up * yEndOffset,
            displacement,
            detail,
            jitter: Vector3.Zero
        );
        points.Clear();
        for (int i = 0, last = _mainLightPointPos.Count - 1; i <= last; i++)
        {
            // The sine is 0 at the start and practically 0 at the end, and greatest midway: with 5
            // points and a yLineOffset of 2, the middle one rises by 2. Subdivide yields at least
            // two points, so last is never 0.
            Vector3 arched = _mainLightPointPos[i] + Vector3.Up * (yLineOffset * MathF.Sin(i * MathF.PI / last));
            // The two ends are not jittered, which keeps the bolt attached to them.
            points.Add(i == 0 || i == last ? arched : Jittered(arched, new Vector3(xOffset, yOffset, zOffset)));
        }

        for (int child = 0; mbUseChild && child < childList.Count; child++)
        {
            if (PointsOf(childList[child]) is not { } fork)
                continue;
            // The same index serves points and _mainLightPointPos, which are equally long here.
            int root = Chance.Range(0, points.Count - 1);
            Subdivide(
                fork,
                points[root],
                ForkEnd(root, child, start, end),
                childDisplacement,
                childDetail,
                new Vector3(xChildOffset, yChildOffset, zChildOffset)
            );
        }
    }

    private static List<Vector3>? PointsOf(SceneObject? child) => child.OrNull()?.GetComponent<LineRenderer>()?.Points;

    /// <summary>
    /// The range is the full width of the spread: for draws from 0 to 1, a range of 1 shifts a
    /// point by up to 0.5 either way.
    /// </summary>
    private static Vector3 Jittered(Vector3 point, Vector3 range) =>
        point + Vector3.Scale(new Vector3(Chance.Value, Chance.Value, Chance.Value) - Vector3.One / 2, range);

    private static void Subdivide(
        List<Vector3> points,
        Vector3 start,
        Vector3 end,
        float displace,
        float limit,
        Vector3 jitter
    )
    {
        points.Clear();
        Collect(start, end, depth: 0);
        // Collect adds only the start of each piece, so the far end is added once here.
        points.Add(end);

        void Collect(Vector3 from, Vector3 to, int depth)
        {
            // The depth limit also ends the recursion when the limit is 0 or negative, at 1024
            // pieces.
            if (displace / (1 << depth) <= limit || depth == MostHalvings)
            {
                points.Add(from);
                return;
            }
            Vector3 middle = Jittered((from + to) / 2, jitter);
            Collect(from, middle, depth + 1);
            Collect(middle, to, depth + 1);
        }
    }

    private Vector3 ForkEnd(int root, int child, Vector3 start, Vector3 end)
    {
        Vector3 axis = (end - start).Normalized;
        // Forks nearer the end are shorter and stray less. With 5 points, root 2 leaves 0.6, so a
        // bolt 10 long gives a reach of 0.05 to 3 along the axis.
        float shareLeft = 1 - (float)root / _mainLightPointPos.Count;
        Vector3 tip =
            _mainLightPointPos[root]
            + axis * (Chance.Range(0.1f, Vector3.Distance(start, end) * shareLeft) / 2)
            + Vector3.Up * (childRandomYOffset * shareLeft);
        // Odd and even children swing in opposite directions, which spreads the forks to both
        // sides.
        int angle =
            child % 2 == 1
                ? Chance.Range(childRandomMinAngle, childRandomMaxAngle)
                : Chance.Range(-childRandomMaxAngle, -childRandomMinAngle);
        // The tip is turned relative to start, so that it swings round the bolt's axis and not
        // round the world's origin.
        return start + Quaternion.AngleAxis(angle, axis) * (tip - start);
    }
}
