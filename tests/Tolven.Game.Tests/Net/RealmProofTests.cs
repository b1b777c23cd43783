using System.Net.Http.Json;
using System.Text.Json;
using Tolven.SampleServer;

namespace KelGame.Tests;

/// <summary>
/// A secret goes only to a server that has just proved itself the realm's: not to a process on a port that the realm's
/// server has left, which may serve a copy of its files and answer with a key of its own, nor to one that passes the
/// client's challenge on to the realm's server from another port.
/// </summary>
public sealed class RealmProofTests : BoundLuaTest
{
    private readonly SampleWorld _realm;
    private bool _stopped;

    public RealmProofTests()
    {
        _realm = new SampleWorld(Files["package"]);
        BuildSettings.Set("RealmKey", _realm.RealmKey);
        LuaMsgUtils.mAllMsgPbBytes = SampleServices.Schema;
    }

    public override void Dispose()
    {
        if (!_stopped)
            _realm.Dispose();
        base.Dispose();
    }

    [Fact]
    public async Task The_guest_s_secret_goes_to_no_web_server_that_does_not_prove_itself_the_realm_s()
    {
        using var impostor = new SampleWorld(Files["package"]);
        using var pipe = new TcpPipe(new Uri(_realm.Web.Address).Port);
        foreach (string address in new[] { impostor.Web.Address, pipe.Address })
        {
            BuildSettings.Set("ServiceUrl", address);
            Assert.Equal((null, RealmTrust.Refusal(new Uri(address).Port)), SignIn());
        }
        Assert.Equal(2, Logged.Count(entry => entry.Text.Contains("did not prove itself the realm's")));
        string secret = File.ReadAllText(Path.Combine(Files["data"], GuestSecret.FileName));
        Assert.Null(await impostor.Book.KnownGuestAsync(secret));
        Assert.Null(await _realm.Book.KnownGuestAsync(secret));

        BuildSettings.Set("ServiceUrl", _realm.Web.Address);
        (string? player, _) = SignIn();
        Assert.Equal(await _realm.Book.KnownGuestAsync(secret), player);
        Assert.NotNull(player);
    }

    [Fact]
    public void A_login_token_goes_to_no_game_port_that_does_not_prove_itself_the_realm_s_also_after_a_reconnection()
    {
        ModuleMgr.Instance.AddModule(NetMod.Instance);
        NetMod.Instance.Start();
        try
        {
            Run(
                """
                LuaMsgUtils.LoadMsgPbFile()
                net, logins, failed = LuaMsgHandler.GetInstance(), 0, 0
                net:Init({
                    OnNormalConnect = function()
                        logins = logins + 1
                        LuaMsgUtils.SendMessageForLua(pbnew.id("LoginRequest"), "LoginRequest", { token = token })
                    end,
                    OnNormalConnectResult = function(_, result) if result == 1 then failed = failed + 1 end end,
                })
                """
            );
            Lua.Set("token", TokenOf("ann"));
            // A pipe to the realm's own gate: the realm signs the port it listens on, not the pipe's.
            using (var pipe = new TcpPipe(_realm.Ports.Main))
            {
                Run($"net:Connect('127.0.0.1', {pipe.Port})");
                StepUntil("failed == 1");
                Assert.Equal(RealmTrust.Refusal(pipe.Port), Eval<string>("net.Refusal"));
                // The challenge's frame alone: its length, its id, and the challenge as field 1.
                Assert.Equal(8 + 2 + 64, pipe.FromClients);
                Assert.Equal(0, Eval<int>("logins"));
                Assert.Contains(Logged, entry => entry.Text.Contains("did not prove itself the realm's"));
            }

            int port = _realm.Ports.Main;
            Run($"net:Connect('127.0.0.1', {port})");
            StepUntil(() => Eval<int>("logins") == 1 && _realm.Realm.Main.LoggedIn == 1);
            Assert.Null(Eval<string>("net.Refusal"));

            // The realm's server stops, and another takes its port with a key of its own: the reconnection is refused.
            _stopped = true;
            _realm.Dispose();
            using var impostor = new SampleWorld(Files["package"], new SamplePorts(0, port, 0));
            Assert.Equal(port, impostor.Ports.Main);
            StepUntil(() => Eval<string>("net.Refusal") == RealmTrust.Refusal(port));
            Assert.Equal(1, Eval<int>("logins"));
            Assert.Equal(0, impostor.Realm.Main.LoggedIn);
        }
        finally
        {
            NetMod.Instance.Dispose();
        }
    }

    [Fact]
    public void The_server_list_is_code_taken_only_from_the_realm_s_server_and_run_only_so_far()
    {
        GameConfig.IsVersionUpdate = true;
        string Fetch(string web)
        {
            KelUpdateConfig.UpdateUrl = web;
            ServerListLoad list = new SceneObject().AddComponent<ServerListLoad>();
            StepUntil(() => list.isDone);
            return list.content;
        }

        // Loopback is no exception: a server of another key on this machine gives no list, nor one that passes on the
        // realm's answers from another port.
        using var impostor = new SampleWorld(Files["package"]);
        using var pipe = new TcpPipe(new Uri(_realm.Web.Address).Port);
        Assert.Equal("", Fetch(impostor.Web.Address));
        Assert.Equal("", Fetch(pipe.Address));
        Assert.Equal(2, Logged.Count(entry => entry.Text.Contains("did not prove itself the realm's")));
        Assert.Contains("Aldermere", Fetch(_realm.Web.Address));

        // A list that the realm's server gives runs with nothing in reach, and is stopped if it runs for ever.
        Lua.Loader.AddSearchPath(Repository.PathOf("samples/content/scripts/lua64.bundle"));
        Run(
            """
            Login = require "login.Login"
            Login.SetServers(loadstring("while true do end"))
            stopped = Login.server
            Login.SetServers(loadstring("return { { name = 'Aldermere', host = '127.0.0.1', port = 1, web = 'w' } }"))
            """
        );
        Assert.Equal(
            1,
            ExpectError("The server list TOLVEN-ServerList.bytes is refused: it runs past 1000000 instructions")
        );
        Assert.Null(Eval<string>("stopped and stopped.name"));
        Assert.Equal("Aldermere", Eval<string>("Login.server.name"));
    }

    private string TokenOf(string guest)
    {
        using var web = new HttpClient();
        using HttpResponseMessage answer = web.PostAsJsonAsync(
            _realm.Web.Address.TrimEnd('/') + "/account/login",
            new { guest }
        ).Result;
        return JsonElement.Parse(answer.Content.ReadAsStringAsync().Result).GetProperty("token").GetString()!;
    }

    /// <summary>Signs in through the SDK stand-in, as the login window does: the player, or else what went wrong.</summary>
    private (string? Player, string Problem) SignIn()
    {
        Run(
            """
            signed, problem = nil, nil
            sdk = HubSDK.GetInstance()
            sdk.IsSDKLegal = true
            sdk.LuaCallback_Login = function(user, _, _, message) signed, problem = user or false, message end
            sdk:Login()
            """
        );
        StepUntil("signed ~= nil");
        return (Eval<string>("signed or nil"), Eval<string>("problem") ?? "");
    }
}
