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

    /// <summary>Sessions waiting at once, beyond which no new one is opened, so that a flood of codes cannot take the
    /// server's memory.</summary>
    public const int MostSessions = 100_000;

    private readonly ConcurrentDictionary<string, Session> _sessions = [];

    // Ids that were taken, and when, so that a code the PC made itself cannot be used twice before it would expire.
    private readonly ConcurrentDictionary<string, long> _taken = [];

    private long _sweptAt = Stopwatch.GetTimestamp();

    /// <summary>A session made here, for the PC to show; none while too many are waiting.</summary>
    public string? Open()
    {
        ForgetExpired();
        if (!HasRoom())
            return null;
        string id = RandomNumberGenerator.GetHexString(32, lowercase: true);
        _sessions[id] = new Session(Stopwatch.GetTimestamp());
        return id;
    }

    /// <summary>What a poll learns: a session that the PC made itself starts with its first poll.</summary>
    public (int Code, string Account, string Token) Poll(string id)
    {
        ForgetExpired();
        if (Find(id) is not { } session)
            return (Unknown, "", "");
        if (session.Account is not { } account)
            return (Waiting, "", "");
        // Of two polls at once, one takes the token.
        if (!_sessions.TryRemove(KeyValuePair.Create(id, session)))
            return (Unknown, "", "");
        _taken[id] = session.Opened;
        return (Confirmed, account, accounts.Grant(account));
    }

    /// <summary>The phone's side: it confirms with its own account's token.</summary>
    public int Confirm(string id, string account, string token)
    {
        ForgetExpired();
        if (accounts.UserOf(token) != account || account == "")
            return Refused;
        // Of two phones at once, the first confirms it; the other cannot put its account in its place.
        return Find(id) is { } session && Interlocked.CompareExchange(ref session.Account, account, null) is null
            ? Confirmed
            : Unknown;
    }

    /// <summary>The waiting session of this id, or a new one for an id that the PC made itself.</summary>
    private Session? Find(string id)
    {
        if (_sessions.TryGetValue(id, out Session? session))
            return IsExpired(session.Opened, Lifetime) ? null : session;
        if (!IsOwnId(id) || _taken.ContainsKey(id) || !HasRoom())
            return null;
        return _sessions.GetOrAdd(id, _ => new Session(Stopwatch.GetTimestamp()));
    }

    private bool HasRoom()
    {
        if (_sessions.Count < MostSessions)
            return true;
        Console.Error.WriteLine($"qr logins: no session was opened: {MostSessions} are waiting already.");
        return false;
    }

    private static bool IsExpired(long opened, int seconds) => Stopwatch.GetElapsedTime(opened).TotalSeconds > seconds;

    private static bool IsOwnId(string id) =>
        id.Length == OwnIdPrefix.Length + 32
        && id.StartsWith(OwnIdPrefix, StringComparison.Ordinal)
        && id.AsSpan(OwnIdPrefix.Length).ContainsOnlyHex();

    /// <summary>At most once a second, since each sweep looks at every session.</summary>
    private void ForgetExpired()
    {
        long swept = Interlocked.Read(ref _sweptAt);
        if (
            Stopwatch.GetElapsedTime(swept) < TimeSpan.FromSeconds(1)
            || Interlocked.CompareExchange(ref _sweptAt, Stopwatch.GetTimestamp(), swept) != swept
        )
            return;
        foreach ((string id, Session session) in _sessions)
            if (IsExpired(session.Opened, Lifetime))
            {
                _sessions.TryRemove(id, out _);
                _taken[id] = session.Opened;
            }
        foreach ((string id, long opened) in _taken)
            if (IsExpired(opened, 2 * Lifetime))
                _taken.TryRemove(id, out _);
    }

    private sealed class Session(long opened)
    {
        public long Opened { get; } = opened;

        /// <summary>Set once, by the phone that confirms.</summary>
        public string? Account;
    }
}

file static class HexText
{
    public static bool ContainsOnlyHex(this ReadOnlySpan<char> text) => !text.ContainsAnyExcept("0123456789abcdef");
}
