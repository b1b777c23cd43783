/*
 * Checks what canvases draw and what pointers hit. Tests place graphics by rectangle on a canvas
 * from the base class, bring it up to date by stepping a frame or asking for a hit, and then read
 * batch counts, vertices or the topmost target at a point. Two private graphics at the end try the
 * limits of subclassing: one throws while filling its mesh, the other hands over a mesh of its
 * own.
 */
using Tolven.Platform.UI;

namespace Tolven.Platform.Tests;

public sealed class CanvasTests : UITest
{
    private static readonly Rect Square = new(100, 100, 100, 100);

    [Fact]
    public void Graphics_share_a_draw_unless_another_lies_between_them()
    {
        for (int i = 0; i < 5; i++)
            Canvas.NewButton(new Rect(110 * i, 0, 100, 40));
        Step();
        // Buttons 100 wide stand 110 apart, so none overlaps its neighbour and like graphics can
        // share a draw.
        Assert.Equal(2, Canvas.Batcher.Batches.Length);

        Image cover = Canvas.Box(new Rect(0, 300, 100, 40));
        Step();
        Assert.Equal(2, Canvas.Batcher.Batches.Length);

        // Moves the box onto the first button. It must now be drawn over that button, so it cannot
        // join the earlier draw.
        cover.RectTransform.AnchoredPosition -= new Vector2(0, 300);
        Step();
        Assert.Equal(3, Canvas.Batcher.Batches.Length);

        // As first sibling it is drawn before the buttons, where nothing lies between it and their
        // boxes.
        cover.Transform.SetAsFirstSibling();
        Step();
        Assert.Equal((2, 0), (Canvas.Batcher.Batches.Length, cover.Depth));
    }

    [Fact]
    public void A_still_canvas_rebuilds_nothing_and_a_new_colour_lays_out_no_text()
    {
        Label label = Canvas.Caption("<color=red>a</color>b", Square);
        Canvas.NewScrollView(Square, 300);
        Step(2);
        (int refreshes, int layouts) = (Canvas.Batcher.Refreshes, label.Generator.LayoutCount);

        Step(3);
        Assert.Equal(refreshes, Canvas.Batcher.Refreshes);

        label.Color = Color.Green;
        Step();
        Assert.Equal(layouts, label.Generator.LayoutCount);
        Assert.Equal<Color32>(
            [Color.Red, Color.Green],
            label.Mesh.Vertices.ToArray().Select(vertex => vertex.Color).Distinct()
        );
    }

    [Fact]
    public void Groups_and_fades_multiply_alpha_and_leave_the_colour()
    {
        CanvasGroup outer = Canvas.Child<CanvasGroup>(),
            inner = outer.Child<CanvasGroup>();
        Image image = inner.Box(Square);
        Step();

        (outer.Alpha, inner.Alpha) = (0.5f, 0.8f);
        image.CrossFadeAlpha(0, 1);
        StepSeconds(0.5);
        // Halfway through the fade alpha is 0.5 × 0.8 × 0.5 = 0.2, or 51 of 255; the range allows
        // for the length of a frame.
        Assert.InRange(image.Drawn.Mesh.Vertices[0].Color.A, 49, 53);

        StepSeconds(0.6);
        Assert.Equal((Color.White, 0), (image.Color, Canvas.Batcher.Batches.Length));
    }

