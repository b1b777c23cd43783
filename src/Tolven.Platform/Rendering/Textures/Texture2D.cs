namespace Tolven.Platform;

/// <summary>An ordinary picture. Pixel (0, 0) is at the bottom left.</summary>
public sealed class Texture2D : PixelTexture
{
    public Texture2D() { }

    /// <exception cref="ArgumentOutOfRangeException">The pixels would take more than <see cref="Texture.MaxBytes"/>.</exception>
    public Texture2D(int width, int height, bool alpha = true, bool mipmaps = false)
    {
        CheckMemory(width, height, mipmaps ? 4 * 4 / 3.0 : 4);
        SetSize(width, height);
        HasAlpha = alpha;
        HasMipmaps = mipmaps;
    }

    /// <summary>Changes the size, and loses the pixels.</summary>
    public void Resize(int width, int height)
    {
        CheckMemory(width, height, HasMipmaps ? 4 * 4 / 3.0 : 4);
        SetSize(width, height);
        Pixels.Clear();
        Apply();
    }

    /// <summary>Changes the size, and takes pixels made elsewhere (such as on another thread) for it, bottom row first.</summary>
    internal void Resize(int width, int height, byte[] pixels)
    {
        SetSize(width, height);
        TakePixels(pixels);
    }

    /// <summary>Beyond the edges it follows <see cref="Texture.Wrap"/>.</summary>
    public Color GetPixel(int x, int y)
    {
        Color color = Pixels[Wrapped(y, Height) * Width + Wrapped(x, Width)];
        return HasAlpha ? color : color with { A = 1 };
    }

    public Color GetPixelBilinear(float u, float v)
    {
        (float x, float y) = (u * Width - 0.5f, v * Height - 0.5f);
        (int left, int bottom) = ((int)MathF.Floor(x), (int)MathF.Floor(y));
        return Color.Lerp(
            Color.Lerp(GetPixel(left, bottom), GetPixel(left + 1, bottom), x - left),
            Color.Lerp(GetPixel(left, bottom + 1), GetPixel(left + 1, bottom + 1), x - left),
            y - bottom
        );
    }

    public Color[] GetPixels() => GetPixels(Area);

    public Color[] GetPixels(PixelRect block)
    {
        var colors = new Color[block.Width * block.Height];
        for (int i = 0; i < colors.Length; i++)
            colors[i] = GetPixel(block.X + i % block.Width, block.Y + i / block.Width);
        return colors;
    }

    public void SetPixel(int x, int y, Color color) => Pixels[Wrapped(y, Height) * Width + Wrapped(x, Width)] = color;

    public void SetPixels(ReadOnlySpan<Color> colors) => SetPixels(Area, colors);

    public void SetPixels(PixelRect block, ReadOnlySpan<Color> colors)
    {
        for (int i = 0; i < block.Width * block.Height; i++)
            SetPixel(block.X + i % block.Width, block.Y + i / block.Width, colors[i]);
    }

    /// <summary>
    /// Copies an area of <paramref name="source"/> (null for the screen) to (<paramref name="x"/>,
    /// <paramref name="y"/>) here, and applies it. What lies outside either picture is left out.
    /// </summary>
    public void ReadPixels(RenderTexture? source, PixelRect area, int x = 0, int y = 0)
    {
        source ??= Screen.Picture;
        PixelRect from = area.Intersect(source.Area).Intersect(Area with { X = area.X - x, Y = area.Y - y });
        if (from.IsEmpty)
            return;

        Color32[] block = source.Read(from);
        int first = (from.Y - area.Y + y) * Width + from.X - area.X + x;
        for (int row = 0; row < from.Height; row++)
            block.AsSpan(row * from.Width, from.Width).CopyTo(Pixels[(first + row * Width)..]);
        Apply();
    }

    /// <summary>Takes its size and pixels from a PNG or JPEG file. Anything else changes nothing and gives false.</summary>
    public bool TryDecode(byte[] file) => TryDecode(file, out _);

    /// <summary>
    /// As <see cref="TryDecode(byte[])"/>, with the reason for a refusal as a phrase that follows the file's name:
    /// "is no PNG or JPEG picture", "is cut short or damaged", a size too large to hold, or one for which the textures
    /// made while running have no room left. The picture counts among those textures, as one of its size made here
    /// would; one that has no room is refused by the size in its header, before it is decoded.
    /// </summary>
    public bool TryDecode(byte[] file, out string refusal)
    {
        if (PictureCodec.ReadSize(file, out refusal) is not (int width, int height))
            return false;
        long? before = TextureBudget.Counted(this);
        if (!TryCount(width, height, out refusal))
            return false;
        if (PictureCodec.Decode(file, out refusal) is not { } picture)
        {
            TextureBudget.Put(this, before);
            return false;
        }
        if ((picture.Width, picture.Height) != (width, height) && !TryCount(picture.Width, picture.Height, out refusal))
        {
            TextureBudget.Put(this, before);
            return false;
        }
        Take(picture);
        return true;
    }

