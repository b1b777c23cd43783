/*
 * Checks how the interface keeps to an area in the middle of a screen that is too wide, and how
 * canvas scalers, bars, the camera and notch adapters follow it. ShowOn drives these tests: it
 * resizes the window, stores the result of UIArea.Fit in the static GameConfig and GameUIAdapter
 * values, and only then steps a frame for the components to react. The last two tests cover the
 * grid and the size fitter, which need just a canvas and a step.
 */
using KelEngine.Story;
using Tolven.Testing;

namespace KelGame.Tests;

public sealed class UIAreaTests : IsolatedTest
{
    private readonly Canvas _canvas;

    public UIAreaTests()
    {
        _canvas = Widgets.NewCanvas();
        Screen.Orientation = DeviceOrientation.LandscapeLeft;
    }

    private void ShowOn(int width, int height)
    {
        Screen.SetWindowSize(width, height);
        (GameConfig.ScreenLeftUpPoint, GameConfig.ScreenRightDownPoint, GameUIAdapter.NeedAdapter) = UIArea.Fit(
            width,
            height,
            2.0088889f
        );
        Step();
    }

    private GameCanvasScaler Scaler()
    {
        GameCanvasScaler scaler = _canvas.With<GameCanvasScaler>();
        (scaler.Mode, scaler.ReferenceResolution, scaler.MatchWeight) = (
            ScaleMode.ScaleWithScreenSize,
            new Vector2(1334, 750),
            1
        );
        return scaler;
    }

    [Theory]
    [InlineData(2400, 1080, 115.2f, 2284.8f, true)]
    [InlineData(1920, 1080, 0, 1920, false)]
    [InlineData(1440, 1080, 0, 1440, false)]
    public void The_area_keeps_the_interface_proportion_in_the_middle_of_a_wider_screen(
        int width,
        int height,
        float left,
        float right,
        bool narrower
    )
    {
        (Vector2 leftUp, Vector2 rightDown, bool needed) = UIArea.Fit(width, height, 2.0088889f);
        // At 1080 high the area may be 1080 × 2.0088889 = 2169.6 wide. Of 2400 that leaves 230.4,
        // or 115.2 on each side; the two narrower screens are used whole.
        Assert.Equal(left, leftUp.X, 1);
        Assert.Equal(right, rightDown.X, 1);
        Assert.Equal((height, 0f, narrower), (leftUp.Y, rightDown.Y, needed));
    }

    [Fact]
    public void On_a_wide_screen_the_canvas_scales_to_the_area_and_the_bars_cover_what_lies_beside_it()
    {
        GameCanvasScaler scaler = Scaler();
        RectTransform left = _canvas.Box(new Rect(0, 0, 300, 1080), name: "Left").RectTransform,
            right = _canvas.Box(new Rect(0, 0, 300, 1080), name: "Right").RectTransform;
        GameScreenMask mask = _canvas.With<GameScreenMask>();
        (mask.m_Canvas, mask.m_left, mask.m_right) = (_canvas, left, right);
        ShowOn(2400, 1080);
        Step();

        // With a match weight of 1 only the height counts: 1080 / 750 = 1.44. Each bar covers
        // 115.2 pixels, which is 115.2 / 1.44 = 80 canvas units.
        Assert.Equal(1.44f, _canvas.ScaleFactor, 3);
        Assert.Equal(80, left.Rect.Width, 1);
        Assert.Equal(80, right.Rect.Width, 1);

        scaler.Match = ScreenMatch.Expand;
        Step();
        // Expand takes the smaller ratio: the area's 2169.6 / 1334 is about 1.63, so the height's
        // 1.44 still holds.
        Assert.Equal(Math.Min(2169.6f / 1334, 1080f / 750), _canvas.ScaleFactor, 3);

        ShowOn(1920, 1080);
        Step();
        Assert.Equal(0, left.Rect.Width, 1);
    }

    [Fact]
    public void The_bars_hide_while_a_story_plays()
    {
        GameScreenMask mask = _canvas.With<GameScreenMask>();
        mask.m_Canvas = _canvas;
        Step();
        var args = new StoryPlaybackEventArgs(null!);
        mask.OnStoryStart(args);
        Assert.False(_canvas.Enabled);
        mask.OnStoryFinished(args);
        Assert.True(_canvas.Enabled && mask.LogicVisible);
    }

    [Fact]
    public void The_ui_camera_draws_only_the_area()
    {
        Camera camera = new SceneObject("UICamera").AddComponent<Camera>();
        camera.With<GameUICameraScaler>();
        Step();
        Assert.True(camera.PixelRect == new Rect(0, 0, Screen.Width, Screen.Height));
        ShowOn(2400, 1080);
        Step();
        Rect viewport = camera.Viewport;
        Assert.Equal(115.2f / 2400, viewport.X, 4);
        Assert.Equal(2169.6f / 2400, viewport.Width, 4);
        Assert.Equal(1, viewport.Height, 4);
    }

