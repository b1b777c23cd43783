/*
 * Plays whole updates against a test server to see how packages reach the game: by language, at
 * the start or in the background, and after damaged archives, a full disk or a bad list. Each test
 * publishes a release from the content that the constructor lays down, boots or steps the game,
 * and judges by update flags, the requests that the server saw and the cached files. Where the
 * player would decide something, the test sends the flag itself.
 */
using Tolven.Packer;

namespace Tolven.Core.Tests;

public sealed class PackageTests : ServedGameTest
{
    public PackageTests()
    {
        Content("ui.bundle/greeting.txt", "Hello");
        Content("cave.bundle/cave.txt", "Dark");
        Temp.Write("french/ui.bundle/greeting.txt", "Bonjour");
    }

    [Theory]
    [InlineData(ECompressType.UPK)]
    [InlineData(ECompressType.SEVENZ)]
    [InlineData(ECompressType.ZIP)]
    public void Language_packages_and_sub_packages_arrive_in_each_kind_of_archive_once(ECompressType type)
    {
        Publish(Plan(type) with { Languages = [new("French", Temp["french"], type)] });
        Boot(configure: () => KelUpdateConfig.SystemLanguageValue = "French");

        Assert.Equal(("Bonjour", "Dark"), (LoadText("greeting.txt"), LoadText("cave.txt")));
        Assert.Empty(Server.Asked(".bundle"));
        Assert.All(Server.Requests, request => Assert.StartsWith("/FrenchLow/", request.Path));
        Assert.Equal(
            [
                EUpdateFlag.ChooseLanguageComplete,
                EUpdateFlag.ItemComplete_BG_Download,
                EUpdateFlag.ItemDecompress_BG_Download,
            ],
            Flags
        );
        // Apart from the map files and their signatures just the bundle is left: the archive is
        // gone from the cache once unpacked.
        Assert.Equal(
            [FileOf("cave.bundle")],
            Cached.Where(name => !name.EndsWith(".map.txt") && !name.EndsWith(".map.txt.sig"))
        );

        Server.Requests.Clear();
        Boot();
        // Asked("") matches all paths, so the second start fetches the version file and its
        // signature and nothing else.
        Assert.Equal(
            [UpdateDef.VersionName, UpdateDef.VersionName + UpdateSignature.Extension],
            Server.Asked("").Order()
        );
        Assert.Equal("Bonjour", LoadText("greeting.txt"));
    }

    [Fact]
    public void The_player_is_asked_for_a_language_and_a_new_major_version_brings_its_map_anew()
    {
        Publish(new ReleasePlan { Languages = [new("French", Temp["french"])] });
        Start(configure: () => KelUpdateConfig.ChooseLanguageEnable = true);
        StepUntil(() => Reports.Count > 0);
        Assert.Equal(["English", "French"], Reports[0].Names);
        PlayerSettings.SetString(KelUpdateConfig.LANGUAGE_KEY, "French");
        // The flag carries no language, so the choice has to be in PlayerSettings before it is
        // sent.
        Send(EUpdateFlag.ChooseLanguageResult);
        StepUntil(() => Ready);

        string map = Temp.Write("data/FrenchLowRes/bundlemap.map.txt", "stale");
        Boot(configure: () => App.Version = "2.0.0");
        Assert.Contains("ui.bundle:", File.ReadAllText(map));
        Assert.Equal("Bonjour", LoadText("greeting.txt"));
    }

    [Fact]
    public void A_sub_package_arrives_in_the_background_within_its_speed_cap_and_resumes_after_a_pause()
    {
        const int Size = 6 << 20,
            Cap = 2 << 20;
        Content("cave.bundle/rock.bytes", Noise(Size));
        StartInBackground(NetworkReachability.Local);
        double began = Clock.Seconds;
        BackgroundUpdate background = KelCore.UpdateMgr.BGUpdate!;
        // Part of the archive must have arrived before the pause, or there would be nothing to
        // resume with a Range request.
        StepUntil(() => background.GetProgress(0) > 0.3);
        Assert.False(KelCore.UpdateMgr.IsDoneSubPackage);

        Send(EUpdateFlag.Pause_SubPackage_Download);
        // Ready is reached while the download is paused: the start of the game does not wait for a
        // background package.
        StepUntil(() => Ready, frameTime: 0);
        Assert.False(background.GetDownloadEnable());
        Send(EUpdateFlag.AllowUse4G_BG_Download);
        StepUntil(() => Flags.Contains(EUpdateFlag.Finish_BG_Download));

        // 6291456 bytes at 2097152 per second take 3 seconds; two loader buffers are taken off as
        // slack.
        Assert.True(Clock.Seconds - began >= (Size - 2.0 * OriginalHttpLoader.BUFFER) / Cap);
        Assert.StartsWith("bytes=", Server.Requests.Last(request => request.Path.Contains("SubPackage")).Range);
        Assert.Equal("Dark", LoadText("cave.txt"));
        Assert.Empty(Server.Asked(".bundle"));
        Assert.Equal(2, UpdateUtils.Read2Dictionary(Temp["data/Patch/Patch.bytes"])!["TAG_FINISH_DECOMPRESS"]);
    }

    [Fact]
    public void A_background_download_started_offline_asks_about_mobile_data_when_that_appears()
    {
        StartInBackground(NetworkReachability.None);
        Device.Profile = Device.Profile with { Reachability = NetworkReachability.Mobile };
        Step(40);
        Assert.Equal(
            [EUpdateFlag.NotNetwork, EUpdateFlag.ShowUse4G_Hint_BG_Download, EUpdateFlag.MobileNetwork],
            Flags
        );
        // The appearance of mobile data raises the question and no more; the archive is not
        // requested until the player agrees.
        Assert.Empty(Server.Asked(".zip"));

        Send(EUpdateFlag.AllowUse4G_BG_Download);
        StepUntil(() => Ready);
        Assert.Contains(FileOf("cave.bundle"), Cached);
    }

