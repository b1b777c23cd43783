/*
 * Checks the geometry and timing of camera paths: positions between keys, even speed along bends,
 * spreading frames by length, and the curves and Bezier pieces beneath them. Path builds a trace
 * on a fresh FloatProbe owner from pairs of frame and position, and Near compares points within a
 * tolerance. The curve, fitting and node tests call their classes directly, without a trace.
 */
namespace Tolven.Story.Tests;

public sealed class PathTests : PlatformTest
{
    private static FKeyFrameTrace Path(params (int Frame, Vector3 At)[] keys)
    {
        var owner = new SceneObject("path").AddComponent<FloatProbe>();
        FKeyFrameTrace trace = FKeyFrameTrace.Create(owner);
        foreach ((int frame, Vector3 at) in keys)
        {
            var key = FKeyFrameBase.Create<FKeyFrameTraceNode>(owner.Transform, EStoryMode.Game);
            (key.Frame, key.Value) = (frame, FTraceNode.Create(at));
            trace.AddKeyFrame(key);
        }
        return trace;
    }

    /// <summary>
    /// Compares by distance because computed positions carry rounding errors; the message shows
    /// both points, which a bare true or false would hide.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"Expected {expected}, found {actual}.");

    [Fact]
    public void Two_keys_make_a_straight_path_and_one_key_holds_still()
    {
        // Frame 5 of 10 is half of a 10 long line, so x is 5, and with no inner key to bend around
        // the segment is not a curve.
        FKeyFrameTrace straight = Path((0, Vector3.Zero), (10, new Vector3(10, 0, 0)));
        Near(new Vector3(5, 0, 0), straight.GetPosition(5));
        Assert.False(straight.Segments[0].IsCurve);

        FKeyFrameTrace still = Path((4, new Vector3(1, 2, 3)));
        Near(new Vector3(1, 2, 3), still.GetPosition(-10));
        Near(new Vector3(1, 2, 3), still.GetPosition(99));
        // A trace without keys gives the origin instead of failing.
        Near(Vector3.Zero, Path().GetPosition(3));
    }

    [Fact]
    public void A_bent_path_passes_through_its_inner_key_and_moves_at_even_speed()
    {
        // The path turns at a right angle at frame 10, so both segments have to curve to pass
        // through that key.
        FKeyFrameTrace bent = Path((0, Vector3.Zero), (10, new Vector3(10, 0, 0)), (20, new Vector3(10, 0, 10)));
        Near(new Vector3(10, 0, 0), bent.GetPosition(10));
        Assert.True(bent.Segments.All(segment => segment.IsCurve));

        // Equal steps of frames cover equal lengths of path.
        float[] steps =
        [
            .. Enumerable.Range(0, 10).Select(f => Vector3.Distance(bent.GetPosition(f), bent.GetPosition(f + 1))),
        ];
        // The steps are straight distances between points on a bend, slightly shorter than the
        // path itself, hence the tolerance of 0.02. Ten frames cover the first segment, so each
        // step is about a tenth of its length.
        Assert.All(steps, step => Assert.Equal(steps[0], step, 0.02f));
        Assert.Equal(bent.Segments[0].Length / 10, steps[0], 0.02f);
    }

    [Fact]
    public void A_key_on_a_frame_already_keyed_replaces_it_in_place()
    {
        FKeyFrameTrace path = Path((0, Vector3.Zero), (10, Vector3.One));
        var owner = path.SceneObject.GetComponent<FloatProbe>()!;
        var key = FKeyFrameBase.Create<FKeyFrameTraceNode>(owner.Transform, EStoryMode.Game);
        (key.Frame, key.Value) = (10, FTraceNode.Create(new Vector3(5, 5, 5)));
        // The count stays at 2 and the position at frame 10 is the new one, so adding to a keyed
        // frame replaces that key.
        path.AddKeyFrame(key);
        Assert.Equal(2, path.KeyFrameCount);
        Near(new Vector3(5, 5, 5), path.GetPosition(10));
    }

