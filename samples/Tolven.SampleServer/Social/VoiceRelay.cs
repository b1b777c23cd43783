using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tolven.SampleServer;

/// <summary>
/// Rooms of players who talk and write to each other: it passes on what a member sends to the others of the room, or
/// to one player. Each connection logs in with a token of the account service, and is that member from then on, so
/// nobody speaks or writes in another's name. Each member is sent to through an outbox of its own, so one who stops
/// reading holds up nobody; a malformed frame is dropped alone. What one member may send is paced, and one account
/// holds one login of each service, so that a player who floods pays for it alone. No connection has a thread of its
/// own: one that waits costs only its socket.
/// </summary>
public sealed class VoiceRelay : IDisposable
{
    /// <summary>The longest chat line, in UTF-8 bytes; the client keeps to it too.</summary>
    public const int LongestText = 1024;

    /// <summary>The longest user id or room name, in UTF-8 bytes.</summary>
    public const int LongestName = 256;

    /// <summary>Four voice frames of 20 ms of 16-bit samples at 16 kHz.</summary>
    public const int LongestSound = 4 * 320 * 2;

    /// <summary>
    /// The most members logged in at once, shared evenly among the users of the machine who want them (see
    /// <see cref="Seats"/>): each player holds two (voice and messaging), so the game's two gates full
    /// of players fit. Every member is an account, and one account holds one login of each service, so filling the
    /// relay takes as many accounts, which come at a pace.
    /// </summary>
    public const int MostMembers = 4 * Gate.ValleyCrowd;

    /// <summary>The most rooms that one connection is in at once, so that a member cannot fill the server with rooms.</summary>
    public const int MostRoomsEach = 64;

    /// <summary>The members logged in at most: <see cref="MostMembers"/>, or fewer for tests that fill the relay.</summary>
    public int Capacity { get; set; } = MostMembers;

