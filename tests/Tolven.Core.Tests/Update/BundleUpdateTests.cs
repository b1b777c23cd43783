/*
 * Runs the game's updater and its on-demand downloads against local servers that can be told to
 * misbehave, and checks what was asked for and what ended up on disk. The constructor publishes a
 * base release; a test may publish more, set a Faults function or put another Cdn in front through
 * UpdateCDN_0. It then calls Boot, or Start and StepUntil when it must look at a state on the way.
 * Game time moves by steps while the servers answer in real time, so many waits for the network
 * use frameTime 0, which lets frames pass without moving the clock towards a timeout.
 */
using System.Diagnostics;
using Tolven.Packer;

namespace Tolven.Core.Tests;

public sealed class BundleUpdateTests : ServedGameTest
{
    /// <summary>
    /// Content of this size lies just above Breakpoint_Size. Several tests run with 1000 bytes and
    /// with this size to cover both sides of the limit; the tests that resume a download use this
    /// one.
    /// </summary>
    private const int Large = ResourceLoader.Breakpoint_Size + 100_000;

    /// <summary>
    /// Both bundles are published without update, so a first boot already has them and asks the
    /// server for neither. What a test publishes with update: true has to be downloaded.
    /// </summary>
    public BundleUpdateTests()
    {
        Content("news.bundle/news.txt", "first");
        Content("rules.bundle/rules.txt", "be kind");
        Publish();
    }

    /// <summary>
    /// The lists are combined in full: 6 faults, 2 sizes and 2 platforms make 24 cases.
    /// </summary>
    public static MatrixTheoryData<Fault, int, PlatformKind> BadDownloads =>
        new(
            [Fault.NotFound, Fault.ServerError, Fault.Garbage, Fault.FlippedByte, Fault.CutShort, Fault.Stall],
            [1000, Large],
            [PlatformKind.Android, PlatformKind.Linux]
        );

    /// <summary>
    /// Two rounds are needed: the first replaces a bundle of the base release, the second a file
    /// that was itself downloaded and must then be deleted. The requests are cleared after
    /// publishing and before booting, so the list holds what that one boot asked for.
    /// </summary>
    [Fact]
    public void Changing_one_bundle_fetches_only_that_bundle_and_deletes_the_old_file()
    {
        Boot();
        Assert.Empty(Server.Asked(".bundle"));

        foreach (string news in (string[])["second", "third"])
        {
            Content("news.bundle/news.txt", news);
            Publish(update: true);
            Server.Requests.Clear();
            Boot();
            Assert.Equal([FileOf("news.bundle")], Server.Asked(".bundle"));
            Assert.Equal((news, "be kind"), (LoadText("news.txt"), LoadText("rules.txt")));
        }
        // Old files may be deleted some frames after the game is ready, so the test steps until
        // the newest bundle is the one left.
        StepUntil(() => Cached.Where(name => name.EndsWith(".bundle")).SequenceEqual([FileOf("news.bundle")]));

        Server.Requests.Clear();
        Boot();
        // With nothing new published, a boot costs two requests, the version file and its
        // signature. They are sorted before comparing, so the test does not depend on which came
        // first.
        Assert.Equal(
            [UpdateDef.VersionName, UpdateDef.VersionName + UpdateSignature.Extension],
            Server.Asked("").Order()
        );
    }

    /// <summary>
    /// The update contains two script bundles, but the report lists lua64.bundle alone, so
    /// main32.txt is not offered to the player either. With Agrees false the updater stops at its
    /// question, and thirty further frames must neither start a download nor make the game ready.
    /// </summary>
    [Fact]
    public void Nothing_is_downloaded_until_the_player_agrees_nor_scripts_for_another_processor()
    {
        Content("lua.bundle/main32.txt", "narrow");
        Content("lua64.bundle/main64.bytes", Noise(5000));
        Publish(update: true);
        Agrees = false;
        Start();
        StepUntil(() => Reports.Exists(report => report.Type == EProgressType.UpdateVersion));
        Step(30);
        Assert.Equal([FileOf("lua64.bundle")], Reports[^1].Names);
        Assert.Equal((4, false), (Reports[^1].Total, Ready));
        Assert.Empty(Server.Asked(".bundle"));

        Send(EUpdateFlag.Continue_Download);
        StepUntil(() => Ready);
        // The milestones are compared as a whole list, so one that is missing, repeated or out of
        // order fails the test. ResourceDownload follows the two map steps because the map tells
        // what has to be fetched.
        Assert.Equal(
            [
                ELogType.VersionBegin,
                ELogType.VersionEnd,
                ELogType.ResourceBegin,
                ELogType.BundleMapBegin,
                ELogType.BundleMapEnd,
                ELogType.ResourceDownload,
                ELogType.ResourceEnd,
            ],
            Milestones
        );
    }

