using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tolven.SampleServer;

namespace KelGame.Tests;

/// <summary>Who a data folder's guest is: a secret of the folder's own, which no other process can work out.</summary>
public sealed class GuestSecretTests : BoundLuaTest
{
    private readonly SampleWorld _world;

    public GuestSecretTests()
    {
        _world = new SampleWorld(Files["package"]);
        BuildSettings.Set("ServiceUrl", _world.Web.Address);
    }

    public override void Dispose()
    {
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
        Assert.NotEqual(player, guest.GetProperty("userId").GetString());
    }

    [Fact]
    public void A_folder_keeps_its_guest_and_its_former_one_and_a_secret_that_others_could_read_becomes_its_owner_s_alone()
    {
        using var folders = new TempFolder();
        foreach (string name in new[] { "fresh", "another", "played before" })
            Directory.CreateDirectory(folders[name]);
        string fresh = GuestSecret.Of(folders["fresh"], former: null);
        Assert.Equal(fresh, GuestSecret.Of(folders["fresh"], former: "ignored once there is one"));
        Assert.NotEqual(fresh, GuestSecret.Of(folders["another"], former: null));
        Assert.Equal("the name it always had", GuestSecret.Of(folders["played before"], "the name it always had"));

        string path = Path.Combine(folders["fresh"], GuestSecret.FileName);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        Assert.Equal(fresh, GuestSecret.Of(folders["fresh"], former: null));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        File.WriteAllText(path, "");
        Assert.NotEqual("", GuestSecret.Of(folders["fresh"], former: null));
    }

    [Fact]
    public void A_new_guest_refused_for_the_pace_of_new_guests_is_told_why()
    {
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

    /// <summary>The user id of a guest sign-in of this folder, as the scripts hear it.</summary>
    private string SignInThroughTheSdk()
    {
        Run(
            """
            signed = nil
            sdk = HubSDK.GetInstance()
            sdk.IsSDKLegal = true
            sdk.LuaCallback_Login = function(user) signed = user end
            sdk:Login()
            """
        );
        StepUntil("signed");
        return Eval<string>("signed")!;
    }
}
