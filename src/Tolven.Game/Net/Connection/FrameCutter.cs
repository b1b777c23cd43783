using System.Buffers.Binary;

namespace Utils;

/// <summary>Cuts a server's byte stream into frames, wherever the network happened to split it.</summary>
internal sealed class FrameCutter : IDisposable
{
    private const int LengthSize = 4;

    // The tail that is kept is less than one frame, so there is always room for a full receive behind it.
    private readonly byte[] _buffer = TransferBuffers.Rent(
        LengthSize + TcpClient.MAX_BUFF_SIZE + TcpClient.RECV_BUFFER_SIZE
    );
    private int _start;
    private int _end;

    /// <summary>What has been received and not yet cut.</summary>
    public ReadOnlySpan<byte> Unread => _buffer.AsSpan(_start.._end);

    /// <summary>Where the next bytes go. This ends the life of the frames cut so far.</summary>
    public Memory<byte> MakeRoom()
    {
        Unread.CopyTo(_buffer);
        (_start, _end) = (0, _end - _start);
        return _buffer.AsMemory(_end, TcpClient.RECV_BUFFER_SIZE);
    }

    public void Received(int count) => _end += count;

    /// <summary>Gives the next whole frame, without its length word.</summary>
    /// <exception cref="InvalidDataException">The length word is impossible, so the rest of the stream means nothing.</exception>
    public bool TryCut(out ReadOnlySpan<byte> frame)
    {
        frame = default;
        ReadOnlySpan<byte> unread = Unread;
        if (!BinaryPrimitives.TryReadInt32BigEndian(unread, out int length))
            return false;
        if (length <= LengthSize)
            throw new InvalidDataException($"Too short package length! ({length})");
        if (length - LengthSize > TcpClient.MAX_BUFF_SIZE)
            throw new InvalidDataException(
                $"Too long package length! ({length - LengthSize} bytes, where a frame may carry {TcpClient.MAX_BUFF_SIZE})"
            );
        if (unread.Length < length)
            return false;

        frame = unread[LengthSize..length];
        _start += length;
        return true;
    }

    public void Dispose() => TransferBuffers.Return(_buffer);
}