    /// <summary>
    /// The bad server offers the same folder as the good one and spoils only the bundles, so the
    /// version file and map still come from it intact. Each server must be asked for the bundle
    /// exactly once: the bad one is not tried again, and the good one is right at the first try.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadDownloads))]
    public void A_bad_download_is_refused_and_fetched_from_the_next_address(
        Fault fault,
        int size,
        PlatformKind platform
    )
    {
        string file = PublishData(size);
        using var bad = new Cdn(Temp["server"]) { Faults = path => path.EndsWith(".bundle") ? fault : Fault.None };
        bool placedEarly = false;
        // Runs when the good server gets its first request. By then the bad download has been
        // given up, and its bytes must not be standing under the final name. The flag is set with
        // |= so that later requests cannot clear it.
        Server.Faults = _ =>
        {
            placedEarly |= Server.Requests.Count == 1 && Cached.Contains(file);
            return Fault.None;
        };
        Boot(platform: platform, configure: () => KelUpdateConfig.UpdateCDN_0 = bad.Address);

        Assert.Equal([file], bad.Asked(".bundle"));
        Assert.Equal([file], Server.Asked(".bundle"));
        Assert.False(placedEarly);
        AssertInstalled(file, size);
        // These two faults are caught by comparing digests, which logs this error; for the other
        // faults no such line is demanded.
        if (fault is Fault.Garbage or Fault.FlippedByte)
            ExpectError("is not match");
    }

    /// <summary>
    /// There is one server, so the second try goes to the one that cut the first short. The pattern
    /// demands an open range that starts above zero, such as bytes=1000-, which a download begun
    /// afresh would not send.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Android)]
    [InlineData(PlatformKind.Linux)]
    public void An_interrupted_download_resumes_with_a_range_request(PlatformKind platform)
    {
        string file = PublishData(Large);
        Server.FailFirst(".bundle", Fault.CutShort);
        Boot(platform: platform);

        Assert.Matches(@"^bytes=[1-9]\d*-$", Server.Requests.Last().Range);
        AssertInstalled(file, Large);
    }

    /// <summary>
    /// The temporary file is filled in advance as if by a run that was broken off. With 0.5 half is
    /// missing, and the server either ignores the range and sends the whole file, or sends its
    /// answer in chunks. With 1 nothing is left to fetch. With 1.5 the file is too long: the whole
    /// content followed by its first half again.
    /// </summary>
    [Theory]
    [InlineData(Fault.IgnoreRange, 0.5)]
    [InlineData(Fault.Chunked, 0.5)]
    [InlineData(Fault.None, 1)]
    [InlineData(Fault.None, 1.5)]
    public void Whatever_an_earlier_run_left_and_however_the_server_answers_the_file_is_right_at_its_first_check(
        Fault answer,
        double shareLeft
    )
    {
        string file = PublishData(Large);
        byte[] whole = File.ReadAllBytes(Temp["server/Res/" + file]);
        Temp.Write($"data/Res/{file}_HpTemp", [.. whole.Concat(whole).Take((int)(whole.Length * shareLeft))]);
        Server.FailFirst(".bundle", answer);
        Boot();
        AssertInstalled(file, Large);
    }

    /// <summary>
    /// Linux's /dev/full accepts being opened but fails every write for lack of space, so a link to
    /// it under the temporary name acts as a full disk. The update must wait and retry, without
    /// becoming ready or placing the file.
    /// </summary>
    [Theory]
    [InlineData(1000)]
    [InlineData(Large)]
    public void A_full_disk_holds_the_update_up_until_there_is_room(int size)
    {
        string file = PublishData(size);
        string temporary = Temp[$"data/Res/{file}_HpTemp"];
        Directory.CreateDirectory(Temp["data/Res"]);
        File.CreateSymbolicLink(temporary, "/dev/full");
        Start();
        // A second request for the file shows that the failed write led to another try and not to
        // the end of the update.
        StepUntil(() => Server.Requests.Count(request => request.Path.EndsWith(file)) >= 2);
        Assert.False(Ready);
        Assert.DoesNotContain(file, Cached);

        // Deleting the link makes room: the next try can create an ordinary file under that name,
        // and the same run finishes without a restart.
        File.Delete(temporary);
        StepUntil(() => Ready);
        IgnoreErrors();
        AssertInstalled(file, size);
    }

    /// <summary>
    /// The spoiled file is the version file or the archive with the map, so the updater fails
    /// before it knows of any bundle. That the good server was asked for the same kind of file
    /// shows the switch happened at that step.
    /// </summary>
    [Theory]
    [InlineData("NewVersion.txt", Fault.Garbage)]
    [InlineData("NewVersion.txt", Fault.ServerError)]
    [InlineData(".zip", Fault.Garbage)]
    [InlineData(".zip", Fault.FlippedByte)]
    [InlineData(".zip", Fault.CutShort)]
    public void A_server_that_always_spoils_the_lists_is_passed_over(string ending, Fault fault)
    {
        string file = PublishData(1000);
        using var bad = new Cdn(Temp["server"]) { Faults = path => path.EndsWith(ending) ? fault : Fault.None };
        Boot(configure: () => KelUpdateConfig.UpdateCDN_0 = bad.Address);
        IgnoreErrors();
        Assert.NotEmpty(Server.Asked(ending));
        AssertInstalled(file, 1000);
    }

