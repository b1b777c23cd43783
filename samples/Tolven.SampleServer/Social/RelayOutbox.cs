using System.Net.Sockets;

namespace Tolven.SampleServer;

/// <summary>
/// What the relay has yet to send to one member: a ring of bytes that a task drains into its socket while there is
/// something to send, so that a member who stops reading holds up nobody else, and one that is sent nothing holds no
/// thread and almost no memory. Posting never blocks; a post that does not fit says so, and the member is then dropped.
/// </summary>
internal sealed class RelayOutbox(Socket socket) : IDisposable
{
    /// <summary>About eight seconds of one speaker's voice.</summary>
    public const int Capacity = 256 * 1024;

    /// <summary>The ring's size at its first post: a login's answer and a few lines. It doubles up to the capacity.</summary>
    private const int FirstSize = 4 * 1024;

    // Guards the ring and its counts.
    private readonly Lock _lock = new();
    private byte[] _ring = [];
    private int _start;
    private int _count;
    private bool _closed;
    private bool _draining;

    /// <summary>False when the frame does not fit, or the outbox is closed; nothing of it is sent then.</summary>
    public bool TryPost(ReadOnlySpan<byte> frame)
    {
        lock (_lock)
        {
            if (_closed || _count + frame.Length > Capacity)
                return false;
            MakeRoom(_count + frame.Length);
            int end = (_start + _count) % _ring.Length;
            int first = Math.Min(frame.Length, _ring.Length - end);
            frame[..first].CopyTo(_ring.AsSpan(end));
            frame[first..].CopyTo(_ring);
            _count += frame.Length;
            if (_draining)
                return true;
            _draining = true;
        }
        _ = DrainAsync();
        return true;
    }

    /// <summary>Ends the sending; what is still waiting is dropped.</summary>
    public void Dispose()
    {
        lock (_lock)
            _closed = true;
    }

    /// <summary>Grows the ring to hold this many bytes, keeping what waits in order from its start.</summary>
    private void MakeRoom(int needed)
    {
        if (needed <= _ring.Length)
            return;
        int size = Math.Max(FirstSize, _ring.Length);
        while (size < needed)
            size *= 2;
        var grown = new byte[Math.Min(size, Capacity)];
        int first = Math.Min(_count, _ring.Length - _start);
        _ring.AsSpan(_start, first).CopyTo(grown);
        _ring.AsSpan(0, _count - first).CopyTo(grown.AsSpan(first));
        (_ring, _start) = (grown, 0);
    }

    private async Task DrainAsync()
    {
        try
        {
            while (Next() is { Length: > 0 } waiting)
            {
                // The ring may grow meanwhile: it keeps the same bytes in the same order from its start.
                int sent = await socket.SendAsync(waiting, SocketFlags.None);
                lock (_lock)
                    (_start, _count) = ((_start + sent) % _ring.Length, _count - sent);
            }
        }
        catch (Exception gone) when (gone is SocketException or ObjectDisposedException)
        {
            // The member's connection is gone; its reading drops it.
            lock (_lock)
                _draining = false;
        }
    }

    /// <summary>The bytes that lie in one piece of the ring; none once it is empty or closed, and the drain then ends.</summary>
    private ReadOnlyMemory<byte> Next()
    {
        lock (_lock)
        {
            if (_count > 0 && !_closed)
                return _ring.AsMemory(_start, Math.Min(_count, _ring.Length - _start));
            _draining = false;
            return ReadOnlyMemory<byte>.Empty;
        }
    }
}
