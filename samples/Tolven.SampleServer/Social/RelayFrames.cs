using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;

namespace Tolven.SampleServer;

/// <summary>
/// The voice and message relay's wire: a frame is its length (2 bytes, big-endian, counting what follows), a kind
/// (1 byte) and the kind's fields. A text is its UTF-8 length (2 bytes) and its bytes.
/// </summary>
public enum RelayKind : byte
{
    Login = 1,
    Logout = 2,
    Join = 3,
    Leave = 4,
    Text = 5,
    Voice = 6,
    VoiceOn = 7,
    VoiceOff = 8,

    LoggedIn = 101,
    LoggedOut = 102,
    Joined = 103,
    Left = 104,
    TextSent = 105,
    TextFrom = 106,
    VoiceFrom = 107,
    OtherVoiceOn = 108,
    OtherVoiceOff = 109,
}

/// <summary>The status codes of the relay's answers.</summary>
public static class RelayStatus
{
    public const int Success = 0;
    public const int Refused = 1;
    public const int NotLoggedIn = 2;
    public const int UnknownChannel = 3;
}

/// <summary>Reads the fields of one frame in order.</summary>
public ref struct RelayReader(ReadOnlySpan<byte> fields)
{
    private ReadOnlySpan<byte> _rest = fields;

    public ReadOnlySpan<byte> Rest => _rest;

    public byte Byte()
    {
        byte value = _rest[0];
        _rest = _rest[1..];
        return value;
    }

    public int Int()
    {
        int value = BinaryPrimitives.ReadInt32BigEndian(_rest);
        _rest = _rest[4..];
        return value;
    }

    public string Text() => Encoding.UTF8.GetString(TextBytes());

    public ReadOnlySpan<byte> TextBytes()
    {
        int length = BinaryPrimitives.ReadUInt16BigEndian(_rest);
        ReadOnlySpan<byte> text = _rest.Slice(2, length);
        _rest = _rest[(2 + length)..];
        return text;
    }
}

/// <summary>Builds one frame in a buffer of its own, which it reuses.</summary>
public sealed class RelayWriter
{
    public const int MaxFrame = ushort.MaxValue + 2;

    private readonly byte[] _buffer = new byte[MaxFrame];
    private int _length;

    public RelayWriter Begin(RelayKind kind)
    {
        _buffer[2] = (byte)kind;
        _length = 3;
        return this;
    }

    public RelayWriter Byte(byte value)
    {
        _buffer[_length++] = value;
        return this;
    }

    public RelayWriter Int(int value)
    {
        BinaryPrimitives.WriteInt32BigEndian(_buffer.AsSpan(_length), value);
        _length += 4;
        return this;
    }

    public RelayWriter Text(string text)
    {
        int length = Encoding.UTF8.GetBytes(text, _buffer.AsSpan(_length + 2));
        return Length(length);
    }

    public RelayWriter TextBytes(ReadOnlySpan<byte> text)
    {
        text.CopyTo(_buffer.AsSpan(_length + 2));
        return Length(text.Length);
    }

    public RelayWriter Bytes(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
        return this;
    }

    public void SendTo(Socket socket)
    {
        BinaryPrimitives.WriteUInt16BigEndian(_buffer, (ushort)(_length - 2));
        socket.Send(_buffer.AsSpan(0, _length));
    }

    private RelayWriter Length(int length)
    {
        BinaryPrimitives.WriteUInt16BigEndian(_buffer.AsSpan(_length), (ushort)length);
        _length += 2 + length;
        return this;
    }
}
