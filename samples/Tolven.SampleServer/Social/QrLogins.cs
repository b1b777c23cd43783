using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;

namespace Tolven.SampleServer;

/// <summary>The codes of the QR-code login's answers.</summary>
public static class QrLoginCode
{
    public const int Confirmed = 0;
    public const int Waiting = 1;
    public const int Unknown = 2;
    public const int Refused = 3;
}

/// <summary>
/// Log-ins by QR code: the PC shows a session's id, a phone that is signed in scans it and confirms it, and the PC's
/// next poll takes a token of the phone's account. A session is random, confirmed once, taken once, and expires.
/// </summary>
internal sealed class QrLogins(Accounts accounts)
{
    private const int Confirmed = QrLoginCode.Confirmed;
    private const int Waiting = QrLoginCode.Waiting;
    private const int Unknown = QrLoginCode.Unknown;
    private const int Refused = QrLoginCode.Refused;

    /// <summary>Seconds.</summary>
    public const int Lifetime = 300;

    /// <summary>The prefix of the ids that a PC makes itself.</summary>
    public const string OwnIdPrefix = "qvtdqrcode";

    private readonly ConcurrentDictionary<string, Session> _sessions = [];

    // Ids that were taken, and when, so that a code the PC made itself cannot be used twice before it would expire.
    private readonly ConcurrentDictionary<string, long> _taken = [];

    /// <summary>A session made here, for the PC to show.</summary>
    public string Open()
    {
        string id = RandomNumberGenerator.GetHexString(32, lowercase: true);
        _sessions[id] = new Session(Stopwatch.GetTimestamp());
        return id;
    }

    /// <summary>What a poll learns: a session that the PC made itself starts with its first poll.</summary>
    public (int Code, string Account, string Token) Poll(string id)
    {
        ForgetExpired();
        if (!_sessions.TryGetValue(id, out Session? session))
        {
            if (!IsOwnId(id) || _taken.ContainsKey(id))
                return (Unknown, "", "");
            session = _sessions.GetOrAdd(id, _ => new Session(Stopwatch.GetTimestamp()));
        }
        if (session.Account is not { } account)
            return (Waiting, "", "");
        _sessions.TryRemove(id, out _);
        _taken[id] = session.Opened;
        return (Confirmed, account, accounts.Grant(account));
    }

    /// <summary>The phone's side: it confirms with its own account's token.</summary>
    public int Confirm(string id, string account, string token)
    {
        ForgetExpired();
        if (accounts.UserOf(token) != account || account == "")
            return Refused;
        if (!_sessions.TryGetValue(id, out Session? session) && IsOwnId(id) && !_taken.ContainsKey(id))
            session = _sessions.GetOrAdd(id, _ => new Session(Stopwatch.GetTimestamp()));
        if (session is null || session.Account is not null)
            return Unknown;
        session.Account = account;
        return Confirmed;
    }

    private static bool IsOwnId(string id) =>
        id.Length == OwnIdPrefix.Length + 32
        && id.StartsWith(OwnIdPrefix, StringComparison.Ordinal)
        && id.AsSpan(OwnIdPrefix.Length).ContainsOnlyHex();

    private void ForgetExpired()
    {
        foreach ((string id, Session session) in _sessions)
            if (Stopwatch.GetElapsedTime(session.Opened).TotalSeconds > Lifetime)
            {
                _sessions.TryRemove(id, out _);
                _taken[id] = session.Opened;
            }
        foreach ((string id, long opened) in _taken)
            if (Stopwatch.GetElapsedTime(opened).TotalSeconds > 2 * Lifetime)
                _taken.TryRemove(id, out _);
    }

    private sealed class Session(long opened)
    {
        public long Opened { get; } = opened;

        public string? Account { get; set; }
    }
}

file static class HexText
{
    public static bool ContainsOnlyHex(this ReadOnlySpan<char> text) => !text.ContainsAnyExcept("0123456789abcdef");
}
