using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Tolven.SampleServer;

/// <summary>
/// Rooms of players who talk and write to each other: it passes on what a member sends to the others of the room, or
/// to one player. Each connection logs in with a token of the account service, and is that member from then on, so
/// nobody speaks or writes in another's name.
/// </summary>
public sealed class VoiceRelay : IDisposable
{
    private readonly Func<string, string?> _userOfToken;
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Lock _lock = new();
    private readonly Dictionary<string, HashSet<RelayMember>> _rooms = [];
    private readonly List<RelayMember> _members = [];

    /// <param name="userOfToken">The user whom a token signs in, or null.</param>
    public VoiceRelay(Func<string, string?> userOfToken)
    {
        _userOfToken = userOfToken;
        _listener.Start();
        new Thread(Accept) { IsBackground = true, Name = "Voice relay" }.Start();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public void Dispose()
    {
        _listener.Dispose();
        lock (_lock)
            foreach (RelayMember member in _members)
                member.Socket.Dispose();
    }

    private void Accept()
    {
        try
        {
            while (true)
            {
                var member = new RelayMember(_listener.AcceptSocket());
                member.Socket.NoDelay = true;
                lock (_lock)
                    _members.Add(member);
                new Thread(() => Serve(member)) { IsBackground = true, Name = "Relay member" }.Start();
            }
        }
        catch (Exception stopped)
            when (stopped is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            // The relay has been disposed: a stopped listener says "not listening" rather than that it is gone.
        }
    }

    private void Serve(RelayMember member)
    {
        byte[] frame = new byte[RelayWriter.MaxFrame];
        try
        {
            while (ReadExactly(member.Socket, frame.AsSpan(0, 2)))
            {
                int length = BinaryPrimitives.ReadUInt16BigEndian(frame);
                if (length == 0 || !ReadExactly(member.Socket, frame.AsSpan(0, length)))
                    break;
                lock (_lock)
                    Handle(member, (RelayKind)frame[0], new RelayReader(frame.AsSpan(1, length - 1)));
            }
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException or ArgumentException)
        {
            // A frame whose fields run past its end, or a connection gone: the member leaves.
        }
        lock (_lock)
        {
            LeaveAll(member);
            _members.Remove(member);
        }
        member.Socket.Dispose();
    }

    private static bool ReadExactly(Socket socket, Span<byte> into)
    {
        while (!into.IsEmpty)
        {
            int read = socket.Receive(into);
            if (read == 0)
                return false;
            into = into[read..];
        }
        return true;
    }

    private void Handle(RelayMember member, RelayKind kind, RelayReader fields)
    {
        if (kind == RelayKind.Login)
        {
            LogIn(member, fields.Text(), fields.Text());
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
                member.Writer.Begin(RelayKind.LoggedOut).Int(RelayStatus.Success).Text(userId).SendTo(member.Socket);
                break;
            case RelayKind.Join:
                string joined = fields.Text();
                if (!_rooms.TryGetValue(joined, out HashSet<RelayMember>? room))
                    _rooms[joined] = room = [];
                room.Add(member);
                member.Writer.Begin(RelayKind.Joined).Int(RelayStatus.Success).Text(joined).SendTo(member.Socket);
                TellWhoSpeaks(member, joined, room);
                break;
            case RelayKind.Leave:
                string left = fields.Text();
                int status =
                    left == "" ? LeaveAll(member)
                    : _rooms.TryGetValue(left, out HashSet<RelayMember>? from) && Leave(member, left, from)
                        ? RelayStatus.Success
                    : RelayStatus.UnknownChannel;
                member.Writer.Begin(RelayKind.Left).Int(status).Text(left).SendTo(member.Socket);
                break;
            case RelayKind.Text:
                PassText(member, userId, fields.Byte(), fields.TextBytes(), fields.TextBytes());
                break;
            case RelayKind.Voice or RelayKind.VoiceOn or RelayKind.VoiceOff:
                PassVoice(member, userId, kind, fields.TextBytes(), fields.Rest);
                break;
        }
    }

    private void LogIn(RelayMember member, string userId, string token)
    {
        bool known = _userOfToken(token) == userId;
        member.UserId = known ? userId : null;
        member
            .Writer.Begin(RelayKind.LoggedIn)
            .Int(known ? RelayStatus.Success : RelayStatus.Refused)
            .Text(userId)
            .SendTo(member.Socket);
    }

    private int LeaveAll(RelayMember member)
    {
        foreach ((string name, HashSet<RelayMember> room) in _rooms)
            Leave(member, name, room);
        return RelayStatus.Success;
    }

    /// <summary>One who leaves while speaking falls silent for the others.</summary>
    private bool Leave(RelayMember member, string name, HashSet<RelayMember> room)
    {
        if (!room.Remove(member))
            return false;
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

    private static void Answer(RelayMember member, RelayKind request, int status)
    {
        if (request is RelayKind.Voice or RelayKind.VoiceOn or RelayKind.VoiceOff)
            return;
        // Each answer carries its status and then texts; those that it has no use for are empty.
        member.Writer.Begin((RelayKind)((int)request + 100)).Int(status).Text("").Text("").SendTo(member.Socket);
    }

    /// <summary>Chat type 1 goes to one player, 2 to a room of which the writer is a member.</summary>
    private void PassText(
        RelayMember member,
        string userId,
        byte chatType,
        ReadOnlySpan<byte> receiver,
        ReadOnlySpan<byte> content
    )
    {
        List<RelayMember> readers = Readers(member, chatType, System.Text.Encoding.UTF8.GetString(receiver));
        int status = readers.Count > 0 ? RelayStatus.Success : RelayStatus.UnknownChannel;
        member
            .Writer.Begin(RelayKind.TextSent)
            .Int(status)
            .TextBytes(receiver)
            .TextBytes(content)
            .SendTo(member.Socket);
        foreach (RelayMember reader in readers)
        {
            reader.Writer.Begin(RelayKind.TextFrom).Text(userId).Byte(chatType).TextBytes(receiver).TextBytes(content);
            Send(reader);
        }
    }

    private List<RelayMember> Readers(RelayMember writer, byte chatType, string receiver) =>
        chatType == 1 ? [.. _members.Where(other => other.UserId == receiver)]
        : _rooms.TryGetValue(receiver, out HashSet<RelayMember>? room) && room.Contains(writer)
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
        if (!_rooms.TryGetValue(name, out HashSet<RelayMember>? room) || !room.Contains(member))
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

    /// <summary>A listener who has gone is dropped by its own thread; the others hear on.</summary>
    private static void Send(RelayMember listener)
    {
        try
        {
            listener.Writer.SendTo(listener.Socket);
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException) { }
    }
}

internal sealed class RelayMember(Socket socket)
{
    public Socket Socket { get; } = socket;

    public RelayWriter Writer { get; } = new();

    public string? UserId { get; set; }

    /// <summary>The rooms in which it is speaking now.</summary>
    public HashSet<string> TalkingIn { get; } = [];

    private byte[] _lastChannel = [];
    private string _lastChannelName = "";

    /// <summary>The room that a voice frame names; a speaker names the same one frame after frame.</summary>
    public string ChannelNamed(ReadOnlySpan<byte> channel)
    {
        if (!channel.SequenceEqual(_lastChannel))
            (_lastChannel, _lastChannelName) = (channel.ToArray(), System.Text.Encoding.UTF8.GetString(channel));
        return _lastChannelName;
    }
}
