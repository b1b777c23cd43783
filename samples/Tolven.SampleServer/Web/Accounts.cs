using System.Security.Cryptography;

namespace Tolven.SampleServer;

/// <summary>Guest accounts, and the tokens with which the game server knows them, kept in the server's database.</summary>
internal sealed class Accounts(AccountBook book)
{
    public (string UserId, string Token) SignIn(string guest)
    {
        string userId = book.UserOfGuest(guest);
        return (userId, Grant(userId));
    }

    /// <summary>A further token for a user who signed in elsewhere, as a scanned QR code gives the PC.</summary>
    public string Grant(string userId)
    {
        string token = RandomNumberGenerator.GetHexString(32, lowercase: true);
        book.KeepSignIn(token, userId);
        return token;
    }

    public void SignOut(string token) => book.EndSignIn(token);

    /// <summary>Lets go of every sign-in: every player must sign in again.</summary>
    public void Forget() => book.EndEverySignIn();

    public string? UserOf(string token) => book.UserOfToken(token);
}
