using System.Buffers.Binary;
using static Google.Protobuf.WireFormat;

namespace Tolven.Scripting;

/// <summary>
/// Reads the wire format from bytes that nobody vouches for. Errors give 1-based offsets into the whole input, also
/// inside nested messages, so <paramref name="origin"/> is where these bytes begin in it.
/// </summary>
internal ref struct WireReader(ReadOnlySpan<byte> data, int origin = 0)
{
    private const int LongestVarint = 10;

    private readonly ReadOnlySpan<byte> _data = data;

    public int Position { get; set; }

    public readonly bool AtEnd => Position >= _data.Length;

    /// <summary>The 1-based offset of the next byte in the whole input.</summary>
    public readonly int Offset => origin + Position + 1;

    /// <summary>False where no tag can be read: the message then ends there, as if the bytes were not there.</summary>
    public bool TryReadTag(out ulong tag) => TryReadVarint(out tag);

    public ulong ReadVarint()
    {
        int offset = Offset;
        return TryReadVarint(out ulong value)
            ? value
            : throw new LuaPlainException($"invalid varint value at offset {offset}");
    }

    public uint ReadFixed32() =>
        Position + 4 <= _data.Length
            ? BinaryPrimitives.ReadUInt32LittleEndian(Take(4))
            : throw new LuaPlainException($"invalid fixed32 value at offset {Offset}");

    public ulong ReadFixed64() =>
        Position + 8 <= _data.Length
            ? BinaryPrimitives.ReadUInt64LittleEndian(Take(8))
            : throw new LuaPlainException($"invalid fixed64 value at offset {Offset}");

    /// <summary>The bits of any number.</summary>
    public ulong ReadBits(WireType wire) =>
        wire switch
        {
            WireType.Fixed32 => ReadFixed32(),
            WireType.Fixed64 => ReadFixed64(),
            _ => ReadVarint(),
        };

    /// <summary>A length-delimited value, and the offset of its first byte in the whole input (0-based).</summary>
    public ReadOnlySpan<byte> ReadBytes(out int bodyOrigin)
    {
        int offset = Offset;
        if (!TryReadVarint(out ulong length))
            throw new LuaPlainException($"invalid bytes length: 0 (at offset {offset})");
        if (length > (ulong)(_data.Length - Position))
            throw new LuaPlainException($"unfinished bytes (len {length} at offset {offset})");
        bodyOrigin = origin + Position;
        return Take((int)length);
    }

    /// <summary>The body of a group, up to its end tag, which is passed over too.</summary>
    public ReadOnlySpan<byte> ReadGroup(out int bodyOrigin)
    {
        int start = Position;
        bodyOrigin = origin + start;
        for (int open = 1; ; )
        {
            int tagStart = Position;
            if (!TryReadTag(out ulong tag))
                throw new LuaPlainException($"invalid group at offset {origin + start + 1}");
            var wire = (WireType)(tag & 7);
            if (wire == WireType.StartGroup)
                open++;
            else if (wire == WireType.EndGroup && --open == 0)
                return _data[start..tagStart];
            else if (wire != WireType.EndGroup && !TrySkip(wire))
                throw new LuaPlainException($"invalid group at offset {origin + start + 1}");
        }
    }

    /// <summary>Passes over a value of a field that the schema doesn't know. False, and nothing read, if it can't.</summary>
    public bool TrySkip(WireType wire)
    {
        int start = Position;
        bool skipped = wire switch
        {
            WireType.Varint => TryReadVarint(out _),
            WireType.Fixed64 => Advance(8),
            WireType.Fixed32 => Advance(4),
            WireType.LengthDelimited => TryReadVarint(out ulong length)
                && length <= (ulong)(_data.Length - Position)
                && Advance((int)length),
            WireType.StartGroup => TrySkipGroup(),
            _ => false,
        };
        if (!skipped)
            Position = start;
        return skipped;
    }

    private bool TrySkipGroup()
    {
        try
        {
            ReadGroup(out _);
            return true;
        }
        catch (LuaPlainException)
        {
            return false;
        }
    }

    private bool TryReadVarint(out ulong value)
    {
        value = 0;
        for (int i = 0; i < LongestVarint && Position + i < _data.Length; i++)
        {
            byte part = _data[Position + i];
            value |= (ulong)(part & 0x7F) << (7 * i);
            if (part < 0x80)
            {
                Position += i + 1;
                return true;
            }
        }
        value = 0;
        return false;
    }

    private bool Advance(int count)
    {
        if (count > _data.Length - Position)
            return false;
        Position += count;
        return true;
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        ReadOnlySpan<byte> taken = _data.Slice(Position, count);
        Position += count;
        return taken;
    }
}
