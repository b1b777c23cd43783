using System.Buffers.Binary;
using Tolven.Platform.UI;
using Tolven.Testing;

namespace Tolven.Benchmarks;

/// <summary>
/// Font files as a downloaded bundle brings them, opened and drawn as a chat line needs them: each character looked up,
/// measured, kerned against the one before, and rasterised. The seed is the client's own default font. Its tables carry
/// checksums, which catch nearly every edit before the rasteriser sees it, so half the cases have their sums stamped
/// again: those reach the outlines, the maps and the metrics themselves. A font may be refused only with the failure
/// that it documents; anything else, or a glyph that writes outside its box, is a fault.
/// </summary>
internal sealed class FontFuzzSuite : ISuite
{
    // A case copies and sums a five-megabyte file: it gets fewer cases.
    private const int Inputs = 20_000;

    private const int CompactInputs = 20_000;

    private const string Line = "Meet me by the mill, 磨坊 at noon! AVAWATa 你好 ½ é";

    private static readonly int[] Sizes = [14, 30, 96];

    public string Name => "endurance";

    public void Run(Report report)
    {
        byte[] font = File.ReadAllBytes(
            Font.DefaultFiles.FirstOrDefault(File.Exists)
                ?? throw new InvalidOperationException("The default font is missing: ./bench installs it.")
        );
        int[] codePoints = [.. Line.EnumerateRunes().Select(rune => rune.Value)];
        Fuzzer.Run(
            report,
            "font files, drawn",
            font,
            bytes => Draw(bytes.Length % 2 == 0 ? Restamped(bytes) : bytes, codePoints),
            Inputs
        );
        // In so large a file an edit seldom meets what the line draws: in a font of the line's characters alone, each
        // edit meets its directory, its maps, its metrics or an outline that is drawn.
        byte[] small = SmallFont(font, codePoints);
        var seed = new FontFace(small, fallback: null);
        if (codePoints.Count(seed.Has) < codePoints.Length - 3 || seed.Box('磨', 30, 0).Width <= 0)
            throw new InvalidOperationException("The small font lacks the line's characters.");
        Fuzzer.Run(
            report,
            "small fonts of a chat line's characters, drawn",
            small,
            bytes => Draw(bytes.Length % 2 == 0 ? Restamped(bytes) : bytes, codePoints)
        );
        // Fonts whose outlines are in the compact form: each edit meets the table's indexes, its dictionaries or the
        // outline programs and their subroutines, in a font whose glyphs take their subroutines from its private
        // dictionary and in one that selects them by font dictionary.
        int[] compactLine = [.. (CompactFont.Characters + " CAB é").EnumerateRunes().Select(rune => rune.Value)];
        foreach (bool byFontDictionary in (bool[])[false, true])
        {
            byte[] compact = new CompactFont { ByFontDictionary = byFontDictionary }.Build();
            if (!CompactFont.Characters.All(character => new FontFace(compact, fallback: null).Has(character)))
                throw new InvalidOperationException("The compact-outline font lacks its characters.");
            Fuzzer.Run(
                report,
                byFontDictionary
                    ? "compact-outline fonts with font dictionaries, drawn"
                    : "compact-outline fonts, drawn",
                compact,
                bytes => Draw(bytes.Length % 2 == 0 ? Restamped(bytes) : bytes, compactLine),
                CompactInputs
            );
        }
    }

