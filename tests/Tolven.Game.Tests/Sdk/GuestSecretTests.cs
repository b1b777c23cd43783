/*
 * Exercises how a data folder gets, keeps and moves to its guest secret, partly by calling
 * GuestSecret on temporary folders and partly by signing in to a SampleWorld server.
 * SignInThroughTheSdk goes through the Lua HubSDK and uses whatever the data folder holds, while
 * SignInAsync posts a chosen body straight to the login route. The tests steer the client through
 * files in the data folder, mainly the secret and device.log, then compare user ids. Order matters
 * in the move tests: the account has to exist under the derived name before the SDK signs in.
 */
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tolven.SampleServer;
using Tolven.Testing;

namespace KelGame.Tests;

/// <summary>Who a data folder's guest is: a secret of the folder's own, which no other process can work out.</summary>
public sealed class GuestSecretTests : BoundLuaTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so accounts, progress and guest
    /// pacing don't carry over from one case to the next.
    /// </summary>
    private readonly SampleWorld _world;

    public GuestSecretTests()
    {
        _world = new SampleWorld(Files["package"]);
        // Both settings have to be in place before a script calls Login, so that the SDK reaches
        // this world's server with its realm key.
        BuildSettings.Set("ServiceUrl", _world.Web.Address);
        BuildSettings.Set("RealmKey", _world.RealmKey);
    }

    public override void Dispose()
    {
        // The world was built from the base class's Files, so it is taken down before the base is.
        _world.Dispose();
        base.Dispose();
    }

    [Fact]
    public async Task A_guest_is_a_random_secret_of_its_folder_that_only_its_owner_reads_and_the_old_name_signs_in_nobody_else()
    {
        string player = SignInThroughTheSdk();
        string path = Path.Combine(Files["data"], GuestSecret.FileName);
        string secret = File.ReadAllText(path);
        Assert.Equal(64, secret.Length);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        // A second sign-in must read the stored secret, not make a new one: same player, same file
        // content.
        Assert.Equal(player, SignInThroughTheSdk());
        Assert.Equal(secret, File.ReadAllText(path));

        // What another process could work out from the device and the folder's path is some other guest.
        string guessed = Convert.ToHexStringLower(
            SHA256.HashData(Encoding.UTF8.GetBytes(Device.Profile.DeviceId + Folders.Persistent))
        );
        using var http = new HttpClient();
        using HttpResponseMessage reply = await http.PostAsJsonAsync(
            $"{_world.Web.Address.TrimEnd('/')}/account/login",
            new { guest = guessed }
        );
        JsonElement guest = JsonElement.Parse(await reply.Content.ReadAsStringAsync());
        // An unknown guest name simply gets an account of its own here. GetProperty throws if the
        // reply has no userId, so a refusal would fail the test too.
        Assert.NotEqual(player, guest.GetProperty("userId").GetString());
    }

    [Fact]
    public void A_folder_keeps_its_guest_and_one_that_played_before_moves_once_and_a_secret_that_others_could_read_becomes_its_owner_s_alone()
    {
        using var folders = new TempFolder();
        foreach (string name in new[] { "fresh", "another", "played before" })
            Directory.CreateDirectory(folders[name]);
        (string fresh, string? none) = GuestSecret.Of(folders["fresh"], "derived", playedBefore: false);
        Assert.Null(none);
        // Once a folder has its secret, playedBefore no longer matters: no former name is handed
        // back, even with true.
        Assert.Equal((fresh, null), GuestSecret.Of(folders["fresh"], "derived", playedBefore: true));
        Assert.NotEqual(fresh, GuestSecret.Of(folders["another"], "derived", playedBefore: false).Guest);

        // Until the move is taken, the same new secret is asked for, however often.
        (string moving, string? former) = GuestSecret.Of(folders["played before"], "derived", playedBefore: true);
        Assert.Equal("derived", former);
        Assert.Equal((moving, "derived"), GuestSecret.Of(folders["played before"], "derived", playedBefore: true));
        // Moved ends the asking: the next call returns the same secret, but null in place of
        // "derived".
        GuestSecret.Moved(folders["played before"]);
        Assert.Equal((moving, null), GuestSecret.Of(folders["played before"], "derived", playedBefore: true));

        string path = Path.Combine(folders["fresh"], GuestSecret.FileName);
        // Widens the mode by hand; the next Of must narrow it to the owner again and still return
        // the same secret.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        Assert.Equal(fresh, GuestSecret.Of(folders["fresh"], "derived", playedBefore: false).Guest);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        // An empty file counts as no secret, so Of must not hand its content back as the guest.
        File.WriteAllText(path, "");
        Assert.NotEqual("", GuestSecret.Of(folders["fresh"], "derived", playedBefore: false).Guest);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_folder_that_played_before_moves_its_account_onto_a_secret_and_its_old_name_signs_in_nobody(
        bool oldNameKeptAsTheGuest
    )
    {
        string derived = Convert.ToHexStringLower(
            SHA256.HashData(Encoding.UTF8.GetBytes(Device.Profile.DeviceId + Folders.Persistent))
        );
        (HttpStatusCode _, string? before) = await SignInAsync(new { guest = derived });
        // Distinct numbers tie the progress to this account, so the check after the move shows
        // that it came along with the user id.
        _world.Book.KeepProgress(before!, 70, 3, 90);
        // An empty device.log is enough to make the SDK treat the folder as one that played
        // before.
        File.WriteAllText(Path.Combine(Files["data"], "device.log"), "");
        string path = Path.Combine(Files["data"], GuestSecret.FileName);
        // As a client that kept the old name as the folder's guest left it.
        if (oldNameKeptAsTheGuest)
            File.WriteAllText(path, derived);

        Assert.Equal(before, SignInThroughTheSdk());
        string secret = File.ReadAllText(path);
        // The derived name is also 64 lower-case hex digits, as SHA-256 gives 32 bytes. With the
        // old name kept in the file, it is the later sign-ins, refused for the derived name and
        // accepted for the secret, that tell the two apart.
        Assert.Matches("^[0-9a-f]{64}$", secret);
        Assert.False(File.Exists(Path.Combine(Files["data"], GuestSecret.MovingName)));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal((70, 3, 90), (await _world.Book.ProgressOfAsync(before!))!.Value);

        // The old name signs in nobody, not even with another secret to move to; the folder's secret signs in its player.
        Assert.Equal((HttpStatusCode.Forbidden, null), await SignInAsync(new { guest = derived }));
        Assert.Equal(
            (HttpStatusCode.Forbidden, null),
            await SignInAsync(new { guest = "another secret", formerGuest = derived })
        );
        Assert.Equal(before, SignInThroughTheSdk());
        Assert.Equal(secret, File.ReadAllText(path));
        // Naming the former guest again after the move does no harm when the secret already
        // belongs to the player.
        Assert.Equal((HttpStatusCode.OK, before), await SignInAsync(new { guest = secret, formerGuest = derived }));
    }

    [Fact]
    public async Task Another_user_who_moves_a_folder_s_old_name_first_is_refused_and_the_folder_s_own_client_moves_it()
    {
        string derived = Derived();
        (HttpStatusCode _, string? before) = await SignInAsync(new { guest = derived });
        File.WriteAllText(Path.Combine(Files["data"], "device.log"), "");

        // Everything the folder's own client sends, but from another user, whose the folder is not.
        using (AnotherUser other = AnotherUser.Dial(new Uri(_world.Web.Address).Port))
        {
            (int status, JsonElement refused) = other.Post(
                "/account/login",
                new
                {
                    guest = "the other user's secret",
                    formerGuest = derived,
                    formerDevice = Device.Profile.DeviceId,
                    formerFolder = Folders.Persistent,
                }
            );
            // The body matches the folder's own in former name, device and path, so the refusal
            // rests on which user is connecting. It must also leave the old name movable, which
            // the SDK sign-in below relies on.
            Assert.Equal((403, true), (status, refused.GetProperty("formerRefused").GetBoolean()));
        }
        Assert.Equal(before, SignInThroughTheSdk());
    }

    [Theory]
    [InlineData("moved, and then lost its guest")]
    [InlineData("played before, and the old name was never an account")]
    public async Task A_folder_whose_old_name_cannot_move_is_told_once_and_then_signs_in_as_a_new_guest(string folder)
    {
        File.WriteAllText(Path.Combine(Files["data"], "device.log"), "");
        string? before = null;
        if (folder.StartsWith("moved", StringComparison.Ordinal))
        {
            (_, before) = await SignInAsync(new { guest = Derived() });
            Assert.Equal(before, SignInThroughTheSdk());
            // With the secret gone but device.log still there, the client offers the old name
            // again, which has already moved. That sign-in fails with a message, and the next one
            // goes through as a new guest.
            File.Delete(Path.Combine(Files["data"], GuestSecret.FileName));
            Assert.Equal(StandInActivity.FormerNotMoved, SignInThroughTheSdk(told: true));
        }
        // In the second case this is the first sign-in, and it must succeed at once, since told is
        // false.
        string player = SignInThroughTheSdk();
        Assert.NotEqual(before, player);
        Assert.Equal(player, SignInThroughTheSdk());
        Assert.False(File.Exists(Path.Combine(Files["data"], GuestSecret.MovingName)));
    }

    /// <summary>
    /// The device id comes first and the folder path follows with no separator. It has to equal the
    /// old name the client offers, or the seeded account would not be the one that moves.
    /// </summary>
    private static string Derived() =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Device.Profile.DeviceId + Folders.Persistent)));

    [Fact]
    public void A_new_guest_refused_for_the_pace_of_new_guests_is_told_why()
    {
        // With no burst, even the first new guest has to wait, and one a minute makes that wait 60
        // s, the figure in the message.
        _world.Accounts.PaceNewGuests(perMinute: 1, burst: 0);
        Run(
            """
            said = nil
            sdk = HubSDK.GetInstance()
            sdk.IsSDKLegal = true
            sdk.LuaCallback_Login = function(user, _, _, message) said = message end
            sdk:Login()
            """
        );
        StepUntil("said");
        Assert.Equal("Too many new players. Try again in 60 s.", Eval<string>("said"));
    }

    /// <summary>The account service's answer to a sign-in, with the user id that it gives, if any.</summary>
    private async Task<(HttpStatusCode, string?)> SignInAsync(object request)
    {
        using var http = new HttpClient();
        using HttpResponseMessage reply = await http.PostAsJsonAsync(
            $"{_world.Web.Address.TrimEnd('/')}/account/login",
            request
        );
        JsonElement answer = JsonElement.Parse(await reply.Content.ReadAsStringAsync());
        // A reply without userId gives null, which is why refusals compare equal to (Forbidden,
        // null). The body must be JSON even then, or Parse throws.
        return (reply.StatusCode, answer.TryGetProperty("userId", out JsonElement user) ? user.GetString() : null);
    }

    /// <summary>The user id of a guest sign-in of this folder, as the scripts hear it; or what the player is told, for
    /// one that fails.</summary>
    private string SignInThroughTheSdk(bool told = false)
    {
        // Clearing signed first makes StepUntil wait for this call's callback; a value left from
        // an earlier sign-in in the same test would end the wait at once.
        Run(
            """
            signed = nil
            sdk = HubSDK.GetInstance()
            sdk.IsSDKLegal = true
            sdk.LuaCallback_Login = function(user, _, _, message) signed = user or message end
            sdk:Login()
            """
        );
        StepUntil("signed");
        string signed = Eval<string>("signed")!;
        // User ids are all digits and messages are not, so "123" passes only with told false, and
        // a refusal text only with told true.
        Assert.Equal(told, !signed.All(char.IsAsciiDigit));
        return signed;
    }
}
