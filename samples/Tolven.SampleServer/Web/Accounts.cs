using System.Net;
using System.Security.Cryptography;

namespace Tolven.SampleServer;

/// <summary>
/// Guest accounts, and the tokens with which the game server knows them, kept in the server's database. A guest who
/// has signed in before signs in freely; new guests come at a pace for each address, since each costs nothing to ask
/// for and holds a place in the game and the relay.
/// </summary>
internal sealed class Accounts(AccountBook book)
{
    /// <summary>
    /// New guests that one address may make at once: a machine starts a few new players together (two windows, a
    /// family's turns), never this many.
    /// </summary>
    public const double NewGuestBurst = 16;

    /// <summary>
    /// New guests a minute that one address may make after its burst: a few, so that a player who starts afresh waits
    /// seconds, while a process that makes guests for nothing makes a hundred in half an hour.
    /// </summary>
    public const double NewGuestsPerMinute = 4;

    private readonly Dictionary<IPAddress, Allowance> _newGuests = [];
    private (double PerMinute, double Burst) _pace = (NewGuestsPerMinute, NewGuestBurst);

    /// <summary>A guest's sign-in, or why it was refused, in words for the player, with the web status to answer.</summary>
    public sealed record SignIn(string? UserId, string? Token, string? Refusal, int Status = 200);

    /// <summary>Sets another pace for new guests from now on, as tests that make many guests do.</summary>
    public void PaceNewGuests(double perMinute, double burst)
    {
        lock (_newGuests)
        {
            _pace = (perMinute, burst);
            _newGuests.Clear();
        }
    }

    /// <summary>
    /// Signs the guest in; a new one only if its address has made fewer than its pace allows. With a former guest, the
    /// name by which a folder that played before its secret was made was known, the account of that name moves onto
    /// this guest, and the former name signs in nobody from then on: it could be worked out by anyone.
    /// </summary>
    public async Task<SignIn> SignInAsync(string guest, IPAddress from, string? formerGuest = null)
    {
        string? userId = formerGuest is null ? null : await book.MoveGuestAsync(formerGuest, guest);
        if (
            userId is null
            && (await book.HasMovedAsync(guest) || formerGuest is not null && await book.HasMovedAsync(formerGuest))
        )
            // Told to the player as it stands, so it has no commas or colons, which the SDK's answers cannot carry.
            return new SignIn(null, null, "This name no longer signs in. Its player has a secret of their own.", 403);
        if (
            userId is null
            && await book.KnownGuestAsync(guest) is null
            && NewGuestsOf(from) is { } pace
            && !pace.Take()
        )
        {
            return new SignIn(
                null,
                null,
                $"Too many new players. Try again in {Math.Ceiling(pace.Wait.TotalSeconds)} s.",
                429
            );
        }
        userId ??= await book.UserOfGuestAsync(guest);
        string token = NewToken();
        await book.KeepSignInAsync(token, userId);
        return new SignIn(userId, token, null);
    }

    /// <summary>A further token for a user who signed in elsewhere, as a scanned QR code gives the PC.</summary>
    public string Grant(string userId)
    {
        string token = NewToken();
        book.KeepSignIn(token, userId);
        return token;
    }

    public void SignOut(string token) => book.EndSignIn(token);

    /// <summary>Lets go of every sign-in: every player must sign in again.</summary>
    public void Forget() => book.EndEverySignIn();

    public string? UserOf(string token) => book.UserOfToken(token);

    /// <summary>The user whom the token signs in, holding no thread while the database is held elsewhere.</summary>
    public Task<string?> UserOfAsync(string token) => book.UserOfTokenAsync(token);

    /// <summary>Whether the database is busy with a statement now, for tests that line up behind one.</summary>
    internal bool IsBusy => book.IsBusy;

    private static string NewToken() => RandomNumberGenerator.GetHexString(32, lowercase: true);

    /// <summary>
    /// The server listens on loopback alone, where a process may speak from any of millions of addresses: all of
    /// them are this one machine, and share one pace.
    /// </summary>
    private Allowance NewGuestsOf(IPAddress from)
    {
        IPAddress address = IPAddress.IsLoopback(from) ? IPAddress.Loopback : from.MapToIPv6();
        lock (_newGuests)
        {
            if (!_newGuests.TryGetValue(address, out Allowance? allowance))
                _newGuests[address] = allowance = new Allowance(_pace.PerMinute / 60, _pace.Burst);
            return allowance;
        }
    }
}
