namespace Tolven.SampleArt;

/// <summary>
/// The guide's pointing finger, its frame and arrows, the sparks of the windows, the quest marker's sign and the arrow
/// that points the way to an errand.
/// </summary>
internal sealed class GuideArt : IArtSet
{
    private const string Bundle = "ui/ui_guide.bundle/";
    private const int Size = 128;
    private const float Pixel = 2f / Size;

    public void Generate(ArtFolder folder)
    {
        Sprite(folder, "guide_finger", Finger);
        Sprite(folder, "guide_arrow", Arrow);
        Sprite(folder, "guide_frame", Frame, border: 24);
        folder.Write("effects/ui_fx.bundle/ui_spark.png", Picture.Paint(64, Spark));
        folder.Write(Bundle + "quest_sign.png", Picture.Paint(Size, Sign));
        folder.Write(Bundle + "errand_arrow.png", Picture.Paint(Size, WayArrow));
    }

    /// <summary>A broad arrow pointing up, gold with a dark rim, that lies on the ground and points the way.</summary>
    private static Color WayArrow(Vector2 at)
    {
        float head = Math.Min(at.Y + 0.05f, 0.82f - at.Y - MathF.Abs(at.X) * 1.05f);
        float shaft = Math.Min(0.26f - MathF.Abs(at.X), Math.Min(at.Y + 0.85f, 0.1f - at.Y));
        float inside = Math.Max(head, shaft);
        Color face = Color.Lerp(Palette.Gold, Palette.Ember, 0.25f - 0.25f * at.Y);
        return Color.Lerp(Palette.Ink, face, Cover(inside - 0.07f)).WithAlpha(0.9f * Cover(inside));
    }

    /// <summary>A hand pointing up, its fingertip at the top middle, lit from the upper left.</summary>
    private static Color Finger(Vector2 at)
    {
        float finger = Math.Min(0.17f - MathF.Abs(at.X + 0.02f), 0.95f - at.Y);
        float tip = 0.17f - Vector2.Distance(at, new Vector2(-0.02f, 0.78f));
        float palm = Math.Min(Math.Min(0.42f - MathF.Abs(at.X - 0.08f), 0.15f - at.Y), at.Y + 0.9f);
        float knuckles = 0.2f - Vector2.Distance(at, new Vector2(0.3f, 0.05f));
        float thumb = Math.Min(
            0.13f - MathF.Abs(at.X + 0.38f - 0.45f * (at.Y + 0.35f)),
            Math.Min(0.05f - at.Y, at.Y + 0.6f)
        );
        float inside = Math.Max(Math.Max(Math.Max(finger, tip), Math.Max(palm, knuckles)), thumb);
        Color skin = Color.Lerp(Palette.Plaster, Palette.Skin, 0.5f + 0.35f * (at.X - at.Y));
        Color inked = Color.Lerp(Palette.Wood, skin, Cover(inside - 0.05f));
        return inked.WithAlpha(Cover(inside));
    }

    /// <summary>A chevron pointing right.</summary>
    private static Color Arrow(Vector2 at)
    {
        float chevron = Math.Min(0.22f - MathF.Abs(at.X - 0.2f + MathF.Abs(at.Y) * 0.9f), 0.75f - MathF.Abs(at.Y));
        return Palette.Gold.WithAlpha(Cover(chevron) * 0.9f);
    }

    /// <summary>A golden frame with rounded corners and a soft glow inside; sliced, so that it fits any target.</summary>
    private static Color Frame(Vector2 at)
    {
        Vector2 corner = Vector2.Max(Vector2.Abs(at) - new Vector2(0.55f, 0.55f), Vector2.Zero);
        float edge = 0.4f - corner.Length;
        float ring = Math.Min(edge, 0.1f - edge);
        Color glow = Palette.Gold.WithAlpha(0.25f * Scalar.Clamp01(1 - (edge - 0.1f) / 0.2f) * Cover(edge));
        return Color.Lerp(glow, Palette.Gold, Cover(ring));
    }

    /// <summary>A four-pointed star that fades out from its middle, white so that particles tint it.</summary>
    private static Color Spark(Vector2 at)
    {
        Vector2 folded = Vector2.Abs(at);
        float star = 1 - Math.Min(folded.X * 6 + folded.Y, folded.Y * 6 + folded.X);
        float glow = Math.Max(star, 0.6f - at.Length * 1.4f);
        return Color.White.WithAlpha(Scalar.Clamp01(glow));
    }

    /// <summary>An exclamation mark on a gold shield, for the townsfolk who have something to ask.</summary>
    private static Color Sign(Vector2 at)
    {
        float shield = Math.Min(0.85f - MathF.Abs(at.X) - Math.Max(0, -at.Y) * 0.55f, 0.9f - MathF.Abs(at.Y));
        float bar = Math.Min(0.11f - MathF.Abs(at.X), Math.Min(0.62f - at.Y, at.Y + 0.05f));
        float dot = 0.13f - Vector2.Distance(at, new Vector2(0, -0.4f));
        Color face = Color.Lerp(Palette.Gold, Palette.Ember, 0.3f - 0.3f * at.Y);
        Color inked = Color.Lerp(face, Palette.Ink, Cover(Math.Max(bar, dot)));
        return Color.Lerp(Palette.Wood, inked, Cover(shield - 0.08f)).WithAlpha(Cover(shield));
    }

    /// <summary>How much of a pixel a shape covers, from how far inside it the pixel's centre lies.</summary>
    private static float Cover(float inside) => Scalar.Clamp01(inside / (2 * Pixel) + 0.5f);

    private static void Sprite(ArtFolder folder, string name, Func<Vector2, Color> paint, int border = 0)
    {
        folder.Write($"{Bundle}{name}.png", Picture.Paint(Size, paint));
        folder.WriteJson(
            $"{Bundle}{name}.png.import",
            border > 0
                ? new { kind = "sprite", border = new[] { border, border, border, border } }
                : new { kind = "sprite" }
        );
    }
}