    /// <remarks>
    /// Each downloader is told the most that the file may have and writes nothing past it, however fast the body comes
    /// and however late its reports reach the main thread. A small file's bound is the block read at once.
    /// </remarks>
    [Theory]
    [InlineData("NewVersion.txt", 1000, UpdateDef.VersionFileLimit, PlatformKind.Android)]
    [InlineData("NewVersion.txt.sig", 1000, UpdateDef.SignatureLimit, PlatformKind.Android)]
    [InlineData(".zip", 1000, UpdateDef.BundleMapLimit, PlatformKind.Android)]
    [InlineData(".map.txt.sig", 1000, UpdateDef.SignatureLimit, PlatformKind.Android)]
    [InlineData(".bundle", 1000, 0, PlatformKind.Android)]
    [InlineData(".bundle", Large, 0, PlatformKind.Android)]
    [InlineData(".bundle", Large, 0, PlatformKind.Linux)]
    public void An_endless_body_is_cut_off_where_its_file_must_end_and_refused_and_the_next_server_is_asked(
        string ending,
        int size,
        int limit,
        PlatformKind platform
    )
    {
        string file = PublishData(size);
        // A bundle may be no larger than its map says.
        limit = limit > 0 ? limit : (int)new FileInfo(Temp["server/Res/" + file]).Length;
        using var bad = new Cdn(Temp["server"]) { Faults = path => path.EndsWith(ending) ? Fault.Endless : Fault.None };
        long largest = 0;
        Start(platform: platform, configure: () => KelUpdateConfig.UpdateCDN_0 = bad.Address);
        // The largest file is measured at every step and not once at the end, because a file that
        // grew too long might already be deleted by then.
        StepUntil(() =>
        {
            largest = Math.Max(largest, LargestFile(Temp["data"]));
            return Ready;
        });

        Assert.Contains(bad.Requests, request => request.Path.EndsWith(ending));
        // Proves that the server did offer more than the limit; otherwise a small file on disk
        // would show nothing.
        Assert.True(bad.EndlessBytesSent > limit);
        // Where the limit is below 65,536 bytes, that block size is the bound instead.
        Assert.InRange(largest, 0, Math.Max(limit, 64 * 1024));
        // The error must name the exact limit, so a refusal for some other reason does not count.
        Assert.InRange(ClaimErrors($"larger than the {limit} bytes"), 1, 2);
        IgnoreErrors();
        AssertInstalled(file, size);
    }

    /// <summary>
    /// Gives 0 for a missing folder, which is the case before the game has written anything, and
    /// for an empty one, where Max would throw without DefaultIfEmpty.
    /// </summary>
    private static long LargestFile(string folder) =>
        Directory.Exists(folder)
            ? Directory
                .EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Select(path => SafeFile.Length(path))
                .DefaultIfEmpty(0)
                .Max()
            : 0;

    /// <summary>
    /// Both servers are spoiled, so a whole round fails and the pause before the next grows: 10,
    /// 20, then 40 seconds. By 100 seconds there have been three or four rounds of two servers,
    /// hence 6 to 8 requests. The failure text is logged 3 to 4 times, about once a round and not
    /// once a server.
    /// </summary>
    [Theory]
    [InlineData("NewVersion.txt", "The version file from")]
    [InlineData(".zip", "BundleMapZip UnZip has an Exception")]
    public void Servers_that_give_nothing_readable_are_asked_again_after_growing_pauses_until_they_are_mended(
        string ending,
        string failure
    )
    {
        string file = PublishData(1000);
        // The query is cut off before the ending is compared, since a request's path may carry
        // one.
        Func<string, Fault> spoiled = path => path.Split('?')[0].EndsWith(ending) ? Fault.Garbage : Fault.None;
        using var other = new Cdn(Temp["server"]) { Faults = spoiled };
        Server.Faults = spoiled;
        int reported = 0;
        Start(configure: () =>
        {
            KelUpdateConfig.UpdateCDN_0 = other.Address;
            CoreDelegate.OnUpdateLog += (type, _, _) => reported += type == ELogType.VersionFail ? 1 : 0;
        });

        // Rounds of both servers begin at about 0, 10, 30 and 70 seconds.
        StepUntil(() => Time.RealTime >= 100);
        int asked = Server
            .Requests.Concat(other.Requests)
            .Count(request => request.Path.Split('?')[0].EndsWith(ending));
        Assert.True(asked is >= 6 and <= 8, string.Join('\n', Logged.Select(entry => entry.Text)));
        Assert.InRange(Logged.Count(entry => entry.Text.StartsWith(failure)), 3, 4);
        // OnUpdateLog, unlike the log text, hears of every failed request for the version file, so
        // the two counts must agree.
        if (ending == "NewVersion.txt")
            Assert.Equal(asked, reported);
        IgnoreErrors();

        Server.Faults = other.Faults = _ => Fault.None;
        // The next round begins by the clock, no later than the longest pause: once the clock has passed that, it
        // stands still, so that a round begun in time is asked of the servers however long a busy machine takes to
        // carry its request there.
        int before = Server.Requests.Count + other.Requests.Count;
        // Either server may be the first that the new round asks, so their requests are counted
        // together.
        bool Asked() => Server.Requests.Count + other.Requests.Count > before;
        StepUntil(() => Asked() || Time.RealTime > 100 + RetryRounds.LongestPause + 1);
        StepUntil(Asked, frameTime: 0);
        StepUntil(() => Ready);
        AssertInstalled(file, 1000);
    }

