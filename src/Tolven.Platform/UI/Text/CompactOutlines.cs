namespace Tolven.Platform.UI;

/// <summary>
/// Checks a font's outlines in the compact form (its 'CFF ' table) as the rasteriser will read them. The rasteriser
/// takes the table to run far past its real end, so it follows the table's offsets and counts on trust; each read
/// below follows the same path and stops at the table's real end instead. Reads inside an index or a dictionary stop
/// at its end in the rasteriser too, so once every index, dictionary and selector that the table leads to lies inside
/// it, what is left is the walk of each outline's program, in <see cref="IsSound"/>.
/// </summary>
internal sealed class CompactOutlines
{
    // The rasteriser's limits on an outline's program.
    private const int StackDepth = 48;
    private const int DeepestCall = 10;

    // Far more than any real outline runs, subroutines and all: a program of calls that fan out could otherwise run for
    // ever in the rasteriser, which keeps no such count.
    private const int LongestWalk = 1 << 16;

    private const int CharStrings = 17;
    private const int Private = 18;
    private const int Subroutines = 19;
    private const int ProgramKind = 0x100 | 6;
    private const int FontDictionaries = 0x100 | 36;
    private const int FontSelect = 0x100 | 37;

    private readonly ReadOnlyMemory<byte> _table;
    private readonly Buffer _globalSubroutines;
    private readonly Buffer _subroutines;
    private readonly Buffer _programs;
    private readonly Buffer? _select;
    private readonly Buffer[] _fontSubroutines = [];

    /// <param name="table">The 'CFF ' table, and nothing past it.</param>
    /// <exception cref="InvalidDataException">An index, dictionary or offset of the table lies outside it.</exception>
    public CompactOutlines(ReadOnlyMemory<byte> table, int glyphs)
    {
        _table = table;
        var root = Buffer.Strict(0, table.Length);
        root.Skip(this, 2);
        root.Seek(this, root.Get8(this));
        Index(ref root, "name");
        Buffer topIndex = Index(ref root, "top dictionary");
        if (Count(topIndex) == 0)
            throw Damaged("has no top dictionary");
        Buffer top = Entry(topIndex, 0);
        Index(ref root, "string");
        _globalSubroutines = Index(ref root, "global subroutine");

        uint programs = Ints(top, CharStrings, 1)[0];
        uint kind = Ints(top, ProgramKind, 1, 2)[0];
        uint dictionaries = Ints(top, FontDictionaries, 1)[0];
        uint select = Ints(top, FontSelect, 1)[0];
        _subroutines = SubroutinesOf(top);
        if (kind != 2)
            throw Damaged($"holds outline programs of kind {kind}, which are not drawn");
        if (programs == 0)
            throw Damaged("has no outline programs");

        if (dictionaries != 0)
        {
            if (select == 0)
                throw Damaged("has font dictionaries but no select of them");
            Buffer fonts = IndexAt(dictionaries, "font dictionary");
            _fontSubroutines = [.. Enumerable.Range(0, Count(fonts)).Select(i => SubroutinesOf(Entry(fonts, i)))];
            if ((int)select < 0 || (int)select > table.Length)
                throw Damaged("has its select of font dictionaries outside the table");
            _select = Buffer.Strict((int)select, table.Length - (int)select);
        }
        _programs = IndexAt(programs, "outline program");
        if (Count(_programs) < glyphs)
            throw Damaged("has fewer outline programs than 'maxp' says");
    }

