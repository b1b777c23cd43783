/*
 * Pins the numbers that the easing tables, paths, splines, recorded moves, planar tests, text
 * parsers and the behaviour tree must give. The easing tests set two tables side by side:
 * EaseManager takes a fraction of the way, AnimationCurveUtil takes time, start, change and
 * duration. The spline tests work on components of new scene objects, so they compare world
 * positions. Families serves the check of easing names, and Leaf stands in for real work in the
 * tree test.
 */
using System.Globalization;
using SysUtilCore = Utils.SysUtilCore;

namespace Tolven.Core.Tests;

public sealed class GeometryTests : PlatformTest
{
    [Fact]
    public void Every_easing_curve_runs_from_its_start_to_its_end()
    {
        foreach (EaseType type in Enum.GetValues<EaseType>())
        {
            Assert.Equal(2, EaseManager.EasingFromType(2, 4, 0, type), 0.003);
            Assert.Equal(4, EaseManager.EasingFromType(2, 4, 1, type), 0.003);
        }
        foreach (Curve curve in Enum.GetValues<EasingFunctionType>().Select(AnimationCurveUtil.GetAnimationCurve))
        {
            // Every generated curve holds 61 keys and ends at time 1.
            Assert.Equal((61, 1f), (curve.Count, curve.EndTime));
            // Both ends are checked at once by packing them into a vector: Vector3.Up is (0, 1,
            // 0), so the curve must give 0 at time 0 and 1 at time 1.
            Near.Equal(Vector3.Up, new Vector3(curve.Evaluate(0), curve.Evaluate(1), 0));
        }
    }

    /// <summary>
    /// Rows cover fractions past 1 as well: easeInQuad at 2 gives 2² = 4, so neither table clamps
    /// it. The Back row shows why the tables can't be merged: -0.04385 is 0.125 × (2.70158 × 0.5 -
    /// 1.70158), while -0.09968 is the same sum with 1.70158 first multiplied by 1.525. The value
    /// 99 is no declared function and comes out linear, 1.5 for 1.5.
    /// </summary>
    [Theory]
    [InlineData(EaseType.easeInQuad, EasingFunctionType.EaseInQuad, 2, 4, 4)]
    [InlineData(EaseType.easeInOutCubic, EasingFunctionType.EaseOutInCubic, 0.25, 0.0625, 0.4375)]
    [InlineData(EaseType.easeOutCirc, EasingFunctionType.EaseOutCirc, 0.4, 0.8, 0.8)]
    [InlineData(EaseType.easeOutBounce, EasingFunctionType.EaseOutBounce, 0.5, 0.765625, 0.765625)]
    [InlineData(EaseType.easeInOutBack, EasingFunctionType.EaseInOutBack, 0.25, -0.09968, -0.04385)]
    [InlineData(EaseType.easeOutElastic, EasingFunctionType.EaseOutElastic, 0.15, 1.35355, 1.35355)]
    [InlineData(EaseType.punch, (EasingFunctionType)99, 1.5, 1, 1.5)]
    public void The_two_easing_tables_keep_their_own_shapes(
        EaseType tween,
        EasingFunctionType script,
        double t,
        double tweened,
        double scripted
    )
    {
        Assert.Equal(tweened, EaseManager.EasingFromType(0, 1, (float)t, tween), 1e-4);
        // The duration is 2, so time is doubled to put the scripted function at the same fraction
        // t as the tweened one.
        Assert.Equal(scripted, AnimationCurveUtil.GetEaseProgress(script)((float)t * 2, 0, 1, 2), 1e-4);
    }

