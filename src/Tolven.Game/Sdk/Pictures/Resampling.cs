namespace KelGame;

internal static class Resampling
{
    /// <summary>An opaque copy of an area at another size, in which each pixel takes its nearest source.</summary>
    public static Texture2D Resampled(this Texture2D source, PixelRect area, int width, int height)
    {
        var copy = new Texture2D(width, height, alpha: false);
        ReadOnlySpan<Color32> from = source.Pixels;
        Span<Color32> to = copy.Pixels;
        for (int y = 0; y < height; y++)
        {
            int row = (area.Y + Nearest(y, height, area.Height)) * source.Width + area.X;
            for (int x = 0; x < width; x++)
                to[y * width + x] = from[row + Nearest(x, width, area.Width)];
        }
        return copy;
    }

    private static int Nearest(int at, int size, int sourceSize) =>
        Math.Clamp((int)((float)sourceSize / size * (at + 0.5f) - 0.5f), 0, sourceSize - 1);
}
