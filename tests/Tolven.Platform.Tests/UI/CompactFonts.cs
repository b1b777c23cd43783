using System.Buffers.Binary;
using System.Text;

namespace Tolven.Testing;

/// <summary>
/// Small fonts whose outlines are in the compact form, written byte by byte: four glyphs (the missing-character box,
/// 'A', 'B' and 'C') drawn by programs that use global and local subroutines, hints, curves and a flex. Offsets in the
/// dictionaries are written as five-byte numbers, so that an edit can move them without moving anything else.
/// </summary>
internal sealed class CompactFont
{
    public const string Characters = "ABC";

    /// <summary>Where the parts of the last table that <see cref="Build"/> wrote lie, from the table's start.</summary>
    public readonly record struct Layout(
        int Top,
        int GlobalSubroutines,
        int Programs,
        int Private,
        int Subroutines,
        int Fonts,
        int Select,
        int Length
    )
    {
        // The operands of the top dictionary, in the order that it is written: the programs, then either the private
        // dictionary's size and place or the font dictionaries and their select.
        public int ProgramsOperand => Top + 1;
        public int PrivateSizeOperand => Top + 7;
        public int PrivateOperand => Top + 12;
        public int FontsOperand => Top + 7;
        public int SelectOperand => Top + 14;
    }

    /// <summary>With a select of font dictionaries, the local subroutines are found through the one font dictionary.</summary>
    public bool ByFontDictionary { get; init; }

    public List<byte[]> Programs { get; init; } =
    [
        Program("50 0 rmoveto 400 hlineto 700 vlineto -400 hlineto endchar"),
        Program("100 0 rmoveto -107 callgsubr endchar"),
        Program("0 60 600 60 hstem hintmask 80 120 40 rmoveto 0 300 300 300 300 0 rrcurveto -107 callsubr endchar"),
        Program("60 300 rmoveto 80 200 120 200 120 0 120 0 120 -200 80 -200 50 flex 0 -250 -440 0 rlineto endchar"),
    ];

    public List<byte[]> GlobalSubroutines { get; init; } = [Program("300 700 300 -700 -600 0 rlineto return")];

    public List<byte[]> LocalSubroutines { get; init; } = [Program("-300 0 -300 -300 rlineto return")];

    public Layout Parts { get; private set; }

    private static readonly Dictionary<string, byte[]> Operators = new()
    {
        ["hstem"] = [0x01],
        ["vstem"] = [0x03],
        ["vmoveto"] = [0x04],
        ["rlineto"] = [0x05],
        ["hlineto"] = [0x06],
        ["vlineto"] = [0x07],
        ["rrcurveto"] = [0x08],
        ["callsubr"] = [0x0A],
        ["return"] = [0x0B],
        ["endchar"] = [0x0E],
        ["hintmask"] = [0x13],
        ["rmoveto"] = [0x15],
        ["callgsubr"] = [0x1D],
        ["flex"] = [0x0C, 0x23],
        ["reserved"] = [0x02],
    };

