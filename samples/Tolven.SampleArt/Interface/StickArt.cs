namespace Tolven.SampleArt;

/// <summary>The two joysticks and the button that cancels an aim.</summary>
internal sealed class StickArt : IArtSet
{
    private const int Size = 192;
    private const float Pixel = 2f / Size;

    public void Generate(ArtFolder folder)
    {
        Paint(folder, "base", Base);
        Paint(folder, "thumb", Thumb);
        Paint(folder, "hoof", at => Palette.Ink.WithAlpha(Cover(Horseshoe(at))));
        Paint(folder, "cancel", Cancel);
    }

    /// <summary>A dark dish with a golden rim, and a notch for each of the four directions.</summary>
    private static Color Base(Vector2 at)
    {
        Vector2 folded = Vector2.Abs(at);
        (float along, float across) = (Math.Max(folded.X, folded.Y), Math.Min(folded.X, folded.Y));
        float notch = Math.Min(along - 0.74f, (0.85f - along - across) * 0.7f);
        Color dish = Palette.Ink.WithAlpha(0.3f + 0.35f * at.LengthSquared);
        return Disc(at, Color.Lerp(dish, Palette.Gold, Cover(Math.Max(notch, at.Length - 0.95f))));
    }

    private static Color Thumb(Vector2 at)
    {
        Color face = Color.Lerp(Palette.Gold, Palette.Plaster, 0.55f + 0.5f * at.Y);
        return Disc(at, Color.Lerp(face, Palette.Wood, Cover(at.Length - 0.9f)));
    }

    /// <summary>Pale, so that it can be tinted red.</summary>
    private static Color Cancel(Vector2 at)
    {
        Vector2 folded = Vector2.Abs(at);
        float cross = Math.Min(0.12f - MathF.Abs(folded.X - folded.Y), 0.8f - folded.X - folded.Y) * 0.7f;
        return Disc(
            at,
            Color.Lerp(Palette.Slate.WithAlpha(0.8f), Palette.Plaster, Cover(Math.Max(cross, at.Length - 0.9f)))
        );
    }

    private static float Horseshoe(Vector2 at) => Math.Min(0.16f - MathF.Abs(at.Length - 0.7f), 0.55f - at.Y);

    private static Color Disc(Vector2 at, Color color) => color.WithAlpha(color.A * Cover(0.98f - at.Length));

    /// <summary>How much of a pixel a shape covers, from how far inside it the pixel's centre lies.</summary>
    private static float Cover(float inside) => Scalar.Clamp01(inside / (2 * Pixel) + 0.5f);

    private static void Paint(ArtFolder folder, string name, Func<Vector2, Color> paint)
    {
        folder.Write($"start/stick_{name}.png", Picture.Paint(Size, paint));
        folder.WriteJson($"start/stick_{name}.png.import", new { kind = "sprite" });
    }
}