    /// <summary>
    /// Covers the version file and the map, each with a stranger's signature or with none. The
    /// signed files themselves stay as published, so the signature is the only thing that can lead
    /// to a refusal.
    /// </summary>
    [Theory]
    [InlineData("NewVersion.txt", false)]
    [InlineData("NewVersion.txt", true)]
    [InlineData(".map.txt", false)]
    [InlineData(".map.txt", true)]
    public void An_update_signed_with_another_key_is_refused_and_one_not_signed_is_taken_only_where_that_is_allowed(
        string ending,
        bool unsigned
    )
    {
        string file = PublishData(1000);
        using var stranger = System.Security.Cryptography.ECDsa.Create(
            System.Security.Cryptography.ECCurve.NamedCurves.nistP256
        );
        foreach (string signed in Directory.GetFiles(Temp["server"], "*" + ending, SearchOption.AllDirectories))
        {
            if (unsigned)
                File.Delete(signed + UpdateSignature.Extension);
            else
                File.WriteAllText(
                    signed + UpdateSignature.Extension,
                    UpdateSignature.Sign(stranger, File.ReadAllBytes(signed))
                );
        }

        Start();
        StepUntil(() => Logged.Any(entry => entry.Text.Contains("refused")));
        // Leaves time for further rounds after the first refusal, none of which may give in and
        // take the update.
        StepSeconds(30);
        Assert.False(Ready);
        Assert.Empty(Server.Asked(".bundle"));
        IgnoreErrors();

        // A missing signature is accepted once AllowUnsignedUpdates is set and the game is booted
        // again. For the foreign signature, publishing again writes a good one, and the running
        // game must pick it up on a later try. The content is unchanged, so the bundle keeps the
        // file name stored in file.
        if (unsigned)
            Boot(configure: () => KelUpdateConfig.AllowUnsignedUpdates = true);
        else
        {
            Publish(update: true);
            StepUntil(() => Ready);

            // A retry that was already on its way may still have met the stranger's signature.
            IgnoreErrors();
        }
        AssertInstalled(file, 1000);
    }

    /// <summary>
    /// A progress of 0.8 is planted for slow.bin, then a real download of it starts and stalls. The
    /// value reported last must be 0, taken from the running download, and not the 0.8 reached
    /// before.
    /// </summary>
    [Fact]
    public void A_listed_file_that_is_downloading_counts_at_its_progress_just_read_even_below_what_it_had_reached()
    {
        Boot();
        Temp.Write("server/Res/slow.bin", Noise(1000));
        Server.Faults = path => path.EndsWith("slow.bin") ? Fault.Stall : Fault.None;
        List<float> values = [];
        Resources.InitProgress((_, value) => values.Add(value), null, null);
        Resources.RegisterSize("slow.bin", 1000);
        Resources.SetProgress(["slow.bin"], [], EProgressType.UpdateVersion);
        ResourceMgr.Instance.Progress.UpdateProgress("slow.bin", 0.8f);

        KelCore.ResMgrImp.getWWWFromServer("slow.bin", "", _ => { }, "Res");
        StepUntil(() => Server.Asked("slow.bin").Length > 0, frameTime: 0);
        // Steps two frames without moving the clock, so progress is reported again but the stalled
        // download does not time out.
        Step(2, 0);
        Assert.Equal(0, values[^1]);
        IgnoreErrors();
    }

