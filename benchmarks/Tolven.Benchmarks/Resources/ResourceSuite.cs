using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using KelEngine;
using KelEngine.Implement;
using Tolven.SampleServer;

namespace Tolven.Benchmarks;

internal sealed class ResourceSuite : ISuite
{
    private const int FileCount = 8;
    private const int FileSize = 32 << 20;
    private const double FrameMilliseconds = 1000.0 / 30;

    /// <summary>What a map of 10,000 assets may cost of one of 1,000: the pair's figures over several runs, and a little over.</summary>
    private const double MapLimit = 12.2;

    /// <summary>What the update may cost of the plain download: the pair's figures over several runs, and a little over.</summary>
    private const double UpdateLimit = 1.3;

    /// <summary>
    /// What the main thread may spend in a frame of the update, and the most of the reference work that it may come to:
    /// the pair's figures over several runs, and a little over.
    /// </summary>
    private const double LongestFrameBudget = 34,
        LongestFrameLimit = 90;

    // What this run publishes is signed with a key made for the run, as a real server's updates are signed.
    private readonly ECDsa _signing = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    private string _root = "";
    private bool _ready;

    public string Name => "resources";

    public void Run(Report report)
    {
        _root = Directory.CreateTempSubdirectory("tolven-").FullName;
        try
        {
            MeasureCache(report);
            MeasureMaps(report);
            MeasureUpdate(report);
        }
        finally
        {
            KelCore.Reset();
            Directory.Delete(_root, recursive: true);
        }
    }

    private void MeasureCache(Report report)
    {
        byte[] bundle = BundleBuilder.Build(
            "a.bundle",
            [("note.txt", [1]), ("hero.prefab", "{}"u8.ToArray())],
            offset: 5
        );
        AtomicFile.Write($"{_root}/package/a.bundle", bundle);
        AtomicFile.Write(
            $"{_root}/package/{SysConf.BUNDLEMAP_FILE}",
            new KelBundleMap().ToString([new("a.bundle", bundle.Length, ["note.txt", "hero.prefab"], [])])
        );
        Stage.Clear();
        KelCore core = StartCore("cache", server: null);
        IProjectResource resources = KelCore.ResMgr;
        void TickUntil(Func<bool> done)
        {
            while (!done())
            {
                Stage.Frame();
                core.Update();
            }
        }

        TickUntil(() => _ready);
        int arrivals = 0;
        resources.GetAsset("note.txt", (_, _) => arrivals++);
        resources.GetAsset("hero.prefab", (_, _) => arrivals++);
        TickUntil(() => arrivals == 2);

        report.AtMost(
            "idle core tick, allocation",
            Measure.Bytes(
                () =>
                {
                    Stage.Frame();
                    core.Update();
                },
                calls: 2000
            ),
            0,
            "B"
        );
        AssetCallback giveBack = resources.ReleaseAsset;
        foreach (string name in (string[])["note.txt", "hero.prefab"])
            report.AtMost(
                $"cached GetAsset of {name} and its release, allocation",
                Measure.Bytes(() =>
                {
                    resources.GetAsset(name, giveBack);
                    core.Update();
                }),
                0,
                "B"
            );
    }

    // The client keeps one resource manager and reads each new map into it, so the rounds do too, in turns by size.
    private static void MeasureMaps(Report report)
    {
        var manager = new ResourceMgr();
        double[] medians = Measure.InTurns(MapRound(manager, 1000), MapRound(manager, 10_000));
        report.RatioAtMost(
            "reading and comparing a map of 10,000 assets, against 1,000",
            medians[1],
            medians[0],
            MapLimit,
            "ms"
        );
    }

    private static Action MapRound(ResourceMgr manager, int assets)
    {
        string local = MapText(assets, changedEvery: int.MaxValue),
            server = MapText(assets, changedEvery: 3);
        return () =>
        {
            KelBundleMap ours = KelBundleMap.Parse(local, readBundles: false),
                theirs = KelBundleMap.Parse(server);
            manager.BundleRename.Use(theirs);
            ResourceUpdate.FindMissing(
                theirs,
                item => ours.BundleMap.GetValueOrDefault(item.Name)?.FinalName == item.FinalName,
                []
            );
        };
    }

    private static string MapText(int assets, int changedEvery)
    {
        var map = new KelBundleMap();
        List<KelBundleInfo> bundles = [];
        foreach (int[] group in Enumerable.Range(0, assets).Chunk(5))
        {
            string name = $"b{group[0]}.bundle",
                md5 = SysUtil.GetMD5Str(name + (bundles.Count % changedEvery == 1));
            map.Add(new(name, md5 + ".bundle", 1000, md5));
            bundles.Add(new(name, 1000, [.. group.Select(asset => $"asset{asset}.prefab")], ["b0.bundle"]));
        }
        return map.ToString(bundles);
    }

