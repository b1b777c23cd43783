using System.Buffers.Binary;
using System.Text;

namespace Tolven.Platform.UI;

/// <summary>
/// Checks a font file before the rasteriser sees it, since that follows the file's offsets on trust. Offsets of 32 bits
/// are checked here and each outline in <see cref="IsSound"/>; what 16-bit offsets can reach past the end is covered by
/// <see cref="Margin"/>, the blank bytes that the face keeps after its copy of the file. Outlines in the compact form
/// are checked by <see cref="CompactOutlines"/>, since the rasteriser reads their table far past any margin.
/// </summary>
internal sealed class FontFile
{
    /// <summary>Farther than any chain of 16-bit offsets and counts, from a table inside the file, can lead.</summary>
    public const int Margin = 1 << 20;

    private const int HeaderSize = 12;
    private const int EntrySize = 16;

    // Compound outlines are rarely more than two deep; a loop of them would never end.
    private const int DeepestCompound = 8;

    private static readonly string[] Needed = ["cmap", "head", "hhea", "hmtx", "maxp"];

    // Font tools often leave a stale sum on the other tables.
    private static readonly string[] Summed = ["cmap", "hhea", "hmtx", "maxp", "loca", "glyf", "CFF ", "kern", "GPOS"];

    private readonly ReadOnlyMemory<byte> _file;
    private readonly Dictionary<string, (int Offset, int Length)> _tables = [];
    private readonly Dictionary<int, bool> _sound = [];
    private readonly bool _longOffsets;
    private readonly CompactOutlines? _compact;