    /// <summary>
    /// Six downloads are started, each above BACKDOWNLOAD_WARNING_SIZE. With a
    /// WarningBackGroundSize handler five reach the server and the sixth waits; with null all six
    /// go out. The stall keeps any of them from finishing and freeing a slot.
    /// </summary>
    [Theory]
    [InlineData(false, 6)]
    [InlineData(true, 5)]
    public void Only_large_downloads_on_demand_that_the_game_hears_of_wait_for_a_download_slot(bool told, int started)
    {
        // A different seed for each bundle gives it content of its own.
        for (int i = 0; i < 6; i++)
            Content($"d{i}.bundle/d{i}.bytes", Noise(UpdateDef.BACKDOWNLOAD_WARNING_SIZE + 1000, seed: i));
        Publish(new ReleasePlan { OnDemand = ["d*"] });
        Boot(configure: () => UpdateDef.WarningBackGroundSize = told ? (_, _) => { } : null);
        Server.Faults = path => path.EndsWith(".bundle") ? Fault.Stall : Fault.None;

        for (int i = 0; i < 6; i++)
            Resources.GetAssetOrNothing($"d{i}.bytes", (_, _) => { }, LoadPriority.Default, ECacheType.AutoDestroy);
        StepUntil(() => Server.Asked(".bundle").Length >= started, frameTime: 0);
        // Waits 300 real milliseconds with the game clock still, so that a request beyond the
        // expected number would have time to show up.
        var meanwhile = Stopwatch.StartNew();
        StepUntil(() => meanwhile.ElapsedMilliseconds > 300, frameTime: 0);

        Assert.Equal(started, Server.Asked(".bundle").Length);
        // The download that waits for a slot must be found here as well: it exists and has a
        // progress although the server has not heard of it.
        Assert.All(
            Enumerable.Range(0, 6).Select(i => ResourceMgr.Instance.GetDownloadResource($"d{i}.bundle")),
            request => Assert.InRange(request!.Loader.Progress, 0, 0.6f)
        );
        StepUntil(() => ResourceMgr.Instance.GetDownloadResource("d0.bundle")!.Loader.Progress > 0.3f, frameTime: 0);
        IgnoreErrors();
    }

    /// <summary>
    /// The download has all its 100 bytes but is still waiting for the result of its digest check.
    /// Polls that see no growth count towards the timeout here too, so a check that does not answer
    /// ends in an error instead of waiting for good.
    /// </summary>
    [Fact]
    public void A_download_whose_digest_check_is_not_answered_in_time_fails_like_a_stalled_one()
    {
        Boot();
        Temp.Write("server/probe.bin", Noise(100));
        HttpLoader loader = HttpLoader.GetHttpLoader(
            Server.Address + "/probe.bin",
            Temp["data/probe.bin"],
            new string('0', 32)
        );
        loader.StartDownload();
        StepUntil(() => loader.IsChecking, frameTime: 0);

        // No frame passes, so the check's answer is never delivered. The first poll notes the byte count.
        for (int poll = 0; poll <= FileDownload.DELAY_DOWNLOAD_TIME + 1; poll++)
        {
            Assert.False(loader.isDone);
            loader.TickTimeOut();
        }
        Assert.True(loader.isError);
        Assert.Equal((100L, FileDownload.DELAY_DOWNLOAD_TIME + 1L), (loader.LastUpdateSize, loader.UpdateTickTime));
        // This frame can deliver the answer that came too late, and it must not change the error.
        Step();
        Assert.True(loader.isError);
        loader.Dispose();
    }

    /// <summary>
    /// The first boot installs everything, then the cached map is overwritten with a text that is
    /// empty, no map at all, incomplete, names a path outside the folder, or carries a bad info
    /// line. The next boot must fetch the map archive once more, and no bundle, since the installed
    /// ones still fit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>")]
    [InlineData("news.bundle:0.bundle:1:0\n")]
    [InlineData("news.bundle:../../evil.bundle:1:0\n&BundleInfo%:AAAAAA==\n")]
    [InlineData("&BundleInfo%:////fw==\n")]
    public void A_cached_map_that_is_damaged_or_hostile_is_fetched_again(string text)
    {
        string file = PublishData(1000);
        Boot();
        Temp.Write("data/Res/" + KelCore.UpdateMgr.WebConfig.BundleMapName, text);
        Server.Requests.Clear();
        Boot();
        Assert.Single(Server.Asked(".zip"));
        Assert.Empty(Server.Asked(".bundle"));
        AssertInstalled(file, 1000);
    }

    /// <summary>
    /// Only the first letter of one file name is changed, so the layout of the map stays intact and
    /// reading it raises no suspicion. If it were believed, the game would look for a bundle under
    /// a name that does not exist.
    /// </summary>
    [Fact]
    public void A_map_with_one_wrong_letter_is_not_trusted()
    {
        string file = PublishData(1000);
        string map = Directory
            .GetFiles(Temp["server/Res"], "*.map.txt")
            .Single(path => File.ReadAllText(path).Contains(file));
        Temp.Write("data/Res/" + Path.GetFileName(map), File.ReadAllText(map).Replace(file, "x" + file[1..]));
        Boot();
        AssertInstalled(file, 1000);
    }

