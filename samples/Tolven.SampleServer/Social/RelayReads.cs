using System.Net;
using System.Net.Sockets;

namespace Tolven.SampleServer;

/// <summary>
/// The relay's one thread of reading. It waits on the sockets of all the members that wait for bytes at once, and runs
/// each ready member's reading on, on this thread, until that member waits again. So a connection that waits costs
/// only its socket, the relay's reads start up nothing of the shared thread pool, and a frame allocates nothing. Every
/// beat it also runs the relay's sweep of the late.
/// </summary>
internal sealed class RelayReads : IDisposable
{
    private readonly Action _sweep;
    private readonly TimeProvider _clock;
    private readonly long _beat;
    private readonly int _beatMicroseconds;
    private readonly Thread _thread;

    // Guards the arrivals and the stop; all else belongs to the thread.
    private readonly Lock _lock = new();
    private readonly List<RelayMember> _arriving = [];
    private bool _stopped;

    private readonly Dictionary<Socket, RelayMember> _watched = new(ReferenceEqualityComparer.Instance);
    private readonly List<Socket> _ready = [];
    private readonly List<RelayMember> _woken = [];

    // A datagram to itself ends the wait when a member arrives from another thread.
    private readonly Socket _wakeReceiver = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket _wakeSender = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly byte[] _drained = new byte[64];
    private static readonly byte[] WakeUp = [1];

    /// <param name="sweep">Closes the members that are late; run on this thread every beat.</param>
    /// <param name="clock">What the beat of the sweep is counted by; the wait for bytes is the machine's own.</param>
    public RelayReads(Action sweep, TimeSpan beat, TimeProvider clock)
    {
        (_sweep, _clock) = (sweep, clock);
        _beat = (long)(beat.TotalSeconds * clock.TimestampFrequency);
        _beatMicroseconds = (int)beat.TotalMicroseconds;
        _wakeReceiver.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _wakeSender.Connect(_wakeReceiver.LocalEndPoint!);
        _thread = new Thread(Run) { Name = "relay reads", IsBackground = true };
        _thread.Start();
    }

    /// <summary>
    /// The member waits for bytes: once its socket has some, is at its end or is closed, its reading goes on, on this
    /// thread. Once the reads have stopped, the member is closed, and goes on at once.
    /// </summary>
    public void Watch(RelayMember member)
    {
        bool stopped,
            fromElsewhere = Thread.CurrentThread != _thread;
        lock (_lock)
        {
            stopped = _stopped;
            if (!stopped)
                _arriving.Add(member);
        }
        if (stopped)
        {
            member.Close();
            member.Wake();
        }
        else if (fromElsewhere)
            Nudge();
    }

    /// <summary>Stops the thread; the members that still wait go on, and find their sockets closed.</summary>
    public void Dispose()
    {
        lock (_lock)
            _stopped = true;
        Nudge();
        if (Thread.CurrentThread != _thread)
            _thread.Join();
        _wakeSender.Dispose();
        _wakeReceiver.Dispose();
    }

    private void Nudge()
    {
        try
        {
            _wakeSender.Send(WakeUp);
        }
        catch (Exception gone) when (gone is SocketException or ObjectDisposedException)
        {
            // Stopped already: the beat ends the wait as well.
        }
    }

    private void Run()
    {
        long nextSweep = _clock.GetTimestamp() + _beat;
        while (TakeArrivals())
        {
            WaitForReady(_beatMicroseconds);
            WakeTheReady();
            if (_clock.GetTimestamp() < nextSweep)
                continue;
            // This thread may have run late, held by a member's reading or by a busy machine: what has come by now is
            // read before anyone is judged late, so that bytes which came in time are never closed as late.
            if (!TakeArrivals())
                break;
            WaitForReady(0);
            WakeTheReady();
            _sweep();
            nextSweep = _clock.GetTimestamp() + _beat;
        }
        foreach (RelayMember member in _arriving)
            _watched[member.Socket] = member;
        _arriving.Clear();
        foreach (RelayMember member in _watched.Values)
        {
            member.Close();
            member.Wake();
        }
        _watched.Clear();
    }

    /// <summary>False once the reads have stopped.</summary>
    private bool TakeArrivals()
    {
        lock (_lock)
        {
            if (_stopped)
                return false;
            foreach (RelayMember member in _arriving)
                _watched[member.Socket] = member;
            _arriving.Clear();
            return true;
        }
    }

    /// <summary>
    /// Each woken member runs on until it waits again, which may add it to the arrivals, never to what is walked here.
    /// </summary>
    private void WakeTheReady()
    {
        foreach (RelayMember member in _woken)
            _watched.Remove(member.Socket);
        foreach (RelayMember member in _woken)
            member.Wake();
        _woken.Clear();
    }

    /// <summary>Fills the woken with the members whose sockets are ready or closed, waiting that long at most.</summary>
    private void WaitForReady(int microseconds)
    {
        _ready.Clear();
        _ready.Add(_wakeReceiver);
        foreach ((Socket socket, RelayMember member) in _watched)
            if (member.Closed)
                _woken.Add(member);
            else
                _ready.Add(socket);
        if (_woken.Count > 0)
            return;
        try
        {
            Socket.Select(_ready, null, null, microseconds);
        }
        catch (Exception closed) when (closed is ObjectDisposedException or SocketException)
        {
            // A member was closed meanwhile: the next pass wakes it.
            return;
        }
        foreach (Socket socket in _ready)
            if (socket == _wakeReceiver)
                Drain();
            else
                _woken.Add(_watched[socket]);
    }

    private void Drain()
    {
        while (_wakeReceiver.Available > 0)
            _wakeReceiver.Receive(_drained);
    }
}
