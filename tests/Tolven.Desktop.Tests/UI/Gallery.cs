/*
 * Builds one canvas that shows the widgets side by side in three panels: texts, pictures and
 * controls. The constructor does all the work, and the properties hand out the controls that a
 * test drives afterwards. Two sprites are drawn in code and shared: the rounded square for panels
 * and buttons, and the coloured picture for the tiles. The field initialisers make them before the
 * constructor body runs, which Panel, Round and AddPictures rely on.
 */
using Tolven.Platform.UI;

namespace Tolven.Desktop.Tests;

/// <summary>A window of 1280 by 720 units with one of everything.</summary>
internal sealed class Gallery
{
    private static readonly Color Gold = new(1, 0.8f, 0.35f);

    private readonly Sprite _rounded = RoundedSprite();
    private readonly Sprite _picture = new(Picture());

    public Gallery()
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        Canvas = Widgets.NewCanvas();
        CanvasScaler scaler = Canvas.With<CanvasScaler>();
        (scaler.Mode, scaler.Match) = (ScaleMode.ScaleWithScreenSize, ScreenMatch.Expand);
        Canvas.Box(null, new Color(0.05f, 0.06f, 0.08f));

        // Panels are 400 wide, so starts at 20, 440 and 860 leave 20 units between them and at
        // both edges of the 1280.
        AddTexts(Panel(20, "文字 Text"));
        AddPictures(Panel(440, "图片 Pictures"));