    /// <summary>
    /// As <see cref="TryDecode(byte[], out string)"/>, for a picture that content brings: its size is the content's,
    /// so it is not counted among the textures made while running.
    /// </summary>
    [HiddenFromScripts]
    public bool TryDecodeContent(byte[] file, out string refusal)
    {
        if (PictureCodec.Decode(file, out refusal) is not { } picture)
            return false;
        TextureBudget.Put(this, null);
        Take(picture);
        return true;
    }

    private bool TryCount(int width, int height, out string refusal)
    {
        refusal = CountMemory(this, width, height, HasMipmaps ? 4 * 4 / 3.0 : 4, claim: true) is { } over
            ? $"holds {width} x {height} pixels, which {over}"
            : "";
        return refusal.Length == 0;
    }

    private void Take((int Width, int Height, Color32[] Pixels) picture)
    {
        SetSize(picture.Width, picture.Height);
        HasAlpha = true;
        picture.Pixels.CopyTo(Pixels);
        Apply();
    }

    /// <summary>The size and pixels, rows from the bottom, of a PNG or JPEG file; null for anything else. Safe on any thread.</summary>
    public static (int Width, int Height, Color32[] Pixels)? DecodePixels(byte[] file) =>
        PictureCodec.Decode(file, out _);

    /// <inheritdoc cref="DecodePixels(byte[])"/>
    public static (int Width, int Height, Color32[] Pixels)? DecodePixels(byte[] file, out string refusal) =>
        PictureCodec.Decode(file, out refusal);

    /// <summary>
    /// The size that a PNG or JPEG file claims, read from its header without decoding it; null, and the reason, for a
    /// file that is no picture, is damaged before its pixels, or claims too large a size. Safe on any thread.
    /// </summary>
    public static (int Width, int Height)? PictureSize(ReadOnlySpan<byte> file, out string refusal) =>
        PictureCodec.ReadSize(file, out refusal);

    /// <summary>The largest picture file that is read at all; a larger one is refused before a byte of it is read.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>
    /// The bytes of a picture file, or null and the reason, as a phrase that follows the file's name, when it is
    /// missing, unreadable or larger than <see cref="MaxFileBytes"/>. Safe on any thread.
    /// </summary>
    public static byte[]? ReadFile(string path, out string refusal) => Weighed(path, read: true, out refusal);

    /// <summary>
    /// Whether <see cref="ReadFile"/> would read the file, from its entry alone; if not, the reason as it would give
    /// it. Safe on any thread.
    /// </summary>
    public static bool WeighFile(string path, out string refusal)
    {
        Weighed(path, read: false, out refusal);
        return refusal.Length == 0;
    }

    private static byte[]? Weighed(string path, bool read, out string refusal)
    {
        try
        {
            var file = new FileInfo(path);
            refusal =
                !file.Exists ? "is missing"
                : file.Length > MaxFileBytes
                    ? $"is {file.Length:N0} bytes, more than a picture file may be ({MaxFileBytes:N0})"
                : "";
            return refusal.Length == 0 && read ? File.ReadAllBytes(path) : null;
        }
        catch (Exception error)
            when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = $"cannot be read: {error.Message}";
            return null;
        }
    }

    /// <summary>Takes its size and pixels from a picture file, as <see cref="ReadFile"/> and <see cref="TryDecode(byte[], out string)"/>.</summary>
    public bool TryDecodeFile(string path, out string refusal) =>
        ReadFile(path, out refusal) is { } file && TryDecode(file, out refusal);

    public byte[] EncodePng() => PictureCodec.EncodePng(Pixels, Width, Height, HasAlpha);

    public byte[] EncodeJpeg(int quality = 75) => PictureCodec.EncodeJpeg(Pixels, Width, Height, quality);

    private int Wrapped(int at, int size)
    {
        if ((uint)at < (uint)size || Wrap == TextureWrap.Clamp)
            return Math.Clamp(at, 0, size - 1);
        int period = Wrap == TextureWrap.Mirror ? 2 * size : size;
        at = (at % period + period) % period;
        return at < size ? at : period - 1 - at;
    }
}
