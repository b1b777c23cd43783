/*
 * Checks the rolled page graphic: the grid it builds, its switch between a flat quad and that
 * grid, the values it writes to its material, and the textures its loader borrows for the two
 * sides. The constructor gives each test a fresh 400 by 200 page that has been stepped once and is
 * not rolled yet. Tests set properties, call Step and then read the mesh or material, because
 * those follow the properties only on a step; GenerateMesh and GenerateSimpleMesh can be asked
 * directly.
 */
using BrioUI;

namespace KelGame.Tests;

public sealed class PaperGraphicTests : WidgetTest
{
    private static readonly ShaderId StartLine = "_RollStartLine",
        RollRadius = "_RollRadius",
        ZWrite = "_ZWrite",
        SrcBlend = "_SrcColorBlend",
        Threshold = "_AlphaThreshold";

    private readonly RollPaperGraphic _page;

    public PaperGraphicTests()
    {
        _page = Canvas.Child<RollPaperGraphic>(new Rect(0, 0, 400, 200), "Page");
        _page.Material = new Material(Shader.Find("UI/Paper"));
        Step();
    }

    [Theory]
    [InlineData(400, 200, 10, 5, 40)]
    [InlineData(410, 200, 11, 5, 10)]
    [InlineData(0, 200, 0, 0, 0)]
    public void The_grid_has_a_cell_every_forty_units_and_its_last_column_ends_on_the_edge(
        float width,
        float height,
        int columns,
        int rows,
        float lastWidth
    )
    {
        _page.RectTransform.SizeDelta = new Vector2(width, height);
        UIMesh grid = _page.GenerateMesh(RollPaperGraphic.meshDenity);

        // Neighbouring cells share corners, and each cell is two triangles: 11 columns by 5 rows
        // give 12 * 6 = 72 vertices and 330 indices. A page without width has no cells and no
        // vertices.
        int vertices = columns == 0 ? 0 : (columns + 1) * (rows + 1);
        Assert.Equal((vertices, columns * rows * 6), (grid.VertexCount, grid.Indices.Length));
        if (vertices == 0)
            return;
        // The first columns + 1 vertices form one row, so its last two lie one column apart: 410
        // units leave 10 for the eleventh column.
        Span<UIVertex> row = grid.Vertices[..(columns + 1)];
        Assert.Equal(lastWidth, row[columns].Position.X - row[columns - 1].Position.X, 3);
        Assert.Equal(new Vector2(1, 1), grid.Vertices[^1].UV);
    }

    [Theory]
    [InlineData(100_000, 50_000, RollPaperGraphic.meshDenity)]
    [InlineData(400, 200, float.PositiveInfinity)]
    [InlineData(400, 200, float.NaN)]
    public void A_page_stretched_far_or_asked_for_no_density_stays_a_bounded_grid(
        float width,
        float height,
        float density
    )
    {
        _page.RectTransform.SizeDelta = new Vector2(width, height);
        UIMesh grid = _page.GenerateMesh(density);

        // A side of n cells has n + 1 vertices. At forty units a cell, the page 100,000 wide would
        // otherwise need 2,500 columns.
        int most = BasePaperGraphic.MostCellsASide + 1;
        Assert.InRange(grid.VertexCount, 0, most * most);
        Assert.All(grid.Vertices.ToArray(), vertex => Assert.True(vertex.Position.IsFinite));
    }

    [Fact]
    public void A_flat_quad_in_the_page_s_colour_stands_in_until_something_is_visibly_rolled()
    {
        Assert.True(_page.IsShowingSimpleMesh);
        Assert.Equal(4, _page.Mesh.VertexCount);
        _page.Color = new Color(1, 0.5f, 0, 0.5f);
        // Vertices hold byte channels, so the page's float colour is converted before comparing;
        // 0.5 has no exact byte value.
        Assert.True(_page.GenerateSimpleMesh().Vertices[0].Color == (Color32)_page.Color);

        _page.RollAngle = 120;
        Step();
        Assert.False(_page.IsShowingSimpleMesh);
        // 400 by 200 makes 10 by 5 cells, hence 11 * 6 vertices.
        Assert.Equal(66, _page.Mesh.VertexCount);

        // The start line lies beyond the far edge: nothing of the page is past it.
        (_page.NormalX, _page.DirectionAngle) = (1.6f, 0);
        Step();
        Assert.True(_page.IsShowingSimpleMesh);
    }

    [Fact]
    public void Values_reach_the_material_only_when_they_change()
    {
        (_page.RollAngle, _page.Radius, _page.CircleOffset) = (90, 50, 1);
        Step();
        Material material = _page.currentMaterial;
        Assert.NotSame(_page.Material, material);
        Assert.Equal((50f, 1), (material.GetFloat(RollRadius), material.GetInt(ZWrite)));

        // The 7 is a marker put in behind the page's back. It survives a step that leaves Radius
        // at 50, and gives way only once Radius becomes 60.
        material.SetFloat(RollRadius, 7);
        _page.NormalY = 0.25f;
        _page.CircleOffset = 0.5f;
        Step();
        Assert.Equal(new Vector4(0.5f, 0.25f, 1, 0), material.GetVector(StartLine));
        Assert.Equal((7f, 0), (material.GetFloat(RollRadius), material.GetInt(ZWrite)));

        _page.Radius = 60;
        _page.IsTransparent = false;
        // A second marker: with IsTransparent off, the new AlphaThreshold of 0.3 does not replace
        // it.
        material.SetFloat(Threshold, 0.7f);
        _page.AlphaThreshold = 0.3f;
        Step();
        Assert.Equal(
            (60f, 1, 0.7f),
            (material.GetFloat(RollRadius), material.GetInt(SrcBlend), material.GetFloat(Threshold))
        );
    }

    [Fact]
    public void A_page_loads_both_sides_by_name_and_gives_both_back()
    {
        RollPaperGraphicLoader loader = RollPaperGraphicLoader.GetOrAddRollPaperGraphicLoader(_page)!;
        string? heard = null;
        (loader.FrontTextureName, loader.BackTextureName) = ("red.tex", "blue.tex");
        // Appending instead of assigning would expose a second call, or one for the back side.
        loader.Loaded = (name, _) => heard += name;
        loader.Reload();
        StepUntil(() => _page.BackImage is not null && _page.FrontImage is not null);
        Step(3);
        Assert.Equal(("red.tex", 1, 1), (heard, References("red.tex"), References("blue.tex")));

        // A text asset cannot serve as a texture, so the back falls back to the default and the
        // failure is logged. Its reference must still be returned by Release.
        loader.BackTextureName = "notes.txt";
        loader.Reload();
        StepUntil(() => Logged.Any(entry => entry.Text.Contains("notes.txt")));
        ExpectError("加载RollPaperGraphic的BackTexture : notes.txt 失败");
        Assert.Same(BaseImageLoader.DefaultTexture, _page.BackImage);

        loader.Release();
        Assert.Equal((0, 0, 0), (References("red.tex"), References("blue.tex"), References("notes.txt")));
        Assert.Same(BaseImageLoader.DefaultTexture, _page.FrontImage);
    }
}
