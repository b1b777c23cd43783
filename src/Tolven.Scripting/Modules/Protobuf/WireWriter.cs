/*
 * Builds a message in one growing array, with Length as the write position. Each write claims its
 * room through Extend, which moves Length on. A nested message is written first, and PrefixLength
 * then shifts it to make room for its size.
 */
using System.Buffers.Binary;
using Google.Protobuf;
using static Google.Protobuf.WireFormat;

namespace Tolven.Scripting;

/// <summary>Writes the wire format into a buffer that is used again and again.</summary>
internal sealed class WireWriter
{
    private byte[] _buffer = new byte[1024];

    public int Length { get; set; }

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public void WriteTag(int number, WireType wire) => WriteVarint(MakeTag(number, wire));

    public void WriteBits(WireType wire, ulong bits)
    {
        if (wire == WireType.Fixed32)
            BinaryPrimitives.WriteUInt32LittleEndian(Extend(4), (uint)bits);
        else if (wire == WireType.Fixed64)
            BinaryPrimitives.WriteUInt64LittleEndian(Extend(8), bits);
        else
            WriteVarint(bits);
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        WriteVarint((ulong)bytes.Length);
        bytes.CopyTo(Extend(bytes.Length));
    }

    /// <summary>Puts its length in front of all that was written from <paramref name="start"/> on.</summary>
    public void PrefixLength(int start)
    {
        // With start 10 and Length 310 the body is 300 bytes and its size takes 2: the body moves
        // to 12, the varint fills 10 and 11, and Length ends at 312.
        int length = Length - start;
        int size = CodedOutputStream.ComputeLengthSize(length);
        Extend(size);
        Array.Copy(_buffer, start, _buffer, start + size, length);
        Length = start;
        WriteVarint((ulong)length);
        Length += length;
    }

    private void WriteVarint(ulong value)
    {
        // Low 7 bits go first, so 300 becomes AC 02.
        for (; value >= 0x80; value >>= 7)
            Extend(1)[0] = (byte)(value | 0x80);
        Extend(1)[0] = (byte)value;
    }

    private Span<byte> Extend(int count)
    {
        if (Length + count > _buffer.Length)
            Array.Resize(ref _buffer, Math.Max(Length + count, _buffer.Length * 2));
        Length += count;
        // Use the span before the next Extend, which may swap the array.
        return _buffer.AsSpan(Length - count, count);
    }
}