    [Fact]
    public void Masks_cut_geometry_and_hits_and_cull_what_is_parked_outside()
    {
        RectMask outer = Canvas.Child<RectMask>(Square);
        // On the canvas the inner mask spans 150 to 650 across and -400 to 150 in height, and the
        // image starts at (150, 50). The outer mask spans 100 to 200 both ways, so 50 by 50 is
        // left, from (150, 100).
        Image image = outer.Child<RectMask>(new Rect(50, -500, 500, 550)).Box(new Rect(0, 450, 200, 200));
        Assert.Equal((image.SceneObject, null), (TopAt(160, 120), TopAt(210, 120)));
        // Mesh coordinates count from the canvas centre, (640, 360).
        AssertRect(new Rect(150 - 640, 100 - 360, 50, 50), image.Drawn.Mesh.Bounds);
        // The cut moves the UVs too: 50 of 200 units are left, so 0.25 of the texture.
        Assert.Equal(0.25f, image.Drawn.Mesh.Vertices.ToArray().Max(vertex => vertex.UV.X), 1e-4f);

        outer.Enabled = false;
        Assert.Equal(image.SceneObject, TopAt(210, 120));
        Assert.Equal(200, image.Drawn.Mesh.Bounds.Width, 0.01f);

        image.RectTransform.AnchoredPosition = new Vector2(0, 100000);
        Step();
        Assert.Equal((true, 0), (image.IsCulled, Canvas.Batcher.Batches.Length));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disabled_canvas_draws_and_catches_nothing_until_it_is_enabled(bool overrideSorting)
    {
        Canvas window = Canvas.Child<GraphicRaycaster>().With<Canvas>();
        window.OverrideSorting = overrideSorting;
        Image image = window.Box(Square);
        Assert.Equal(image.SceneObject, TopAt(150, 150));

        // Disabling either the window or the canvas around it must hide the image, though the
        // image itself stays enabled.
        foreach (Canvas hidden in (Canvas[])[window, Canvas])
        {
            hidden.Enabled = false;
            Assert.Null(TopAt(150, 150));
            Assert.Equal((true, 0), (image.IsActiveAndEnabled, Draws()));
            hidden.Enabled = true;
            Assert.Equal((image.SceneObject, 1), (TopAt(150, 150), Draws()));
        }

        // Destroys the canvas component and not its object, so the image passes to the outer
        // canvas.
        window.DestroyNow();
        Assert.Equal((image.SceneObject, 1), (TopAt(150, 150), Draws()));

        int Draws() => Canvas.Batcher.Batches.Length + window.Batcher.Batches.Length;
    }

    [Fact]
    public void Hits_come_front_to_back_across_nested_and_sorted_canvases()
    {
        Image back = Canvas.Box(Square);
        Image nested = Canvas.Box(Square);
        nested.With<Canvas>().With<GraphicRaycaster>();
        // A clear colour does not stop a graphic from catching pointers.
        Image front = Canvas.Box(Square, Color.Clear);
        Canvas under = Widgets.NewCanvas();
        // Made after the other canvas, but its lower order puts it behind everything there.
        under.SortingOrder = -10;
        Image bottom = under.Box(Square);
        Step();

        List<PointerHit> hits = [];
        Events.RaycastAll(Square.Center, hits);

        Assert.Equal(
            new[] { front, nested, back, bottom }.Select(image => image.SceneObject),
            hits.Select(hit => hit.Target)
        );
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_canvas_covers_its_camera_s_view_wherever_that_looks(bool orthographic)
    {
        Camera camera = new SceneObject("UICamera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        (Canvas.Mode, Canvas.Camera, Canvas.ScaleFactor) = (CanvasMode.Camera, camera, 2);
        Image image = Canvas.Box(Square);
        camera.Transform.SetPositionAndRotation(new Vector3(30, -5, 8), Quaternion.Euler(20, 130, 0));

        // At scale 2 the square spans 200 to 400 pixels, so the two points lie just inside and
        // just outside its left edge.
        Assert.Equal((image.SceneObject, null), (TopAt(202, 398), TopAt(198, 398)));

        (Canvas.Mode, Canvas.ScaleFactor) = (CanvasMode.Overlay, 0);
        Assert.Equal(image.SceneObject, TopAt(102, 198));
    }

    /// <summary>
    /// The last two numbers are the centre of the visible part in UV space. A right-hand quarter
    /// has its middle at 0.875. The last case lacks the quarter centred on (0.25, 0.25), so each is
    /// (0.5 - 0.25 × 0.25) / 0.75 = 7/12.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 1, true, 0.25f, 0.875f, 0.5f)]
    [InlineData(FillMethod.Vertical, 0, true, 0.5f, 0.5f, 0.25f)]
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 1 / 3f, 2 / 3f)]
    [InlineData(FillMethod.Radial90, 2, false, 0.5f, 1 / 3f, 2 / 3f)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0.25f, 0.5f)]
    [InlineData(FillMethod.Radial180, 1, true, 0.5f, 0.5f, 0.75f)]
    [InlineData(FillMethod.Radial360, 2, true, 0.25f, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial360, 0, false, 0.75f, 7 / 12f, 7 / 12f)]
    public void A_filled_image_shows_the_right_part(
        FillMethod method,
        int origin,
        bool clockwise,
        float amount,
        float u,
        float v
    )
    {
        Image image = Canvas.Box(new Rect(0, 0, 200, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        Step();

        List<UIVertex> corners = [];
        image.Mesh.GetTriangleList(corners);
        (float Area, Vector2 Middle)[] triangles =
        [
            .. corners
                .Chunk(3)
                .Select(t =>
                    (Vector3.Cross(t[1].UV - t[0].UV, t[2].UV - t[0].UV).Length / 2, (t[0].UV + t[1].UV + t[2].UV) / 3)
                ),
        ];
        // A whole image has UV area 1, so the triangle areas add up to the fill amount itself,
        // however the shape was cut into triangles.
        Assert.Equal(amount, triangles.Sum(t => t.Area), 1e-4f);
        Assert.Equal(u, triangles.Sum(t => t.Area * t.Middle.X) / amount, 1e-4f);
        Assert.Equal(v, triangles.Sum(t => t.Area * t.Middle.Y) / amount, 1e-4f);
    }

    [Fact]
    public void Clear_pixels_of_a_sliced_image_let_pointers_through()
    {
        var texture = new Texture2D(30, 30) { Wrap = TextureWrap.Clamp };
        // Only the middle 10 × 10 pixels are filled, and the 10 pixels around them are the sliced
        // border.
        texture.SetPixels(new PixelRect(10, 10, 10, 10), [.. Enumerable.Repeat(Color.White, 100)]);
        Image image = Canvas.Box(Square);
        image.Sprite = new Sprite(texture, new Rect(0, 0, 30, 30), Vector2.Zero, border: new Vector4(10, 10, 10, 10));
        (image.Type, image.AlphaHitThreshold) = (ImageType.Sliced, 0.1f);

        // The border keeps its 10 units, so 5 units in is clear and 15 is in the middle. Stretched
        // without slicing, 15 units in would fall on pixel 4 and be clear.
        Assert.Equal((null, image.SceneObject), (TopAt(105, 150), TopAt(115, 150)));
    }

    [Fact]
    public void Effects_stack_in_component_order_and_each_has_its_switch()
    {
        Image image = Canvas.Box(Square, Color.White.WithAlpha(0.5f));
        Shadow shadow = image.With<Shadow>();
        image.With<Outline>().EffectColor = Color.Red;
        Step();
        // Each effect works on what the one before made: a quad of 4, doubled by the shadow, then
        // five times as many with the outline's four copies.
        Assert.Equal(4 * 2 * 5, image.Mesh.VertexCount);
        Assert.InRange(image.Mesh.Vertices[0].Color.A, 62, 65);

        shadow.Enabled = false;
        Step();
        Assert.Equal(4 * 5, image.Mesh.VertexCount);
    }

    [Fact]
    public void A_label_shown_or_hidden_keeps_its_glyphs_when_another_overflows_the_atlas()
    {
        var font = new Font();
        Label first = Canvas.Caption("中", Square),
            second = Canvas.Caption("", Square);
        first.Font = font;
        second.Font = font;
        second.FontSize = 150;
        second.Truncate = false;
        Step();
        int ink = InkOf(first);

        for (int round = 0; round < 3; round++)
        {
            // Each round asks for 100 characters not used before, at size 150, so that the atlas
            // overflows again.
            second.Text = string.Concat(Enumerable.Range(0x5000 + 100 * round, 100).Select(code => (char)code));
            Step();
            Assert.Equal(ink, InkOf(first));
        }
        // Rules out comparing nothing with nothing, and makes sure that the atlas really changed.
        Assert.True(ink > 0 && font.Atlas.Version >= 3);

        Canvas window = first.With<Canvas>();
        // The label is hidden while the atlas changes, so it has to find its glyph's new place
        // when shown again.
        window.Enabled = false;
        second.Text = string.Concat(Enumerable.Range(0x6000, 150).Select(code => (char)code));
        Step();
        window.Enabled = true;
        Step();
        Assert.Equal(ink, InkOf(first));

        static int InkOf(Label label)
        {
            var atlas = (Texture2D)label.MainTexture!;
            // Vertices 3 and 1 are opposite corners of the glyph; both axes use the width, so the
            // atlas has to be square.
            Vector2 min = label.Drawn.Mesh.Vertices[3].UV * atlas.Width,
                size = label.Drawn.Mesh.Vertices[1].UV * atlas.Width - min;
            return atlas
                .GetPixels(new PixelRect((int)min.X, (int)min.Y, (int)size.X, (int)size.Y))
                .Sum(pixel => (int)(pixel.A * 255));
        }
    }

    [Fact]
    public void A_subclass_s_own_mesh_is_copied_and_one_that_fails_spoils_no_other()
    {
        // Comes before the good graphic, so its exception would stop that one if it spread.
        Canvas.Child<Failing>(Square);
        OwnMesh own = Canvas.Child<OwnMesh>(Square);
        Step();

        ExpectError("no triangles today");
        UIVertex last = own.Drawn.Mesh.Vertices[2];
        Assert.Equal((Color32.White, new Vector2(7.5f, 2.25f)), (last.Color, last.UV));
    }

    private sealed class Failing : Graphic
    {
        protected override void FillMesh(UIMesh mesh) => throw new InvalidOperationException("no triangles today");
    }

    private sealed class OwnMesh : MaskableGraphic
    {
        protected override void UpdateGeometry()
        {
            var mesh = new Mesh();
            mesh.SetPositions([Vector3.Zero, Vector3.Up, Vector3.Right]);
            mesh.SetUvs(0, [Vector2.Zero, Vector2.Zero, new Vector2(7.5f, 2.25f)]);
            mesh.SetIndices([0, 1, 2]);
            SetMesh(mesh);
            // Emptying the mesh right after handing it over shows whether SetMesh took a copy or
            // kept a reference.
            mesh.Clear();
        }
    }
}