        Image panel = Panel(860, "控件 Controls");
        Button = panel.NewButton(new Rect(20, 560, 170, 48), "开始 Play");
        Button disabled = panel.NewButton(new Rect(210, 560, 170, 48), "Locked");
        disabled.Interactable = false;
        Round(Button.Image!);
        Round(disabled.Image!);
        panel.NewToggle(new Rect(20, 504, 170, 40), "音乐 Music").IsOn = true;
        panel.NewToggle(new Rect(210, 504, 170, 40), "音效 Sound");
        panel.NewSlider(new Rect(30, 468, 340, 12)).Value = 0.6f;
        Field = panel.NewField(new Rect(20, 400, 360, 44), "角色名 Name");
        DropDown = panel.NewDropDown(new Rect(20, 344, 360, 40), "低 Low", "中 Medium", "高 High");
        List = panel.NewScrollView(new Rect(20, 20, 360, 305), 0);
        // The rows go into the scroll view's content, not into the view itself, so that they move
        // with it.
        FillList(List.Content!);
    }

    public Canvas Canvas { get; }
    public Button Button { get; }
    public InputField Field { get; }
    public DropDown DropDown { get; }
    public ScrollView List { get; }

    /// <summary>A white square with round corners, and borders for slicing.</summary>
    public static Sprite RoundedSprite()
    {
        var texture = new Texture2D(32, 32) { Wrap = TextureWrap.Clamp };
        for (int i = 0; i < 32 * 32; i++)
        {
            // How far the pixel lies outside a central square reaching 6 from the middle, per axis
            // and never below zero. The length of this vector is therefore the distance to that
            // square, which rounds the corners.
            Vector2 corner = Vector2.Max(
                Vector2.Abs(new Vector2(i % 32 - 15.5f, i / 32 - 15.5f)) - new Vector2(6, 6),
                Vector2.Zero
            );
            // Fades over one pixel at a radius of 10.5. Mid-edge the distance is 15.5 - 6 = 9.5,
            // so alpha is 1; at pixel (2, 3) it is about 9.92, so alpha is 0.58; at the very
            // corner it is 13.4, so alpha is 0.
            texture.Pixels[i] = Color.White.WithAlpha(Scalar.Clamp01(10.5f - corner.Length));
        }
        // The curves end within the outer 10 pixels, so borders of 12 hold them whole and slicing
        // stretches only straight parts.
        return new Sprite(texture, new Rect(0, 0, 32, 32), Vector2.Zero, border: new Vector4(12, 12, 12, 12));
    }

    /// <summary>Red grows to the right and green upwards.</summary>
    private static Texture2D Picture()
    {
        var texture = new Texture2D(64, 64) { Wrap = TextureWrap.Clamp };
        // The index runs along rows: i % 64 is the column and i / 64, a whole-number division, the
        // row. Dividing by 63f brings the last column and row to exactly 1. Blue alternates in a
        // checkerboard of 16-pixel squares, which makes turning, cropping and scaling visible.
        for (int i = 0; i < 64 * 64; i++)
            texture.Pixels[i] = new Color(
                i % 64 / 63f,
                i / 64 / 63f,
                (i % 64 / 16 + i / 64 / 16) % 2 == 0 ? 0.9f : 0.5f
            );
        return texture;
    }

    private static void AddTexts(Image panel)
    {
        // Mixes nested styles, colours by name and by hex, and a size change within a line. The
        // last line holds a lone angle bracket, a tag with an unknown colour and a private-use
        // character.
        Label story = panel.Caption(
            "The <b>quick</b> brown fox <i>jumps</i> over the <color=yellow>lazy dog</color>. "
                + "天地玄黄，宇宙洪荒。日月盈昃，<color=#7fd4ff>辰宿列张</color>。<size=32>寒来暑往</size>，秋收冬藏。\n"
                + "Left as written: 1 < 2 <color=oops> \ue123",
            new Rect(20, 430, 360, 180)
        );
        story.Alignment = Alignment.UpperLeft;

        float y = 410;
        // Each line lowers y by its own height before it is placed: 390, 368, 344, 318 and 284,
        // which ends above the plate, whose top is at 260.
        foreach (int size in (int[])[10, 12, 14, 16, 24])
            panel
                .Caption($"{size}: Wavy Millimetres 0123 银两", new Rect(20, y -= size + 10, 360, size + 10))
                .FontSize = size;

        Image plate = panel.Box(new Rect(20, 180, 360, 80), new Color(0.5f, 0.6f, 0.55f));
        plate.Caption("阴影 Shadow", new Rect(10, 40, 170, 36)).With<Shadow>();
        plate.Caption("描边 Outline", new Rect(190, 40, 170, 36)).With<Outline>();
        plate.Caption("快速描边 FastOutline", new Rect(10, 4, 300, 36)).With<FastOutline>();

        Image corners = panel.Box(new Rect(20, 20, 360, 140), Widgets.Well);
        // One caption for each alignment, all in the same box, so they stay apart only by how they
        // are aligned.
        foreach (Alignment alignment in Enum.GetValues<Alignment>())
            corners.Caption($"{alignment}", null, alignment).FontSize = 14;
    }

    private static void FillList(RectTransform content)
    {
        // The layout places the rows and the fitter makes the content as tall as they need: 30 *
        // 42 + 29 * 4 + 12 = 1,388 units against a view of 305, so the list has something to
        // scroll.
        VerticalLayout column = content.With<VerticalLayout>();
        (column.Padding, column.Spacing, column.ExpandWidth) = (new Padding(6, 6, 6, 6), 4, true);
        content.With<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 1; i <= 30; i++)
        {
            Button row = content.NewButton(default, $"第 {i} 章  Chapter {i}");
            row.Image!.Color = Widgets.Face;
            row.With<LayoutElement>().PreferredHeight = 42;
        }
    }

    private void AddPictures(Image panel)
    {
        // Three cells of 108 with two gaps of 18 fill the width of 360 exactly, and five rows take
        // 588 of the 590. More than fifteen cells would run over.
        GridLayout grid = panel.Child<GridLayout>(new Rect(20, 20, 360, 590));
        (grid.CellSize, grid.Spacing) = (new Vector2(108, 104), new Vector2(18, 17));
        Image Tile()
        {
            Image image = grid.Box(null);
            image.Sprite = _picture;
            return image;
        }

        Tile();
        Tile().Material = new Material(Shader.Find("UI/Gray"));
        // Shows the upper right quarter of the picture, where red and green are both above half.
        RawImage raw = grid.Child<RawImage>();
        (raw.Texture, raw.UVRect) = (_picture.Texture, new Rect(0.5f, 0.5f, 0.5f, 0.5f));
        foreach (FillMethod method in Enum.GetValues<FillMethod>())
        {
            Image filled = Tile();
            (filled.Type, filled.FillMethod, filled.FillAmount) = (ImageType.Filled, method, 0.7f);
        }
        Round(grid.Box(null, Gold));

        // A filled disc, a full ring and a ring left open at 0.7 of the turn, all with the same
        // progress.
        foreach ((bool fill, float arc) in ((bool, float)[])[(true, 1), (false, 1), (false, 0.7f)])
        {
            UICircle circle = grid.Child<UICircle>();
            circle.Fill = fill;
            circle.Arc = arc;
            circle.Thickness = 10;
            circle.Progress = 0.65f;
            (circle.BaseColor, circle.ProgressColor) = (Widgets.Face, Gold);
        }

        grid.Child<UICircle>().With<StencilMask>().Box(null).Sprite = _picture;
        // Turned by 30 degrees, the picture's corners reach past its cell, where the mask cuts
        // them.
        Image turned = grid.Child<RectMask>().Box(null);
        (turned.Sprite, turned.Transform.LocalEulerAngles) = (_picture, new Vector3(0, 0, 30));
        Tile().With<CanvasGroup>().Alpha = 0.3f;
    }

    private Image Panel(float x, string title)
    {
        Image panel = Round(Canvas.Box(new Rect(x, 20, 400, 680), new Color(0.13f, 0.15f, 0.2f)));
        Label heading = panel.Caption(title, new Rect(20, 625, 360, 44));
        (heading.FontSize, heading.FontStyle, heading.Color) = (26, FontStyle.Bold, Gold);
        return panel;
    }

    /// <summary>
    /// Slicing keeps the corners the same size on a wide button and a tall panel. The image is
    /// returned so that the call can wrap its creation.
    /// </summary>
    private Image Round(Image image)
    {
        (image.Sprite, image.Type) = (_rounded, ImageType.Sliced);
        return image;
    }
}
