using System.Security.Cryptography;

namespace Tolven.SampleServer;

/// <summary>
/// Guest accounts, and the tokens with which the game server knows them, kept in the server's database. Sign-ins, and
/// new guests above all, come at a pace for each user of the machine (see <see cref="LoopbackUsers"/>), since each
/// costs nothing to ask for and a new guest holds a place in the game and the relay: another user's flood spends only
/// that user's pace.
/// </summary>
internal sealed class Accounts(AccountBook book)
{
    /// <summary>
    /// New guests that one user may make at once: a machine starts a few new players together (two windows, a
    /// family's turns), never this many.
    /// </summary>
    public const double NewGuestBurst = 16;

    /// <summary>
    /// New guests a minute that one user may make after its burst: a few, so that a player who starts afresh waits
    /// seconds, while a process that makes guests for nothing makes a hundred in half an hour.
    /// </summary>
    public const double NewGuestsPerMinute = 4;

    /// <summary>
    /// Sign-ins that one user may make at once, known guests too: a client signs in once at its start and again after
    /// each restart of the server, and a few clients of one user start together.
    /// </summary>
    public const double SignInBurst = 60;

    /// <summary>
    /// Sign-ins a minute that one user may make after its burst: one every other second, more than any player signs in
    /// and few enough that a flood of them writes next to nothing.
    /// </summary>
    public const double SignInsPerMinute = 30;

    /// <summary>What a player is told when the name that their folder was known by before could not be moved.</summary>
    public const string FormerRefused = "The old account could not be moved.";

    private readonly Dictionary<string, Allowance> _newGuests = [];
    private readonly Dictionary<string, Allowance> _signIns = [];
    private (double PerMinute, double Burst) _pace = (NewGuestsPerMinute, NewGuestBurst);
    private (double PerMinute, double Burst) _signInPace = (SignInsPerMinute, SignInBurst);

    /// <summary>
    /// A guest's sign-in, or why it was refused, in words for the player, with the web status to answer; whether it
    /// was the move of a former name that was refused.
    /// </summary>
    public sealed record SignIn(
        string? UserId,
        string? Token,
        string? Refusal,
        int Status = 200,
        bool FormerRefused = false
    )
    {
        /// <summary>Why it was refused, for the server's line, where that says more than the player's words.</summary>
        public string? Why { get; init; }
    }

    /// <summary>
    /// Sets another pace for new guests from now on, as tests that make many guests do; sign-ins are let through at
    /// least as fast.
    /// </summary>
    public void PaceNewGuests(double perMinute, double burst)
    {
        lock (_newGuests)
        {
            _pace = (perMinute, burst);
            _signInPace = (Math.Max(perMinute, SignInsPerMinute), Math.Max(burst, SignInBurst));
            _newGuests.Clear();
            _signIns.Clear();
        }
    }

    /// <summary>
    /// Signs the guest in, if its user has signed in fewer times than the pace allows, and a new one only if its user
    /// has made fewer than theirs. With a former name, by which a folder that played before its secret was made was
    /// known, the account of that name moves onto this guest, and the former name signs in nobody from then on: it
    /// could be worked out by anyone. Only the folder's own user may move it: see <see cref="FormerName"/>.
    /// </summary>
    public async Task<SignIn> SignInAsync(string guest, Caller caller, FormerName? former = null)
    {
        if (Paced(newGuest: false, caller.Share) is { } signIns && !signIns.Take())
            return new SignIn(null, null, $"Too many sign-ins. Try again in {Seconds(signIns.Wait)} s.", 429);
        string? userId = null;
        if (former is not null)
        {
            string? refusal = former.RefusalFor(caller);
            userId = refusal is null
                ? await book.MoveGuestAsync(former.Guest, guest)
                : await book.KnownGuestAsync(guest);
            // A name that was never an account has nothing to move, and the guest is new.
            if (
                userId is null
                && (
                    await book.HasMovedAsync(former.Guest)
                    || refusal is not null && await book.KnownGuestAsync(former.Guest) is not null
                )
            )
                // Told to the player as it stands, so it has no commas or colons, which the SDK's answers cannot carry.
                return new SignIn(null, null, FormerRefused, 403, FormerRefused: true)
                {
                    Why =
                        $"its former guest was not moved for {caller.Share}: {refusal ?? "that name has moved already"}",
                };
        }
        if (userId is null && await book.HasMovedAsync(guest))
            return new SignIn(null, null, "This name no longer signs in.", 403);
        if (
            userId is null
            && await book.KnownGuestAsync(guest) is null
            && Paced(newGuest: true, caller.Share) is { } pace
            && !pace.Take()
        )
            return new SignIn(null, null, $"Too many new players. Try again in {Seconds(pace.Wait)} s.", 429);
        userId ??= await book.UserOfGuestAsync(guest);
        string token = NewToken();
        await book.KeepSignInAsync(token, userId);
        return new SignIn(userId, token, null);
    }

    private static double Seconds(TimeSpan wait) => Math.Max(1, Math.Ceiling(wait.TotalSeconds));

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

    /// <summary>The allowance of the share, made full the first time the share asks.</summary>
    private Allowance Paced(bool newGuest, string share)
    {
        lock (_newGuests)
        {
            (Dictionary<string, Allowance> allowances, var pace) = newGuest
                ? (_newGuests, _pace)
                : (_signIns, _signInPace);
            if (!allowances.TryGetValue(share, out Allowance? allowance))
                allowances[share] = allowance = new Allowance(pace.PerMinute / 60, pace.Burst);
            return allowance;
        }
    }
}
