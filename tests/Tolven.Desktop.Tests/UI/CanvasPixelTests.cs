/*
 * Draws canvases through the whole renderer and checks single pixels or counts of lit ones. Each
 * test builds a scene with AddCamera and Widgets, calls Draw once its settings are made, and reads
 * the returned picture, whose pixel rows count upwards from the bottom. The expected positions
 * follow from the rects given in the test, so moving a box means working out its probe points
 * again. The last test draws the whole Gallery instead of a scene of its own.
 */
using KelEngine;
using Tolven.Platform.UI;

namespace Tolven.Desktop.Tests;

public sealed class CanvasPixelTests : PixelTest
{
    [Fact]
    public void Nested_stencil_masks_cut_any_shader_and_leave_no_trace()
    {
        AddCamera();
        Canvas canvas = Widgets.NewCanvas();
        StencilMask disc = canvas.Child<UICircle>().With<StencilMask>();
        // The disc then only cuts and paints nothing itself; otherwise (50, 120), which lies
        // inside it, would not be black.
        disc.ShowGraphic = false;
        // Keeping the aspect of the square sprite shrinks the 100 by 200 box to a 100 by 100
        // picture around (150, 100), so it covers y from 50 to 150.
        Image rounded = disc.Box(new Rect(100, 0, 100, 200), Color.Blue);
        (rounded.Sprite, rounded.PreserveAspect) = (Gallery.RoundedSprite(), true);
        // The green box is placed relative to its parent, so it spans x 0 to 200 and y 100 to 200
        // on the canvas. Only the nested mask keeps it inside the rounded square.
        rounded.With<StencilMask>().Box(new Rect(-100, 100, 200, 100), Color.Green).Material = new Material(
            Shader.Find("UI/Gray")
        );
        // Added after the nested mask and outside its square, so it shows only if that mask has
        // put the stencil back to the disc's own level.
        disc.Box(new Rect(0, 0, 200, 40), Color.Red);

        Texture2D picture = Draw();

        // Grey of pure green is its luma weight, 0.587, which proves that the replaced material is
        // masked too.
        AssertColor(new Color(0.587f, 0.587f, 0.587f), picture.GetPixel(150, 120));
        AssertColor(Color.Blue, picture.GetPixel(150, 80));
        AssertColor(Color.Red, picture.GetPixel(100, 20));
        // In turn: the rounded-off corner of the square, a point in the disc and the green box but
        // outside the square, and a point in the red strip but outside the disc.
        Assert.All(
            [(102, 148), (50, 120), (10, 10)],
            ((int X, int Y) at) => AssertColor(Color.Black, picture.GetPixel(at.X, at.Y))
        );
    }

    [Fact]
    public void A_model_sorts_between_two_camera_canvases_and_under_the_overlay()
    {
        Camera camera = AddCamera();
        // The canvas with the higher order is made first, so the order of creation cannot produce
        // the expected result.
        foreach (
            (int order, Color color, float width) in ((int, Color, float)[])[(2, Color.Blue, 100), (0, Color.Red, 200)]
        )
        {
            Canvas window = Widgets.NewCanvas();
            window.Mode = CanvasMode.Camera;
            window.Camera = camera;
            window.PlaneDistance = 10;
            window.SortingOrder = order;
            window.Box(new Rect(0, 0, width, 200), color);
        }
        Add(Primitive.Quad, Flat(Color.Green.WithAlpha(0.99f))).SortingOrder = 1;
        Widgets.NewCanvas().Box(new Rect(0, 0, 200, 80));

        Texture2D picture = Draw();

        // Blue lies over the model at x = 80, the model over red at 120, and red shows beside the
        // model at 180. At y = 60 the overlay box, 80 high, covers them all.
        Assert.All(
            [(80, 120, Color.Blue), (120, 120, Color.Green), (180, 120, Color.Red), (120, 60, Color.White)],
            ((int X, int Y, Color Color) at) => AssertColor(at.Color, picture.GetPixel(at.X, at.Y))
        );
    }

    // As the HUD's head under the menu: a picture that a camera of its own films, shown on a lower window, and a
    // higher window's veil over both it and a plain box beside it.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_higher_windows_veil_covers_a_filmed_picture_on_a_lower_one_as_it_covers_a_plain_box(int samples)
    {
        AddCamera();
        Camera interfaceCamera = new SceneObject("UICamera").AddComponent<Camera>();
        (interfaceCamera.Orthographic, interfaceCamera.OrthographicSize) = (true, 5);
        (interfaceCamera.ClearMode, interfaceCamera.Depth) = (ClearMode.Depth, 10);
        // Only the interface layer is drawn here, and clearing depth alone keeps what the main
        // camera has already drawn.
        interfaceCamera.CullingMask = 1 << Layers.UI;

        // Films layer 8 only, far below the main scene, so the quad reaches the screen through the
        // texture alone. The view is 2 units high and the quad 4, so the picture is white to its
        // edges, just like the plain box.
        OffscreenCamera filming = OffscreenCamera.Create("Portrait", null, 1 << 8, near: -4, far: 10);
        (filming.Camera.Orthographic, filming.Camera.OrthographicSize) = (true, 1);
        filming.Transform.Position = new Vector3(0, -2500, -5);
        filming.SetMultisampling(samples > 1);
        filming.SetTextureSize(64, 64, 16, "Portrait");
        filming.Enable();
        Add(Primitive.Quad, Flat(Color.White), new Vector3(0, -2500, 0), scale: 4).SceneObject.Layer = 8;

        Canvas lower = Widgets.NewCanvas("Hud");
        (lower.Mode, lower.Camera) = (CanvasMode.Camera, interfaceCamera);
        lower.Child<RawImage>(new Rect(20, 60, 80, 80)).Texture = filming.Texture;
        lower.Box(new Rect(110, 60, 80, 80), Color.White);
        Canvas higher = Widgets.NewCanvas("Menu");
        (higher.Mode, higher.Camera, higher.SortingOrder) = (CanvasMode.Camera, interfaceCamera, 200);
        higher.Box(null, Color.Black.WithAlpha(0.5f));

        Texture2D picture = Draw();

        AssertColor(Color.Gray, picture.GetPixel(150, 100), tolerance: 0.05f);
        // Comparing the two pixels with each other catches a veil that blends differently over the
        // filmed picture, whatever shade of grey it gives.
        AssertColor(picture.GetPixel(150, 100), picture.GetPixel(60, 100));
        AssertColor(Color.Black, picture.GetPixel(10, 10));
        filming.Destroy();
    }

