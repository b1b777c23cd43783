using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Tolven.SampleServer;

/// <summary>Guest accounts, and the tokens with which the game server knows them.</summary>
internal sealed class Accounts
{
    private readonly ConcurrentDictionary<string, string> _userByGuest = [];
    private readonly ConcurrentDictionary<string, string> _userByToken = [];
    private int _lastUser = 1000;

    public (string UserId, string Token) SignIn(string guest)
    {
        string token = RandomNumberGenerator.GetHexString(32, lowercase: true);
        return (
            _userByToken[token] = _userByGuest.GetOrAdd(guest, _ => $"{Interlocked.Increment(ref _lastUser)}"),
            token
        );
    }

    /// <summary>A further token for a user who signed in elsewhere, as a scanned QR code gives the PC.</summary>
    public string Grant(string userId)
    {
        string token = RandomNumberGenerator.GetHexString(32, lowercase: true);
        _userByToken[token] = userId;
        return token;
    }

    public void SignOut(string token) => _userByToken.TryRemove(token, out _);

    /// <summary>Lets go of every sign-in, as a server that was started again has none.</summary>
    public void Forget() => _userByToken.Clear();

    public string? UserOf(string token) => _userByToken.GetValueOrDefault(token);
}