    /// <summary>
    /// Each expected value is start plus change times the eased fraction: QuadEaseIn at 1 of 2
    /// gives 2 + 4 × 0.25 = 3. The Expo rows sit exactly on an end and must give exactly 5 and 15,
    /// without the small remainder that a bare power of two would leave.
    /// </summary>
    [Theory]
    [InlineData("Linear", 3, 1, 2, 4, 2.5)]
    [InlineData("QuadEaseIn", 1, 2, 4, 2, 3)]
    [InlineData("CubicEaseOut", 1, 0, 1, 2, 0.875)]
    [InlineData("ExpoEaseIn", 0, 5, 10, 1, 5)]
    [InlineData("ExpoEaseOut", 2, 5, 10, 2, 15)]
    [InlineData("ElasticEaseIn", 3, -1, 2, 3, 1)]
    [InlineData("BounceEaseIn", 0.5, 0, 1, 1, 0.234375)]
    [InlineData("SineEaseOutIn", 0.25, 0, 1, 1, 0.353553)]
    [InlineData("BackEaseInOut", 0.5, 0, 1, 2, -0.04385)]
    public void Each_curve_function_is_there_by_its_own_name(
        string name,
        float time,
        float start,
        float change,
        float duration,
        double expected
    )
    {
        // Lookup is by reflection, so renaming a function, making it non-public or changing its
        // signature breaks this test at run time and not at compile time.
        var function = typeof(AnimationCurveUtil)
            .GetMethod(name)!
            .CreateDelegate<AnimationCurveUtil.AnimationCurveFunction>();
        Assert.Equal(expected, function(time, start, change, duration), 1e-5);

        // And each type's function is the one of its name: EaseInOutQuad is QuadEaseInOut.
        foreach (EasingFunctionType type in Enum.GetValues<EasingFunctionType>())
        {
            string text = type.ToString();
            // First throws when no family matches, so an easing type of a new family needs an
            // entry in Families before this loop can pass.
            string family = Families.First(text.EndsWith);
            // The family moves from the end to the front: "EaseInOutQuad" loses its last four
            // letters and becomes "Quad" + "EaseInOut". Linear has no direction to move and is
            // taken whole.
            string member = type == EasingFunctionType.Linear ? text : family + text[..^family.Length];
            Assert.Equal(
                AnimationCurveUtil.GetEaseProgress(type)(0.3f, 1, 2, 1.5f),
                (float)typeof(AnimationCurveUtil).GetMethod(member)!.Invoke(null, [0.3f, 1f, 2f, 1.5f])!
            );
        }
    }

    /// <summary>
    /// Suffixes of the easing type names. No entry is the ending of another, so their order doesn't
    /// affect which one First finds.
    /// </summary>
    private static readonly string[] Families =
    [
        "Linear",
        "Quad",
        "Expo",
        "Cubic",
        "Quart",
        "Quint",
        "Circ",
        "Sine",
        "Elastic",
        "Bounce",
        "Back",
    ];

    [Fact]
    public void A_path_is_walked_at_an_even_pace_through_its_nodes()
    {
        KelBezierCurve path = KelBezierCurve.Create([Vector3.Zero, new Vector3(1, 0, 0)])!;
        path.AddNode(new Vector3(1, 0, 9), "last");
        path.SetNodeAt(1, new Vector3(1, 0, 0), "bend");
        // Index -5 counts as the first node and the two indices may run backwards; the result is
        // the share of the length that lies before the bend, which the next check turns back into
        // node 1.
        float bend = path.GetLengthBetween(1, -5) / path.Length;

        Near.Equal(new Vector3(1, 0, 0), path.GetPosition(bend));
        // A fraction above 1 stops at the last node.
        Near.Equal(new Vector3(1, 0, 9), path.GetPosition(2));
        // User data belongs to the node passed last: nothing just before the bend, "bend" just
        // after it, "last" at the end.
        Assert.Equal([null, "bend", "last"], new[] { bend - 0.01f, bend + 0.01f, 1 }.Select(path.GetUserData));
        // The nodes are 1 and 9 apart, so a walk that gave each segment equal time would fail
        // here. Straight distances stand in for arc lengths, which the tolerance allows for at
        // steps this short.
        for (int i = 0; i < 200; i++)
            Assert.Equal(
                path.Length / 200,
                Vector3.Distance(path.GetPosition(i / 200f), path.GetPosition((i + 1) / 200f)),
                0.003
            );
    }

    [Fact]
    public void Editing_a_spline_keeps_each_control_points_pacing_and_constraint()
    {
        BezierSpline spline = new SceneObject().AddComponent<BezierSpline>();
        spline.Transform.Position = Vector3.Up;
        // Seven points make two curves: control points at x = 0, 3 and 9 with the handles between
        // them. They are local to the object, which stands at y = 1, hence the 1 in the positions
        // below.
        spline.SetPointsDataForEditor(
            [.. new[] { 0, 1, 2, 3, 6, 7, 9 }.Select(x => x * Vector3.Right)],
            [0, 1, 2],
            [1, 2, 3],
            [0, 0, 0]
        );
        spline.SetConstraint(1, HandleConstraint.Mirrored);
        // Mirroring gives both handles their mean length: they were 1 and 3 long, so each becomes
        // 2 and the left one moves from x = 2 to 3 - 2 = 1.
        Near.Equal(new Vector3(1, 1, 0), spline.GetHandle(1, left: true));
        spline.SetHandle(1, left: false, new Vector3(3, 1, 2));
        Near.Equal(new Vector3(3, 1, -2), spline.GetHandle(1, left: true));

        // GetPoint counts in curves, so 0.5 is the middle of the first one. After the split that
        // place is a control point of its own, at parameter 1.
        Vector3 middle = spline.GetPoint(0.5f);
        spline.SubdivideCurve(1);
        Near.Equal(middle, spline.GetPoint(1));
        // The split inserts one entry of 0.5 and leaves the others at 1, 2 and 3; the mirrored
        // point moves from index 1 to 2 and must take its constraint along.
        Assert.Equal([1, 0.5f, 2, 3], spline.speedInfo.Select(speed => speed.MoveTime));
        Assert.Equal(HandleConstraint.Mirrored, spline.GetConstraint(2));

        spline.RemoveCurve(3);
        // Without its last curve the spline ends at x = 3. A parameter past the end stays there,
        // and the derivative at the end is zero although the handle doesn't lie on the point.
        Near.Equal(new Vector3(3, 1, 0), spline.GetPoint(5));
        Assert.Equal(Vector3.Zero, spline.GetDeriv(2));
    }