    /// <summary>A connection logs in within this, or is closed; so is one that has logged out.</summary>
    public TimeSpan LoginWithin { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>A member who sends nothing for this long is gone; a client pings well within it.</summary>
    public TimeSpan IdleLimit { get; init; } = TimeSpan.FromSeconds(120);

    /// <summary>A frame once begun arrives whole within this.</summary>
    public TimeSpan FrameWithin { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Chat lines a second that a member may write: more than anyone types, far fewer than a flood.</summary>
    public double LinesPerSecond { get; init; } = 5;

    /// <summary>Lines saved up: a paste of a few lines at once goes through.</summary>
    public double LineBurst { get; init; } = 20;

    /// <summary>
    /// Voice frames a second that a member may send: a client sends one each 20 ms, and this is twice that. It and
    /// <see cref="VoiceBurst"/> hold for the connections made after they are set.
    /// </summary>
    public double VoiceFramesPerSecond { get; set; } = 100;

    /// <summary>
    /// A second of frames saved up, for a client that catches up after a stall; at the longest a frame may be, well
    /// within a listener's outbox, which a burst must never fill by itself.
    /// </summary>
    public double VoiceBurst { get; set; } = 50;

    /// <summary>What proves to a client that this relay is the realm's, before it sends its login token.</summary>
    public RealmProof Proof { get; set; } = RealmProof.Fresh();

    private readonly Func<string, Task<string?>> _userOfToken;
    private readonly TimeProvider _clock;
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Lock _lock = new();
    private readonly Refusals _refusals;
    private readonly Strangers _strangers;

    /// <summary>What a connection's frames are first read into: a login, a line or a voice frame fits.</summary>
    private const int FirstFrameBuffer = 2 * 1024;

    /// <summary>How often members that wait past their deadlines are looked for: well within the shortest limit.</summary>
    private static readonly TimeSpan LatenessEvery = TimeSpan.FromMilliseconds(25);

    private readonly RelayReads _reads;

    // A voice room and a chat room of the same name are two rooms: each service hears only its own.
    private readonly Dictionary<(RelayService, string), HashSet<RelayMember>> _rooms = [];
    private readonly List<RelayMember> _members = [];

    /// <param name="userOfToken">The user whom a token signs in, or null. It is awaited outside the relay's lock.</param>
    /// <param name="clock">What the time limits are counted by: the machine's own clock unless one is given.</param>
    public VoiceRelay(Func<string, Task<string?>> userOfToken, TimeProvider? clock = null)
    {
        _userOfToken = userOfToken;
        _clock = clock ?? TimeProvider.System;
        _refusals = new("relay", "frames and connections");
        _strangers = new("relay", _refusals, () => LoginWithin, ownBeat: false, _clock);
        _listener.Start();
        _reads = new RelayReads(CloseTheLate, LatenessEvery, _clock);
        _ = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>How many rooms have members now.</summary>
    public int RoomCount
    {
        get
        {
            lock (_lock)
                return _rooms.Count;
        }
    }

    /// <summary>How many connections are open now, logged in or not.</summary>
    public int ConnectionCount
    {
        get
        {
            lock (_lock)
                return _members.Count;
        }
    }

    /// <summary>How many connections wait to log in now.</summary>
    internal int StrangerCount => _strangers.Count;

    public void Dispose()
    {
        _strangers.Dispose();
        _listener.Dispose();
        DropEveryone();
        _reads.Dispose();
        _refusals.WriteTotal();
    }

    /// <summary>Closes every connection and forgets every room, as a restart of the server does.</summary>
    public void DropEveryone()
    {
        lock (_lock)
        {
            foreach (RelayMember member in _members)
                member.Close();
            _rooms.Clear();
        }
    }

    /// <summary>Who is in the room now, each once, in no particular order.</summary>
    public string[] UsersIn(string room)
    {
        lock (_lock)
            return _rooms.TryGetValue((RelayService.Voice, room), out HashSet<RelayMember>? members)
                ? [.. members.Select(member => member.UserId).OfType<string>().Distinct()]
                : [];
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                Socket socket = await _listener.AcceptSocketAsync();
                var member = new RelayMember(
                    socket,
                    new Allowance(LinesPerSecond, LineBurst),
                    new Allowance(VoiceFramesPerSecond, VoiceBurst),
                    _refusals,
                    _reads
                );
                lock (_lock)
                    _members.Add(member);
                _ = ServeAsync(member);
            }
        }
        catch (Exception stopped)
            when (stopped is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            // The relay has been disposed: a stopped listener says "not listening" rather than that it is gone.
        }
    }

    private async Task ServeAsync(RelayMember member)
    {
        // Small at first, as most frames are, and grown to a longer one's length, up to the longest.
        byte[] frame = new byte[FirstFrameBuffer];
        try
        {
            for (bool first = true; ; first = false)
            {
                // What came with the connection, a login as likely as not, is read before it can be displaced.
                if (!first || member.Socket.Available < 2)
                    lock (_lock)
                        Await(member);
                // Whatever it sends meanwhile, a connection that is nobody has till its time to log in, which its
                // place among the strangers keeps.
                bool known = member.UserId is not null;
                long deadline = known
                    ? _clock.GetTimestamp() + (long)(IdleLimit.TotalSeconds * _clock.TimestampFrequency)
                    : long.MaxValue;
                if (!await member.ReadExactlyAsync(frame.AsMemory(0, 2), deadline, "sent nothing", IdleLimit))
                    break;
                int length = BinaryPrimitives.ReadUInt16BigEndian(frame);
                // Only a whole frame is read ahead of the strangers: one begun with the connection and left unfinished
                // would otherwise hold its connection outside their bound for as long as a frame may take.
                if (first && member.Socket.Available < length)
                    lock (_lock)
                        Await(member);
                if (length > frame.Length)
                    frame = new byte[Math.Min(RelayWriter.MaxFrame, Math.Max(length, 2 * frame.Length))];
                if (
                    length == 0
                    || !await ReadBy(member, frame.AsMemory(0, length), FrameWithin, "did not finish a frame")
                )
                    break;
                if ((RelayKind)frame[0] == RelayKind.Login)
                    await LogInAsync(member, frame.AsMemory(0, length));
                else
                    lock (_lock)
                        HandleOrDrop(member, frame.AsSpan(0, length));
            }
        }
        catch (Exception gone) when (gone is SocketException or ObjectDisposedException)
        {
            // The connection is gone: the member leaves.
        }
        catch (Exception fault)
        {
            // A fault of the relay's own ends this member's connection, never the server.
            Console.Error.WriteLine($"relay: {member.UserId ?? "a connection"} was dropped after a fault: {fault}");
        }
        _strangers.Leave(member);
        lock (_lock)
        {
            LeaveAll(member);
            _members.Remove(member);
        }
        member.Close();
    }

    /// <summary>Reads all of <paramref name="into"/> within the limit from now; one that is late is closed.</summary>
    private ValueTask<bool> ReadBy(RelayMember member, Memory<byte> into, TimeSpan limit, string late) =>
        member.ReadExactlyAsync(
            into,
            _clock.GetTimestamp() + (long)(limit.TotalSeconds * _clock.TimestampFrequency),
            late,
            limit
        );

    /// <summary>
    /// Closes the connections that have not logged in in time, and the members that wait for bytes past their
    /// deadlines, each with a line. Runs on the relay's reading thread.
    /// </summary>
    private void CloseTheLate()
    {
        _strangers.CloseTheLate();
        long now = _clock.GetTimestamp();
        lock (_lock)
            foreach (RelayMember member in _members)
                if (!member.Closed && member.IsLate(now))
                {
                    _refusals.Write(
                        $"relay: {member.UserId ?? "a connection"} {member.LateFor} within {member.LateLimit.TotalSeconds} s, and was closed."
                    );
                    member.Close();
                }
    }

    /// <summary>
    /// A login's token is looked up outside the relay's lock, since the accounts may wait for a database that another
    /// process holds: only this connection waits for it.
    /// </summary>
    private async Task LogInAsync(RelayMember member, ReadOnlyMemory<byte> frame)
    {
        string user,
            token;
        RelayService service;
        try
        {
            var fields = new RelayReader(frame.Span[1..]);
            (user, token) = (Name(fields.TextBytes()), fields.Text());
            // The service's byte came later: a login without it is a voice login.
            bool messaging = !fields.Rest.IsEmpty && fields.Byte() == (byte)RelayService.Messaging;
            service = messaging ? RelayService.Messaging : RelayService.Voice;
        }
        catch (InvalidDataException malformed)
        {
            lock (_lock)
                Dropped(member, frame.Span, malformed);
            return;
        }
        bool known = await _userOfToken(token) == user;
        // Looked up once, outside the lock, and only for a connection that a token lets in.
        if (known)
            _ = member.Caller;
        lock (_lock)
            LogIn(member, user, known, service);
    }

    /// <summary>A malformed frame is dropped alone, and a member who waits for an answer to it is refused.</summary>
    private void HandleOrDrop(RelayMember member, ReadOnlySpan<byte> frame)
    {
        var kind = (RelayKind)frame[0];
        try
        {
            Handle(member, kind, new RelayReader(frame[1..]));
        }
        catch (InvalidDataException malformed)
        {
            Dropped(member, frame, malformed);
        }
    }

    /// <summary>
    /// A frame beyond the member's pace is dropped as a malformed one is, but a flood of them costs no exception, and
    /// once the refusals are only counted, no line either.
    /// </summary>
    private void RefusedForPace(RelayMember member, RelayKind kind, double perSecond)
    {
        _refusals.Write(
            (kind, member.UserId, perSecond),
            static refused =>
                refused.kind == RelayKind.Text
                    ? $"relay: a frame of kind {(byte)refused.kind} from {refused.UserId} was dropped: a line beyond the {refused.perSecond} a second that a member may write."
                    : $"relay: a frame of kind {(byte)refused.kind} from {refused.UserId} was dropped: a voice frame beyond the {refused.perSecond} a second that a member may send."
        );
        Answer(member, kind, RelayStatus.Refused);
    }

    private void Dropped(RelayMember member, ReadOnlySpan<byte> frame, InvalidDataException malformed)
    {
        _refusals.Write(
            $"relay: a frame of kind {frame[0]} from {member.UserId ?? "a connection not logged in"} was dropped: {malformed.Message}."
        );
        if (member.UserId is not null)
            Answer(member, (RelayKind)frame[0], RelayStatus.Refused);
    }

    private void Handle(RelayMember member, RelayKind kind, RelayReader fields)
    {
        if (kind == RelayKind.Ping)
            return;
        if (kind == RelayKind.Prove)
        {
            member.Writer.Begin(RelayKind.Proved).Bytes(Proof.Sign("relay", Port, fields.Text()) ?? []);
            Send(member);
            return;
        }
        if (member.UserId is not { } userId)
        {
            Answer(member, kind, RelayStatus.NotLoggedIn);
            return;
        }
        switch (kind)
        {
            case RelayKind.Logout:
                LeaveAll(member);
                member.UserId = null;
                Await(member);
                member.Writer.Begin(RelayKind.LoggedOut).Int(RelayStatus.Success).Text(userId);
                Send(member);
                break;
            case RelayKind.Join:
                string joined = Name(fields.TextBytes());
                if (member.Rooms.Count >= MostRoomsEach && !member.Rooms.Contains(joined))
                    throw new InvalidDataException($"a join to a room more than {MostRoomsEach}");
                if (!_rooms.TryGetValue((member.Service, joined), out HashSet<RelayMember>? room))
                    _rooms[(member.Service, joined)] = room = [];
                room.Add(member);
                member.Rooms.Add(joined);
                member.Writer.Begin(RelayKind.Joined).Int(RelayStatus.Success).Text(joined);
                Send(member);
                TellWhoSpeaks(member, joined, room);
                break;
            case RelayKind.Leave:
                string left = Name(fields.TextBytes());
                int status =
                    left == "" ? LeaveAll(member)
                    : _rooms.TryGetValue((member.Service, left), out HashSet<RelayMember>? from)
                    && Leave(member, left, from)
                        ? RelayStatus.Success
                    : RelayStatus.UnknownChannel;
                member.Writer.Begin(RelayKind.Left).Int(status).Text(left);
                Send(member);
                break;
            case RelayKind.Text:
                if (!member.Lines.Take())
                {
                    RefusedForPace(member, kind, LinesPerSecond);
                    break;
                }
                byte chatType = fields.Byte();
                ReadOnlySpan<byte> receiver = fields.TextBytes();
                PassText(member, userId, chatType, receiver, fields.TextBytes());
                break;
            case RelayKind.Voice or RelayKind.VoiceOn or RelayKind.VoiceOff:
                if (!member.Voices.Take())
                {
                    RefusedForPace(member, kind, VoiceFramesPerSecond);
                    break;
                }
                ReadOnlySpan<byte> channel = fields.TextBytes();
                if (channel.Length > LongestName || fields.Rest.Length > LongestSound)
                    throw new InvalidDataException("a room's name or a sound that is too long");
                PassVoice(member, userId, kind, channel, fields.Rest);
                break;
            default:
                throw new InvalidDataException("a kind of frame that the relay does not know");
        }
    }

    private static string Name(ReadOnlySpan<byte> name) =>
        name.Length <= LongestName
            ? Encoding.UTF8.GetString(name)
            : throw new InvalidDataException($"a name of {name.Length} bytes, more than {LongestName}");

    /// <param name="known">Whether the token signs in that user.</param>
    private void LogIn(RelayMember member, string userId, bool known, RelayService service)
    {
        int status = known ? RelayStatus.Success : RelayStatus.Refused;
        RelayMember? displaced = null;
        if (
            known
            && !Seats.TryMakeRoom(
                Seated(member, userId, service),
                seated => seated.Caller.Share,
                seated => seated.LoggedInAt,
                Capacity,
                member.Caller.Share,
                out displaced
            )
        )
        {
            _refusals.Write(
                $"relay: a login of {userId} from {member.Address} was refused: {Capacity} members are logged in already."
            );
            (known, status) = (false, RelayStatus.Full);
        }
        else if (displaced is not null)
            Unseat(displaced);
        // Its rooms are those of the service that it logged in for.
        if (!known || member.UserId != userId || member.Service != service)
            LeaveAll(member);
        member.UserId = known ? userId : null;
        member.Service = service;
        if (known)
        {
            KickEarlier(member, userId, service);
            member.Waiting = false;
            _strangers.Leave(member);
        }
        else
            Await(member);
        member.Writer.Begin(RelayKind.LoggedIn).Int(status).Text(userId);
        Send(member);
    }

    /// <summary>A connection that is nobody again waits to log in among the strangers.</summary>
    private void Await(RelayMember member)
    {
        if (member.UserId is not null || member.Waiting || member.Closed)
            return;
        member.Waiting = true;
        _strangers.Wait(member);
    }

    /// <summary>
    /// The members who hold the relay's places that a login may find taken: the earlier login of the same player and
    /// service, which this one replaces, makes room.
    /// </summary>
    private List<RelayMember> Seated(RelayMember member, string userId, RelayService service) =>
        [
            .. _members.Where(other =>
                other != member && other.UserId is not null && (other.UserId != userId || other.Service != service)
            ),
        ];

    /// <summary>
    /// Lets a member go, so that a member of a user who holds fewer of the relay's places may have its place: its
    /// client finds the relay lost, and is told that it is full if it comes back while its user holds their share.
    /// </summary>
    private void Unseat(RelayMember member)
    {
        _refusals.Write(
            $"relay: {member.UserId} was closed to make room for a member of another user of the machine: {Capacity} members were logged in, and its user held the most of them."
        );
        LeaveAll(member);
        member.UserId = null;
        member.Close();
    }

    /// <summary>
    /// A player talks and writes from one place at a time: the earlier login of the same service is told, and signed
    /// out, so that one token cannot hold the relay's places many times over.
    /// </summary>
    private void KickEarlier(RelayMember member, string userId, RelayService service)
    {
        foreach (RelayMember earlier in _members)
        {
            if (earlier == member || earlier.UserId != userId || earlier.Service != service)
                continue;
            LeaveAll(earlier);
            earlier.UserId = null;
            Await(earlier);
            earlier.Writer.Begin(RelayKind.KickedOff).Int(RelayStatus.SignedInElsewhere).Text(userId);
            Send(earlier);
        }
    }

    private int LeaveAll(RelayMember member)
    {
        foreach (string name in member.Rooms.ToArray())
            if (_rooms.TryGetValue((member.Service, name), out HashSet<RelayMember>? room))
                Leave(member, name, room);
        member.Rooms.Clear();
        return RelayStatus.Success;
    }

    /// <summary>One who leaves while speaking falls silent for the others. A room that empties is forgotten.</summary>
    private bool Leave(RelayMember member, string name, HashSet<RelayMember> room)
    {
        if (!room.Remove(member))
            return false;
        member.Rooms.Remove(name);
        if (room.Count == 0)
            _rooms.Remove((member.Service, name));
        if (member.TalkingIn.Remove(name) && member.UserId is { } userId)
            foreach (RelayMember listener in room)
            {
                listener.Writer.Begin(RelayKind.OtherVoiceOff).Text(name).Text(userId);
                Send(listener);
            }
        return true;
    }

    /// <summary>A newcomer hears at once who is speaking already.</summary>
    private static void TellWhoSpeaks(RelayMember newcomer, string name, HashSet<RelayMember> room)
    {
        foreach (RelayMember speaker in room)
            if (speaker != newcomer && speaker.TalkingIn.Contains(name) && speaker.UserId is { } userId)
            {
                newcomer.Writer.Begin(RelayKind.OtherVoiceOn).Text(name).Text(userId);
                Send(newcomer);
            }
    }

    /// <summary>Each answer carries its status and then texts; those that it has no use for are empty.</summary>
    private static void Answer(RelayMember member, RelayKind request, int status)
    {
        if (request is not (RelayKind.Logout or RelayKind.Join or RelayKind.Leave or RelayKind.Text))
            return;
        member.Writer.Begin((RelayKind)((int)request + 100)).Int(status).Text("").Text("");
        Send(member);
    }

    /// <summary>
    /// Chat type 1 goes to one player, 2 to a room of which the writer is a member; the messaging service knows no
    /// other. A line longer than <see cref="LongestText"/> is refused.
    /// </summary>
    private void PassText(
        RelayMember member,
        string userId,
        byte chatType,
        ReadOnlySpan<byte> receiver,
        ReadOnlySpan<byte> content
    )
    {
        if (chatType is not (1 or 2))
            throw new InvalidDataException($"a chat of type {chatType}, neither 1 (to a player) nor 2 (to a room)");
        if (content.Length > LongestText)
            throw new InvalidDataException($"a line of {content.Length} bytes, more than {LongestText}");
        string to = Name(receiver);
        List<RelayMember> readers = Readers(member, chatType, to);
        // A line to a room goes out when the writer is in it, whether or not anyone else is there to read it.
        bool sent = chatType == 1 ? readers.Count > 0 : member.Rooms.Contains(to);
        int status = sent ? RelayStatus.Success : RelayStatus.UnknownChannel;
        member.Writer.Begin(RelayKind.TextSent).Int(status).TextBytes(receiver).TextBytes(content);
        Send(member);
        foreach (RelayMember reader in readers)
        {
            reader.Writer.Begin(RelayKind.TextFrom).Text(userId).Byte(chatType).TextBytes(receiver).TextBytes(content);
            Send(reader);
        }
    }

    private List<RelayMember> Readers(RelayMember writer, byte chatType, string receiver) =>
        chatType == 1
            ? [.. _members.Where(other => other.UserId == receiver && other.Service == RelayService.Messaging)]
        : _rooms.TryGetValue((writer.Service, receiver), out HashSet<RelayMember>? room) && room.Contains(writer)
            ? [.. room.Where(other => other != writer)]
        : [];

    private void PassVoice(
        RelayMember member,
        string userId,
        RelayKind kind,
        ReadOnlySpan<byte> channel,
        ReadOnlySpan<byte> sound
    )
    {
        string name = member.ChannelNamed(channel);
        if (!_rooms.TryGetValue((member.Service, name), out HashSet<RelayMember>? room) || !room.Contains(member))
            return;
        if (kind == RelayKind.VoiceOn)
            member.TalkingIn.Add(name);
        else if (kind == RelayKind.VoiceOff)
            member.TalkingIn.Remove(name);
        RelayKind passed = kind switch
        {
            RelayKind.Voice => RelayKind.VoiceFrom,
            RelayKind.VoiceOn => RelayKind.OtherVoiceOn,
            _ => RelayKind.OtherVoiceOff,
        };
        foreach (RelayMember listener in room)
        {
            if (listener == member)
                continue;
            listener.Writer.Begin(passed).TextBytes(channel).Text(userId).Bytes(sound);
            Send(listener);
        }
    }

    /// <summary>
    /// Hands the member's frame to its outbox, which never blocks. A member whose outbox is full has stopped reading,
    /// and is dropped: its connection is closed, and its own thread takes it out of its rooms.
    /// </summary>
    private static void Send(RelayMember listener)
    {
        if (listener.Outbox.TryPost(listener.Writer.Frame) || listener.Closed)
            return;
        Console.Error.WriteLine(
            $"relay: {listener.UserId ?? "a connection"} was dropped: it left {RelayOutbox.Capacity} bytes unread."
        );
        listener.Close();
    }
}
