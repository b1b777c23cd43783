/*
 * Checks the layout classes by themselves, on plain rectangles without a canvas or a script. Frame
 * makes a viewport with a container hung from its top left corner, and Entries makes items that
 * carry an index and a size. A layout writes positions into the items and the total height into
 * the container, so both are read after DoLayout or DoLayoutAppend.
 */
namespace KelGame.Tests;

public sealed class ListLayoutTests : PlatformTest
{
    private static (RectTransform Container, RectTransform Viewport) Frame(float viewportHeight = 200)
    {
        var viewport = new SceneObject("Viewport").AddComponent<RectTransform>();
        viewport.SizeDelta = new Vector2(300, viewportHeight);
        var container = new SceneObject("Content", viewport).AddComponent<RectTransform>();
        container.Pivot = new Vector2(0, 1);
        container.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, 0));
        return (container, viewport);
    }

    private static List<ListViewLogicItem> Entries(params float[] heights) =>
        [.. heights.Select((height, i) => new ListViewLogicItem(null!, i, "Row", new Vector2(100, height)))];

    [Fact]
    public void A_column_stacks_entries_of_their_own_heights_and_appends_one_at_a_time()
    {
        (RectTransform container, RectTransform viewport) = Frame();
        var layout = new ListViewLayout(container, viewport, vertical: true);
        List<ListViewLogicItem> items = Entries(30, 50, 20);
        layout.DoLayout(items);
        // An entry starts where the one above ends, with y falling: 0, -30, then -(30 + 50) = -80.
        Assert.Equal([0f, -30, -80], items.Select(item => item.Pos.Y));
        Assert.Equal(100f, container.Rect.Height);

        // Taking the last of four gives the new entry the index 3, in line with its place in the
        // list.
        items.Add(Entries(0, 0, 0, 40)[3]);
        layout.DoLayoutAppend(items);
        Assert.Equal((-100f, 140f), (items[3].Pos.Y, container.Rect.Height));
    }

    [Fact]
    public void A_grid_fills_lines_of_cells_and_shows_the_lines_near_the_view()
    {
        (RectTransform container, RectTransform viewport) = Frame();
        var grid = new UIGridLayout(container, viewport, new Vector2(100, 50), vertical: true, countInLine: 3);
        List<ListViewLogicItem> items = Entries(50, 50, 50, 50, 50, 50, 50);
        grid.DoLayout(items);
        // With three cells to a line, entry 4 is the second cell of the second line and entry 6
        // opens the third, so the height is 3 * 50.
        Assert.Equal(
            (new Vector2(100, -50), new Vector2(0, -100), 150f),
            (items[4].Pos, items[6].Pos, container.Rect.Height)
        );

        List<ListViewLogicItem> many = Entries([.. Enumerable.Repeat(50f, 60)]);
        grid.DoLayout(many);
        container.AnchoredPosition = new Vector2(0, 120);
        Vector2 band = default;
        IListViewLayout.CalcViewPort(container, viewport, vertical: true, ref band);
        // The view covers 120 to 320, and half its height more on both sides gives 20 to 420,
        // negated because y falls.
        Assert.Equal(new Vector2(-20, -420), band);
        var shown = new List<ListViewLogicItem>();
        grid.CalcShowItems(many, ref shown);
        Assert.Equal((0, 24), (shown[0].ID, shown[^1].ID));
        Assert.Equal(20 * 50 - 200, grid.GetDocSize());
    }

    [Fact]
    public void Content_that_fits_its_viewport_has_no_room_to_scroll()
    {
        (RectTransform container, RectTransform viewport) = Frame();
        var layout = new ListViewLayout(container, viewport, vertical: true);
        layout.DoLayoutAppend([]);
        // An empty list gives 0 here, not 0 - 200.
        Assert.Equal((0f, 0f), (container.Rect.Height, layout.GetDocSize()));
    }
}
