using System.Buffers.Binary;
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

    /// <summary>Says only that the member is still there; it is not answered.</summary>
    Ping = 9,

    /// <summary>A client's challenge, as a text: answered with <see cref="Proved"/> at any time, logged in or not.</summary>
    Prove = 10,

    LoggedIn = 101,
    LoggedOut = 102,
    Joined = 103,
    Left = 104,
    TextSent = 105,
    TextFrom = 106,
    VoiceFrom = 107,
    OtherVoiceOn = 108,
    OtherVoiceOff = 109,
    KickedOff = 110,

    /// <summary>The signature of the challenge, with the relay's port, by the realm key: the rest of the frame.</summary>
    Proved = 111,
}

/// <summary>What a login is for: a messaging login signs out the player's earlier messaging login.</summary>
public enum RelayService : byte
{
    Voice = 0,
    Messaging = 1,
}

/// <summary>The status codes of the relay's answers.</summary>
public static class RelayStatus
{
    public const int Success = 0;
    public const int Refused = 1;
    public const int NotLoggedIn = 2;
    public const int UnknownChannel = 3;
    public const int SignedInElsewhere = 4;

    /// <summary>A login that the relay has no room for: as many members as it takes are logged in.</summary>
    public const int Full = 5;
}

/// <summary>
/// Reads the fields of one frame in order. A field that runs past the frame's end, or a text that is not UTF-8, throws
/// <see cref="InvalidDataException"/>: the frame is malformed.
/// </summary>
public ref struct RelayReader(ReadOnlySpan<byte> fields)
{
    private ReadOnlySpan<byte> _rest = fields;

    public ReadOnlySpan<byte> Rest => _rest;

    public byte Byte() => Take(1)[0];

    public int Int() => BinaryPrimitives.ReadInt32BigEndian(Take(4));

    public string Text() => Encoding.UTF8.GetString(TextBytes());

    public ReadOnlySpan<byte> TextBytes()
    {
        ReadOnlySpan<byte> text = Take(BinaryPrimitives.ReadUInt16BigEndian(Take(2)));
        if (!System.Text.Unicode.Utf8.IsValid(text))
            throw new InvalidDataException("a text that is not UTF-8");
        return text;
    }

    private ReadOnlySpan<byte> Take(int length)
    {
        if (length > _rest.Length)
            throw new InvalidDataException($"a field of {length} bytes where {_rest.Length} are left");
        ReadOnlySpan<byte> taken = _rest[..length];
        _rest = _rest[length..];
        return taken;
    }
}

/// <summary>
/// Builds one frame in a buffer of its own, which it reuses: small at first, since most members are sent only short
/// answers, and grown as a frame needs, up to the longest.
/// </summary>
public sealed class RelayWriter
{
    public const int MaxFrame = ushort.MaxValue + 2;

    private const int FirstSize = 256;

    private byte[] _buffer = [];
    private int _length;

    public RelayWriter Begin(RelayKind kind)
    {
        _length = 0;
        Room(3);
        _buffer[2] = (byte)kind;
        _length = 3;
        return this;
    }

    public RelayWriter Byte(byte value)
    {
        Room(1);
        _buffer[_length++] = value;
        return this;
    }

    public RelayWriter Int(int value)
    {
        Room(4);
        BinaryPrimitives.WriteInt32BigEndian(_buffer.AsSpan(_length), value);
        _length += 4;
        return this;
    }

    public RelayWriter Text(string text)
    {
        Room(2 + Encoding.UTF8.GetMaxByteCount(text.Length));
        int length = Encoding.UTF8.GetBytes(text, _buffer.AsSpan(_length + 2));
        return Length(length);
    }

    public RelayWriter TextBytes(ReadOnlySpan<byte> text)
    {
        Room(2 + text.Length);
        text.CopyTo(_buffer.AsSpan(_length + 2));
        return Length(text.Length);
    }

    public RelayWriter Bytes(ReadOnlySpan<byte> bytes)
    {
        Room(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
        return this;
    }

    /// <summary>The whole frame, its length written in front.</summary>
    public ReadOnlySpan<byte> Frame
    {
        get
        {
            BinaryPrimitives.WriteUInt16BigEndian(_buffer, (ushort)(_length - 2));
            return _buffer.AsSpan(0, _length);
        }
    }

    /// <summary>Grows the buffer to hold this many bytes more, keeping what is written.</summary>
    private void Room(int more)
    {
        int needed = _length + more;
        if (needed <= _buffer.Length)
            return;
        int size = Math.Max(FirstSize, _buffer.Length);
        while (size < needed)
            size *= 2;
        byte[] grown = new byte[Math.Max(needed, Math.Min(size, MaxFrame))];
        _buffer.AsSpan(0, _length).CopyTo(grown);
        _buffer = grown;
    }

    private RelayWriter Length(int length)
    {
        BinaryPrimitives.WriteUInt16BigEndian(_buffer.AsSpan(_length), (ushort)length);
        _length += 2 + length;
        return this;
    }
}