    [Fact]
    public void A_world_canvas_is_seen_and_hit_where_it_stands()
    {
        AddCamera();
        Canvas sign = Widgets.NewCanvas();
        // Forty units at a scale of 1/100 are 0.4 world units, so the sign spans x 0.3 to 0.7. Its
        // left edge falls at about pixel 130, between the two probes.
        sign.Mode = CanvasMode.World;
        (sign.Transform.Position, sign.Transform.LocalScale, sign.RectTransform.SizeDelta) = (
            new Vector3(0.5f, 0, 0),
            Vector3.One / 100,
            new Vector2(40, 40)
        );
        sign.Box(null, Color.Red);

        Texture2D picture = Draw();

        foreach ((int x, bool inside) in ((int, bool)[])[(127, false), (133, true)])
        {
            List<PointerHit> hits = [];
            Raycaster.RaycastAll(new Vector2(x, 100), hits);
            // The raycast and the picture must agree on the same pixel, on both sides of the edge.
            Assert.Equal(inside, hits.Count == 1);
            AssertColor(inside ? Color.Red : Color.Black, picture.GetPixel(x, 100));
        }
    }

    [Fact]
    public void Text_is_as_sharp_at_an_odd_scale_and_place_as_at_its_own_size()
    {
        AddCamera();
        Canvas canvas = Widgets.NewCanvas();
        Label label = canvas.Caption("田H", new Rect(20, 20, 100, 60));
        label.FontSize = 30;
        float[] plain = InkOf(Draw());

        (canvas.ScaleFactor, label.FontSize) = (1.5f, 20);
        // Size 20 at a factor of 1.5 is again 30 pixels, and the shift puts the label at a
        // fraction of a pixel. Blurred resampling would change the ink values.
        label.RectTransform.AnchoredPosition += new Vector2(0.37f, 0.21f);
        float[] scaled = InkOf(Draw());

        // Guards the comparison below, which two empty pictures would pass.
        Assert.True(plain.Length > 200);
        Assert.Equal(plain, scaled, (a, b) => Math.Abs(a - b) < 0.02f);

        // Keeps the ink in reading order of the pixels without their positions, so a label that
        // has moved as a whole still compares equal.
        static float[] InkOf(Texture2D picture) =>
            [.. picture.GetPixels().Select(pixel => pixel.B).Where(ink => ink > 0.1f)];
    }

    [Fact]
    public void Ideographs_drawn_ahead_at_their_size_show_as_white_strokes_on_what_lies_behind()
    {
        AddCamera();
        var font = new Font();
        font.Prepare("汉字山谷", 28);
        Step();
        Label label = Widgets.NewCanvas().Caption("汉字山谷", new Rect(10, 80, 180, 40));
        (label.Font, label.FontSize, label.Color) = (font, 28, Color.White);

        // Four cells of 28 pixels would light 3,000 pixels; the strokes in them light about a third of that.
        Color[] pixels = Draw().GetPixels();
        // A high minimum means that all three channels are bright, hence white; the maximum in the
        // next count also takes in faint or tinted pixels, such as a filled cell behind the
        // strokes.
        int white = pixels.Count(pixel => Math.Min(pixel.R, Math.Min(pixel.G, pixel.B)) > 0.9f);
        int lit = pixels.Count(pixel => Math.Max(pixel.R, Math.Max(pixel.G, pixel.B)) > 0.05f);
        Assert.True(white > 100, $"{white} pixels of white ink");
        Assert.True(lit < 2000, $"{lit} pixels lit");
    }

    [Fact]
    public void Every_label_of_the_gallery_has_ink_in_its_box()
    {
        Screen.SetResolution(1280, 720);
        var gallery = new Gallery();
        Step();
        gallery.Field.Text = "云中君 Aldric";
        gallery.Field.Activate();
        gallery.DropDown.Show();
        gallery.List.VerticalPosition = 0.52f;
        Step(5);
        ImmediateUI.Button(new Rect(320, 30, 90, 34), "Debug");

        Texture2D picture = Draw();

        // Rows scrolled out of the list are culled and empty labels have no ink, so both are left
        // out.
        Assert.All(
            gallery
                .Canvas.GetComponentsInChildren<Label>()
                .Where(label => label is { Depth: >= 0, IsCulled: false, Text: not "" }),
            label =>
            {
                // The box is measured from the middle of the canvas, and pixels from the lower
                // left corner, hence the added 640 and 360. This holds only while one canvas unit
                // is one pixel, as at 1280 by 720.
                Rect box = label.RectTransform.GetRectIn(gallery.Canvas.Transform);
                Color[] pixels = picture.GetPixels(
                    new PixelRect((int)box.X + 640, (int)box.Y + 360, (int)box.Width, (int)box.Height)
                );
                Assert.True(pixels.Max(pixel => pixel.R) > 0.8f, $"No ink in the box of \"{label.Text}\".");
            }
        );
    }
}
