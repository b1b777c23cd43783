namespace Tolven.SampleArt.Valley;

/// <summary>
/// A lookup strip that turns the afternoon into evening: 32 squares of red across and green up, one for each step of
/// blue. Scripts grade the scene through it.
/// </summary>
internal static class DuskGrade
{
    private const int Steps = 32;

    public static byte[] Strip()
    {
        var strip = new Texture2D(Steps * Steps, Steps, alpha: false);
        for (int y = 0; y < Steps; y++)
        {
            for (int x = 0; x < Steps * Steps; x++)
            {
                var color = new Color(x % Steps, y, x / Steps) / (Steps - 1);
                strip.Pixels[y * strip.Width + x] = Evening(color);
            }
        }
        return strip.EncodePng();
    }

    // Warmer and darker, with the blues pushed towards violet.
    private static Color Evening(Color color) =>
        new(
            Scalar.Clamp01(0.05f + 1.05f * color.R),
            Scalar.Clamp01(0.82f * color.G + 0.04f * color.R),
            Scalar.Clamp01(0.55f * color.B + 0.1f * color.R)
        );
}
