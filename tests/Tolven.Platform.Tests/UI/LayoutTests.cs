/*
 * Checks how rectangles, canvases, the scaler and the layout groups turn settings into positions.
 * Tests build a small tree under the inherited canvas, change it, and read the result through
 * OnCanvas, in units from the canvas's lower left corner with y upwards. Group layouts are settled
 * by a Step or by Layout.RebuildNow, whereas rectangles and canvas modes are read with no frame
 * between. Characters in the default caption are 20 wide, which the text widths below rely on.
 */
using Tolven.Platform.UI;

namespace Tolven.Platform.Tests;

public sealed class LayoutTests : UITest
{
    [Fact]
    public void A_rectangle_s_views_agree_at_once_even_while_inactive()
    {
        RectTransform parent = Canvas.Child<RectTransform>(new Rect(0, 0, 400, 200));
        RectTransform child = parent.Child<RectTransform>();
        parent.SceneObject.SetActive(false);

        child.SetOffsets(new Vector2(10, 20), new Vector2(-30, -40));
        // The child hangs on both edges of its parent, so it grows with it: 600 - 10 - 30 = 560
        // wide and 300 - 20 - 40 = 240 high.
        parent.OffsetMax = new Vector2(600, 300);
        AssertRect(new Rect(10, 20, 560, 240), OnCanvas(child));

        // Moving shifts the anchored position from (-10, -10) to (-5, -10). Resizing keeps the
        // middle at y 140, so a height of 100 starts at 90.
        child.LocalPosition += new Vector3(5, 0, 7);
        child.SetSize(Axis.Vertical, 100);
        Assert.Equal(new Vector3(-5, -10, 7), child.AnchoredPosition3D);
        AssertRect(new Rect(15, 90, 560, 100), OnCanvas(child));

        AssertRect(new Rect(15, 90, 560, 100), OnCanvas(parent.CopyObject(Canvas.Transform).GetChild(0)));
    }