    /// <summary>
    /// With a digest given, the loader writes to the target name plus SUB_DOWN_NAME and moves the
    /// file into place after the check. The old file must be overwritten by that move, and nothing
    /// may be left under the temporary name.
    /// </summary>
    [Fact]
    public void A_checked_download_replaces_a_file_that_was_already_under_its_name()
    {
        Boot();
        string source = Temp.Write("server/Res/notes.txt", "new and checked");
        string target = Temp.Write("data/Res/notes.txt", "old, never checked");
        string digest = SysUtil.GetMD5Str(File.ReadAllBytes(source));
        HttpLoader loader = HttpLoader.GetHttpLoader($"{Server.Address}/Res/notes.txt", target, digest);
        Assert.Equal((target + FileDownload.SUB_DOWN_NAME, digest), (loader.FilePath, loader.MD5));

        loader.StartDownload();
        StepUntil(() => loader.isDone);
        Assert.Equal((false, "new and checked"), (loader.isError, File.ReadAllText(target)));
        Assert.False(File.Exists(target + FileDownload.SUB_DOWN_NAME));
        loader.Dispose();
    }

    /// <summary>
    /// No bundle of the release is called older.bundle, so nothing would ever resume this file. As
    /// with old bundles, the deletion may come after the boot.
    /// </summary>
    [Fact]
    public void Half_a_download_that_the_release_no_longer_needs_is_deleted()
    {
        string stale = Temp.Write("data/Res/older.bundle_HpTemp", "half");
        Boot();
        StepUntil(() => !File.Exists(stale));
    }

    /// <summary>
    /// The bad server has other bytes under the right name and breaks off each time, so half of a
    /// wrong file is left on disk. Resuming from it at the good server would join two different
    /// contents. The folder of the bad server has no version file or map, so those come from the
    /// good one.
    /// </summary>
    [Fact]
    public void A_server_that_leaves_half_a_bad_file_every_time_does_not_spoil_the_next_ones_try()
    {
        string file = PublishData(Large);
        Temp.Write("bad/Res/" + file, Noise(Large, seed: 2));
        using var bad = new Cdn(Temp["bad"]) { Faults = _ => Fault.CutShort };
        Boot(configure: () => KelUpdateConfig.UpdateCDN_0 = bad.Address);
        IgnoreErrors();
        AssertInstalled(file, Large);
    }

    /// <summary>
    /// The bundle is on demand and so not present after the boot. Both requests are made before a
    /// frame passes, so the second meets a download still under way and has to share it; each must
    /// still get its own callback.
    /// </summary>
    [Fact]
    public void A_bundle_that_is_wanted_as_a_scene_and_as_a_bundle_is_downloaded_once()
    {
        Content("town.bundle/town.zenth", """{ "objects": [{ "name": "Fountain" }] }""");
        Publish(new ReleasePlan { OnDemand = ["town.*"] });
        Boot();

        int arrivals = 0;
        Resources.PreloadBundle("town.bundle", (_, bundle) => arrivals += bundle is null ? 0 : 1);
        Resources.GetScene("town", () => arrivals++);
        StepUntil(() => arrivals == 2, frameTime: 0);
        Assert.Single(Server.Requests, request => request.Path.EndsWith(".bundle"));
    }

    /// <summary>
    /// The first request stalls and so keeps the turn for low priority. The second, made while low
    /// priority is switched on, has to wait behind it, while the urgent one goes past both: the
    /// server has then seen 2 requests. Aborting the first must pass the turn on, or the second
    /// would wait for good.
    /// </summary>
    [Fact]
    public void Requests_of_low_priority_use_the_network_in_turn()
    {
        Boot();
        Server.Requests.Clear();
        Server.FailFirst(UpdateDef.VersionName, Fault.Stall);
        using WebRequest first = WWWUtil.CreateWWW(
            UpdateDef.VersionName,
            fromWeb: true,
            priority: LoadPriority.PostLoad
        );
        // Received bytes prove that the first request is on the network before the others are
        // made.
        StepUntil(() => first.BytesReceived > 0);

        Resources.SetLowAsyncLoadPriority(true);
        using WebRequest second = WWWUtil.CreateWWWForDynamic(UpdateDef.VersionName);
        Resources.SetLowAsyncLoadPriority(false);
        using WebRequest urgent = WWWUtil.CreateWWWForDynamic(UpdateDef.VersionName);
        StepUntil(() => urgent.IsDone);
        Assert.Equal((2, false), (Server.Requests.Count, second.IsDone));

        first.Abort();
        StepUntil(() => second.IsDone);
        Assert.Equal(urgent.Text, second.Text);
    }