    /// <summary>
    /// The point moves from the origin to (0, 1), with handles at x = -1 and 2. Aligned keeps each
    /// length: the left handle at (-1, 1) turns the right one to (1.41421, -1.41421), which the
    /// move lifts to y = -0.41421. Mirrored also averages the lengths at each turn: 1.5 before the
    /// move, then 1.65139, and 1.51400 at the end.
    /// </summary>
    [Theory]
    [InlineData(HandleConstraint.Free, -1, 1, 2, 1)]
    [InlineData(HandleConstraint.Aligned, -1.35724, 0.39753, 1.41421, -0.41421)]
    [InlineData(HandleConstraint.Mirrored, -1.51118, -0.09236, 1.51118, 0.09236)]
    public void A_moved_control_point_takes_its_handles_along_each_under_its_constraint_around_where_it_was(
        HandleConstraint constraint,
        float leftX,
        float leftY,
        float rightX,
        float rightY
    )
    {
        BezierSpline spline = new SceneObject().AddComponent<BezierSpline>();
        spline.SetPointsDataForEditor(
            [.. new[] { -3, -2, -1, 0, 2, 3, 4 }.Select(x => x * Vector3.Right)],
            [0, 0, 0],
            [1, 1, 1],
            [0, 0, 0]
        );
        spline.SetConstraint(1, constraint);

        spline.SetControlPointRaw(1, Vector3.Up);

        // Aligned: the left handle turns the right one about the old place, which then turns the left one back.
        Near.Equal(Vector3.Up, spline.GetControlPoint(1));
        Near.Equal(new Vector3(leftX, leftY, 0), spline.GetHandle(1, left: true), 1e-4f);
        Near.Equal(new Vector3(rightX, rightY, 0), spline.GetHandle(1, left: false), 1e-4f);
    }

