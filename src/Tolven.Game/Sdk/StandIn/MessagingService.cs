using System.Text.Json;

namespace KelGame;

/// <summary>What the messaging service answers: a function of the scripts' listener and its values.</summary>
internal delegate void MessagingAnswer(string listener, params object?[] values);

/// <summary>
/// Stands in for the instant-messaging SDK: log-in, rooms and text on the relay of the account service, and voice
/// messages recorded from the microphone, kept on the account service and played from files. Every answer reaches
/// the main thread.
/// </summary>
internal sealed partial class MessagingService
{
    public const int Success = 0;
    public const int NotInitialised = 2001;
    public const int NotLoggedIn = 2;
    public const int LinkLost = 2003;
    public const int NotRecording = 2004;
    public const int NoSuchFile = 2005;
    public const int TransferFailed = 2006;

    private const int RecordRate = 16000;
    private const int LongestRecording = 60;

    private readonly MessagingAnswer _answer;
    private RelayLink? _link;
    private string? _userId;
    private string _token = "";
    private string _cachePath = "";
    private bool _reconnecting;

    public MessagingService(MessagingAnswer answer) => _answer = answer;

    public int SpeechLanguage { get; set; }

    public int Init(string appKey, string secret, int serverZone, string cachePath)
    {
        if (SdkSettings.ServiceUrl is null)
            return NotInitialised;
        Directory.CreateDirectory(cachePath);
        _cachePath = cachePath;
        Connect();
        return Success;
    }

    public void Login(string userId, string token)
    {
        if (_link is not { } link)
        {
            _answer("LoginListener", NotInitialised, userId);
            return;
        }
        (_userId, _token) = (userId, token);
        using (link.Begin(RelayFrame.Login))
            link.Text(userId).Text(token).Send();
    }

    public void Logout()
    {
        if (_link is not { } link)
        {
            _answer("LogoutListener", NotInitialised, _userId ?? "");
            return;
        }
        using (link.Begin(RelayFrame.Logout))
            link.Send();
    }

    public void JoinChannel(string channel) => Room(RelayFrame.Join, "JoinChannelListener", 2, channel);

    public void LeaveChannel(string channel) => Room(RelayFrame.Leave, "LeaveChannelListener", 3, channel);

    /// <summary>Chat type 1 is to one player, 2 to a room.</summary>
    public void SendTextMessage(string receiver, int chatType, string content)
    {
        if (_link is not { } link)
        {
            _answer("SendTextListener", NotInitialised, content);
            return;
        }
        using (link.Begin(RelayFrame.Text))
            link.Byte((byte)chatType).Text(receiver).Text(content).Send();
    }

    private void Room(RelayFrame kind, string listener, int failedEvent, string channel)
    {
        if (_link is not { } link)
        {
            _answer(listener, NotInitialised, failedEvent, channel);
            return;
        }
        using (link.Begin(kind))
            link.Text(channel).Send();
    }

    private void Connect()
    {
        _link?.Dispose();
        RelayLink? link = null;
        link = _link = new RelayLink(SdkSettings.ServiceUrl ?? "", Hear, () => Up(link!), () => Lost(link!));
    }

    private void Up(RelayLink link) =>
        MainThread.AtNextFrame(() =>
        {
            if (!_reconnecting || _link != link)
                return;
            if (_userId is { } userId)
                using (link.Begin(RelayFrame.Login))
                    link.Text(userId).Text(_token).Send();
        });

    /// <summary>A dropped connection is reported, and tried once again; the scripts hear how that went.</summary>
    private void Lost(RelayLink link) =>
        MainThread.AtNextFrame(() =>
        {
            if (_link != link)
                return;
            if (_reconnecting)
            {
                _reconnecting = false;
                _link = null;
                _answer("ReconnectListener", 1, 2);
                return;
            }
            _answer("DisconnectListener", LinkLost, _userId ?? "");
            if (_userId is null)
            {
                _link = null;
                return;
            }
            _reconnecting = true;
            _answer("ReconnectListener", 0, 3);
            Connect();
        });

    private void Hear(RelayFrame kind, ReadOnlySpan<byte> fields)
    {
        switch (kind)
        {
            case RelayFrame.LoggedIn:
                int status = RelayLink.ReadInt(ref fields);
                string user = RelayLink.ReadText(ref fields);
                MainThread.AtNextFrame(() =>
                {
                    if (_reconnecting)
                    {
                        _reconnecting = false;
                        _answer("ReconnectListener", 1, status == Success ? 0 : 2);
                        return;
                    }
                    _answer("LoginListener", status, user);
                });
                break;
            case RelayFrame.LoggedOut:
                AnswerLater("LogoutListener", RelayLink.ReadInt(ref fields), RelayLink.ReadText(ref fields));
                break;
            case RelayFrame.Joined:
                int joined = RelayLink.ReadInt(ref fields);
                AnswerLater("JoinChannelListener", joined, joined == Success ? 0 : 2, RelayLink.ReadText(ref fields));
                break;
            case RelayFrame.Left:
                int left = RelayLink.ReadInt(ref fields);
                AnswerLater("LeaveChannelListener", left, left == Success ? 1 : 3, RelayLink.ReadText(ref fields));
                break;
            case RelayFrame.TextSent:
                int sent = RelayLink.ReadInt(ref fields);
                RelayLink.SkipText(ref fields);
                AnswerLater("SendTextListener", sent, RelayLink.ReadText(ref fields));
                break;
            case RelayFrame.TextFrom:
                string sender = RelayLink.ReadText(ref fields);
                int chatType = fields[0];
                fields = fields[1..];
                string receiver = RelayLink.ReadText(ref fields);
                AnswerLater(LuaYIM.ReceivedListener, sender, chatType, receiver, RelayLink.ReadText(ref fields));
                break;
        }
    }

    private void AnswerLater(string listener, params object?[] values) =>
        MainThread.AtNextFrame(() => _answer(listener, values));

    /// <summary>Where the account service keeps voice messages.</summary>
    private static string VoiceUrl => $"{SdkSettings.ServiceUrl?.TrimEnd('/')}/social/voice";
}