    /// <summary>
    /// A font of the outlines that the first font of the collection has for these characters, and of the parts they are
    /// built of, with the character map, metrics and offsets that they need.
    /// </summary>
    private static byte[] SmallFont(byte[] collection, int[] codePoints)
    {
        int start = collection.AsSpan().StartsWith("ttcf"u8)
            ? (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(12))
            : 0;
        Dictionary<string, byte[]> tables = [];
        for (int i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(collection.AsSpan(start + 4)); i++)
        {
            int entry = start + 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(collection, entry, 4)] = collection
                .AsSpan(
                    (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(entry + 8)),
                    (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(entry + 12))
                )
                .ToArray();
        }
        byte[] head = tables["head"];
        bool longOffsets = BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(50)) == 1;
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(tables["hhea"].AsSpan(34));
        ReadOnlySpan<byte> Outline(int glyph)
        {
            long Offset(int at) =>
                longOffsets
                    ? BinaryPrimitives.ReadUInt32BigEndian(tables["loca"].AsSpan(4 * at))
                    : 2L * BinaryPrimitives.ReadUInt16BigEndian(tables["loca"].AsSpan(2 * at));
            return tables["glyf"].AsSpan((int)Offset(glyph), (int)(Offset(glyph + 1) - Offset(glyph)));
        }
        (int Advance, int Bearing) Metrics(int glyph) =>
            (
                BinaryPrimitives.ReadUInt16BigEndian(tables["hmtx"].AsSpan(4 * Math.Min(glyph, metrics - 1))),
                BinaryPrimitives.ReadInt16BigEndian(
                    tables["hmtx"].AsSpan(glyph < metrics ? 4 * glyph + 2 : 4 * metrics + 2 * (glyph - metrics))
                )
            );

        // Glyph 0 stays the mark for a missing character. Outlines built of others bring them along.
        List<int> glyphs = [];
        Dictionary<int, int> renumbered = [];
        int Keep(int glyph)
        {
            if (renumbered.TryGetValue(glyph, out int kept))
                return kept;
            renumbered[glyph] = glyphs.Count;
            glyphs.Add(glyph);
            foreach (int at in Parts(Outline(glyph)))
                Keep(BinaryPrimitives.ReadUInt16BigEndian(Outline(glyph)[at..]));
            return renumbered[glyph];
        }
        Keep(0);
        List<(int CodePoint, int Glyph)> mapped = [];
        foreach (int codePoint in codePoints.Distinct().Order())
        {
            if (GlyphOf(tables["cmap"], codePoint) is not 0 and int glyph)
                mapped.Add((codePoint, Keep(glyph)));
        }

        var glyf = new MemoryStream();
        var loca = new MemoryStream();
        var hmtx = new MemoryStream();
        foreach (int glyph in glyphs)
        {
            loca.Write(BigEndian((uint)glyf.Length));
            byte[] outline = Outline(glyph).ToArray();
            foreach (int at in Parts(outline))
                BinaryPrimitives.WriteUInt16BigEndian(
                    outline.AsSpan(at),
                    (ushort)renumbered[BinaryPrimitives.ReadUInt16BigEndian(outline.AsSpan(at))]
                );
            glyf.Write(outline);
            glyf.Write(new byte[(4 - glyf.Length % 4) % 4]);
            (int advance, int bearing) = Metrics(glyph);
            hmtx.Write(BigEndian((ushort)advance));
            hmtx.Write(BigEndian((ushort)bearing));
        }
        loca.Write(BigEndian((uint)glyf.Length));

        var cmap = new MemoryStream();
        cmap.Write([0, 0, 0, 1, 0, 3, 0, 10, .. BigEndian(12u), 0, 12, 0, 0]);
        cmap.Write([.. BigEndian((uint)(16 + 12 * (mapped.Count))), 0, 0, 0, 0, .. BigEndian((uint)(mapped.Count))]);
        foreach ((int codePoint, int glyph) in mapped)
            cmap.Write([.. BigEndian((uint)codePoint), .. BigEndian((uint)codePoint), .. BigEndian((uint)glyph)]);

        byte[] newHead = [.. head];
        BinaryPrimitives.WriteUInt16BigEndian(newHead.AsSpan(50), 1);
        byte[] hhea = [.. tables["hhea"]];
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)glyphs.Count);
        byte[] maxp = [.. tables["maxp"]];
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)glyphs.Count);
        SortedDictionary<string, byte[]> small = new(StringComparer.Ordinal)
        {
            ["cmap"] = cmap.ToArray(),
            ["glyf"] = glyf.ToArray(),
            ["head"] = newHead,
            ["hhea"] = hhea,
            ["hmtx"] = hmtx.ToArray(),
            ["loca"] = loca.ToArray(),
            ["maxp"] = maxp,
        };

        var file = new MemoryStream();
        file.Write([0, 1, 0, 0, .. BigEndian((ushort)small.Count), 0, 0, 0, 0, 0, 0]);
        long data = 12 + 16 * small.Count;
        foreach ((string tag, byte[] table) in small)
        {
            file.Write([.. System.Text.Encoding.ASCII.GetBytes(tag), .. BigEndian(Sum(table))]);
            file.Write([.. BigEndian((uint)data), .. BigEndian((uint)table.Length)]);
            data += (table.Length + 3) / 4 * 4;
        }
        foreach (byte[] table in small.Values)
        {
            file.Write(table);
            file.Write(new byte[(4 - table.Length % 4) % 4]);
        }
        return file.ToArray();
    }

    /// <summary>Where each part of a compound outline names its glyph.</summary>
    private static List<int> Parts(ReadOnlySpan<byte> outline)
    {
        List<int> parts = [];
        if (outline.Length < 10 || BinaryPrimitives.ReadInt16BigEndian(outline) >= 0)
            return parts;
        for (int at = 10, flags = 0x20; (flags & 0x20) != 0; )
        {
            flags = BinaryPrimitives.ReadUInt16BigEndian(outline[at..]);
            parts.Add(at + 2);
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            at +=
                (flags & 8) != 0 ? 2
                : (flags & 0x40) != 0 ? 4
                : (flags & 0x80) != 0 ? 8
                : 0;
        }
        return parts;
    }

    /// <summary>The glyph that a map of segments, the kind that every font has, gives a character of the first plane.</summary>
    private static int GlyphOf(byte[] cmap, int codePoint)
    {
        for (int i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(2)); i++)
        {
            int map = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(8 + 8 * i));
            if (BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(map)) != 4)
                continue;
            int segments = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(map + 6)) / 2;
            for (int segment = 0; segment < segments; segment++)
            {
                int Field(int array) => BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(map + array + 2 * segment));
                (int end, int first, int delta, int rangeAt) = (
                    Field(14),
                    Field(16 + 2 * segments),
                    Field(16 + 4 * segments),
                    16 + 6 * segments
                );
                if (codePoint > end || codePoint < first)
                    continue;
                int range = Field(rangeAt);
                if (range == 0)
                    return (codePoint + delta) & 0xFFFF;
                int glyph = BinaryPrimitives.ReadUInt16BigEndian(
                    cmap.AsSpan(map + rangeAt + 2 * segment + range + 2 * (codePoint - first))
                );
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
        }
        return 0;
    }

    private static byte[] BigEndian(uint value) =>
        [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];

    private static byte[] BigEndian(ushort value) => [(byte)(value >> 8), (byte)value];

    private static void Draw(byte[] file, int[] codePoints)
    {
        var face = new FontFace(file, fallback: null);
        if (!float.IsFinite(face.Ascent) || !float.IsFinite(face.Descent))
            throw new InvalidOperationException($"The font's line is {face.Ascent} above and {face.Descent} below.");
        int previous = 0;
        foreach (int codePoint in codePoints)
        {
            face.Has(codePoint);
            if (!float.IsFinite(face.Advance(codePoint) + face.Kerning(previous, codePoint)))
                throw new InvalidOperationException($"U+{codePoint:X4} moves the pen by no number.");
            previous = codePoint;
            foreach (int size in Sizes)
            {
                PixelRect box = face.Box(codePoint, size, 0.25f);
                // The atlas draws nothing larger than this, as it draws nothing empty.
                if (box.Width <= 0 || box.Height <= 0 || Math.Max(box.Width, box.Height) > 1024)
                    continue;
                // A guard row after the box shows a glyph that draws beyond it.
                byte[] coverage = new byte[box.Width * (box.Height + 1)];
                face.Draw(codePoint, size, 0.25f, box, coverage.AsSpan(0, box.Width * box.Height));
                if (coverage.AsSpan(box.Width * box.Height).ContainsAnyExcept((byte)0))
                    throw new InvalidOperationException($"U+{codePoint:X4} at {size} drew outside its box.");
            }
        }
    }

    /// <summary>The file with each table's checksum in the directory of its first font made to match again.</summary>
    private static byte[] Restamped(byte[] file)
    {
        Span<byte> bytes = file;
        if (bytes.Length < 16)
            return file;
        long start = bytes.StartsWith("ttcf"u8) ? BinaryPrimitives.ReadUInt32BigEndian(bytes[12..]) : 0;
        if (start + 12 > bytes.Length)
            return file;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(bytes[(int)(start + 4)..]);
        for (int i = 0; i < tables; i++)
        {
            long entry = start + 12 + i * 16L;
            if (entry + 16 > bytes.Length)
                break;
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(bytes[(int)(entry + 8)..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(bytes[(int)(entry + 12)..]);
            if ((long)offset + length <= bytes.Length)
                BinaryPrimitives.WriteUInt32BigEndian(
                    bytes[(int)(entry + 4)..],
                    Sum(bytes.Slice((int)offset, (int)length))
                );
        }
        return file;
    }

    private static uint Sum(ReadOnlySpan<byte> table)
    {
        uint sum = 0;
        for (; table.Length >= 4; table = table[4..])
            sum += BinaryPrimitives.ReadUInt32BigEndian(table);
        for (int i = 0; i < table.Length; i++)
            sum += (uint)table[i] << 24 - 8 * i;
        return sum;
    }
}
