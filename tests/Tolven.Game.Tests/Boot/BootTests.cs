/*
 * Runs the game's start from packed sample content to a running Lua `Main`, and checks what the
 * player, the scripts and the log see on the way. The constructor lays out content and starts a
 * local file server; a test may then change files or the device, and calls `Begin`, which packs
 * the content, writes package and server, and enters the start scene. `Begin` does not wait, so
 * the test steps frames itself, while `Boot` goes on until the scripts have started. Scripts
 * report through log lines marked `script: `, which `ScriptsSaid` collects, and the UI is read
 * with `TextOf` and worked with `Click`.
 */
using System.Diagnostics;
using Tolven.Packer;
using Tolven.SampleServer;

namespace KelGame.Tests;

/// <summary>The whole start, on the sample's start scene, against a real update server.</summary>
public sealed class BootTests : IsolatedTest
{
    private const string Phase = "UI-Loading/Slider/FillArea/Text-Loading1";
    private const string Question = "UI-BgUpdate/Image-TiShi/Text-MS";

    private readonly FileServer _server;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this layout is built afresh each time and
    /// a test may delete or overwrite any of it before calling `Begin`.
    /// </summary>
    public BootTests()
    {
        foreach (
            string file in (string[])
                [
                    "builtin.bundle/Start.zenth",
                    "start/UI-Loading.prefab",
                    "start/UI-BgUpdate.prefab",
                    "start/Joysticks.prefab",
                    "loose/edition.json",
                    "boot/Login.bundle/Login.zenth",
                ]
        )
            Files.Write("content/" + file, File.ReadAllText(Repository.PathOf("samples/content/" + file)));

        // One encoded picture serves under all the names below, so the tests can tell pictures
        // apart by sprite name only, not by their pixels.
        byte[] picture = new Texture2D(4, 4).EncodePng();
        Files.Write("content/start/default.png.import", """{ "kind": "sprite" }""");
        Files.Write("content/ui_transparentbg.bundle/TransparentImg.png", picture);
        Files.Write("content/ui_transparentbg.bundle/default.png.import", """{ "kind": "sprite" }""");
        foreach (string name in (string[])["panel", "button", "bar", "glow", "diamond", "shade"])
            Files.Write($"content/start/boot_{name}.png", picture);
        foreach (string name in (string[])["base", "thumb", "hoof", "cancel"])
            Files.Write($"content/start/stick_{name}.png", picture);
        // The tests that watch the background change expect exactly these three names; adding or
        // removing one here changes their count.
        foreach (string name in (string[])["day", "dusk", "dawn"])
            Files.Write($"content/builtin.bundle/loading_{name}.png", picture);

        // `Main.lua` makes each entry point report itself. `Update` fails only once a test sets
        // `slip`, which turns the error count into a count of script ticks, and `ConfDisConnect`
        // fails on each call, so that quitting has a broken step to get past.
        Install(
            ("shadervariants_shadervariants.bundle/Materials.prefab", "{}"),
            ("ui_font_fzy3k.bundle/FZY3K.TTF.link", "font.asset"),
            ("font.asset", """{ "$type": "Font" }"""),
            ("lua_message_pb.bundle/allMsgPb.bytes", "schema"),
            ("conf.bundle/ConfData.bytes", "database"),
            ("act.bundle/none.txt", ""),
            (
                "lua64.bundle/Main.lua",
                """
                function Main() print "script: Main" end
                function Update() if slip then error "slip" end end
                function ParseServerList() print("script: list " .. require "ServerList") end
                function OnApplicationPause(paused) print("script: paused " .. tostring(paused)) end
                function OnApplicationQuit() print "script: quit" end
                DB = { ConfDisConnect = function() error "stuck" end, CacheDisConnect = function() print "script: cache" end }
                """
            )
        );
        // The list is Lua source that returns a string, which `ParseServerList` gets through
        // `require` and prints. The word tells where the list came from: "fresh" is the server's,
        // while the low-memory test saves one that says "saved".
        Files.Write("server/TOLVEN-ServerList.bytes", "return 'fresh'");
        _server = new FileServer(Files["server"]);
        // A plain file server, which cannot prove itself the realm's, gives the server list here.
        BuildSettings.Set("AllowUnprovenServers", "true");
    }