    /// <summary>
    /// Three servers are asked in turn: one whose version file is correctly signed but has
    /// unacceptable content, one without a signature, and the good one. The good file's common
    /// BundleMap and BundleMapZip name files that do not exist, so the update can succeed only
    /// through the Res and Map given for version 1.0. Neither of the last two files names an
    /// EncryptOffset, so none of them replaces the 99 of the rejected one.
    /// </summary>
    [Fact]
    public void A_rejected_version_file_leaves_nothing_behind_each_failure_is_logged_and_a_release_may_have_its_own_channel()
    {
        string file = PublishData(1000);
        var version = (Dictionary<string, object?>)TypedJson.Read(File.ReadAllText(Temp["server/NewVersion.txt"]))!;
        const string Common =
            """ "ApkVersion": "2.0.x", "DLLVersion": "1.2.3", "PatchInfo": "", "PatchType": "0", "BundleMap": "old.txt" """;
        Temp.Write(
            "bad/NewVersion.txt",
            $$"""{ {{Common}}, "EncryptOffset": "99", "VersionRes": { "1.0": { "Res": "", "Map": "/etc/passwd" } } }"""
        );
        Temp.Write(
            "server/NewVersion.txt",
            $$"""{ {{Common}}, "BundleMapZip": "old.zip", "CustomParam": { "gift": 3 }, "VersionRes": { "1.0": { "Res": "/beta", "Map": "{{version["BundleMap"]}}" } } }"""
        );
        // The files were written by hand after publishing, so they need new signatures over their
        // exact bytes.
        foreach (string written in (string[])["bad/NewVersion.txt", "server/NewVersion.txt"])
            Temp.Write(
                written + UpdateSignature.Extension,
                UpdateSignature.Sign(UpdateKeys.Signing, File.ReadAllBytes(Temp[written]))
            );
        Temp.Write("unsigned/NewVersion.txt", File.ReadAllText(Temp["server/NewVersion.txt"]));
        Directory.CreateDirectory(Temp["server/beta"]);
        // Moves the resources into the channel's folder, so a request that leaves out /beta finds
        // nothing.
        Directory.Move(Temp["server/Res"], Temp["server/beta/Res"]);
        using Cdn bad = new(Temp["bad"]),
            unsigned = new(Temp["unsigned"]);
        Boot(configure: () =>
            (KelUpdateConfig.UpdateCDN_0, KelUpdateConfig.UpdateCDN_1) = (bad.Address, unsigned.Address)
        );

        // Two different failures in one round are both worth a line.
        ExpectError("Cannot Deserialize Version Json");
        ExpectError("is refused: ");
        // The accepted file gives "2.0.x", which is no complete version number and reads as
        // InvalidValue without failing the file.
        Assert.Equal(VersionInfo.InvalidValue, KelCore.UpdateMgr.WebConfig.ApkVersion);
        Assert.Equal(3L, KelUpdateConfig.CustomParamByVersion!["gift"]);
        AssertInstalled(file, 1000);
    }

    /// <summary>
    /// The first download has one wrong byte, so the first load gives null and installs nothing.
    /// The load inside AssertInstalled asks again and gets the right file. The handler is called
    /// once for each of the two tries, which makes the two entries in warnings.
    /// </summary>
    [Fact]
    public void A_bundle_that_is_missing_locally_is_fetched_when_it_is_wanted()
    {
        Content("data.bundle/data.bytes", Noise(Large));
        Publish(new ReleasePlan { OnDemand = ["data.*"] });
        List<int> warnings = [];
        Boot(configure: () => UpdateDef.WarningBackGroundSize = (kind, _) => warnings.Add(kind));
        Assert.Equal((true, false), (Resources.IsResourceExist("news.txt"), Resources.IsResourceExist("data.bytes")));

        Server.FailFirst(".bundle", Fault.FlippedByte);
        Assert.Null(Load("data.bytes"));
        IgnoreErrors();
        AssertInstalled(FileOf("data.bundle"), Large);
        Assert.True(Resources.IsResourceExist("data.bytes"));
        Assert.Equal([0, 0], warnings);

        // Writes the list of loaded bundles; the row for this one follows a first line. The 3.10MB
        // in the pattern comes from Large, so changing Large or Breakpoint_Size changes the
        // expected text.
        Send(EUpdateFlag.Record_Loaded_Bundle);
        Assert.Matches(
            $@"^3\.10MB:data\.bundle:{FileOf("data.bundle")}:3\.10MB:\d+:False$",
            File.ReadAllLines(Temp["data/bundleInfo.txt"])[1]
        );
    }