    /// <summary>
    /// The update and the plain download in rounds in turns, each on the processor clock of the whole process (the
    /// downloads and their checks run on threads of their own, and the server is a thread of this process too), so that
    /// a change of load moves the rounds it falls in rather than their ratio. Each update begins from an empty folder.
    /// </summary>
    private void MeasureUpdate(Report report)
    {
        const int Rounds = 5;
        string[] files = PublishLargeFiles();
        using var server = new FileServer($"{_root}/server");
        DownloadPlainly(server.Address, files);
        Update(server.Address, files, "warm");
        Clear("warm");
        (var plain, var update, var longest, var reference) = (
            new double[Rounds],
            new double[Rounds],
            new double[Rounds],
            new double[Rounds]
        );
        double longestFrame = 0;
        for (int round = 0; round < Rounds; round++)
        {
            plain[round] = Measure.ProcessProcessorMilliseconds(() => DownloadPlainly(server.Address, files));
            double start = Measure.ProcessProcessorMilliseconds();
            (longest[round], double frame) = Update(server.Address, files, $"update{round}");
            update[round] = Measure.ProcessProcessorMilliseconds() - start;
            Clear($"update{round}");
            longestFrame = Math.Max(longestFrame, frame);
            reference[round] = Measure.ReferenceMilliseconds();
        }

        report.RatioAtMost(
            "update of 256 MiB in 8 files, against the plain download and MD5: the process's processor time",
            Measure.Median(update),
            Measure.Median(plain),
            UpdateLimit,
            "ms"
        );
        // What a frame of the game waits for is the work of the main thread in it, timed on that thread's processor
        // clock, which a stall of the machine does not reach; a short sample of the reference work beside each round.
        report.Budget(
            "longest frame of that update, the main thread's processor time",
            Measure.Median(longest),
            Measure.Median(reference),
            LongestFrameBudget,
            LongestFrameLimit
        );
        report.FollowsTheLoad("  the longest frame of the rounds on the wall clock", longestFrame, "ms");
    }

    /// <summary>
    /// An update of the published files into a new data folder, at 30 frames a second of the wall clock: the longest
    /// processor time of the main thread in a frame, and the longest frame on the wall clock.
    /// </summary>
    private (double Work, double Frame) Update(string server, string[] files, string data)
    {
        World.Reset(new SystemClock());
        KelCore core = StartCore(data, server);
        (double longestFrame, double longestWork) = (0, 0);
        while (!_ready)
        {
            var frame = Stopwatch.StartNew();
            double start = Measure.ThreadProcessorMilliseconds();
            FrameLoop.Step();
            core.Update();
            longestWork = Math.Max(longestWork, Measure.ThreadProcessorMilliseconds() - start);
            longestFrame = Math.Max(longestFrame, frame.Elapsed.TotalMilliseconds);
            while (FrameMilliseconds - frame.Elapsed.TotalMilliseconds is > 1 and double left)
                MainThread.Serve(TimeSpan.FromMilliseconds(left));
        }
        if (!files.All(file => File.Exists(LoadUtil.GetResLocalPath(file))))
            throw new InvalidOperationException("The update ended without its files.");
        return (longestWork, longestFrame);
    }

    /// <summary>Ends the update's core and removes its data folder, outside the update's time.</summary>
    private void Clear(string data)
    {
        KelCore.Reset();
        Directory.Delete($"{_root}/{data}", recursive: true);
    }

    private string[] PublishLargeFiles()
    {
        var map = new KelBundleMap();
        byte[] bytes = new byte[FileSize];
        for (int i = 0; i < FileCount; i++)
        {
            new Random(i).NextBytes(bytes);
            string md5 = SysUtil.GetMD5Str(bytes);
            AtomicFile.Write($"{_root}/server/Res/{md5}.bundle", bytes);
            map.Add(new($"{i}.bundle", $"{md5}.bundle", FileSize, md5));
        }
        Publish("Res/map.txt", map.ToString([]));
        Publish(
            "NewVersion.txt",
            """{ "ApkVersion": "", "DLLVersion": "", "PatchInfo": "", "PatchType": "0", "BundleMap": "map.txt" }"""
        );
        return [.. map.BundleMap.Values.Select(item => item.FinalName)];
    }

    private void Publish(string path, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        AtomicFile.Write($"{_root}/server/{path}", bytes);
        AtomicFile.Write($"{_root}/server/{path}{UpdateSignature.Extension}", UpdateSignature.Sign(_signing, bytes));
    }

    private void DownloadPlainly(string server, string[] files)
    {
        using var http = new HttpClient();
        foreach (string name in files)
        {
            using FileStream file = File.Create($"{_root}/plain.tmp");
            using Stream body = http.GetStreamAsync($"{server}/Res/{name}").Result;
            body.CopyTo(file);
            file.Position = 0;
            MD5.HashData(file);
        }
    }

    private KelCore StartCore(string data, string? server)
    {
        KelCore.Reset();
        Folders.Use($"{_root}/{data}", $"{_root}/package");
        (KelUpdateConfig.UpdateUrl, CoreDelegate.DynamicResource, _ready) = (server, server is not null, false);
        KelUpdateConfig.UpdateKey = _signing.ExportSubjectPublicKeyInfoPem();
        CoreDelegate.OnUpdateResource = (_, _, _, _) => KelCore.SetFlagToUpdateMgr((int)EUpdateFlag.Continue_Download);
        return KelCore.Start(() => _ready = true);
    }
}