    /// <summary>
    /// Keeps what follows the marker, so "script: list fresh" gives "list fresh". The query runs
    /// again on each read, which lets a `StepUntil` condition see lines logged since its last
    /// check.
    /// </summary>
    private IEnumerable<string> ScriptsSaid =>
        Logged.Where(entry => entry.Text.Contains("script: ")).Select(entry => entry.Text.Split("script: ")[1]);

    public override void Dispose()
    {
        // The server goes first, as it serves a folder that belongs to the base class's `Files`.
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void An_updated_script_runs_in_the_same_start_and_quitting_goes_through_every_step()
    {
        // This has to come before `Begin`, which packs the content folder as it stands at that
        // moment. `Main` then reports "updated" instead of "Main", which proves which script ran.
        Files.Write(
            "content/lua64.bundle/Main.lua",
            File.ReadAllText(Files["content/lua64.bundle/Main.lua"]).Replace("script: Main", "script: updated")
        );
        Begin();
        // Two lines are expected by now: one from `Main` and one from `ParseServerList`.
        StepUntil(() => ScriptsSaid.Count() == 2, frameTime: 0.031);
        Assert.Equal("database", File.ReadAllText(Files["data/ConfData.db"]));
        Assert.Equal(("正在连入Velmora", 1), (TextOf(Phase), LoadingScreen.GetProgressValue()));

        // A script error leaves the rest of the tick to run.
        bool fired = false;
        // From here on each script `Update` throws. The timer below must fire all the same, and
        // two steps must give exactly two errors.
        LuaClient.GetMainState()!.Set("slip", true);
        TimerMod.SetTimeout(() => fired = true, 0.01f);
        Step(2);
        Assert.True(fired && ExpectError("slip") == 2);

        App.SetPaused(true);
        // `ConfDisConnect` throws "stuck" during the shutdown, yet "cache" and "quit" must still
        // follow it in the list below.
        App.ShutDown();
        ExpectError("stuck");
        Assert.Equal(["updated", "list fresh", "paused true", "cache", "quit"], ScriptsSaid);
    }

    // The logic ticks between each line and the last before it that waited on the network: a step that waits for
    // nothing takes one tick, a local list is read in the tick that asks for it, and a bundle of the preload arrives in
    // the second tick after it was asked for.
    private static readonly (string Line, string? After, int Ticks)[] StartTicks =
    [
        ("开始下载newversion.txt", null, 2),
        ("开始热更资源", "完成下载newversion.txt", 4),
        ("引擎--启动完成", "热更资源完成", 1),
        ("Start Preload", "热更资源完成", 1),
        ("AllMsgPb", "热更资源完成", 6),
        ("Lua Finish", "热更资源完成", 10),
        ("script: Main", "热更资源完成", 12),
    ];

    /// <summary>
    /// Records the log lines together with the logic tick they were written in, then measures the
    /// distance between the pairs in `StartTicks`. Both a step that comes too late and one that
    /// comes too early fail the test, so a change to the start sequence has to update the table.
    /// </summary>
    [Fact]
    public void The_start_takes_each_step_and_notice_in_order_in_the_fewest_ticks_that_its_waits_allow()
    {
        List<(string Text, long Tick)> lines = [];
        void Note(LogEntry entry)
        {
            // Log lines can be written from more than one thread, and `List` does not bear
            // concurrent adds.
            lock (lines)
                lines.Add((entry.Text, KelRoot.FrameNum));
        }
        // Attached before `Boot` so that the first lines are not missed, and detached in
        // `finally`, since the event is static and would otherwise keep calling this handler after
        // a failed start.
        Log.Written += Note;
        try
        {
            Boot();
        }
        finally
        {
            Log.Written -= Note;
        }

        // Ticks from the nearest earlier `after` line to the first line that contains `line`, or
        // from tick 0 when `after` is null. With `after` at tick 14 and `line` at tick 20 the
        // result is 6. If either line is missing the result is null.
        long? TicksTo(string line, string? after)
        {
            int index = lines.FindIndex(seen => seen.Text.Contains(line));
            // `FindLastIndex` searches backwards from `index`, so an anchor that is logged again
            // later is not picked. The anchor must match the whole text, while `line` need only be
            // contained.
            int anchor = after is null || index < 0 ? -1 : lines.FindLastIndex(index, seen => seen.Text == after);
            return index < 0 || (after is not null && anchor < 0)
                ? null
                : lines[index].Tick - (anchor < 0 ? 0 : lines[anchor].Tick);
        }
        // Comparing texts shows the name of each row when the test fails; a null count prints as
        // nothing after the colon and so cannot equal the expected row.
        Assert.Equal(
            StartTicks.Select(row => $"{row.Line}: {row.Ticks}"),
            StartTicks.Select(row => $"{row.Line}: {TicksTo(row.Line, row.After)}")
        );
    }

    [Fact]
    public void Low_memory_only_delays_the_start_and_neither_a_lost_database_nor_a_lost_list_stops_it()
    {
        // Little enough memory to make the start stop at a question, which the test has to answer
        // before anything goes on.
        Device.Profile = new() { SystemMemorySize = 1399 };
        Directory.Delete(Files["content/conf.bundle"], recursive: true);
        Install();
        // With the server's copy gone, the list saved in the data folder is the one left to read,
        // hence "list saved" below.
        File.Delete(Files["server/TOLVEN-ServerList.bytes"]);
        Files.Write("data/TOLVEN-ServerList.bytes", "return 'saved'");
        Begin();
        StepUntil(() => World.Find("UI-Loading/Image-TiShi") is not null);
        Step(5);
        // While the question is open, Escape must neither start the game nor quit it. With the
        // realm out of reach the same key does quit, as another test here checks.
        InputQueue.Key(KeyCode.Escape, down: true);
        Step(2);
        Assert.False(KelRoot.IsRunning || App.IsQuitRequested);

        Click("UI-Loading/Image-TiShi/Button-Que");
        StepUntil(() => ScriptsSaid.Count() == 2);
        Assert.Equal(["Main", "list saved"], ScriptsSaid);
        // The missing database shows up as this logged error only; the next line makes sure that
        // nothing was logged as an exception.
        ExpectError("text asset is null");
        Assert.DoesNotContain(Logged, entry => entry.Type == LogType.Exception);
        IgnoreErrors();
    }

    [Fact]
    public void The_players_saved_tier_reaches_the_engine_once_and_the_probed_one_is_kept()
    {
        PlayerSettings.SetFloat("PlayerPrefsKey_1", 0);
        PlayerSettings.SetFloat("PlayerPrefsKey_2", 1);
        PlayerSettings.SetFloat("PlayerPrefsKey_45", 1);
        Boot();

        // After the start the engine runs at the saved tier, `Mid`, while `GameConfig.DeviceType`
        // still holds the probed `Perfect`. The further notification below then passes on the
        // probed tier, so the saved one was applied a single time.
        Assert.Equal((QualityType.Mid, QualityType.Perfect), (KelRoot.KelQualityMgr.Quality, GameConfig.DeviceType));
        GameConfig.NotifyEngineDevicePerformance();
        Assert.Equal(QualityType.Perfect, KelRoot.KelQualityMgr.Quality);
    }

    [Fact]
    public void A_question_that_comes_while_another_is_open_waits_its_turn_and_only_once()
    {
        Boot();
        // Set after `Boot`, so the start itself does not run on a mobile connection.
        Device.Profile = new() { Reachability = NetworkReachability.Mobile };
        // Sizes are in kilobytes: 51200 / 1024 is 50 MB, which is fetched without asking, while
        // the 61440 below is 60 MB and brings up the question with "60.00M".
        CoreDelegate.CallUpdateResource(["act.bundle"], 0, 51200, EProgressType.UpdateVersion);
        Assert.Null(World.Find(Question));

        CoreDelegate.CallUpdateResource(["act.bundle"], 0, 61440, EProgressType.UpdateVersion);
        // Both notices arrive while the size question is open. The first waits behind it and the
        // repeat is dropped, so two clicks in all must leave no question on screen.
        CoreDelegate.CallBackgroundUpdate(EUpdateFlag.DiskFull_Download);
        CoreDelegate.CallBackgroundUpdate(EUpdateFlag.DiskFull_Download);
        Assert.Contains("更新60.00M大小", TextOf(Question));
        Click("UI-BgUpdate/Image-TiShi/Button-Que");
        Assert.Contains("存储空间已满", TextOf(Question));
        Click("UI-BgUpdate/Image-TiShi/Button-Que");
        Assert.Null(World.Find(Question));
    }

    [Fact]
    public void The_panel_words_a_download_and_keeps_changing_its_pictures()
    {
        Boot();
        // The total of 20480 KB is 20 MB, so a progress of 0.5 reads as 10.00M of 20.00M, as 50%
        // and as a fill of 0.5.
        LoadingScreen.SetLoadType(EProgressType.UpdatePatch, 7168, 20480);
        Clock.Advance(0.5);
        LoadingScreen.Inst!.OnProgress(EProgressType.UpdateVersion, 0.5f);
        Assert.Equal("正在更新资源(2/2): 10.00M / 20.00M  下载速度：2.00 MB/S", TextOf(Phase));
        Assert.Equal("50%", TextOf("UI-Loading/Slider/FillArea/Text"));
        Assert.Equal(0.5f, World.Find("UI-Loading/Slider/FillArea/Fill")!.GetComponent<Image>()!.FillAmount);

        Image front = World.Find("UI-Loading/Image-Backimage")!.GetComponent<Image>()!;
        HashSet<string> shown = [];
        // Steps through 48 seconds, one at a time, so that all three backgrounds get their turn.
        // The texture is checked at each second because a picture must not be released while it is
        // still on screen.
        for (int second = 0; second < 48; second++)
        {
            StepSeconds(1);
            Assert.True(front.Sprite!.Texture.IsAlive);
            shown.Add(front.Sprite.Name);
        }
        Assert.Equal(3, shown.Count);

        LoadingScreen.HideLoading();
        Step(5);
        // The panel is hidden by now, and `World.Find` passes over inactive objects unless told
        // otherwise.
        Assert.Equal("FZY3K", World.Find(Phase, includeInactive: true)!.GetComponent<Label>()!.Font.Name);
    }

    [Fact]
    public void A_missing_video_fails_and_puts_the_video_object_away()
    {
        Boot();
        List<string> results = [];
        Utils.SysUtil.PlayCG("absent", (name, result) => results.Add($"{name} {result}"));
        // Frames of zero length let the steps run without moving game time on, so the failure has
        // to be reported without waiting for the clock.
        StepUntil(() => !Utils.SysUtil.IsCGPlaying(), frameTime: 0);

        ExpectError("absent.mp4");
        Assert.Equal(["absent fail"], results);
        Assert.Null(World.Find("CG/Video"));
    }

    [Fact]
    public void An_update_server_out_of_reach_leaves_the_panel_working_says_so_on_it_lets_the_player_leave_and_is_named_in_the_log()
    {
        // Nothing is expected to listen on this local port, so connections fail while `_server`
        // stays up, ready for the recovery at the end of the test.
        Begin(server: "http://127.0.0.1:1");
        StepUntil(() => World.Find("UI-Loading/Image-Backimage") is not null);
        Image front = World.Find("UI-Loading/Image-Backimage")!.GetComponent<Image>()!;
        HashSet<string> shown = [];
        for (int second = 0; second < 48; second++)
        {
            StepSeconds(1);
            // A moment without a sprite adds an empty name, which would come as a fourth beside
            // the three backgrounds and fail the count.
            shown.Add(front.Sprite?.Name ?? "");
        }

        Assert.Equal(3, shown.Count);
        Assert.Equal("当前网络：不可用", TextOf(Phase));
        Assert.False(LuaClient.Instance.HasStarted);
        StepUntil(() =>
            Logged.Any(entry => entry.Text.Contains("did not come from http://127.0.0.1:1/Android/NewVersion.txt"))
        );
        Assert.Equal("0%", TextOf("UI-Loading/Slider/FillArea/Text"));

        // The game's own note says so too, and Escape leaves, as nothing else listens to the keys yet.
        const string Note = "UI-Loading/Unreachable";
        // The note and the label are kept as objects because a lookup by path fails once they are
        // hidden, and both are read again after the recovery.
        SceneObject note = World.Find(Note)!;
        Label phase = World.Find(Phase)!.GetComponent<Label>()!;
        Assert.True(note.IsActive);
        Assert.Equal("The realm cannot be reached. Tolven keeps trying...", TextOf(Note + "/Text"));
        Assert.False(App.IsQuitRequested);
        InputQueue.Key(KeyCode.Escape, down: true);
        Step(2);
        Assert.True(App.IsQuitRequested);

        // A server that answers at last puts the check of the version back, and the note away.
        OnMainThread(() =>
        {
            // `Begin` has already written the signed version file to the folder that `_server`
            // serves, so pointing the addresses there and calling `InitUrl` is enough for the next
            // check to succeed.
            KelUpdateConfig.UpdateUrl = KelUpdateConfig.UpdateCDN_0 = _server.Address + "/";
            UpdateMgr.InitUrl();
        });
        StepUntil(() => !note.ActiveSelf);
        Assert.NotEqual("当前网络：不可用", phase.Text);
    }

    [Fact]
    public void A_version_file_refused_for_its_signature_is_told_apart_from_a_realm_out_of_reach()
    {
        Begin();
        // Removed after `Begin`, which writes it, and before the first step after it. The version
        // file itself stays reachable, so only the missing signature can be the cause.
        File.Delete(Files["server/Android/NewVersion.txt" + UpdateSignature.Extension]);
        StepUntil(() => World.Find("UI-Loading/Unreachable") is { IsActive: true });
        // The note has one text for each cause, and exactly one may show: the out-of-reach text is
        // off and the refusal is on. Inactive objects are included so that the hidden text can be
        // found at all.
        Assert.Equal(
            (false, true),
            (
                World.Find("UI-Loading/Unreachable/Text", includeInactive: true)!.IsActive,
                World.Find("UI-Loading/Unreachable/Text-Refused", includeInactive: true)!.IsActive
            )
        );
        Assert.StartsWith("The realm's update is refused", TextOf("UI-Loading/Unreachable/Text-Refused"));
        ExpectError("it is not signed, and unsigned updates are not allowed");
    }

    [Fact]
    public void The_notes_Quit_leaves_the_game_while_the_realm_is_out_of_reach()
    {
        Begin(server: "http://127.0.0.1:1");
        StepUntil(() => World.Find("UI-Loading/Unreachable") is { IsActive: true });
        Assert.False(App.IsQuitRequested);
        Click("UI-Loading/Unreachable/Button-Quit");
        Step(2);
        Assert.True(App.IsQuitRequested);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void A_game_packed_at_any_bundle_offset_starts_and_reaches_Main(int offset)
    {
        // Only the publisher is given the offset. `Begin` opens the packed bundle at
        // `Builtin.BundleOffset`, so the start works only if that value agrees with the one used
        // for packing.
        Begin(offset);
        StepUntil(() => LuaClient.Instance.HasStarted);
        Assert.Contains("Main", ScriptsSaid);
    }

    [Fact]
    public void The_gesture_root_and_image_fonts_are_handed_out_as_loaded_and_other_templates_as_copies()
    {
        Boot();
        var font = new SceneObject("Emoji");
        font.AddComponent<BrioUI.ImageFont>();
        // True means that the template is handed out as loaded. `TapwellRoot` has no added
        // component, so its name decides, while the second object carries an `ImageFont`; the
        // plain crate is copied.
        Assert.Equal(
            [true, true, false],
            new[] { new SceneObject("TapwellRoot"), font, new SceneObject("Crate") }.Select(template =>
                CoreDelegate.PrefabUnInstantiateRule!(template)
            )
        );
    }

    [Fact]
    public void Setting_the_device_clock_back_does_not_stop_the_logic_tick()
    {
        Boot();
        // Only the wall clock jumps back a year. If the ticks were timed by it, they would stand
        // still until it caught up.
        Clock.WallClock = Clock.WallClock.AddYears(-1);
        OnMainThread(() => LuaClient.GetMainState()!.DoString("slip = true"));
        Step(3);
        // Each script tick fails once, so the errors count the ticks. Three frames may complete
        // two or three of them, depending on the time left over from the start.
        Assert.InRange(ExpectError("slip"), 2, 3);
    }

    [Fact]
    public void A_key_pressed_and_let_go_between_two_ticks_still_reaches_the_scripts()
    {
        Boot();
        LuaState lua = LuaClient.GetMainState()!;
        OnMainThread(() =>
            lua.DoString(
                """
                keys = ""
                LuaInputMod.Instance():InitInput({
                    onKeyPress = function(_, key) keys = keys .. "+" .. key end,
                    onKeyUp = function(_, key) keys = keys .. "-" .. key end,
                })
                """
            )
        );
        // A long frame completes a tick, so that the two frames of a millisecond below are too
        // short to reach the next one. Press and release then both fall between ticks, and the
        // scripts have heard nothing yet.
        Step(frameTime: 0.05);
        InputQueue.Key(KeyCode.Space, down: true);
        Step(frameTime: 0.001);
        InputQueue.Key(KeyCode.Space, down: false);
        Step(frameTime: 0.001);
        Assert.Equal("", lua.Get<string>("keys"));

        Step(frameTime: 0.05);
        // The next tick delivers both events in the order they happened: 32 is the code of Space,
        // "+" the press and "-" the release.
        Assert.Equal("+32-32", lua.Get<string>("keys"));
    }

    [Fact]
    public void The_class_videos_take_turns_until_the_loading_bar_is_full()
    {
        string film = Files["package/TOLVEN-zhanshi.mp4"];
        // Makes a tiny real film, so the test needs `ffmpeg` on the path. `-nostdin` keeps it from
        // reading the test runner's input, and the exit code can be read only after `WaitForExit`.
        using (var ffmpeg = Process.Start("ffmpeg", ["-v", "error", "-nostdin", "-f", "lavfi", "-i", ShortFilm, film]))
        {
            ffmpeg.WaitForExit();
            Assert.Equal(0, ffmpeg.ExitCode);
        }
        foreach (string name in (string[])["fashi", "cike", "mushi", "xuemo", "huoqiang"])
            File.Copy(film, Files[$"package/TOLVEN-{name}.mp4"]);
        Boot();
        // As during an update: the download reports the progress, not the loading of assets.
        KelRoot.ResMgr.InitProgress(null, null);
        LoadingScreen.SetLoadType(EProgressType.UpdateVersion, 0, 20480);
        LoadingScreen.Inst!.OnProgress(EProgressType.UpdateVersion, 0.5f);
        CGManager videos = World.Find("CG")!.GetComponent<CGManager>()!;

        VideoPlayer player = videos.CGIos!.GetComponent<CGIos>()!.Player;
        int ends = 0;
        // Other kinds of event are raised through the same callback, so only `Finished` is
        // counted.
        player.Notified += (_, kind, _) => ends += kind == VideoEvent.Finished ? 1 : 0;

        videos.PlayDownloadCG();
        // A second end shows that another video followed the first. Playing must still go on then,
        // as the bar stands at half, and stop only once the progress reaches 1.
        StepUntil(() => ends >= 2);
        Assert.True(videos.IsDownCGPlaying);

        LoadingScreen.Inst.OnProgress(EProgressType.UpdateVersion, 1);
        StepUntil(() => !videos.IsDownCGPlaying);
        Assert.False(videos.IsCGPlaying());
    }

    /// <summary>
    /// A plain red picture of 32 by 24 pixels, 0.4 seconds at 10 frames a second, hence 4 frames:
    /// short enough for several videos to end within a test.
    /// </summary>
    private const string ShortFilm = "color=red:s=32x24:r=10:d=0.4";

    private static string TextOf(string path) => World.Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Clicks through the real input queue. The panel gets 15 frames to settle before the button's
    /// place is read, and press and release go into separate steps so that the UI sees them in
    /// different frames.
    /// </summary>
    private void Click(string path)
    {
        Step(15);
        var button = (RectTransform)World.Find(path)!.Transform;
        InputQueue.MouseMove(button.LocalToScreen(Vector2.Zero, GameUIComponent.UICamera));
        InputQueue.MouseButton(0, down: true);
        Step();
        InputQueue.MouseButton(0, down: false);
        Step();
    }

    /// <summary>
    /// Packs and publishes `content` as it is now, then enters the start scene, leaving the first
    /// frames to the caller. The order matters: `Server` is set after `Load`, so that it replaces
    /// the packed setting, and the scene can be loaded only once `Builtin.Packaged` is open. A null
    /// `server` means the test's own file server.
    /// </summary>
    private void Begin(int offset = ContentPacker.DefaultOffset, string? server = null)
    {
        var publisher = new Publisher([Files["content"]], Files["work"], new ReleasePlan(), offset, UpdateKeys.Signing);
        publisher.WritePackage(Files["package"]);
        publisher.WriteServer(Files["server/Android"]);
        BuildSettings.Load(Files["package/edition.json"]);
        BuildSettings.Set("Server", server ?? _server.Address);
        Builtin.Packaged = Bundle.Open(Files["package/builtin.bundle"], Builtin.BundleOffset);
        OnMainThread(() => Scenes.Enter(Builtin.Load<SceneAsset>("Start")!));
    }

    private void Boot()
    {
        Begin();
        StepUntil(() => LuaClient.Instance.HasStarted);
    }
}