    /// <summary>
    /// Both ways of downloading must report back once, and only after RETRY_TIME has passed, even
    /// though the server's refusal is known long before.
    /// </summary>
    [Theory]
    [InlineData(false, PlatformKind.Linux)]
    [InlineData(true, PlatformKind.Linux)]
    [InlineData(true, PlatformKind.Android)]
    public void A_file_that_no_server_has_is_given_up_after_the_pause_that_follows_the_last_server(
        bool resumable,
        PlatformKind platform
    )
    {
        Boot(platform: platform);
        int answers = 0;
        if (resumable)
            KelCore.ResMgrImp.getHttpDownloadFromServer("gone.bin", "", _ => answers++, "Res");
        else
            KelCore.ResMgrImp.getWWWFromServer("gone.bin", "", _ => answers++, "Res");

        // With one server there has been no switch to another, so the pause counts from the start of the clock, which
        // the boot has already moved on by a little: the answer is due once the clock passes the pause, not before.
        Assert.True(Time.RealTime < ResourceLoader.RETRY_TIME - 1, "The boot took up the whole pause.");
        StepUntil(() => Server.Asked("gone.bin").Length > 0, frameTime: 0);
        while (Time.RealTime < ResourceLoader.RETRY_TIME - 0.5f)
            Step();
        // The clock stands half a second short of the pause while real time goes on, so the
        // server's answer has arrived by now and must still be held back.
        var answered = Stopwatch.StartNew();
        StepUntil(() => answered.ElapsedMilliseconds > 300, frameTime: 0);
        Assert.Equal(0, answers);
        StepUntil(() => answers == 1);
        Assert.True(Time.RealTime > ResourceLoader.RETRY_TIME);
        Assert.False(File.Exists(Temp["data/Res/gone.bin"]));
    }

    /// <summary>
    /// Both downloads stall, so neither can end by itself. Releasing the asset must end the
    /// download of news.bundle, since nobody wants it any more, while rules.bundle, asked for as a
    /// preload, stays.
    /// </summary>
    [Fact]
    public void Giving_up_an_asset_cancels_its_download_but_a_slow_preload_is_left_to_finish()
    {
        Publish(new ReleasePlan { OnDemand = ["*"] });
        Boot();
        Server.Faults = _ => Fault.Stall;
        Resources.GetAsset("news.txt", (_, _) => Assert.Fail("Arrived."));
        Resources.PreloadBundle("rules.bundle", (_, _) => { });
        StepUntil(() => Server.Asked(".bundle").Length == 2, frameTime: 0);
        // A timed full pass would queue the bundles left over from the boot ahead of this one, a bundle a tick.
        Resources.ForceGCCache();
        Resources.ReleaseAsset("news.txt", null);
        // Ordinary frames: seconds stepped whole would land the cache's once-a-second pass on its boundary, where
        // the clock's rounding decides whether it runs.
        StepSeconds(5);
        Assert.Null(ResourceMgr.Instance.GetDownloadResource("news.bundle"));
        // Three frames of 31 seconds each: a preload that makes no progress for that long must
        // still not be dropped.
        Step(3, frameTime: 31);
        Assert.NotNull(ResourceMgr.Instance.GetDownloadResource("rules.bundle"));
    }

    /// <summary>
    /// The entry added to each archive has the bundle's own file name but other bytes. Unpacked
    /// along with the map it would look like a finished download, and the single request for the
    /// file shows that this did not happen.
    /// </summary>
    [Fact]
    public void Of_a_map_archive_only_the_map_is_taken_so_a_bundle_slipped_in_beside_it_never_counts_as_downloaded()
    {
        string file = PublishData(1000);
        foreach (string zip in Directory.GetFiles(Temp["server/Res"], "*.zip"))
        {
            // The entry's stream is declared after the archive and so is closed first; closing the
            // archive then writes the changed zip to disk, in time for the boot.
            using var archive = System.IO.Compression.ZipFile.Open(zip, System.IO.Compression.ZipArchiveMode.Update);
            using Stream planted = archive.CreateEntry(file).Open();
            planted.Write(Noise(1000, seed: 7));
        }

        Boot();
        AssertInstalled(file, 1000);
        Assert.Single(Server.Asked(file));
    }

    /// <summary>
    /// Publishes an update whose one new bundle holds size bytes of noise. The file name is asked
    /// for after publishing because it belongs to the release just made.
    /// </summary>
    private string PublishData(int size)
    {
        Content("data.bundle/data.bytes", Noise(size));
        Publish(update: true);
        return FileOf("data.bundle");
    }

    /// <summary>
    /// Expects the content that PublishData wrote, so Noise has to give the same bytes again for
    /// the same size. The second check allows maps and their signatures beside the bundle and
    /// nothing else: a leftover temporary file, an old bundle or a second copy fails it.
    /// </summary>
    private void AssertInstalled(string file, int size)
    {
        Assert.True(Noise(size).AsSpan().SequenceEqual(((TextAsset)Load("data.bytes")!).Bytes));
        Assert.Equal([file], Cached.Where(name => !name.EndsWith(".map.txt") && !name.EndsWith(".map.txt.sig")));
    }
}
