/*
 * Exercises the hosting glue from plain C#, with no Lua and no frames to step. The static Hub runs
 * a session by handle: HubSdk_Init gives the handle, the later calls take it, and HubSdk_UnInit
 * ends it. The remaining tests cover the hexadecimal JSON, the fixed-size player record, the
 * shared table of web pages and the role's ordered texts.
 */
using DRX_MOBILEPCGAME_HUBSDK;

namespace KelGame.Tests;

/// <summary>The glue to the hosting platform's library, against the project's own build of that library.</summary>
public sealed class PcHostingTests
{
    private static readonly MoblieGamePcHubSdk Hub = new();

    /// <summary>
    /// The flat array is read as key, value, key, value. Texts become the hexadecimal of their
    /// UTF-8 bytes, so "abc" gives 616263 and "山" gives e5b1b1. The plain "hex" marker is added
    /// only when there is at least one pair.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData(new string[0], "{}")]
    [InlineData(new[] { "abc", "xyz" }, "{\"616263\":\"78797a\",\"hex\":\"1\"}")]
    [InlineData(new[] { "山", "", "k", "v" }, "{\"e5b1b1\":\"\",\"6b\":\"76\",\"hex\":\"1\"}")]
    public void The_library_s_json_writes_keys_and_values_in_hexadecimal(string[]? pairs, string json)
    {
        Dictionary<string, string>? table = pairs?.Chunk(2).ToDictionary(pair => pair[0], pair => pair[1]);
        Assert.Equal(json, HubJson.dictionaryToJsonString(table));
    }

    [Fact]
    public void A_signed_in_player_is_read_from_the_library_and_a_failed_read_gives_none()
    {
        nint handle = Hub.HubSdk_Init("app", "key", "", _ => true, () => { }, () => { });
        Assert.Null(Hub.HubSdk_GetPlayerInfo(handle));

        string? signedIn = null;
        // signedIn is read without any wait, so the library has to call back before HubSdk_DoLogin
        // returns.
        Assert.Equal(0u, Hub.HubSdk_DoLogin(handle, (uid, token, _, _) => signedIn = uid + " " + token, () => { }));
        PlayerInfo player = Hub.HubSdk_GetPlayerInfo(handle)!;
        Assert.Equal(signedIn, player.uid + " " + player.token);
        Assert.True(Hub.HubSdk_PlayerLogined());
        Assert.Equal(0u, Hub.HubSdk_QueryDeviceUuid(handle, out string? device));
        Assert.StartsWith("pc-", device);
        Assert.Equal(Hub.CC_ERR_HANDLE_INVALID, Hub.HubSdk_QueryDeviceUuid(handle + 1, out string? none));
        Assert.Null(none);

        Hub.HubSdk_Logout(handle);
        Assert.Null(Hub.HubSdk_GetPlayerInfo(handle));
        Assert.Equal(0u, Hub.HubSdk_UnInit(handle));
    }

    /// <summary>
    /// The uid fills bytes 0 to 31 and the token starts at 32. A zero in byte 0 ends the uid at
    /// once, so the "x" behind it doesn't count.
    /// </summary>
    [Fact]
    public void A_record_without_a_uid_is_no_player_and_one_without_its_ending_zero_is_an_error()
    {
        byte[] block = new byte[MoblieGamePcSdkWrapper.PlayerInfoSize];
        block[1] = (byte)'x';
        block[32] = (byte)'t';
        block[160] = 7;
        Assert.Null(MoblieGamePcSdkWrapper.Read(block));

        block[0] = (byte)'u';
        PlayerInfo player = MoblieGamePcSdkWrapper.Read(block)!;
        Assert.Equal(("ux", "t", 7, 0), (player.uid, player.token, player.platform, player.channelId));

        // Fills the whole uid field and leaves no zero in it; reading has to stop with an error
        // and not run on into the token.
        Array.Fill(block, (byte)'a', 0, 32);
        Assert.Throws<InvalidDataException>(() => MoblieGamePcSdkWrapper.Read(block));
    }

    /// <summary>
    /// Both classes draw on one counter. Ids are compared with each other and not with fixed
    /// numbers, because pages made elsewhere also advance it. Closing a page removes it from the
    /// table but does not free its id.
    /// </summary>
    [Fact]
    public void Pages_take_growing_ids_follow_the_library_s_reports_and_go_when_it_closes_them()
    {
        var first = new ZenthPCWebView();
        var second = new WebViewWrpper();
        Assert.Equal(first.webview.pageId + 1, second.pageId);

        first.Load("https://one.example/");
        first.Load("https://two.example/");
        Assert.Equal(("https://two.example/", true, false), (first.Url, first.CanGoBack, first.CanGoForward));
        first.GoBack();
        Assert.Equal(("https://one.example/", false, true), (first.Url, first.CanGoBack, first.CanGoForward));

        first.Close();
        Assert.DoesNotContain(first.webview.pageId, WebViewWrpper.webviews.Keys);
        Assert.Contains(second.pageId, WebViewWrpper.webviews.Keys);
        Assert.Equal(second.pageId + 1, new WebViewWrpper().pageId);
    }

    /// <summary>
    /// The added "level" gives way to the fixed one, a null key is dropped, and unset fixed texts
    /// appear empty. Adding the same extra key twice throws.
    /// </summary>
    [Fact]
    public void A_role_keeps_its_five_fixed_texts_first_whatever_else_it_is_told()
    {
        var role = new GamePlayerRoleInfo { NickName = "Tamsin", Level = "7" };
        role.AddOtherInfo("level", "99");
        role.AddOtherInfo("guild", "Millers");
        role.AddOtherInfo(null, "dropped");

        Assert.Equal(
            ["nickName=Tamsin", "level=7", "zoneId=", "zoneName=", "roleId=", "guild=Millers"],
            role.toMap().Select(pair => $"{pair.Key}={pair.Value}")
        );
        Assert.Throws<ArgumentException>(() => role.AddOtherInfo("guild", "Again"));
    }
}