    [Fact]
    public void Uniform_timing_spreads_frames_by_length()
    {
        FKeyFrameTrace path = Path((0, Vector3.Zero), (1, new Vector3(10, 0, 0)), (30, new Vector3(30, 0, 0)));
        path.Rebuild();
        foreach (FKeyFrameTraceNode key in path.KeyFrames.Cast<FKeyFrameTraceNode>())
            key.Value.AutoAdjust = false;
        // The pieces are 10 and 20 long, together 30, over frames 0 to 30. The middle key
        // therefore moves from frame 1 to 30 * 10 / 30 = 10, and the outer keys stay.
        path.UniformAllKeyFrames(0, 2);
        Assert.Equal([0, 10, 30], path.KeyFrames.Select(key => key.Frame));
    }

    /// <summary>
    /// Frames outside the nodes take the nearest end value: -5 gives 0 and 1000 gives 10.
    /// </summary>
    [Theory]
    [InlineData(5, 5f)]
    [InlineData(-5, 0f)]
    [InlineData(1000, 10f)]
    public void A_two_node_curve_is_straight(float frame, float expected) =>
        Assert.Equal(
            expected,
            new FKeyFrameCurve([
                new FCurveNode(0, 0, FEasingType.Linear),
                new FCurveNode(10, 10, FEasingType.Linear),
            ]).GetValue(frame),
            3
        );

    [Fact]
    public void A_peak_gets_smooth_tangents_and_duplicate_frames_keep_the_first_node()
    {
        var peak = new FKeyFrameCurve([
            new FCurveNode(0, 0, FEasingType.Linear),
            new FCurveNode(10, 10, FEasingType.Linear),
            new FCurveNode(10, 99, FEasingType.Linear),
            new FCurveNode(20, 0, FEasingType.Linear),
        ]);
        // The second node on frame 10, with value 99, is dropped, and the peak stays at 10.
        Assert.Equal(3, peak.Nodes.Count);
        Assert.Equal(10, peak.GetValue(10), 3);
        // A straight line would give 9 here; the flat tangent at the peak lifts the curve above
        // 9.5.
        Assert.True(peak.GetValue(9) > 9.5f, "near the peak the smooth curve lies above the straight line");
        // The easing of the pair's first node applies: half the way squared is 0.25, and 0.25 * 10
        // = 2.5.
        Assert.Equal(
            2.5f,
            new FKeyFrameCurve([
                new FCurveNode(0, 0, FEasingType.EaseInQuad),
                new FCurveNode(10, 10, FEasingType.Linear),
            ]).GetValue(5),
            3
        );
    }

    [Fact]
    public void A_fit_is_a_hundred_story_pieces_from_end_to_end_that_lie_on_the_chord_when_the_controls_do()
    {
        Vector3 start = new(0, 0, 0),
            end = new(10, 0, 0);
        // The controls lie on the line but not at exact thirds, so the pieces differ in length;
        // their sum must still be the 10 from start to end.
        List<LineSegment> pieces = BezierUtility.GetFittingSegment(start, end, new Vector3(3, 0, 0), new(6, 0, 0));
        Assert.Equal(BezierUtility.SamplingCount, pieces.Count);
        Assert.Equal((start, end), (pieces[0].Start, pieces[^1].End));
        Assert.All(pieces, piece => Assert.Equal(0, piece.Start.Y + piece.End.Y + piece.Start.Z + piece.End.Z));
        Assert.Equal(10, pieces.Sum(piece => piece.Length), 3);
        Assert.Equal(5, new LineSegment(start, new Vector3(3, 4, 0)).Length);
    }

    [Fact]
    public void Path_nodes_compare_by_what_shapes_the_path()
    {
        FTraceNode a = FTraceNode.Create(Vector3.One),
            b = a.Clone();
        // An enter control has no effect while the node is not entered as a curve, so the two stay
        // equal; switching the curve on makes them differ. It also shows that the clone's flag is
        // separate from the first node's.
        b.EnterControl = new Vector3(9, 9, 9);
        Assert.True(a == b);
        b.EnterAsCurve = true;
        Assert.False(a == b);
        // Equal positions are not enough: a path node and a camera node are of different kinds and
        // never match here.
        Assert.False(FTraceNode.Create(Vector3.One) == FCameraNode.Create(Vector3.One, Vector3.Zero));
    }
}