    /// <exception cref="InvalidDataException">The file is no font, or is cut short or damaged.</exception>
    public FontFile(ReadOnlyMemory<byte> file)
    {
        _file = file;
        ReadOnlySpan<byte> bytes = file.Span;
        long start = bytes.StartsWith("ttcf"u8) ? Word(Take(bytes, HeaderSize, 4)) : 0;
        ReadOnlySpan<byte> header = Take(bytes, start, HeaderSize);
        if (Word(header) != 0x10000 && !header.StartsWith("OTTO"u8) && !header.StartsWith("true"u8))
            throw new InvalidDataException("expected a TrueType or OpenType font");

        for (int i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(header[4..]); i++)
        {
            ReadOnlySpan<byte> entry = Take(bytes, start + HeaderSize + i * EntrySize, EntrySize);
            string tag = Encoding.ASCII.GetString(entry[..4]);
            ReadOnlySpan<byte> table = Take(bytes, Word(entry[8..]), Word(entry[12..]));
            if (Summed.Contains(tag) && Sum(table) != Word(entry[4..]))
                throw new InvalidDataException($"the font's '{tag}' table is damaged");
            // The rasteriser takes the first table of each name.
            _tables.TryAdd(tag, ((int)Word(entry[8..]), table.Length));
        }
        if (Needed.FirstOrDefault(tag => !_tables.ContainsKey(tag)) is { } missing)
            throw new InvalidDataException($"the font has no '{missing}' table");
        Start = (int)start;

        ReadOnlySpan<byte> head = Table("head", 54);
        _longOffsets = BinaryPrimitives.ReadUInt16BigEndian(head[50..]) switch
        {
            0 => false,
            1 => true,
            _ => throw new InvalidDataException("the font's 'head' table names no kind of glyph offsets"),
        };
        Glyphs = BinaryPrimitives.ReadUInt16BigEndian(Table("maxp", 6)[4..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(Table("hhea", 36)[34..]);
        if (metrics == 0 || Table("hmtx").Length < 4 * metrics)
            throw new InvalidDataException("the font's 'hmtx' table is shorter than 'hhea' says");
        CheckOffsets();
        // The rasteriser takes a table at offset 0 to be missing, and reads compact outlines only with no glyph table.
        if (!(_tables.TryGetValue("glyf", out var glyf) && glyf.Offset != 0))
            if (_tables.TryGetValue("CFF ", out var compact) && compact.Offset != 0)
                _compact = new CompactOutlines(file.Slice(compact.Offset, compact.Length), Glyphs);
        CheckMaps();
        CheckPairs();
    }

    /// <summary>Where the file's first font starts.</summary>
    public int Start { get; }

    /// <summary>The number of glyphs. As an index, one that the rasteriser finds no outline for.</summary>
    public int Glyphs { get; }

    /// <summary>Whether the glyph's outline, and those it is built of, stay inside their place in the file.</summary>
    public bool IsSound(int glyph) => IsSoundAt(glyph, depth: 0);

    private bool IsSoundAt(int glyph, int depth)
    {
        if (glyph < 0 || glyph >= Glyphs)
            return glyph == Glyphs;
        if (depth == 0 && _sound.TryGetValue(glyph, out bool known))
            return known;
        if (_compact is not null)
            return _sound[glyph] = _compact.IsSound(glyph);
        if (!_tables.ContainsKey("glyf"))
            return true;
        bool sound =
            depth <= DeepestCompound
            && TryOutline(glyph, out ReadOnlySpan<byte> outline)
            && CheckOutline(outline, depth);
        if (depth == 0)
            _sound[glyph] = sound;
        return sound;
    }

    private bool TryOutline(int glyph, out ReadOnlySpan<byte> outline)
    {
        (int glyf, int glyfLength) = _tables["glyf"];
        (long from, long to) = (GlyphOffset(glyph), GlyphOffset(glyph + 1));
        bool inside = from <= to && to <= glyfLength;
        outline = inside ? _file.Span.Slice(glyf + (int)from, (int)(to - from)) : default;
        return inside;
    }

    private bool CheckOutline(ReadOnlySpan<byte> outline, int depth)
    {
        if (outline.IsEmpty)
            return true;
        if (outline.Length < 10)
            return false;
        int contours = BinaryPrimitives.ReadInt16BigEndian(outline);
        return contours >= 0 ? CheckSimple(outline, contours) : CheckCompound(outline[10..], depth);
    }

    /// <summary>Each contour ends after the one before it, and the flags and points are all there.</summary>
    private static bool CheckSimple(ReadOnlySpan<byte> outline, int contours)
    {
        if (contours == 0)
            return true;
        int at = 10 + 2 * contours;
        if (at + 2 > outline.Length)
            return false;
        int last = -1;
        for (int i = 0; i < contours; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(outline[(10 + 2 * i)..]);
            if (end <= last)
                return false;
            last = end;
        }
        at += 2 + BinaryPrimitives.ReadUInt16BigEndian(outline[at..]);
        int points = last + 1;
        int xBytes = 0;
        int yBytes = 0;
        for (int point = 0; point < points; )
        {
            if (at >= outline.Length)
                return false;
            byte flags = outline[at++];
            int repeats = 1;
            if ((flags & 8) != 0)
            {
                if (at >= outline.Length)
                    return false;
                repeats += outline[at++];
            }
            repeats = Math.Min(repeats, points - point);
            xBytes +=
                repeats
                * (
                    (flags & 2) != 0 ? 1
                    : (flags & 16) != 0 ? 0
                    : 2
                );
            yBytes +=
                repeats
                * (
                    (flags & 4) != 0 ? 1
                    : (flags & 32) != 0 ? 0
                    : 2
                );
            point += repeats;
        }
        return at + xBytes + yBytes <= outline.Length;
    }

    /// <summary>Each part is placed by offsets, is a sound glyph of this font, and lies within the outline.</summary>
    private bool CheckCompound(ReadOnlySpan<byte> parts, int depth)
    {
        for (int at = 0; ; )
        {
            if (at + 4 > parts.Length)
                return false;
            int flags = BinaryPrimitives.ReadUInt16BigEndian(parts[at..]);
            int glyph = BinaryPrimitives.ReadUInt16BigEndian(parts[(at + 2)..]);
            // Parts placed by matching points are not drawn.
            if ((flags & 2) == 0 || glyph >= Glyphs || !IsSoundAt(glyph, depth + 1))
                return false;
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            at +=
                (flags & 8) != 0 ? 2
                : (flags & 0x40) != 0 ? 4
                : (flags & 0x80) != 0 ? 8
                : 0;
            if (at > parts.Length)
                return false;
            if ((flags & 0x20) == 0)
                return true;
        }
    }

    private long GlyphOffset(int glyph)
    {
        (int loca, _) = _tables["loca"];
        return _longOffsets
            ? BinaryPrimitives.ReadUInt32BigEndian(_file.Span.Slice(loca + 4 * glyph))
            : 2L * BinaryPrimitives.ReadUInt16BigEndian(_file.Span.Slice(loca + 2 * glyph));
    }

    private void CheckOffsets()
    {
        if (!_tables.ContainsKey("glyf"))
            return;
        if (!_tables.TryGetValue("loca", out var loca) || loca.Length < (Glyphs + 1) * (_longOffsets ? 4 : 2))
            throw new InvalidDataException("the font's 'loca' table is shorter than 'maxp' says");
    }

    /// <summary>The character maps' offsets are of 32 bits, as is the count of groups of the larger maps.</summary>
    private void CheckMaps()
    {
        ReadOnlySpan<byte> cmap = Table("cmap", 4);
        int maps = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + 8 * maps > cmap.Length)
            throw new InvalidDataException("the font's 'cmap' table is cut short");
        bool unicode = false;
        for (int i = 0; i < maps; i++)
        {
            (int platform, int encoding) = (
                BinaryPrimitives.ReadUInt16BigEndian(cmap[(4 + 8 * i)..]),
                BinaryPrimitives.ReadUInt16BigEndian(cmap[(6 + 8 * i)..])
            );
            unicode |= platform == 0 || platform == 3 && encoding is 1 or 10;
            uint offset = Word(cmap[(8 + 8 * i)..]);
            if (offset + 16L > cmap.Length)
                throw new InvalidDataException("a character map of the font lies outside its table");
            ReadOnlySpan<byte> map = cmap[(int)offset..];
            if (BinaryPrimitives.ReadUInt16BigEndian(map) is 12 or 13 && 16 + 12L * Word(map[12..]) > map.Length)
                throw new InvalidDataException("a character map of the font is cut short");
        }
        if (!unicode)
            throw new InvalidDataException("the font has no map of Unicode characters");
    }

    /// <summary>A pair-adjustment table by classes holds a count of classes times a count of classes.</summary>
    private void CheckPairs()
    {
        if (!_tables.TryGetValue("GPOS", out var gpos))
            return;
        int lookups = gpos.Offset + Short(gpos.Offset + 8);
        for (int i = 0; i < Short(lookups); i++)
        {
            int lookup = lookups + Short(lookups + 2 + 2 * i);
            if (Short(lookup) != 2)
                continue;
            for (int j = 0; j < Short(lookup + 4); j++)
            {
                int table = lookup + Short(lookup + 6 + 2 * j);
                if (Short(table) == 2 && table + 16L + 2L * Short(table + 12) * Short(table + 14) > _file.Length)
                    throw new InvalidDataException("the font's 'GPOS' table is cut short");
            }
        }
    }

    /// <summary>A 16-bit number, or 0 past the end, as the blank margin gives.</summary>
    private int Short(long at) =>
        at >= 0 && at + 2 <= _file.Length ? BinaryPrimitives.ReadUInt16BigEndian(_file.Span.Slice((int)at)) : 0;

    private ReadOnlySpan<byte> Table(string tag, int least = 0)
    {
        (int offset, int length) = _tables[tag];
        return length >= least
            ? _file.Span.Slice(offset, length)
            : throw new InvalidDataException($"the font's '{tag}' table is cut short");
    }

    private static uint Word(ReadOnlySpan<byte> bytes) => BinaryPrimitives.ReadUInt32BigEndian(bytes);

    private static ReadOnlySpan<byte> Take(ReadOnlySpan<byte> file, long start, long length) =>
        start + length <= file.Length
            ? file.Slice((int)start, (int)length)
            : throw new InvalidDataException("the font file is cut short");

    private static uint Sum(ReadOnlySpan<byte> table)
    {
        uint sum = 0;
        for (; table.Length >= 4; table = table[4..])
            sum += Word(table);
        for (int i = 0; i < table.Length; i++)
            sum += (uint)table[i] << 24 - 8 * i;
        return sum;
    }
}