    /// <summary>
    /// Whether the glyph's program, run as the rasteriser runs it, ends as it should: with no call to a subroutine
    /// that is not there, no stack beyond the rasteriser's, and within its index.
    /// </summary>
    public bool IsSound(int glyph)
    {
        try
        {
            return glyph >= 0 && glyph < Count(_programs) && Walk(glyph);
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    private bool Walk(int glyph)
    {
        Span<float> stack = stackalloc float[StackDepth];
        Span<Buffer> calls = new Buffer[DeepestCall];
        Buffer program = Entry(_programs, glyph);
        Buffer local = _subroutines;
        bool header = true,
            localChosen = false;
        int depth = 0,
            height = 0,
            hints = 0;
        for (int steps = 0; program.Cursor < program.Size; steps++)
        {
            if (steps == LongestWalk)
                return false;
            bool clear = true;
            int op = program.Get8(this);
            switch (op)
            {
                // Hint and counter masks, of a bit for each stem so far.
                case 0x13 or 0x14:
                    if (header)
                        hints += height / 2;
                    header = false;
                    program.Skip(this, (hints + 7) / 8);
                    break;
                // Stems.
                case 0x01 or 0x03 or 0x12 or 0x17:
                    hints += height / 2;
                    break;
                // Moves.
                case 0x15:
                    header = false;
                    if (height < 2)
                        return false;
                    break;
                case 0x04 or 0x16:
                    header = false;
                    if (height < 1)
                        return false;
                    break;
                // Lines and curves.
                case 0x05 or 0x06 or 0x07 or 0x08 or 0x18 or 0x19 or 0x1A or 0x1B or 0x1E or 0x1F:
                    if (height < LeastOperands(op))
                        return false;
                    break;
                // Calls of a local or a global subroutine, and the return from one.
                case 0x0A or 0x1D:
                    if (op == 0x0A && !localChosen)
                    {
                        if (_select is not null && !TrySubroutinesOf(glyph, out local))
                            return false;
                        localChosen = true;
                    }
                    if (height < 1)
                        return false;
                    int number = (int)stack[--height];
                    if (depth >= DeepestCall)
                        return false;
                    calls[depth++] = program;
                    program = Subroutine(op == 0x0A ? local : _globalSubroutines, number);
                    if (program.Size == 0)
                        return false;
                    clear = false;
                    break;
                case 0x0B:
                    if (depth <= 0)
                        return false;
                    program = calls[--depth];
                    clear = false;
                    break;
                // The end of the outline.
                case 0x0E:
                    return true;
                // Flexes; the rasteriser draws no other two-byte operator.
                case 0x0C:
                    int least = program.Get8(this) switch
                    {
                        0x22 => 7,
                        0x23 => 13,
                        0x24 => 9,
                        0x25 => 11,
                        _ => int.MaxValue,
                    };
                    if (height < least)
                        return false;
                    break;
                // Numbers.
                default:
                    if (op != 255 && op != 28 && op < 32)
                        return false;
                    float value;
                    if (op == 255)
                        value = (float)(int)program.Get(this, 4) / 0x10000;
                    else
                    {
                        program.Skip(this, -1);
                        value = (short)Int(ref program);
                    }
                    if (height >= StackDepth)
                        return false;
                    stack[height++] = value;
                    clear = false;
                    break;
            }
            if (clear)
                height = 0;
        }
        return false;
    }

    /// <summary>What a drawing operator needs on the stack.</summary>
    private static int LeastOperands(int op) =>
        op switch
        {
            0x05 => 2,
            0x06 or 0x07 => 1,
            0x08 => 6,
            0x18 or 0x19 => 8,
            _ => 4,
        };

    /// <summary>The subroutines of the font dictionary that the select gives this glyph.</summary>
    private bool TrySubroutinesOf(int glyph, out Buffer subroutines)
    {
        Buffer select = _select!.Value;
        int font = -1;
        switch (select.Get8(this))
        {
            case 0:
                select.Skip(this, glyph);
                font = select.Get8(this);
                break;
            case 3:
                int ranges = (int)select.Get(this, 2);
                int start = (int)select.Get(this, 2);
                for (int i = 0; i < ranges; i++)
                {
                    int chosen = select.Get8(this);
                    int end = (int)select.Get(this, 2);
                    if (glyph >= start && glyph < end)
                    {
                        font = chosen;
                        break;
                    }
                    start = end;
                }
                break;
        }
        bool found = font >= 0 && font < _fontSubroutines.Length;
        subroutines = found ? _fontSubroutines[font] : default;
        return found;
    }

    private Buffer Subroutine(Buffer index, int number)
    {
        int count = Count(index);
        number +=
            count >= 33900 ? 32768
            : count >= 1240 ? 1131
            : 107;
        return number >= 0 && number < count ? Entry(index, number) : default;
    }

    /// <summary>The subroutines that a top or font dictionary's private dictionary names, if any.</summary>
    private Buffer SubroutinesOf(Buffer dictionary)
    {
        uint[] place = Ints(dictionary, Private, 2);
        if (place[0] == 0 || place[1] == 0)
            return default;
        (int size, int offset) = ((int)place[0], (int)place[1]);
        if (offset < 0 || size < 0 || offset > _table.Length || size > _table.Length - offset)
            throw Damaged("has a private dictionary outside the table");
        uint subroutines = Ints(new Buffer(offset, size), Subroutines, 1)[0];
        if (subroutines == 0)
            return default;
        return IndexAt((uint)offset + subroutines, "subroutine");
    }

    private Buffer IndexAt(uint offset, string what)
    {
        if ((int)offset < 0 || (int)offset >= _table.Length)
            throw Damaged($"has its {what} index outside the table");
        var root = Buffer.Strict(0, _table.Length);
        root.Seek(this, (int)offset);
        return Index(ref root, what);
    }

    /// <summary>Reads the index at the cursor, checking each of its offsets, and leaves the cursor after it.</summary>
    private Buffer Index(ref Buffer from, string what)
    {
        int start = from.Cursor;
        int count = (int)from.Get(this, 2);
        if (count != 0)
        {
            int size = from.Get8(this);
            if (size is < 1 or > 4)
                throw Damaged($"has a {what} index with offsets of {size} bytes");
            int data = from.Cursor + (count + 1) * size - 1;
            uint previous = 1;
            for (int i = 0; i <= count; i++)
            {
                uint offset = from.Get(this, size);
                if (offset > _table.Length - data)
                    throw Damaged($"has a {what} index whose offsets run outside it");
                if (offset < previous || i == 0 && offset != 1)
                    throw Damaged($"has a {what} index whose offsets are out of order");
                previous = offset;
            }
            from.Skip(this, (int)previous - 1);
        }
        return from.Range(this, start, from.Cursor - start);
    }

    private int Count(Buffer index)
    {
        index.Seek(this, 0);
        return (int)index.Get(this, 2);
    }

    /// <summary>An entry of an index that <see cref="Index"/> has checked.</summary>
    private Buffer Entry(Buffer index, int i)
    {
        index.Seek(this, 0);
        int count = (int)index.Get(this, 2);
        int size = index.Get8(this);
        index.Skip(this, i * size);
        int start = (int)index.Get(this, size);
        int end = (int)index.Get(this, size);
        return index.Range(this, 2 + (count + 1) * size + start, end - start);
    }

    /// <summary>The first operands of the dictionary's first entry under the key, read as the rasteriser reads them.</summary>
    private uint[] Ints(Buffer dictionary, int key, int count, uint otherwise = 0)
    {
        uint[] values = [.. Enumerable.Repeat(otherwise, count)];
        Buffer operands = Operands(dictionary, key);
        for (int i = 0; i < count && operands.Cursor < operands.Size; i++)
            values[i] = Int(ref operands);
        return values;
    }

    private Buffer Operands(Buffer dictionary, int key)
    {
        dictionary.Seek(this, 0);
        while (dictionary.Cursor < dictionary.Size)
        {
            int start = dictionary.Cursor;
            while (dictionary.Peek8(this) >= 28)
                SkipOperand(ref dictionary);
            int end = dictionary.Cursor;
            int op = dictionary.Get8(this);
            if (op == 12)
                op = dictionary.Get8(this) | 0x100;
            if (op == key)
                return dictionary.Range(this, start, end - start);
        }
        return dictionary.Range(this, 0, 0);
    }

    private void SkipOperand(ref Buffer dictionary)
    {
        if (dictionary.Peek8(this) != 30)
        {
            Int(ref dictionary);
            return;
        }
        dictionary.Skip(this, 1);
        while (dictionary.Cursor < dictionary.Size)
        {
            int nibbles = dictionary.Get8(this);
            if ((nibbles & 0xF) == 0xF || nibbles >> 4 == 0xF)
                break;
        }
    }

    private uint Int(ref Buffer from)
    {
        int first = from.Get8(this);
        return unchecked(
            first switch
            {
                >= 32 and <= 246 => (uint)(first - 139),
                >= 247 and <= 250 => (uint)((first - 247) * 256 + from.Get8(this) + 108),
                >= 251 and <= 254 => (uint)(-(first - 251) * 256 - from.Get8(this) - 108),
                28 => from.Get(this, 2),
                29 => from.Get(this, 4),
                _ => 0u,
            }
        );
    }

    private static InvalidDataException Damaged(string what) => new($"the font's 'CFF ' table {what}");

    /// <summary>
    /// A stretch of the table with a cursor, read as the rasteriser reads it: past its end as zeros. A strict one
    /// stands for a stretch that the rasteriser thinks runs on past the table, so reading past its end is a fault.
    /// </summary>
    private struct Buffer(int start, int size, bool strict = false)
    {
        public readonly int Start = start;
        public readonly int Size = size;
        public int Cursor;

        public static Buffer Strict(int start, int size) => new(start, size, strict: true);

        public int Get8(CompactOutlines font)
        {
            if (Cursor >= Size)
                return strict ? throw Damaged("is cut short") : 0;
            return font._table.Span[Start + Cursor++];
        }

        public readonly int Peek8(CompactOutlines font)
        {
            if (Cursor >= Size)
                return strict ? throw Damaged("is cut short") : 0;
            return font._table.Span[Start + Cursor];
        }

        public uint Get(CompactOutlines font, int bytes)
        {
            uint value = 0;
            for (int i = 0; i < bytes; i++)
                value = value << 8 | (uint)Get8(font);
            return value;
        }

        public void Seek(CompactOutlines font, int to)
        {
            if (strict && (to < 0 || to > Size))
                throw Damaged("is cut short");
            Cursor = to < 0 || to > Size ? Size : to;
        }

        public void Skip(CompactOutlines font, int by) => Seek(font, Cursor + by);

        public readonly Buffer Range(CompactOutlines font, int from, int length)
        {
            if (from < 0 || length < 0 || from > Size || length > Size - from)
                return strict ? throw Damaged("is cut short") : default;
            return new Buffer(Start + from, length);
        }
    }
}