    /// <summary>
    /// The move lasts 2. Loop takes the remainder, 4.5 - 4 = 0.5; pingpong runs back from 2 to 4,
    /// so 2.5 reads as 4 - 2.5 = 1.5. For oncepingpong the time is up only after the way back, past
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(MotionType.once, 7, 2, true)]
    [InlineData(MotionType.loop, 4.5, 0.5, false)]
    [InlineData(MotionType.pingpong, 2.5, 1.5, false)]
    [InlineData(MotionType.pingpong, 4.5, 0.5, false)]
    [InlineData(MotionType.oncepingpong, 2.5, 1.5, false)]
    [InlineData(MotionType.oncepingpong, 4.01, 2, true)]
    public void A_recorded_move_treats_time_past_its_end_by_its_type(
        MotionType type,
        double time,
        double sameAs,
        bool over
    )
    {
        var move = new CurveHolderNew { mType = type };
        move.AddKey(0);
        move.AddKeyOnlyPos(2, new Vector3(8, 0, 0));
        // A second key at an existing time is refused with a negative result.
        Assert.True(move.AddKey(2) < 0);
        // The position is read from a copy, so the copy constructor has to carry over both the
        // keys and the type.
        Near.Equal(move.GetPosOfCurve((float)sameAs), new CurveHolderNew(move).GetPositionByType((float)time));
        Assert.Equal(over, move.TimeOut((float)time));
    }

    [Fact]
    public void Planar_tests_and_boxes_keep_their_edge_rules()
    {
        // The angle is in radians and directed: this quarter turn counts the long way round, as
        // three quarters.
        Assert.Equal(1.5 * Math.PI, SysUtilCore.Angle_360(Vector3.Right, Vector3.Forward), 1e-5);
        // x = 1 lies exactly on the edge of a box 2 wide, and the edge counts as inside.
        Assert.True(SysUtilCore.InRectangle(new Vector3(1, 0, 0.4f), Vector3.Zero, 2, 1, 0));
        // Turned by 45 degrees, the long side of 3 runs along the diagonal; the point is 1.414
        // from the centre, within the half length of 1.5.
        Assert.True(SysUtilCore.InRectangle(new Vector3(1, 0, 1), Vector3.Zero, 0.1f, 3, 45));
        // The last two vectors are corners of a box, not a second segment, which would be crossed
        // at (1, 1). The line y = 1 meets the sides x = 2 and x = 0, and the hit nearer to the
        // start at x = 5 wins.
        Assert.True(
            MathUtil.GetNearestCrossPoint(
                new Vector2(5, 1),
                new Vector2(-5, 1),
                Vector2.Zero,
                new Vector2(2, 2),
                out Vector2 cross
            )
        );
        Assert.True(cross == new Vector2(2, 1));

        // The boxes only touch, at x = 0.5. The overload without an out parameter counts that as
        // meeting, the other doesn't.
        Bounds left = new(Vector3.Zero, Vector3.One),
            right = new(Vector3.Right, Vector3.One);
        Assert.Equal(
            (true, false),
            (MathUtil.BoundIntersect(left, right), MathUtil.BoundIntersect(left, right, out _))
        );
    }

    [Fact]
    public void A_debug_box_turns_red_while_the_point_is_inside_and_goes_when_asked()
    {
        SysUtilCore.InRectangleAndPaint(5 * Vector3.Right, Vector3.Zero, 2, 2, 0, 3);
        // The box stays where the first call with id 3 put it, around the origin; the new centre
        // at x = 9 is not used, so the point at the origin is inside.
        Assert.True(SysUtilCore.InRectangleAndPaint(Vector3.Zero, 9 * Vector3.Right, 2, 2, 0, 3));
        Assert.Equal(Color.Red, World.Find("InRectangleAndPaint3")!.GetComponent<Renderer>()!.Material!.Color);
        // This call, with every argument zero, takes away the box of id 3; the objects are counted
        // after one more step.
        SysUtilCore.InRectangleAndPaint(default, default, 0, 0, 0, 0);
        Step();
        Assert.Equal(0, World.ObjectCount);
    }

    [Fact]
    public void Content_vectors_read_the_same_where_the_decimal_mark_is_a_comma()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so a clone is changed. With the marks swapped, a parser
        // that followed the culture would take the dot in "1.5" for a group mark and read 15.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        (comma.NumberFormat.NumberDecimalSeparator, comma.NumberFormat.NumberGroupSeparator) = (",", ".");
        CultureInfo.CurrentCulture = comma;
        try
        {
            Assert.True(MathUtil.ToVector3("1.5,2,-0.25") == new Vector3(1.5f, 2, -0.25f));
            Assert.True(Utils.MathUtil.ToVector3("1.5,2,-0.25") == new Vector3(1.5f, 2, -0.25f));
            Assert.True(Utils.StringUtils.ToVector3Array("0.5,0,0|1,1.5,1")![1] == new Vector3(1, 1.5f, 1));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Hexadecimal_colours_are_opaque_unless_they_say_otherwise()
    {
        // Alpha comes last: 80 in hexadecimal is 128. Six digits give full alpha, and the "0x"
        // prefix is accepted in lower case only.
        Assert.Equal(new Color32(255, 0, 0, 128), (Color32)MathUtil.HexToColor("#FF000080"));
        Assert.Equal(Color.Green, MathUtil.HexToColor("0x00ff00"));
        Assert.Throws<FormatException>(() => MathUtil.HexToColor("0X00FF00"));
    }

    [Fact]
    public void A_behaviour_tree_runs_after_its_interval_and_stops_at_the_first_child_that_decides()
    {
        var tree = new Utils.BehaviourTree(offset: 1);
        Leaf[] leaves = [new(tree, false), new(tree, true), new(tree, true)];
        var selector = new Utils.BehaviourTreeSelectorNode(tree);
        Array.ForEach(leaves, selector.AddChild);
        tree.Root = selector;
        // The updates pass points in time, not steps. Between them they run the tree once: the
        // first leaf fails, the second succeeds, and the third is therefore not reached. The 0.06
        // checked below is 1.06 less the offset of 1.
        Array.ForEach([1.04f, 1.06f, 1.1f], tree.Update);
        Assert.Equal([1, 1, 0], leaves.Select(leaf => leaf.Runs));
        Assert.Equal(0.06, tree.Time, 1e-5);
    }

    private sealed class Leaf(Utils.BehaviourTree tree, bool succeeds) : Utils.BehaviourTreeNode(tree)
    {
        public int Runs { get; private set; }

        public override bool Execute()
        {
            Runs++;
            return succeeds;
        }
    }
}
