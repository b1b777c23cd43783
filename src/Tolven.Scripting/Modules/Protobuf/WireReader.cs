using System.Buffers.Binary;
using static Google.Protobuf.WireFormat;

namespace Tolven.Scripting;

/// <summary>Reads the wire format from bytes that nobody vouches for.</summary>
internal ref struct WireReader(ReadOnlySpan<byte> data)
{
    private ReadOnlySpan<byte> _rest = data;

    public readonly bool AtEnd => _rest.IsEmpty;

    public (int Number, WireType Wire) ReadTag()
    {
        ulong tag = ReadVarint();
        return tag is < 8 or > uint.MaxValue
            ? throw new LuaException("invalid tag")
            : ((int)(tag >> 3), (WireType)(tag & 7));
    }

    public ulong ReadVarint()
    {
        ulong value = 0;
        for (int i = 0; i < _rest.Length && i < 10; i++)
        {
            byte part = _rest[i];
            value |= (ulong)(part & 0x7F) << (7 * i);
            if (part < 0x80)
            {
                _rest = _rest[(i + 1)..];
                return value;
            }
        }
        throw new LuaException("invalid or unfinished varint");
    }

    /// <summary>The bits of any number.</summary>
    public ulong ReadBits(WireType wire) =>
        wire switch
        {
            WireType.Varint => ReadVarint(),
            WireType.Fixed32 => BinaryPrimitives.ReadUInt32LittleEndian(Take(4)),
            WireType.Fixed64 => BinaryPrimitives.ReadUInt64LittleEndian(Take(8)),
            _ => throw new LuaException($"unexpected wire type {(int)wire}"),
        };

    /// <summary>The body of a text, a message or a group.</summary>
    public ReadOnlySpan<byte> ReadBody(WireType wire) => wire == WireType.StartGroup ? ReadGroup() : Take(ReadVarint());

    public void Skip(WireType wire)
    {
        if (wire is WireType.LengthDelimited or WireType.StartGroup)
            ReadBody(wire);
        else
            ReadBits(wire);
    }

    private ReadOnlySpan<byte> ReadGroup()
    {
        ReadOnlySpan<byte> start = _rest;
        for (int open = 1; ; )
        {
            int length = start.Length - _rest.Length;
            (_, WireType wire) = ReadTag();
            if (wire == WireType.StartGroup)
                open++;
            else if (wire != WireType.EndGroup)
                Skip(wire);
            else if (--open == 0)
                return start[..length];
        }
    }

    private ReadOnlySpan<byte> Take(ulong count)
    {
        if (count > (ulong)_rest.Length)
            throw new LuaException($"the data ends early: {count} bytes expected, {_rest.Length} left");
        ReadOnlySpan<byte> taken = _rest[..(int)count];
        _rest = _rest[(int)count..];
        return taken;
    }
}
