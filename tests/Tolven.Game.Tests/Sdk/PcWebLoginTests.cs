/*
 * Checks how PCWebLogin recognises the callback address, then runs a login against the sample
 * server's own pages. The second test follows one web view from Login to its release at the exit
 * address, and a second view to the login result.
 */
using Tolven.SampleServer;

namespace KelGame.Tests;

public sealed class PcWebLoginTests : IsolatedTest
{
    /// <summary>
    /// Scheme, host, port and the start of the path all have to agree. Port 443 is the default for
    /// https, so naming it changes nothing, while 8443 is another site.
    /// </summary>
    [Theory]
    [InlineData("https://login.example/pc_callback?token=1", true)]
    [InlineData("https://login.example/pc_callback/done", true)]
    [InlineData("https://login.example:443/pc_callback", true)]
    [InlineData("https://evil.example/?next=https://login.example/pc_callback", false)]
    [InlineData("https://login.example.evil.example/pc_callback", false)]
    [InlineData("http://login.example/pc_callback", false)]
    [InlineData("https://login.example:8443/pc_callback", false)]
    [InlineData("https://login.example/other/pc_callback", false)]
    [InlineData("not an address", false)]
    public void Only_an_address_of_the_callback_s_own_site_and_path_is_a_login(string url, bool isLogin) =>
        Assert.Equal(isLogin, PCWebLogin.IsCallback(url, "https://login.example/pc_callback"));

    [Fact]
    public void A_relative_callback_is_looked_for_anywhere_in_the_address() =>
        Assert.True(PCWebLogin.IsCallback("https://any.example/x?pc_callback=1", "pc_callback"));

    [Fact]
    public void The_login_page_gets_its_return_button_the_exit_alone_releases_the_view_and_a_login_after_makes_one_anew()
    {
        using var world = new SampleWorld(Files["package"]);
        string site = world.Web.Address.TrimEnd('/');
        PCWebLogin login = PCWebLogin.GetInstance();
        login.SetUrl(site + "/pclogin/", site + "/pc_callback");
        login.URL_LOGIN_BEGIN_EXIT = site + "/exit";
        var results = new List<string>();
        login.LuaCallback_LoginResult = results.Add;

        login.Login();
        WebView view = PCWebLogin.go!.GetComponent<WebView>()!;
        StepUntil(() => view.Url == site + "/pclogin/");
        Assert.Contains(view.Scripts, script => script.Contains("wrong_index") && script.Contains(site + "/exit"));

        // The exit address with a query added is loaded as an ordinary page; only the exact
        // address releases the view, and does so within Load.
        view.Load(site + "/exit?again=1");
        StepUntil(() => view.Url == site + "/exit?again=1");
        Assert.True(view.IsAlive);
        view.Load(site + "/exit");
        Assert.False(view.IsAlive);
        // The view is already gone, so releasing again must pass without an exception and leave
        // Login usable.
        login.Release();

        login.Login();
        // The earlier view is dead, so the new one has to be fetched from go again.
        WebView again = PCWebLogin.go.GetComponent<WebView>()!;
        again.Load(site + "/pclogin/?guest=tamsin");
        StepUntil(() => results.Count == 1);
        Assert.StartsWith(site + "/pc_callback?userId=", results[0]);
        Assert.Contains("&token=", results[0]);
    }
}
