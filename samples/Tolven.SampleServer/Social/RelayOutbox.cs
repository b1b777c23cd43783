using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Tolven.SampleServer;

/// <summary>
/// What the relay has yet to send to one member: a ring of bytes that is drained into its socket while there is
/// something to send, so that a member who stops reading holds up nobody else, and one that is sent nothing holds no
/// thread and almost no memory. Posting never blocks; a post that does not fit says so, and the member is then dropped.
/// A send that must wait for a member who reads slowly waits on the outbox's own reusable operation, so that waiting
/// costs nothing, however often it happens.
/// </summary>
internal sealed class RelayOutbox : IDisposable
{
    /// <summary>About eight seconds of one speaker's voice.</summary>
    public const int Capacity = 256 * 1024;

    /// <summary>The ring's size at its first post: a login's answer and a few lines. It doubles up to the capacity.</summary>
    private const int FirstSize = 4 * 1024;

    /// <summary>
    /// A ring grown past this, two seconds of voice behind, is given back once its member has caught up, so that a
    /// member who once fell far behind does not hold a quarter of a megabyte for the rest of their stay. A listener who
    /// keeps up never grows the ring so far, and so costs nothing again.
    /// </summary>
    public const int KeptSize = 64 * 1024;

    private readonly Socket _socket;
    private readonly SocketAsyncEventArgs _send = new();

    // Guards the ring and its counts.
    private readonly Lock _lock = new();
    private byte[] _ring = [];
    private int _start;
    private int _count;
    private bool _closed;
    private bool _draining;

    public RelayOutbox(Socket socket)
    {
        _socket = socket;
        _send.Completed += (_, _) =>
        {
            if (Sent())
                Drain();
        };
    }

    /// <summary>The bytes that the ring holds room for now.</summary>
    public int Size
    {
        get
        {
            lock (_lock)
                return _ring.Length;
        }
    }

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
        Drain();
        return true;
    }

    /// <summary>Ends the sending; what is still waiting is dropped.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            _closed = true;
            if (!_draining)
                _send.Dispose();
        }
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

    /// <summary>
    /// Sends what waits, piece by piece, until it is all sent or a send must wait; the send's completion then carries
    /// on from where it was. Only one drain runs at a time.
    /// </summary>
    private void Drain()
    {
        while (Next() is { Length: > 0 } waiting)
        {
            // The ring may grow meanwhile: it keeps the same bytes in the same order from its start.
            _send.SetBuffer(MemoryMarshal.AsMemory(waiting));
            bool pending;
            try
            {
                pending = _socket.SendAsync(_send);
            }
            catch (ObjectDisposedException)
            {
                // The member's connection is gone; its reading drops it.
                Stop();
                return;
            }
            if (pending || !Sent())
                return;
        }
    }

    /// <summary>Takes the bytes of the last send off the ring; false, ending the drain, when the connection failed.</summary>
    private bool Sent()
    {
        if (_send.SocketError != SocketError.Success || _send.BytesTransferred == 0)
        {
            Stop();
            return false;
        }
        lock (_lock)
            (_start, _count) = ((_start + _send.BytesTransferred) % _ring.Length, _count - _send.BytesTransferred);
        return true;
    }

    /// <summary>The bytes that lie in one piece of the ring; none once it is empty or closed, and the drain then ends.</summary>
    private ReadOnlyMemory<byte> Next()
    {
        lock (_lock)
        {
            if (_count > 0 && !_closed)
                return _ring.AsMemory(_start, Math.Min(_count, _ring.Length - _start));
            EndDrain();
            return ReadOnlyMemory<byte>.Empty;
        }
    }

    private void Stop()
    {
        lock (_lock)
            EndDrain();
    }

    /// <summary>Under the lock, with no send under way.</summary>
    private void EndDrain()
    {
        _draining = false;
        if (_closed)
            _send.Dispose();
        else if (_count == 0 && _ring.Length > KeptSize)
            (_ring, _start) = ([], 0);
    }
}
