/*
 * Runs the Lua client against a SampleWorld server made anew for each test. The constructor walks
 * the whole way in: SDK login, server list, connection, game login and storage key. It leaves sdk,
 * net, storage, inbox and results as Lua globals for the tests. Replies come only while frames are
 * stepped, so a test sends, steps until a global is filled, and then asserts. Network messages
 * land in inbox under their short name, and callbacks made by record land in results under a tag.
 */
using Tolven.SampleServer;

namespace KelGame.Tests;

/// <summary>A player who has signed in through the SDK and logged in to the sample's real server.</summary>
public sealed class OnlineServiceTests : BoundLuaTest
{
    private readonly SampleWorld _world;

    public OnlineServiceTests()
    {
        _world = new SampleWorld(Files["package"]);
        BuildSettings.Set("ServiceUrl", _world.Web.Address);
        BuildSettings.Set("RealmKey", _world.RealmKey);
        // The schema has to be in place before the script below calls LoadMsgPbFile, since sending
        // and naming messages rest on it.
        LuaMsgUtils.mAllMsgPbBytes = SampleServices.Schema;
        ModuleMgr.Instance.AddModule(NetMod.Instance);
        NetMod.Instance.Start();
        Lua.Set("folder", Files.Root);
        Lua.Set("web", _world.Web.Address);

        // OnNormalConnect reads the global token only when the connection opens, so the login
        // callback has to fill it first. The pattern "%w+$" keeps the last word of a message's
        // full name, and a later message of the same name replaces the earlier one in inbox.
        Run(
            """
            LuaMsgUtils.LoadMsgPbFile()
            sdk, net, storage, inbox, results = HubSDK.GetInstance(), LuaMsgHandler.GetInstance(), LuaAliyun.GetInstance(), {}, {}
            function send(name, message) LuaMsgUtils.SendMessageForLua(pbnew.id(name), name, message) end
            function record(tag) return function(key, result) results[tag] = key .. "=" .. result end end
            net.OnGetSocketBytes = function(id, message) inbox[pbnew.name(id):match("%w+$")] = message end
            net:Init({ OnNormalConnect = function() send("LoginRequest", { token = token }) send("StorageKeyRequest", {}) end })
            sdk.IsSDKLegal = true
            sdk.LuaCallback_Login = function(_, _, granted) token = granted end
            sdk:Login()
            list = Platform.WebRequest.Get(web .. "/any/TOLVEN-ServerList.bytes"):Send()
            """
        );
        // Both are needed for the next line: the list gives the address, and the token goes into
        // the LoginRequest sent on connecting.
        StepUntil("token and list.IsDone");
        Run("local server = loadstring(list.Text)()[1] net:Connect(server.host, server.port)");
        StepUntil("inbox.StorageKeyReply");
        Run("key = inbox.StorageKeyReply storage:Init(key.key_id, key.secret, key.end_point, 2, key.region)");
    }

    public override void Dispose()
    {
        // The client's network module closes before the server it is connected to, and the base
        // class goes last.
        NetMod.Instance.Dispose();
        _world.Dispose();
        base.Dispose();
    }

    [Fact]
    public void An_order_is_paid_once_and_only_at_its_price()
    {
        Run("send('OrderRequest', { gems = 30 })");
        StepUntil("inbox.OrderReply");
        // The order for 30 gems costs 60 cents. Paying 1 fails and leaves the order open, 60
        // succeeds, and a second 60 fails because the order is already paid. Resetting paid to nil
        // makes each round wait for its own answer.
        foreach ((int cents, string expected) in new[] { (1, "fail"), (60, "success"), (60, "fail") })
        {
            Run(
                $"paid = nil sdk.LuaCallback_Pay = function(result) paid = result end sdk:Pay(inbox.OrderReply.order_id, {cents}, 'Gems', '1', '', '', '')"
            );
            StepUntil("paid");
            Assert.Equal(expected, Eval<string>("paid"));
        }
        // The gems arrive in a message separate from the payment's answer, so they need a wait of
        // their own.
        StepUntil("inbox.WalletChanged");
        Assert.Equal(30, Eval<int>("inbox.WalletChanged.gems"));
    }