    [Theory]
    [InlineData(ECompressType.UPK, true)]
    [InlineData(ECompressType.SEVENZ, true)]
    [InlineData(ECompressType.ZIP, true)]
    [InlineData(ECompressType.ZIP, false)]
    public void An_archive_that_is_damaged_or_gone_is_downloaded_again_and_not_blamed_on_the_disk(
        ECompressType type,
        bool present
    )
    {
        Publish(Plan(type));
        string archive = Directory.GetFiles(Temp["server/SubPackage"]).Single();
        // Records the archive under 1 although the file is cut by 30 bytes or not there, so the
        // start meets a state that the disk does not bear out.
        Temp.Write("data/Patch/Patch.bytes", UpdateUtils.Write2Bytes(new() { [Path.GetFileName(archive)] = 1 }));
        if (present)
            Temp.Write("data/Res/" + Path.GetFileName(archive), File.ReadAllBytes(archive)[..^30]);
        Boot();

        if (present)
            ExpectError("Cannot unpack");
        Assert.DoesNotContain(EUpdateFlag.DiskFull_Download, Flags);
        Assert.Equal(
            [FileOf("cave.bundle")],
            Cached.Where(name => !name.EndsWith(".map.txt") && !name.EndsWith(".map.txt.sig"))
        );
    }

    [Fact]
    public void An_archive_whose_body_goes_on_past_the_size_that_its_list_gives_is_refused_and_fetched_again()
    {
        Publish(Plan(ECompressType.ZIP));
        string archive = Directory.GetFiles(Temp["server/SubPackage"]).Single();
        Server.FailFirst(".zip", Fault.Endless);
        Boot();

        Assert.Equal(1, ClaimErrors($"larger than the {new FileInfo(archive).Length} bytes"));
        Assert.Equal(
            [FileOf("cave.bundle")],
            Cached.Where(name => !name.EndsWith(".map.txt") && !name.EndsWith(".map.txt.sig"))
        );
    }

    [Fact]
    public void A_full_disk_is_reported_and_the_same_archive_unpacked_when_there_is_room()
    {
        Publish(Plan(ECompressType.UPK));
        Directory.CreateDirectory(Temp["data/Res"]);
        // Writing to /dev/full fails on Linux for lack of space, so a link at the temporary name
        // of the unpacked bundle imitates a full disk for that one file. The folder has to exist
        // before the link is made.
        FileSystemInfo full = File.CreateSymbolicLink(Temp[$"data/Res/{FileOf("cave.bundle")}_ZipTemp"], "/dev/full");
        Start();
        StepUntil(() => Flags.Contains(EUpdateFlag.DiskFull_Download));
        Assert.DoesNotContain(FileOf("cave.bundle"), Cached);

        full.Delete();
        Server.Requests.Clear();
        StepUntil(() => Ready);
        ExpectError("Cannot unpack");
        Assert.Contains(ELogType.SubPackageDecompressFail, Milestones);
        Assert.Contains(FileOf("cave.bundle"), Cached);
        // The request log was cleared before the retry, so no request for a .bytes file means that
        // the archive already on disk was unpacked.
        Assert.Empty(Server.Asked(".bytes"));
    }

    [Fact]
    public void A_package_of_unknown_kind_is_reported_and_skipped_until_a_mended_list_brings_it_and_a_hostile_name_is_never_fetched()
    {
        Publish(Plan(ECompressType.ZIP));
        string list = File.ReadAllText(Temp["package/SubPackageFile.txt"]);
        // The last field of a line is the kind: 2 becomes the unknown 7 for the real package, and
        // a line whose name climbs out of the folder goes in front, so one boot meets both.
        Temp.Write("package/SubPackageFile.txt", "../evil.zip:1:2\n" + list.Replace(":2\n", ":7\n"));
        List<(ELogType Type, string Name)> told = [];
        Boot(configure: () => CoreDelegate.OnUpdateLog += (type, name, _) => told.Add((type, name)));

        ExpectError("not a known kind");
        ExpectError("leads outside");
        Assert.Contains((ELogType.SubPackageDecompressFail, list.Split(':')[0]), told);
        // A skipped package must not be entered as 2, the state that it reaches with the good list
        // below.
        Assert.DoesNotContain(2, KelCore.UpdateMgr.LocalPatchDic.Values);
        Assert.Empty(Server.Asked(list.Split(':')[0]));

        Temp.Write("package/SubPackageFile.txt", list);
        Boot();
        Assert.Equal("Dark", LoadText("cave.txt"));
        Assert.Contains(2, KelCore.UpdateMgr.LocalPatchDic.Values);
    }

    private static ReleasePlan Plan(ECompressType type) => new() { SubPackages = [new(["cave.bundle"], type)] };

    private void StartInBackground(NetworkReachability network)
    {
        Publish(Plan(ECompressType.ZIP));
        // With Agrees off the test gives the answers itself: it waits for the first report, then
        // has the download created before it is started.
        Agrees = false;
        Start(configure: () => Device.Profile = Device.Profile with { Reachability = network });
        StepUntil(() => Reports.Count > 0);
        Send(EUpdateFlag.Create_BG_Download);
        Send(EUpdateFlag.Start_BG_Download);
    }
}
