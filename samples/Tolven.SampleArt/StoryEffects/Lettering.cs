using static StbTrueTypeSharp.StbTrueType;

namespace Tolven.SampleArt;

/// <summary>
/// A line of lettering as a picture, for names that a story shows as images: light ink in a dark rim on clear ground,
/// drawn with the system's font, which the client needs too.
/// </summary>
internal static unsafe class Lettering
{
    private const string FontFile = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";

    /// <param name="height">The picture's height in pixels; the capitals stand about half of it.</param>
    /// <param name="rim">How far the rim reaches beyond the ink, in pixels.</param>
    public static byte[] Paint(string text, int height, Color ink, Color rim, int rimWidth)
    {
        byte[] file = File.Exists(FontFile)
            ? File.ReadAllBytes(FontFile)
            : throw new FileNotFoundException("Lettering needs the font of fonts-wqy-microhei.", FontFile);
        fixed (byte* data = file)
        {
            var font = new stbtt_fontinfo();
            if (stbtt_InitFont(font, data, stbtt_GetFontOffsetForIndex(data, 0)) == 0)
                throw new InvalidDataException($"{FontFile} holds no font that can be drawn.");
            float scale = stbtt_ScaleForPixelHeight(font, height * 0.62f);
            int ascent,
                descent,
                gap;
            stbtt_GetFontVMetrics(font, &ascent, &descent, &gap);

            int[] letters = [.. text.EnumerateRunes().Select(rune => rune.Value)];
            int margin = rimWidth + 2;
            int width = (int)MathF.Ceiling(Advance(font, letters, scale)) + 2 * margin;
            float[] coverage = new float[width * height];
            float baseline = (height + (ascent + descent) * scale) / 2;
            float pen = margin;
            for (int i = 0; i < letters.Length; i++)
            {
                Stamp(font, letters[i], scale, (int)MathF.Round(pen), (int)MathF.Round(baseline), coverage, width);
                pen += Step(font, letters, i, scale);
            }
            return Compose(coverage, width, height, ink, rim, rimWidth);
        }
    }

    private static float Advance(stbtt_fontinfo font, int[] letters, float scale)
    {
        float total = 0;
        for (int i = 0; i < letters.Length; i++)
            total += Step(font, letters, i, scale);
        return total;
    }

    private static float Step(stbtt_fontinfo font, int[] letters, int i, float scale)
    {
        int advance,
            bearing;
        stbtt_GetCodepointHMetrics(font, letters[i], &advance, &bearing);
        int kern = i + 1 < letters.Length ? stbtt_GetCodepointKernAdvance(font, letters[i], letters[i + 1]) : 0;
        return (advance + kern) * scale;
    }

    /// <summary>Adds one letter's ink, with rows counted from the top.</summary>
    private static void Stamp(
        stbtt_fontinfo font,
        int letter,
        float scale,
        int penX,
        int baseline,
        float[] into,
        int width
    )
    {
        int left,
            top,
            right,
            bottom;
        stbtt_GetCodepointBitmapBox(font, letter, scale, scale, &left, &top, &right, &bottom);
        (int w, int h) = (right - left, bottom - top);
        if (w <= 0 || h <= 0)
            return;
        byte[] glyph = new byte[w * h];
        fixed (byte* output = glyph)
            stbtt_MakeCodepointBitmap(font, output, w, h, w, scale, scale, letter);
        int height = into.Length / width;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            (int px, int py) = (penX + left + x, baseline + top + y);
            if (px >= 0 && px < width && py >= 0 && py < height)
                into[py * width + px] = MathF.Max(into[py * width + px], glyph[y * w + x] / 255f);
        }
    }

    /// <summary>The ink over its rim, the rim fading out at its edge; the picture's rows run from the bottom.</summary>
    private static byte[] Compose(float[] coverage, int width, int height, Color ink, Color rim, int rimWidth)
    {
        var picture = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float near = 0;
            for (int dy = -rimWidth; dy <= rimWidth; dy++)
            for (int dx = -rimWidth; dx <= rimWidth; dx++)
            {
                (int sx, int sy) = (x + dx, y + dy);
                if (sx < 0 || sx >= width || sy < 0 || sy >= height)
                    continue;
                float fall = Math.Clamp(rimWidth + 1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                near = MathF.Max(near, coverage[sy * width + sx] * fall);
            }
            float own = coverage[y * width + x];
            Color colour = Color.Lerp(rim, ink, own);
            picture.Pixels[(height - 1 - y) * width + x] = colour.WithAlpha(MathF.Max(near * rim.A, own * ink.A));
        }
        return picture.EncodePng();
    }
}
