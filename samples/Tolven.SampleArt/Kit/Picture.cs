namespace Tolven.SampleArt;

internal static class Picture
{
    /// <summary>A square PNG.</summary>
    /// <param name="paint">Gets a point from -1 to 1, with y up.</param>
    public static byte[] Paint(int size, Func<Vector2, Color> paint)
    {
        var picture = new Texture2D(size, size);
        for (int i = 0; i < size * size; i++)
            picture.Pixels[i] = paint(new Vector2(i % size + 0.5f, i / size + 0.5f) * (2f / size) - Vector2.One);
        return picture.EncodePng();
    }
}
