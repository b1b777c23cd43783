namespace Tolven.Platform.UI;

/// <summary>A drawn glyph: its box in pixels from the pen, and its texture coordinates.</summary>
internal readonly record struct Glyph(Rect Box, Rect UV);

/// <summary>One font's glyphs, each drawn at the very size at which it shows, white on one texture.</summary>
internal sealed class GlyphAtlas(FontFace face, Action rebuilt)
{
    /// <summary>How much wider, in ems, a bold stroke is.</summary>
    public const float BoldWeight = 0.04f;

    /// <summary>Enough to grow from the first size to the last, and to start afresh once.</summary>
    public const int MostRebuildsInARow = 5;

    private const int FirstSize = 512;
    private const int UsualLimit = 2048;
    private const int HardLimit = 4096;

    // Larger glyphs are drawn at this size and stretched.
    private const float LargestGlyph = 192;

    // Small letters are drawn at several fractions of a pixel, or their spacing would look uneven.
    private const int Phases = 3;
    private const float LargestPhased = 32;

    private static readonly Color32 Blank = new(255, 255, 255, 0);

    // Blending in gamma space thins light strokes; this gives some of their weight back.
    private static readonly byte[] Ink =
    [
        .. Enumerable.Range(0, 256).Select(coverage => (byte)MathF.Round(255 * MathF.Pow(coverage / 255f, 0.85f))),
    ];

    private readonly Dictionary<Key, (PixelRect Box, PixelRect Cell)> _glyphs = [];
    private readonly List<Shelf> _shelves = [];
    private byte[] _coverage = [];
    private int _lastEmptiedFrame = -1;

    public Texture2D Texture { get; } = NewTexture();

    /// <summary>Changes whenever texture coordinates that were handed out stop being right.</summary>
    public int Version { get; private set; }

    /// <summary>Finds or draws a glyph, and moves the pen to the whole pixel from which its box is measured.</summary>
    public Glyph Get(int codePoint, float size, bool bold, ref float penX)
    {
        int phases = size <= LargestPhased && !LineBreaks.IsIdeographic(codePoint) ? Phases : 1;
        float steps = MathF.Round(penX * phases);
        penX = MathF.Floor(steps / phases);

        float drawnSize = Math.Clamp(MathF.Round(size * 2) / 2, 1, LargestGlyph);
        var key = new Key(codePoint, drawnSize, (steps - penX * phases) / phases, bold);
        if (!_glyphs.TryGetValue(key, out var glyph))
        {
            glyph = Draw(key);
            _glyphs[key] = glyph;
        }

        float stretch = Math.Max(1, size / LargestGlyph);
        return new Glyph(Scaled(glyph.Box, stretch), Scaled(glyph.Cell, 1f / Texture.Width));
    }

    private static Rect Scaled(PixelRect rect, float by) =>
        new(rect.X * by, rect.Y * by, rect.Width * by, rect.Height * by);

    private static Texture2D NewTexture()
    {
        var texture = new Texture2D(FirstSize, FirstSize) { Name = "Glyphs", Wrap = TextureWrap.Clamp };
        texture.Pixels.Fill(Blank);
        return texture;
    }

    private (PixelRect Box, PixelRect Cell) Draw(Key key)
    {
        PixelRect ink = face.Box(key.CodePoint, key.Size, key.Shift);
        if (ink.IsEmpty || Math.Max(ink.Width, ink.Height) > UsualLimit / 2)
            return default;
        if (_coverage.Length < ink.Width * ink.Height)
            _coverage = new byte[2 * ink.Width * ink.Height];
        Array.Clear(_coverage, 0, ink.Width * ink.Height);
        face.Draw(key.CodePoint, key.Size, key.Shift, ink, _coverage);

        // The blank pixel all round keeps the edges soft when the glyph is turned or scaled.
        float smear = key.Bold ? key.Size * BoldWeight : 0;
        int width = ink.Width + (int)MathF.Ceiling(smear);
        PixelRect cell = Reserve(width + 2, ink.Height + 2);
        for (int y = 0; y < ink.Height; y++)
        {
            ReadOnlySpan<byte> row = _coverage.AsSpan((ink.Height - 1 - y) * ink.Width, ink.Width);
            Span<Color32> pixels = Texture.Pixels.Slice((cell.Y + 1 + y) * Texture.Width + cell.X + 1, width);
            for (int x = 0; x < width; x++)
                pixels[x].A = Ink[Smeared(row, x, smear)];
        }
        Texture.Apply(cell);
        return (cell with { X = ink.X - 1, Y = ink.Y - 1 }, cell);
    }

    private static int Smeared(ReadOnlySpan<byte> row, int x, float reach)
    {
        float sum = 0;
        for (int back = 0; back < reach + 1; back++)
            if ((uint)(x - back) < (uint)row.Length)
                sum += row[x - back] * Math.Min(1, reach + 1 - back);
        return Math.Min(byte.MaxValue, (int)sum);
    }

    private PixelRect Reserve(int width, int height)
    {
        const int HeightStep = 4;
        int shelfHeight = (height + HeightStep - 1) / HeightStep * HeightStep;
        while (true)
        {
            foreach (Shelf shelf in _shelves)
            {
                // The last column stays free: shaders that mix glyphs with pictures know a glyph by its u below 1.
                if (shelf.Height != shelfHeight || shelf.Used + width >= Texture.Width)
                    continue;
                shelf.Used += width;
                return new PixelRect(shelf.Used - width, shelf.Y, width, height);
            }
            int top = _shelves.Count == 0 ? 0 : _shelves[^1].Y + _shelves[^1].Height;
            if (top + shelfHeight <= Texture.Height && width < Texture.Width)
                _shelves.Add(new Shelf(top, shelfHeight));
            else
                MakeRoom();
        }
    }

    /// <summary>A full atlas starts afresh, and so sheds glyphs out of use. If those in use fill it again, it grows.</summary>
    private void MakeRoom()
    {
        if (Texture.Width < (_lastEmptiedFrame == Time.FrameCount ? HardLimit : UsualLimit))
            Grow();
        else
        {
            _lastEmptiedFrame = Time.FrameCount;
            _glyphs.Clear();
            _shelves.Clear();
            Texture.Pixels.Fill(Blank);
            Texture.Apply();
        }
        Version++;
        rebuilt();
    }

    private void Grow()
    {
        int size = Texture.Width;
        Color32[] old = Texture.Pixels.ToArray();
        Texture.Resize(2 * size, 2 * size);
        Texture.Pixels.Fill(Blank);
        for (int y = 0; y < size; y++)
            old.AsSpan(y * size, size).CopyTo(Texture.Pixels[(y * 2 * size)..]);
    }

    private readonly record struct Key(int CodePoint, float Size, float Shift, bool Bold);

    private sealed record Shelf(int Y, int Height)
    {
        public int Used { get; set; }
    }
}