    /// <summary>
    /// The window is four times the usual width at the usual height, so the two ratios are 4 and 1.
    /// Expand takes the smaller, Shrink the larger, and a weight of 0.5 gives their geometric mean,
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatch.Expand, 0, 1)]
    [InlineData(ScreenMatch.Shrink, 0, 4)]
    [InlineData(ScreenMatch.WidthOrHeight, 0.5f, 2)]
    public void The_scaler_follows_the_screen(ScreenMatch match, float weight, float scale)
    {
        CanvasScaler scaler = Canvas.With<CanvasScaler>();
        (scaler.Mode, scaler.Match, scaler.MatchWeight) = (ScaleMode.ScaleWithScreenSize, match, weight);
        Screen.SetWindowSize(5120, 720);
        Step();

        var corners = new Vector3[4];
        Canvas.RectTransform.GetWorldCorners(corners);
        Assert.Equal(scale, Canvas.ScaleFactor, 1e-4f);
        // Whatever the scale, the canvas covers the screen in pixels; corners run from the lower
        // left by way of the upper left.
        Assert.Equal<Vector3>([new(0, 0, 0), new(0, 720, 0), new(5120, 720, 0), new(5120, 0, 0)], corners);
    }

    [Fact]
    public void A_window_made_as_a_root_gets_its_own_layout_back_under_a_canvas()
    {
        RectTransform window = new SceneObject("Window").AddComponent<RectTransform>();
        window.Stretch();
        window.With<Canvas>().ScaleFactor = 2;
        // As a root canvas the window is sized by the screen: 1280 by 720 at scale 2 is 640 by
        // 360. That must not overwrite its own stretch, which is needed again once it has a
        // parent.
        Assert.Equal(new Vector2(640, 360), window.Rect.Size);

        window.SetParent(Canvas.Transform);

        AssertRect(new Rect(0, 0, 1280, 720), OnCanvas(window));
    }

    [Fact]
    public void A_canvas_switched_to_the_world_stays_before_its_camera_but_leaves_the_overlay()
    {
        Canvas.Mode = CanvasMode.World;
        Assert.Equal(Vector3.Zero, Canvas.Transform.Position);

        (Canvas.Mode, Canvas.Camera) = (CanvasMode.Camera, new SceneObject().AddComponent<Camera>());
        // The new camera stands at the origin, so the place the canvas keeps is PlaneDistance
        // straight ahead of it.
        Canvas.Mode = CanvasMode.World;
        Assert.Equal(new Vector3(0, 0, Canvas.PlaneDistance), Canvas.Transform.Position);
    }

    /// <summary>
    /// Spacing takes 10 first. At 130 the other 120 covers the minimums, 40, and half of the 160
    /// still wanted, so the first gets 20 + 20 and the second 20 + 60. At 410 both reach their
    /// preferred widths and the spare 200 goes to the second, which alone is flexible.
    /// </summary>
    [Theory]
    [InlineData(50, 20, 20)]
    [InlineData(130, 40, 80)]
    [InlineData(410, 60, 340)]
    public void A_row_gives_minimum_then_preferred_then_flexible_room(float width, float first, float second)
    {
        HorizontalLayout row = Canvas.Child<HorizontalLayout>(new Rect(0, 0, width, 30));
        (row.Spacing, row.ExpandHeight) = (10, true);
        LayoutElement a = row.Child<LayoutElement>(),
            b = row.Child<LayoutElement>();
        (a.MinWidth, a.PreferredWidth) = (20, 60);
        (b.MinWidth, b.PreferredWidth, b.FlexibleWidth) = (20, 140, 1);
        // An ignored child must take neither room nor a second gap, or the widths below would
        // shrink.
        row.Child<LayoutElement>().IgnoreLayout = true;
        Step();

        AssertRect(new Rect(0, 0, first, 30), OnCanvas(a));
        AssertRect(new Rect(first + 10, 0, second, 30), OnCanvas(b));
    }

    [Fact]
    public void A_fitted_column_follows_its_wrapped_text_and_its_children_s_switches_in_one_frame()
    {
        VerticalLayout column = Canvas.Child<VerticalLayout>(new Rect(0, 0, 100, 10));
        column.Padding = new Padding(10, 10, 5, 5);
        column.With<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        Label first = column.Caption("一二三"),
            second = column.Caption("一");
        float line = first.Font.LineHeightAt(first.FontSize);
        Step();
        Assert.Equal(10 + 2 * line, column.RectTransform.Rect.Height, 0.01f);

        // Padding leaves 80 of width, four characters to a line, so nine characters need three
        // lines. The height depends on that width, so both must settle within the one step.
        first.Text = "一二三四五六七八九";
        Step();
        Assert.Equal(10 + 4 * line, column.RectTransform.Rect.Height, 0.01f);
        Assert.Equal(3, first.Generator.Lines.Count);

        second.SceneObject.SetActive(false);
        Step();
        Assert.Equal(10 + 3 * line, column.RectTransform.Rect.Height, 0.01f);
    }

    [Fact]
    public void The_highest_priority_that_gives_a_value_wins_and_a_source_can_skip_itself()
    {
        Label label = Canvas.Caption("一二三");
        LayoutElement element = label.With<LayoutElement>();
        Assert.Equal(60, Layout.Preferred(label.RectTransform, Axis.Horizontal), 0.01f);

        // Until this is set the element gives no value and the label's 60 stands. Then 10 wins by
        // priority, although it is smaller.
        element.PreferredWidth = 10;
        Assert.Equal(10, Layout.Preferred(label.RectTransform, Axis.Horizontal));
        Assert.Equal(60, Layout.Preferred(label.RectTransform, Axis.Horizontal, except: element), 0.01f);
    }

    /// <summary>
    /// Three cells of 50 with two gaps of 10 fill 170. The fixed cases hold two lines, so the
    /// fourth cell is the second in its second line. Rows stand at y 120, 60 and 0 from the top,
    /// and a block of two rows stays at the top even when filled from below.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, Axis.Horizontal, GridCorner.UpperLeft, 0, 60)]
    [InlineData(GridConstraint.FixedColumns, Axis.Horizontal, GridCorner.UpperRight, 0, 60)]
    [InlineData(GridConstraint.FixedRows, Axis.Vertical, GridCorner.LowerLeft, 60, 120)]
    public void A_grid_places_its_fourth_cell(
        GridConstraint constraint,
        Axis start,
        GridCorner corner,
        float x,
        float y
    )
    {
        GridLayout grid = Canvas.Child<GridLayout>(new Rect(0, 0, 170, 170));
        (grid.CellSize, grid.Spacing) = (new Vector2(50, 50), new Vector2(10, 10));
        (grid.Constraint, grid.StartAxis, grid.StartCorner) = (constraint, start, corner);
        RectTransform[] cells = [.. Enumerable.Range(0, 5).Select(_ => grid.Child<RectTransform>())];

        Layout.RebuildNow(grid.RectTransform);

        AssertRect(new Rect(x, y, 50, 50), OnCanvas(cells[3]));
    }

    [Theory]
    [InlineData(GridConstraint.FixedColumns, 0, 60)]
    [InlineData(GridConstraint.FixedRows, 60, 120)]
    public void A_grid_held_to_no_lines_keeps_one(GridConstraint constraint, float x, float y)
    {
        GridLayout grid = Canvas.Child<GridLayout>(new Rect(0, 0, 170, 170));
        (grid.CellSize, grid.Spacing, grid.Constraint) = (new Vector2(50, 50), new Vector2(10, 10), constraint);
        grid.StartAxis = constraint == GridConstraint.FixedColumns ? Axis.Horizontal : Axis.Vertical;
        RectTransform[] cells = [.. Enumerable.Range(0, 3).Select(_ => grid.Child<RectTransform>())];

        // Zero is raised to one, so the second cell starts a new row or column instead of the grid
        // dividing by nothing.
        grid.ConstraintCount = 0;
        Layout.RebuildNow(grid.RectTransform);

        Assert.Equal(1, grid.ConstraintCount);
        AssertRect(new Rect(x, y, 50, 50), OnCanvas(cells[1]));
    }
}
