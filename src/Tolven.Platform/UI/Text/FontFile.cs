using System.Buffers.Binary;
using System.Text;

namespace Tolven.Platform.UI;

/// <summary>Checks a font file before the rasteriser sees it, since that follows the file's offsets on trust.</summary>
internal static class FontFile
{
    private const int HeaderSize = 12;
    private const int EntrySize = 16;

    private static readonly string[] Needed = ["cmap", "head", "hhea", "hmtx", "maxp"];

    // Font tools often leave a stale sum on the other tables.
    private static readonly string[] Summed = ["cmap", "hhea", "hmtx", "maxp", "loca", "glyf", "CFF ", "kern", "GPOS"];

    /// <summary>Returns where the file's first font starts.</summary>
    /// <exception cref="InvalidDataException">The file is no font, or is cut short or damaged.</exception>
    public static int Check(ReadOnlySpan<byte> file)
    {
        long start = file.StartsWith("ttcf"u8) ? Word(Take(file, HeaderSize, 4)) : 0;
        ReadOnlySpan<byte> header = Take(file, start, HeaderSize);
        if (Word(header) != 0x10000 && !header.StartsWith("OTTO"u8) && !header.StartsWith("true"u8))
            throw new InvalidDataException("expected a TrueType or OpenType font");

        HashSet<string> tables = [];
        for (int i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(header[4..]); i++)
        {
            ReadOnlySpan<byte> entry = Take(file, start + HeaderSize + i * EntrySize, EntrySize);
            string tag = Encoding.ASCII.GetString(entry[..4]);
            ReadOnlySpan<byte> table = Take(file, Word(entry[8..]), Word(entry[12..]));
            if (Summed.Contains(tag) && Sum(table) != Word(entry[4..]))
                throw new InvalidDataException($"the font's '{tag}' table is damaged");
            tables.Add(tag);
        }
        if (Needed.FirstOrDefault(tag => !tables.Contains(tag)) is { } missing)
            throw new InvalidDataException($"the font has no '{missing}' table");
        return (int)start;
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