    /// <summary>
    /// Transfers are started together with no frame between them, so each answer has to find its
    /// own callback. The results checked here are 0 for success, 2 after a wrong secret, 3 for a
    /// key that is not stored, and 4 when the local file can't be read or written.
    /// </summary>
    [Fact]
    public void Overlapping_uploads_answer_their_own_callers_and_come_back_as_downloads()
    {
        Files.Write("one", "first");
        Files.Write("down/kept", "old");
        // The key with slashes, a space and a percent sign has to survive being put into an
        // address and come back unchanged in the answer.
        Run(
            """
            storage:UploadFile("a/b/one 1%", folder .. "/one", true, nil, record("up"))
            storage:UploadFile("none", folder .. "/none", true, nil, record("missing"))
            storage:UploadFileOverseas("kept", folder .. "/one", true, function(_, progress) sent = progress.PercentDone end, record("direct"), true)
            """
        );
        Expect(("up", "a/b/one 1%=0"), ("missing", "none=4"), ("direct", "kept=0"));
        ExpectError("none");
        Assert.Equal(100, Eval<int>("sent"));

        // A file already present is answered within the call and not fetched, and a path out of
        // the folder is refused without an answer; both return an empty id. Only DownOverrideFile
        // replaces the "old" text.
        Run(
            """
            assert(storage:DownloadFile("kept", folder .. "/down", nil, record("present")) == "" and results.present == "kept=0")
            assert(storage:DownloadFile("../escape", folder .. "/down", nil, record("escape")) == "")
            storage:AbortTask(storage:DownloadFile("aborted", folder .. "/down", nil, record("aborted")))
            storage:DownOverrideFile("kept", folder .. "/down", nil, record("replaced"))
            storage:DownloadFile("a/b/one 1%", folder .. "/down", nil, record("down"))
            storage:DownloadFile("none", folder .. "/down", nil, record("absent"))
            """
        );
        ExpectError("leads outside");
        Expect(("replaced", "kept=0"), ("down", "a/b/one 1%=0"), ("absent", "none=3"));
        // Exactly two files may remain, so an aborted or failed download that left a partial file
        // would show up here.
        Assert.Equal(
            ["first", "first"],
            Directory.GetFiles(Files["down"], "*", SearchOption.AllDirectories).Select(File.ReadAllText)
        );
        Assert.True(Eval<bool>("not results.escape and not results.aborted"));

        // A directory bearing the file's name makes the write fail although the download itself is
        // possible.
        Directory.CreateDirectory(Files["blocked/kept"]);
        Run("storage:DownloadFile('kept', folder .. '/blocked', nil, record('unwritable'))");
        Expect(("unwritable", "kept=4"));
        ExpectError("kept");

        // The deletions are started before Init swaps in the wrong secret, and they still succeed;
        // only the download after it is refused. The list deletion hands back the keys that
        // failed, here just "none".
        Run(
            """
            storage:DeleteFile("a/b/one 1%", record("deleted"))
            storage:DeleteFileList(storage.BucketName_NoCheck, { "kept", "none" }, function(failed) results.failed = table.concat(failed:ToTable()) end)
            storage:Init(key.key_id, "guess", key.end_point, 2, key.region)
            storage:DownOverrideFile("kept", folder .. "/down", nil, record("forged"))
            """
        );
        Expect(("deleted", "a/b/one 1%=0"), ("failed", "none"), ("forged", "kept=2"));
    }

    [Fact]
    public void Uploads_that_are_never_answered_are_forgotten_oldest_first_beyond_the_limit()
    {
        LuaAliyun storage = LuaAliyun.GetInstance();
        HubSDK sdk = HubSDK.GetInstance();
        Action<string, int>? answer = null;
        List<string> answered = [];
        // Runs to the limit inclusive, one upload more than may wait, so u0 is pushed out and u1
        // becomes the oldest still remembered.
        for (int i = 0; i <= LuaAliyun.MaxPendingUploads; i++)
        {
            storage.UploadFile($"u{i}", Files["none"], true, null, (key, _) => answered.Add(key));
            // The answers go elsewhere, as when the scripts take the callback for their own.
            (answer, sdk.Callback_UploadFile) = (sdk.Callback_UploadFile, null);
        }
        Assert.Single(Logged, entry => entry.Text.StartsWith("The upload of u0 was never answered"));

        answer!("u0", 0);
        answer("u1", 0);
        answer($"u{LuaAliyun.MaxPendingUploads}", 0);
        Assert.Equal(["u1", $"u{LuaAliyun.MaxPendingUploads}"], answered);
        IgnoreErrors();
    }

    /// <summary>
    /// The judge function appends to what is already there, so a verdict delivered twice would read
    /// "passpass". Stepping eleven more seconds gives a repeat time to show itself.
    /// </summary>
    [Fact]
    public void Moderation_is_asked_until_it_has_a_verdict_which_comes_once()
    {
        Run(
            """
            local function judge(url, answer) results[url] = (results[url] or "") .. cjson.decode(answer).results[1].suggestion end
            storage:UploadToTestByTask("cat.png", judge)
            storage:UploadVideoAsynCheckByTask("forbidden.mp4", judge)
            """
        );
        Expect(("cat.png", "pass"), ("forbidden.mp4", "block"));
        StepSeconds(11);
        Expect(("cat.png", "pass"));
    }

    [Fact]
    public void One_players_picture_reaches_another_through_the_cache()
    {
        Files.Write("data/7/face.png", new Texture2D(3, 2).EncodePng());
        // The recorder is added to Callback_UploadFile after UploadFile and does not replace it,
        // so the handler that was there still runs.
        Run(
            """
            pictures = AssistManager.GetInstance()
            pictures:Init(16)
            pictures.Uid = "7"
            pictures:UploadFile("face.png")
            sdk.Callback_UploadFile = sdk.Callback_UploadFile + record("up")
            """
        );
        Expect(("up", "face.png=0"));
        Assert.True(File.Exists(Files["data/7/cache/face.png"]));

        // Player 8 has no local copy, so the picture has to come from storage. Both functions lead
        // to show, the second by asking again with the name it was given.
        Run(
            """
            pictures.Uid = "8"
            local function show(name, texture) results[name] = texture.Width .. "x" .. texture.Height end
            pictures:GetWebImage("face.png", show, function(name) pictures:GetWebImage(name, show, nil) end)
            """
        );
        Expect(("face.png", "3x2"));
        WWWQueue.GetInstance().ClearCache();
    }

    /// <summary>
    /// Waits for the tags one after another. Answers may arrive in a different order, since each
    /// stays in results until it is read.
    /// </summary>
    private void Expect(params (string Tag, string Result)[] expected)
    {
        foreach ((string tag, string result) in expected)
        {
            StepUntil($"results['{tag}']");
            Assert.Equal(result, Eval<string>($"results['{tag}']"));
        }
    }
}
