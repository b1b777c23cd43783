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
    public void A_secret_goes_only_on_the_connection_on_which_its_server_proved_itself()
    {
        // The realm's own key, on a server that stops just after it has proved itself: whatever then answers its port
        // has proved nothing, and is sent nothing.
        using var stopping = new ProvingWebServer(_realm.Proof) { HangsUpAfterProof = true };
        BuildSettings.Set("ServiceUrl", stopping.Address);
        Assert.Equal((null, "The account service is out of reach."), SignIn());
        Assert.Equal(1, stopping.Connections);
        Assert.All(stopping.Heard, heard => Assert.StartsWith($"GET {RealmTrust.ProofPath}?", heard.Request));
        Assert.Contains(Logged, entry => entry.Text.Contains(RealmTrust.ClosedAfterProof));
        string secret = File.ReadAllText(Path.Combine(Files["data"], GuestSecret.FileName));

        // One that stays goes on to hear the sign-in on the connection that proved it, and on no other.
        using var staying = new ProvingWebServer(_realm.Proof) { Answer = """{"userId":"7","token":"t"}""" };
        BuildSettings.Set("ServiceUrl", staying.Address);
        Assert.Equal(("7", "success"), SignIn());
        Assert.Equal(1, staying.Connections);
        Assert.Equal(2, staying.Heard.Length);
        Assert.All(staying.Heard, heard => Assert.Equal(1, heard.Connection));
        Assert.Contains(secret, staying.Heard[1].Request);
        Assert.DoesNotContain(stopping.Heard, heard => heard.Request.Contains(secret));
    }

    [Fact]
    public void The_PC_s_QR_code_requests_send_no_code_or_token_to_a_service_that_does_not_prove_itself_the_realm_s()
    {
        // The QR-code service is another's than the realm's, as the settings may name one: it answers the challenge
        // with a key of its own.
        using var other = new ProvingWebServer(RealmProof.Fresh()) { Answer = """{"code":0}""" };
        BuildSettings.Set("QrLoginUrl", other.Address);
        BuildSettings.Set("QrRelayUrl", other.Address);
        const string Token = "the-pc-s-token-0123456789";
        const string Code = "qvtdqrcode0123456789abcdef0123456789ab";
        Run(
            $$"""
            answers = 0
            local function heard() answers = answers + 1 end
            pc = PCScanCodeLogin.GetInstance()
            pc.LuaCallback_ChangeToken, pc.LuaCallback_GetPayCode, pc.LuaCallback_GetScanResult = heard, heard, heard
            pc:SetToken("{{Token}}", 86400)
            pc:ChangeToken()
            pc:GetPayCode("order", 100, "coins", "7", "a bag of coins", "{}", "")
            pc:SetPcLoginUuid("{{Code}}")
            relay = PCScanCodeLoginMirel.GetInstance()
            relay.LuaCallback_UploadTokenResult = heard
            relay:UploadMobileToken("{{Code}}", "ann", "{{Token}}", "{}")
            """
        );
        string refused = $"{RealmTrust.Refusal(other.Port)} Nothing was sent to {other.Address}.";
        string[] kinds = ["更换token", "获取支付二维码", "二维码登陆轮询接口", "上报token接口"];
        StepUntil(() =>
            kinds.All(kind =>
                Logged.Any(entry => entry.Type == LogType.Error && entry.Text == $"{kind} http error: {refused}")
            )
        );
        Assert.Equal(0, Eval<int>("answers"));
        Assert.All(other.Heard, heard => Assert.StartsWith($"GET {RealmTrust.ProofPath}?", heard.Request));
        Assert.DoesNotContain(other.Heard, heard => heard.Request.Contains(Token) || heard.Request.Contains(Code));
        Run("pc:StopAllCoroutine() relay:StopAllCoroutine()");
        ClaimErrors(refused);

        // The realm's own service, named the same way, proves itself and hears them.
        using var realms = new ProvingWebServer(_realm.Proof) { Answer = """{"code":0}""" };
        Run(
            $$"""
            relay.MOBILE_UPLOAD = "{{realms.Address}}/pc/qrcode/login/upload"
            relay.LuaCallback_UploadTokenResult = function(json) uploaded = json end
            relay:UploadMobileToken("{{Code}}", "ann", "{{Token}}", "{}")
            """
        );
        StepUntil("uploaded");
        Assert.Contains(realms.Heard, heard => heard.Request.Contains(Token));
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
    public void A_login_token_goes_to_no_relay_that_does_not_prove_itself_the_realm_s()
    {
        // The web port proves itself and names the relay's port, but what answers there has a key of its own, as a
        // process would that took the port once the realm's relay had left it. The token of the relay's login signs in
        // at the web port too: it must not reach that process.
        RealmProof realms = _realm.Relay.Proof;
        _realm.Relay.Proof = RealmProof.Fresh();
        BuildSettings.Set("ServiceUrl", _realm.Web.Address);
        (string userId, string token) = SignedIn("ann");
        List<string> LoggingIn()
        {
            var answers = new List<string>();
            var messaging = new MessagingService(
                (listener, values) =>
                {
                    lock (answers)
                        answers.Add(string.Join(' ', [listener, .. values]));
                }
            );
            messaging.Init("", "", 0, Files["cache"]);
            messaging.Login(userId, token);
            return answers;
        }

        List<string> refused = LoggingIn();
        int port = _realm.Relay.Port;
        StepUntil(() => Logged.Any(entry => entry.Text.Contains(RealmTrust.Refusal(port))));
        Assert.Contains(Logged, entry => entry.Text.StartsWith($"The relay on port {port} did not prove itself"));

        _realm.Relay.Proof = realms;
        List<string> proved = LoggingIn();
        StepUntil(() =>
        {
            lock (proved)
                return proved.Contains($"LoginListener 0 {userId}");
        });
        lock (refused)
            Assert.Empty(refused);
    }

    [Fact]
    public void A_relay_link_let_go_while_a_server_keeps_it_waiting_for_its_proof_ends_at_once()
    {
        // What keeps it waiting takes the call and never answers: the web port, or the relay that the realm names.
        using var silentWeb = new Peer();
        using var silentRelay = new Peer();
        using var web = new ProvingWebServer(_realm.Proof)
        {
            Answer = $$"""{"host":"127.0.0.1","port":{{silentRelay.Port}}}""",
        };
        foreach (
            (string service, Peer silent) in new[]
            {
                ($"http://127.0.0.1:{silentWeb.Port}", silentWeb),
                (web.Address, silentRelay),
            }
        )
        {
            using var ended = new ManualResetEventSlim();
            var link = new RelayLink(service, (_, _) => { }, () => { }, _ => ended.Set());
            StepUntil(() => silent.HasCaller);
            link.Dispose();
            // Its own limit for an answer is 30 s.
            Assert.True(ended.Wait(TimeSpan.FromSeconds(15)), $"The link to {service} went on waiting.");
            Assert.DoesNotContain(Logged, entry => entry.Text.Contains("relay is unreachable"));
        }

        // So does one that is up, as a service lets its link go when the relay refuses its login as full.
        using var relay = new Peer();
        web.Answer = $$"""{"host":"127.0.0.1","port":{{relay.Port}}}""";
        using var lost = new ManualResetEventSlim();
        using var up = new ManualResetEventSlim();
        var reading = new RelayLink(web.Address, (_, _) => { }, up.Set, _ => lost.Set());
        relay.Accept("");
        // The challenge's frame: its length, its kind, the challenge's length and the challenge.
        string challenge = System.Text.Encoding.ASCII.GetString(relay.Read(2 + 1 + 2 + 64), 5, 64);
        byte[] signature = _realm.Relay.Proof.Sign("relay", relay.Port, challenge)!;
        relay.Send($"{1 + signature.Length:X4} 6F {Convert.ToHexString(signature)}");
        Assert.True(up.Wait(TimeSpan.FromMinutes(1)), "The relay's proof was not taken.");
        reading.Dispose();
        Assert.True(lost.Wait(TimeSpan.FromSeconds(15)), "The link that was up went on reading.");
    }

    [Fact]
    public void The_server_list_is_code_taken_only_from_the_realm_s_server_and_run_only_so_far()
    {
        GameConfig.IsVersionUpdate = true;
        (string Content, string? Refusal) Fetch(string web)
        {
            KelUpdateConfig.UpdateUrl = web;
            ServerListLoad list = new SceneObject().AddComponent<ServerListLoad>();
            StepUntil(() => list.isDone);
            return (list.content, list.refusal);
        }

        // Loopback is no exception: a server of another key on this machine gives no list, nor one that passes on the
        // realm's answers from another port; the player is told which.
        using var impostor = new SampleWorld(Files["package"]);
        using var pipe = new TcpPipe(new Uri(_realm.Web.Address).Port);
        foreach (string address in new[] { impostor.Web.Address, pipe.Address })
            Assert.Equal(("", RealmTrust.Refusal(new Uri(address).Port)), Fetch(address));
        Assert.Equal(2, Logged.Count(entry => entry.Text.Contains("did not prove itself the realm's")));
        (string content, string? refusal) = Fetch(_realm.Web.Address);
        Assert.Contains("Aldermere", content);
        Assert.Null(refusal);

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

    private string TokenOf(string guest) => SignedIn(guest).Token;

    private (string UserId, string Token) SignedIn(string guest)
    {
        using var web = new HttpClient();
        using HttpResponseMessage answer = web.PostAsJsonAsync(
            _realm.Web.Address.TrimEnd('/') + "/account/login",
            new { guest }
        ).Result;
        JsonElement reply = JsonElement.Parse(answer.Content.ReadAsStringAsync().Result);
        return (reply.GetProperty("userId").GetString()!, reply.GetProperty("token").GetString()!);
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
