using System.Runtime.InteropServices;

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
    private const int HeightStep = 4;

    // How many glyphs drawn ahead go into the texture in a frame: a few milliseconds' work.
    internal const int PlacedAheadPerFrame = 500;

    // The part of a texture that shelves of glyphs leave empty, allowed for when growing it ahead.
    private const double ShelfSlack = 1.25;

    // Glyphs drawn ahead of their use share the machine with the loading that goes on meanwhile.
    private static readonly int DrawingThreads = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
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
        int phases = PhasesOf(codePoint, size);
        float steps = MathF.Round(penX * phases);
        penX = MathF.Floor(steps / phases);

        var key = new Key(codePoint, DrawnSize(size), (steps - penX * phases) / phases, bold);
        if (!_glyphs.TryGetValue(key, out var glyph))
        {
            glyph = Draw(key);
            _glyphs[key] = glyph;
        }

        float stretch = Math.Max(1, size / LargestGlyph);
        return new Glyph(Scaled(glyph.Box, stretch), Scaled(glyph.Cell, 1f / Texture.Width));
    }

    /// <summary>
    /// Draws characters at a size, in the plain style, ahead of their use. The outlines are drawn off the frame's thread;
    /// from the start of a later frame they go into the texture a few hundred a frame, so that no frame stalls. The
    /// texture grows as far as it may for them, but never empties for them.
    /// </summary>
    public void Prepare(string characters, float size)
    {
        float drawnSize = DrawnSize(size);
        HashSet<Key> wanted = [];
        List<(Key Key, FontFace.Outline Outline)> glyphs = [];
        foreach (System.Text.Rune character in characters.EnumerateRunes())
        {
            int codePoint = character.Value;
            int phases = PhasesOf(codePoint, size);
            for (int phase = 0; phase < phases; phase++)
            {
                var key = new Key(codePoint, drawnSize, (float)phase / phases, Bold: false);
                if (!_glyphs.ContainsKey(key) && wanted.Add(key))
                    glyphs.Add((key, face.Resolve(codePoint)));
            }
        }
        long used = _shelves.Count == 0 ? 0 : (long)(_shelves[^1].Y + _shelves[^1].Height) * Texture.Width;
        int width = Texture.Width;
        Task<Ahead> drawing = Task.Run(() => DrawAhead(glyphs, used, width));
        MainThread.AtNextFrameAfter(
            drawing,
            () =>
            {
                GrowInto(drawing.Result.Texture);
                PlaceAhead(drawing.Result.Glyphs, 0);
            },
            repeatable: true
        );
    }

    private static int PhasesOf(int codePoint, float size) =>
        size <= LargestPhased && !LineBreaks.IsIdeographic(codePoint) ? Phases : 1;

    private static float DrawnSize(float size) => Math.Clamp(MathF.Round(size * 2) / 2, 1, LargestGlyph);

    private static bool IsDrawn(PixelRect ink) => !ink.IsEmpty && Math.Max(ink.Width, ink.Height) <= UsualLimit / 2;

    /// <param name="used">The pixels that glyphs take up already.</param>
    /// <param name="width">The texture's size, which the glyphs may outgrow.</param>
    private static Ahead DrawAhead(List<(Key Key, FontFace.Outline Outline)> glyphs, long used, int width)
    {
        var drawn = new Drawing[glyphs.Count];
        Parallel.For(
            0,
            glyphs.Count,
            new ParallelOptions { MaxDegreeOfParallelism = DrawingThreads },
            i =>
            {
                (Key key, FontFace.Outline outline) = glyphs[i];
                PixelRect ink = FontFace.Box(outline, key.Size, key.Shift);
                byte[] coverage = IsDrawn(ink) ? new byte[ink.Width * ink.Height] : [];
                if (coverage.Length > 0)
                    FontFace.Draw(outline, key.Size, key.Shift, ink, coverage);
                drawn[i] = new Drawing(key, ink, coverage);
            }
        );
        return new Ahead(drawn, LargerTexture(drawn, used, width));
    }

    /// <summary>
    /// A blank texture of the size that the glyphs are likely to need, made here since so large a one takes a while, or
    /// none when they fit.
    /// </summary>
    private static (int Size, byte[] Pixels)? LargerTexture(Drawing[] drawn, long used, int width)
    {
        long area = used;
        foreach ((_, PixelRect ink, byte[] coverage) in drawn)
            if (coverage.Length > 0)
                area += (ink.Width + 2L) * ShelfHeightOf(ink.Height + 2);
        int size = width;
        while (size < HardLimit && (long)size * size < area * ShelfSlack)
            size *= 2;
        if (size == width)
            return null;
        var pixels = new byte[4 * size * size];
        MemoryMarshal.Cast<byte, Color32>(pixels.AsSpan()).Fill(Blank);
        return (size, pixels);
    }

    /// <summary>Moves the glyphs into a texture made ahead, unless the atlas has grown as far meanwhile.</summary>
    private void GrowInto((int Size, byte[] Pixels)? larger)
    {
        if (larger is not var (size, pixels) || size <= Texture.Width)
            return;
        int oldSize = Texture.Width;
        Color32[] old = Texture.Pixels.ToArray();
        Texture.Resize(size, size, pixels);
        for (int y = 0; y < oldSize; y++)
            old.AsSpan(y * oldSize, oldSize).CopyTo(Texture.Pixels[(y * size)..]);
        Version++;
        rebuilt();
    }

    /// <summary>
    /// Places a frame's share of the glyphs drawn ahead, and leaves the rest to the next frame. What a label has drawn
    /// meanwhile stays as it is; what finds the texture full at its largest is left out.
    /// </summary>
    private void PlaceAhead(Drawing[] drawn, int first)
    {
        int end = Math.Min(drawn.Length, first + PlacedAheadPerFrame);
        int bottom = int.MaxValue,
            top = 0;
        for (int i = first; i < end; i++)
        {
            (Key key, PixelRect ink, byte[] coverage) = drawn[i];
            if (_glyphs.ContainsKey(key))
                continue;
            if (coverage.Length == 0)
                _glyphs[key] = default;
            else if (Write(key, ink, coverage, ahead: true) is { } placed)
            {
                _glyphs[key] = placed;
                (bottom, top) = (Math.Min(bottom, placed.Cell.Y), Math.Max(top, placed.Cell.Y + placed.Cell.Height));
            }
            else
                end = drawn.Length;
        }
        if (top > bottom)
            Texture.Apply(new PixelRect(0, bottom, Texture.Width, top - bottom));
        if (end < drawn.Length)
            MainThread.AtNextFrame(() => PlaceAhead(drawn, end));
    }

    private static Rect Scaled(PixelRect rect, float by) =>
        new(rect.X * by, rect.Y * by, rect.Width * by, rect.Height * by);

    private static Texture2D NewTexture()
    {
        var texture = new Texture2D(FirstSize, FirstSize)
        {
            Name = "Glyphs",
            Wrap = TextureWrap.Clamp,
            // The glyphs are white: their coverage alone goes to the device, a quarter of the memory of the colours.
            IsAlphaOnly = true,
        };
        texture.Pixels.Fill(Blank);
        return texture;
    }

    private (PixelRect Box, PixelRect Cell) Draw(Key key)
    {
        PixelRect ink = face.Box(key.CodePoint, key.Size, key.Shift);
        if (!IsDrawn(ink))
            return default;
        if (_coverage.Length < ink.Width * ink.Height)
            _coverage = new byte[2 * ink.Width * ink.Height];
        Array.Clear(_coverage, 0, ink.Width * ink.Height);
        face.Draw(key.CodePoint, key.Size, key.Shift, ink, _coverage);

        (PixelRect Box, PixelRect Cell) glyph = Write(key, ink, _coverage, ahead: false)!.Value;
        Texture.Apply(glyph.Cell);
        return glyph;
    }

    /// <summary>Copies a glyph's coverage into a cell of its own, or gives null when one drawn ahead finds no room.</summary>
    private (PixelRect Box, PixelRect Cell)? Write(Key key, PixelRect ink, ReadOnlySpan<byte> coverage, bool ahead)
    {
        // The blank pixel all round keeps the edges soft when the glyph is turned or scaled.
        float smear = key.Bold ? key.Size * BoldWeight : 0;
        int width = ink.Width + (int)MathF.Ceiling(smear);
        if (Reserve(width + 2, ink.Height + 2, ahead) is not { } cell)
            return null;
        for (int y = 0; y < ink.Height; y++)
        {
            ReadOnlySpan<byte> row = coverage.Slice((ink.Height - 1 - y) * ink.Width, ink.Width);
            Span<Color32> pixels = Texture.Pixels.Slice((cell.Y + 1 + y) * Texture.Width + cell.X + 1, width);
            if (smear == 0)
                for (int x = 0; x < width; x++)
                    pixels[x].A = Ink[row[x]];
            else
                for (int x = 0; x < width; x++)
                    pixels[x].A = Ink[Smeared(row, x, smear)];
        }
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

    private static int ShelfHeightOf(int height) => (height + HeightStep - 1) / HeightStep * HeightStep;

    private PixelRect? Reserve(int width, int height, bool ahead)
    {
        int shelfHeight = ShelfHeightOf(height);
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
            else if (!MakeRoom(ahead))
                return null;
        }
    }

    /// <summary>
    /// A full atlas starts afresh, and so sheds glyphs out of use. If those in use fill it again, it grows. Glyphs drawn
    /// ahead of their use only grow it, and say when it can grow no more.
    /// </summary>
    private bool MakeRoom(bool ahead)
    {
        bool grows = Texture.Width < (ahead || _lastEmptiedFrame == Time.FrameCount ? HardLimit : UsualLimit);
        if (!grows && ahead)
            return false;
        if (grows)
            Grow(2 * Texture.Width);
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
        return true;
    }

    private void Grow(int size)
    {
        int oldSize = Texture.Width;
        Color32[] old = Texture.Pixels.ToArray();
        Texture.Resize(size, size);
        Texture.Pixels.Fill(Blank);
        for (int y = 0; y < oldSize; y++)
            old.AsSpan(y * oldSize, oldSize).CopyTo(Texture.Pixels[(y * size)..]);
    }

    private readonly record struct Key(int CodePoint, float Size, float Shift, bool Bold);

    private readonly record struct Drawing(Key Key, PixelRect Ink, byte[] Coverage);

    private sealed record Ahead(Drawing[] Glyphs, (int Size, byte[] Pixels)? Texture);

    private sealed record Shelf(int Y, int Height)
    {
        public int Used { get; set; }
    }
}