    [Fact]
    public void Adapters_move_away_from_the_notch_and_back_when_the_phone_turns()
    {
        // At a scale of 1 a canvas unit is a pixel, so the 115.2 pixels of a bar show up unchanged
        // in the positions.
        _canvas.With<CanvasScaler>().ScaleFactor = 1;
        GameUIAdapter Adapter(GameUIAdapter.Anchor anchor, GameUIAdapter.Stretch stretch = GameUIAdapter.Stretch.None)
        {
            // The box runs from 200 to 300, so its centre, 250, is the position before any shift.
            GameUIAdapter adapter = _canvas
                .Box(new Rect(200, 200, 100, 100), name: anchor.ToString())
                .With<GameUIAdapter>();
            (adapter.m_Anctor, adapter.m_Stretch) = (anchor, stretch);
            return adapter;
        }
        RectTransform left = (RectTransform)Adapter(GameUIAdapter.Anchor.Left).Transform,
            right = (RectTransform)Adapter(GameUIAdapter.Anchor.TopRight).Transform,
            centre = (RectTransform)Adapter(GameUIAdapter.Anchor.Center).Transform;
        RectTransform band = _canvas.Child<RectTransform>(name: "Band");
        band.OffsetMin = new Vector2(200, 0);
        band.OffsetMax = new Vector2(-20, 0);
        band.With<GameUIAdapter>().m_Stretch = GameUIAdapter.Stretch.Horizontal;
        Image inner = left.Child<Image>(new Rect(0, 0, 10, 10));
        inner.With<GameUIAdapter>();
        ShowOn(2400, 1080);

        Assert.Equal(250 + 115.2f, left.AnchoredPosition.X, 1);
        Assert.Equal(250, right.AnchoredPosition.X, 1);
        Assert.Equal(250, centre.AnchoredPosition.X, 1);
        // The inner adapter sits within one that has moved already and keeps its 5, so the shift
        // isn't applied twice.
        Assert.Equal(5, inner.RectTransform.AnchoredPosition.X, 1);
        // A stretched side gets a margin of at least the bar's width rather than that much more:
        // 200 is enough here, while after the turn the right margin grows from 20 to 115.2.
        Assert.Equal((200f, -20f), (band.OffsetMin.X, band.OffsetMax.X));

        Screen.Orientation = DeviceOrientation.LandscapeRight;
        Step();
        Assert.Equal(250, left.AnchoredPosition.X, 1);
        Assert.Equal(250 - 115.2f, right.AnchoredPosition.X, 1);
        Assert.Equal(-115.2f, band.OffsetMax.X, 1);

        // Without bars the adapters return to where they started, so shifts are counted from the
        // first position and don't add up.
        ShowOn(1920, 1080);
        Assert.Equal((250f, 250f), (left.AnchoredPosition.X, right.AnchoredPosition.X));
        Assert.Equal(-20, band.OffsetMax.X, 1);
    }

    [Fact]
    public void The_grid_places_active_children_on_cells_from_the_top_left()
    {
        RectTransform holder = _canvas.Child<RectTransform>(new Rect(0, 0, 400, 300));
        GameGridLayoutGroup grid = holder.With<GameGridLayoutGroup>();
        (grid.m_Count, grid.m_CRect) = (2, new Vector2(100, 50));
        RectTransform[] cells = [.. Enumerable.Range(0, 6).Select(i => holder.Child<RectTransform>(name: $"Cell{i}"))];
        cells[2].SceneObject.SetActive(false);
        Step();

        Vector2[] placed = [.. cells.Where(cell => cell.SceneObject.IsActive).Select(cell => cell.AnchoredPosition)];
        // Positions are cell centres below the top left corner. The inactive child takes no cell,
        // so the fifth active one is in row 2, column 0: y is -(2 × 50 + 25) = -125.
        Assert.Equal([new(50, -25), new(150, -25), new(50, -75), new(150, -75), new(50, -125)], placed);
        Assert.All(
            cells.Where(cell => cell.SceneObject.IsActive),
            cell => Assert.True(cell.AnchorMin == new Vector2(0, 1) && cell.Pivot == new Vector2(0.5f, 0.5f))
        );

        (grid.m_Axis, grid.m_HFlip, grid.m_VFlip) = (GameGridLayoutGroup.Axis.Vertical, true, true);
        // With two to a line and columns filled first, index 3 is column 1, row 1. The flip counts
        // columns from the right: 50 + 400 - 100 - 100 = 250.
        Assert.True(grid.CellAt(3, new Vector2(400, 300)) == new Vector2(50 + 400 - 100 - 100, 50 - 25));
        grid.m_VFlip = false;
        Assert.True(grid.CellAt(1, new Vector2(400, 300)) == new Vector2(350, 300 - 50 - 50 - 25));
    }

    [Fact]
    public void The_size_fitter_adds_its_offset_to_the_content_and_reports_the_size()
    {
        Label text = _canvas.Child<Label>(new Rect(0, 0, 10, 10));
        (text.Text, text.FontSize) = ("A line of text", 20);
        GameContentSizeFitter fitter = text.With<GameContentSizeFitter>();
        var heard = new List<float>();
        // Both listeners fill one list, so its order shows that the width is reported before the
        // height.
        fitter.m_OnSetHorizontal.AddListener(heard.Add);
        fitter.m_OnSetVertical.AddListener(heard.Add);
        fitter.Offset = new Vector2(30, 8);
        (fitter.horizontalFit, fitter.verticalFit) = (
            GameContentSizeFitter.FitMode.PreferredSize,
            GameContentSizeFitter.FitMode.Unconstrained
        );
        Step();

        float preferred = Layout.Preferred(text.RectTransform, Axis.Horizontal);
        Assert.Equal(preferred + 30, text.RectTransform.Rect.Width, 1);
        Assert.Equal(2, heard.Count);
        Assert.Equal(preferred + 30, heard[0], 1);
        // The unconstrained height stays 10 without the offset of 8, and is reported all the same.
        Assert.Equal(10, heard[1], 1);
    }
}
