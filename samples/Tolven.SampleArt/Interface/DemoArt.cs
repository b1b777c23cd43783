namespace Tolven.SampleArt;

/// <summary>The transparent picture that every game must have, and the pictures of the widget demo.</summary>
internal sealed class DemoArt : IArtSet
{
    private const string Bundle = "ui/demo.bundle/";
    private const int Size = 64;

    public void Generate(ArtFolder folder)
    {
        Paint(folder, "ui/transparent.bundle/TransparentImg.png", _ => Color.Clear);
        Paint(folder, Bundle + "demo_ruby.png", at => Gem(at, Palette.Hex("#e0364e")));
        Paint(folder, Bundle + "demo_stone.png", at => Gem(at, Palette.Stone));
        Paint(folder, Bundle + "demo_emerald.png", at => Gem(at, Palette.Hex("#2fc878")));
        Paint(
            folder,
            Bundle + "demo_gem_shape.png",
            at => Color.Lerp(Color.Black, Color.White, Gem(at, Color.White).A)
        );
        Paint(folder, Bundle + "demo_rising.png", at => Color.Lerp(Color.White, Color.Black, at.Y + 0.5f));
        Paint(folder, Bundle + "demo_well.png", Well);
        folder.WriteJson(Bundle + "demo_ruby.png.import", new { kind = "sprite" });
        folder.WriteJson(Bundle + "demo_well.png.import", new { kind = "sprite", border = new[] { 10, 10, 10, 10 } });

        // In no bundle: the sample server serves this folder as it is.
        folder.Write("web/postcard.jpg", ValleyPainting.Dusk.Paint(776, 400).EncodeJpeg(90));
    }

    /// <summary>An octagon with a flat table, whose facets are lit from the upper left.</summary>
    private static Color Gem(Vector2 at, Color color)
    {
        float facet = MathF.Round(MathF.Atan2(at.Y, at.X) / (MathF.PI / 4)) * (MathF.PI / 4);
        var outwards = new Vector2(MathF.Cos(facet), MathF.Sin(facet));
        float reach = Vector2.Dot(at, outwards);
        float light = reach < 0.48f ? 0.15f : 0.36f * (outwards.Y - outwards.X) - 0.1f;
        Color lit = Color.Lerp(color, light > 0 ? Color.White : Color.Black, MathF.Abs(light));
        return lit with { A = Scalar.Clamp01((0.9f - reach) * Size / 2) };
    }

    /// <summary>A dark rounded square, for what can be typed or dropped into.</summary>
    private static Color Well(Vector2 at)
    {
        const float Radius = 7;
        float inside =
            Radius
            - Vector2.Max(Vector2.Zero, (Vector2.Abs(at) - Vector2.One) * (Size / 2) + Vector2.One * Radius).Length;
        return Color.Lerp(Palette.Hex("#46547a"), Palette.Hex("#0c101b"), inside - 1) with
        {
            A = Scalar.Clamp01(inside + 0.5f),
        };
    }

    private static void Paint(ArtFolder folder, string path, Func<Vector2, Color> paint) =>
        folder.Write(path, Picture.Paint(Size, paint));
}
