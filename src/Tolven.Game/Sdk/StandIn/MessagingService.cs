using System.Text.Json;
using BrioUI;

namespace KelGame;

/// <summary>What the messaging service answers: a function of the scripts' listener and its values.</summary>
internal delegate void MessagingAnswer(string listener, params object?[] values);

/// <summary>
/// Stands in for the instant-messaging SDK: log-in, rooms and text on the relay of the account service, and voice
/// messages recorded from the microphone, kept on the account service and played from files. Every answer reaches
/// the main thread. A lost relay is tried again every few seconds for as long as the service lives; once it is back,
/// the player is logged in again with the last token and rejoins the rooms that they were in.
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
    public const int TextTooLong = 2007;

    /// <summary>The longest line that the relay passes on, in UTF-8 bytes.</summary>
    public const int LongestText = 1024;

    private const int RecordRate = 16000;
    private const int LongestRecording = 60;
    private const byte MessagingLogin = 1;

    private readonly MessagingAnswer _answer;
    private readonly HashSet<string> _rooms = [];
    private readonly RelayRetry _retry;
    private RelayLink? _link;
    private string? _userId;
    private string _token = "";
    private string _cachePath = "";
    private bool _initialised;

    // The link came back: the player's rooms are joined again once the login is taken.
    private bool _rejoin;
    private bool _reconnecting;

    public MessagingService(MessagingAnswer answer)
    {
        _answer = answer;
        _retry = new RelayRetry(() => _initialised && _link is null, () => Connect(retry: true));
    }

    public int SpeechLanguage { get; set; }

    public int Init(string appKey, string secret, int serverZone, string cachePath)
    {
        if (SdkSettings.ServiceUrl is null)
            return NotInitialised;
        Directory.CreateDirectory(cachePath);
        _cachePath = cachePath;
        _initialised = true;
        Connect();
        return Success;
    }

    /// <summary>A login or a room before the relay is reached waits for it.</summary>
    public void Login(string userId, string token)
    {
        if (!_initialised)
        {
            _answer("LoginListener", NotInitialised, userId);
            return;
        }
        (_userId, _token) = (userId, token);
        if (_link is { } link)
            LogIn(link, userId);
    }

    public void Logout()
    {
        if (!_initialised)
        {
            _answer("LogoutListener", NotInitialised, _userId ?? "");
            return;
        }
        string userId = _userId ?? "";
        (_userId, _rejoin) = (null, false);
        _rooms.Clear();
        if (_link is { } link)
            using (link.Begin(RelayFrame.Logout))
                link.Send();
        else
            _answer("LogoutListener", Success, userId);
    }

    public void JoinChannel(string channel)
    {
        if (Refused("JoinChannelListener", 2, channel))
            return;
        _rooms.Add(channel);
        Room(RelayFrame.Join, channel);
    }

    public void LeaveChannel(string channel)
    {
        if (Refused("LeaveChannelListener", 3, channel))
            return;
        bool wasIn = _rooms.Remove(channel);
        if (_link is not null)
            Room(RelayFrame.Leave, channel);
        else if (wasIn)
            _answer("LeaveChannelListener", Success, 1, channel);
        else
            _answer("LeaveChannelListener", LinkLost, 3, channel);
    }

    /// <summary>Chat type 1 is to one player, 2 to a room. A line longer than the relay takes is refused here.</summary>
    public void SendTextMessage(string receiver, int chatType, string content)
    {
        if (!_initialised)
        {
            _answer("SendTextListener", NotInitialised, content);
            return;
        }
        if (System.Text.Encoding.UTF8.GetByteCount(content) > LongestText)
        {
            Log.Warning(
                $"A chat line of {content.Length} characters is longer than the relay takes, and was not sent."
            );
            _answer("SendTextListener", TextTooLong, content);
            return;
        }
        if (_link is not { } link)
        {
            _answer("SendTextListener", LinkLost, content);
            return;
        }
        using (link.Begin(RelayFrame.Text))
            link.Byte((byte)chatType).Text(receiver).Text(content).Send();
    }

    private bool Refused(string listener, int failedEvent, string channel)
    {
        if (_initialised)
            return false;
        _answer(listener, NotInitialised, failedEvent, channel);
        return true;
    }

    /// <summary>While the relay is away, a room is joined once it is back and the player logged in.</summary>
    private void Room(RelayFrame kind, string channel)
    {
        if (_link is not { } link)
            return;
        using (link.Begin(kind))
            link.Text(channel).Send();
    }

    /// <summary>What is sent before the link is up waits in it; a player who was logged in logs in first.</summary>
    private void Connect(bool retry = false)
    {
        _link?.Dispose();
        RelayLink link = _link = new RelayLink(SdkSettings.ServiceUrl ?? "", Hear, () => { }, Lost, retry);
        if (_userId is not { } userId)
            return;
        _rejoin = true;
        LogIn(link, userId);
    }

    /// <summary>As a messaging login, which signs this player's earlier one out.</summary>
    private void LogIn(RelayLink link, string userId)
    {
        _retry.LoginSent();
        using (link.Begin(RelayFrame.Login))
            link.Text(userId).Text(_token).Byte(MessagingLogin).Send();
    }

    private void Rejoin()
    {
        if (!_rejoin)
            return;
        _rejoin = false;
        foreach (string room in _rooms)
            Room(RelayFrame.Join, room);
    }

    /// <summary>
    /// A relay that has no room keeps nobody waiting: the link is let go at once, quietly, and the player logged in
    /// again, with their rooms, once <see cref="RelayRetry.AfterFull"/> has passed.
    /// </summary>
    private void RestWhileFull()
    {
        if (_link is not { } link)
            return;
        _link = null;
        link.Dispose();
        _retry.AfterLoss(RelayRetry.AfterFull);
    }

    /// <summary>
    /// A dropped connection is reported once; it is tried again until it is back. One whose login was closed unanswered
    /// is dialled again at once, and reported only if that fails too.
    /// </summary>
    private void Lost(RelayLink link) =>
        MainThread.AtNextFrame(() =>
        {
            if (_link != link)
                return;
            _link = null;
            if (_retry.RedialledAtOnce(link))
                return;
            _retry.AfterLoss();
            if (!link.WasUp || _reconnecting)
                return;
            _answer("DisconnectListener", LinkLost, _userId ?? "");
            if (_userId is null)
                return;
            _reconnecting = true;
            _answer("ReconnectListener", 0, 3);
        });

    /// <summary>One frame from the relay, on the link's thread.</summary>
    internal void Hear(RelayFrame kind, ReadOnlySpan<byte> fields)
    {
        switch (kind)
        {
            case RelayFrame.LoggedIn:
                int status = RelayLink.ReadInt(ref fields);
                string user = RelayLink.ReadText(ref fields);
                MainThread.AtNextFrame(() =>
                {
                    _retry.LoginAnswered();
                    if (status == Success)
                        Rejoin();
                    else
                        _rejoin = false;
                    if (status == RelayLink.Full)
                        RestWhileFull();
                    if (_reconnecting)
                    {
                        _reconnecting = false;
                        _answer("ReconnectListener", 1, status is Success or RelayLink.Full ? status : 2);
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
            case RelayFrame.KickedOff:
                int kicked = RelayLink.ReadInt(ref fields);
                string kickedUser = RelayLink.ReadText(ref fields);
                MainThread.AtNextFrame(() =>
                {
                    // Signed in elsewhere: a link that comes back after this is not logged in as this player.
                    _userId = null;
                    _rooms.Clear();
                    _answer("KickOffListener", kicked, kickedUser);
                });
                break;
            case RelayFrame.TextFrom:
                string sender = RelayLink.ReadText(ref fields);
                int chatType = RelayLink.ReadByte(ref fields);
                string receiver = RelayLink.ReadText(ref fields);
                // Another player's line is the letters they typed, whichever label a script then shows it in: a size
                // tag in it must not stand a bubble, a journal line or a name plate thousands of units high.
                string text = PlayerText.Plain(RelayLink.ReadText(ref fields));
                AnswerLater(LuaYIM.ReceivedListener, sender, chatType, receiver, text);
                break;
        }
    }

    private void AnswerLater(string listener, params object?[] values) =>
        MainThread.AtNextFrame(() => _answer(listener, values));

    /// <summary>Where the account service keeps voice messages.</summary>
    private static string VoiceUrl => $"{SdkSettings.ServiceUrl?.TrimEnd('/')}/social/voice";
}
