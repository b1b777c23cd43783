using System.Net.Sockets;

namespace Tolven.SampleServer;

/// <summary>
/// What the relay has yet to send to one member: a ring of bytes that a thread of the member's own drains into its
/// socket, so that a member who stops reading holds up nobody else. Posting never blocks; a post that does not fit
/// says so, and the member is then dropped.
/// </summary>
internal sealed class RelayOutbox : IDisposable
{
    /// <summary>About eight seconds of one speaker's voice.</summary>
    public const int Capacity = 256 * 1024;

    private readonly Socket _socket;
    private readonly byte[] _ring = new byte[Capacity];

    // Guards the ring's counts, and wakes the sending thread.
    private readonly object _gate = new();
    private int _start;
    private int _count;
    private bool _closed;

    public RelayOutbox(Socket socket)
    {
        _socket = socket;
        new Thread(Drain) { IsBackground = true, Name = "Relay member's sends" }.Start();
    }

    /// <summary>False when the frame does not fit, or the outbox is closed; nothing of it is sent then.</summary>
    public bool TryPost(ReadOnlySpan<byte> frame)
    {
        lock (_gate)
        {
            if (_closed || _count + frame.Length > Capacity)
                return false;
            int end = (_start + _count) % Capacity;
            int first = Math.Min(frame.Length, Capacity - end);
            frame[..first].CopyTo(_ring.AsSpan(end));
            frame[first..].CopyTo(_ring);
            _count += frame.Length;
            Monitor.Pulse(_gate);
            return true;
        }
    }

    /// <summary>Ends the sending thread; what is still waiting is dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.Pulse(_gate);
        }
    }

    private void Drain()
    {
        try
        {
            while (Next() is { Length: > 0 } waiting)
            {
                int sent = _socket.Send(_ring, waiting.Start, waiting.Length, SocketFlags.None);
                lock (_gate)
                    (_start, _count) = ((_start + sent) % Capacity, _count - sent);
            }
        }
        catch (Exception gone) when (gone is SocketException or ObjectDisposedException)
        {
            // The member's connection is gone; its reading thread drops it.
        }
    }

    /// <summary>Waits for bytes, and gives those that lie in one piece of the ring; none once the outbox is closed.</summary>
    private (int Start, int Length) Next()
    {
        lock (_gate)
        {
            while (_count == 0 && !_closed)
                Monitor.Wait(_gate);
            return _closed ? (0, 0) : (_start, Math.Min(_count, Capacity - _start));
        }
    }
}