    /// <summary>
    /// An outline program, written as numbers and operators' names. The byte after a hint mask is written in
    /// hexadecimal.
    /// </summary>
    public static byte[] Program(string text)
    {
        var bytes = new List<byte>();
        bool mask = false;
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (mask)
                bytes.Add(Convert.ToByte(word, 16));
            else if (Operators.TryGetValue(word, out byte[]? op))
                bytes.AddRange(op);
            else
                bytes.AddRange(Number(int.Parse(word)));
            mask = word == "hintmask" && !mask;
        }
        return [.. bytes];
    }

    /// <summary>A number as a program writes it: one byte near zero, two further out, three past that.</summary>
    public static byte[] Number(int value) =>
        value switch
        {
            >= -107 and <= 107 => [(byte)(value + 139)],
            >= 108 and <= 1131 => [(byte)((value - 108) / 256 + 247), (byte)((value - 108) % 256)],
            >= -1131 and <= -108 => [(byte)((-value - 108) / 256 + 251), (byte)((-value - 108) % 256)],
            _ => [28, (byte)(value >> 8), (byte)value],
        };

    /// <summary>The font file; <paramref name="edit"/> changes its compact table before the checksums are summed.</summary>
    public byte[] Build(Action<Span<byte>, Layout>? edit = null)
    {
        byte[] table = Table();
        edit?.Invoke(table, Parts);
        int glyphs = Programs.Count;
        var cmap = new List<byte>([0, 0, 0, 1, 0, 3, 0, 10, .. Big(12u), 0, 12, 0, 0]);
        cmap.AddRange([.. Big((uint)(16 + 12 * Characters.Length)), 0, 0, 0, 0, .. Big((uint)Characters.Length)]);
        for (int i = 0; i < Characters.Length; i++)
            cmap.AddRange([.. Big((uint)Characters[i]), .. Big((uint)Characters[i]), .. Big((uint)(i + 1))]);
        byte[] head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x10000);
        // An em of a power of two scales the same however the scale is worked out.
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1024);
        byte[] hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea, 0x10000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)glyphs);
        byte[] hmtx = [.. Enumerable.Range(0, glyphs).SelectMany(_ => (byte[])[.. Big((ushort)700), 0, 50])];
        byte[] maxp = [0, 0, 0x50, 0, .. Big((ushort)glyphs)];
        return Sfnt(
            new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
            {
                ["CFF "] = table,
                ["cmap"] = [.. cmap],
                ["head"] = head,
                ["hhea"] = hhea,
                ["hmtx"] = hmtx,
                ["maxp"] = maxp,
            }
        );
    }

    private byte[] Table()
    {
        var table = new List<byte>([1, 0, 4, 4]);
        table.AddRange(Index([Encoding.ASCII.GetBytes("Small")]));
        int top = table.Count + 11;
        int topLength = ByFontDictionary ? 20 : 17;
        // The top dictionary is written once its offsets are known.
        table.AddRange(Index([new byte[topLength]]));
        table.AddRange(Index([]));
        int global = table.Count;
        table.AddRange(Index(GlobalSubroutines));
        int programs = table.Count;
        table.AddRange(Index(Programs));
        int privateAt = table.Count;
        byte[] privateDictionary = [.. Long(6), 19];
        table.AddRange(privateDictionary);
        int subroutines = table.Count;
        table.AddRange(Index(LocalSubroutines));
        int fonts = 0,
            select = 0;
        if (ByFontDictionary)
        {
            fonts = table.Count;
            table.AddRange(
                Index([
                    [.. Long(privateDictionary.Length), .. Long(privateAt), 18],
                ])
            );
            select = table.Count;
            table.AddRange([3, .. Big((ushort)1), .. Big((ushort)0), 0, .. Big((ushort)Programs.Count)]);
        }
        byte[] dictionary =
        [
            .. Long(programs),
            17,
            .. ByFontDictionary ? [] : (byte[])[.. Long(privateDictionary.Length), .. Long(privateAt), 18],
            .. ByFontDictionary ? (byte[])[.. Long(fonts), 12, 36, .. Long(select), 12, 37] : [],
        ];
        byte[] bytes = [.. table];
        dictionary.AsSpan(0, topLength).CopyTo(bytes.AsSpan(top));
        Parts = new Layout(top, global, programs, privateAt, subroutines, fonts, select, bytes.Length);
        return bytes;
    }

    /// <summary>An index of the entries, with offsets of four bytes.</summary>
    public static byte[] Index(IReadOnlyList<byte[]> entries)
    {
        if (entries.Count == 0)
            return [0, 0];
        var index = new List<byte>([.. Big((ushort)entries.Count), 4]);
        uint offset = 1;
        index.AddRange(Big(offset));
        foreach (byte[] entry in entries)
            index.AddRange(Big(offset += (uint)entry.Length));
        foreach (byte[] entry in entries)
            index.AddRange(entry);
        return [.. index];
    }

    /// <summary>A dictionary's five-byte number.</summary>
    public static byte[] Long(int value) => [29, .. Big((uint)value)];

    private static byte[] Sfnt(SortedDictionary<string, byte[]> tables)
    {
        var file = new List<byte>([.. "OTTO"u8, .. Big((ushort)tables.Count), 0, 0, 0, 0, 0, 0]);
        int data = 12 + 16 * tables.Count;
        foreach ((string tag, byte[] table) in tables)
        {
            file.AddRange([.. Encoding.ASCII.GetBytes(tag), .. Big(Sum(table)), .. Big((uint)data)]);
            file.AddRange(Big((uint)table.Length));
            data += (table.Length + 3) / 4 * 4;
        }
        foreach (byte[] table in tables.Values)
            file.AddRange([.. table, .. new byte[(4 - table.Length % 4) % 4]]);
        return [.. file];
    }

    private static uint Sum(ReadOnlySpan<byte> table)
    {
        uint sum = 0;
        for (int i = 0; i < table.Length; i++)
            sum += (uint)table[i] << 24 - 8 * (i % 4);
        return sum;
    }

    private static byte[] Big(uint value) =>
        [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];

    private static byte[] Big(ushort value) => [(byte)(value >> 8), (byte)value];
}
