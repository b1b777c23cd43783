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
            12.6,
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

    private void MeasureUpdate(Report report)
    {
        string[] files = PublishLargeFiles();
        using var server = new FileServer($"{_root}/server");
        DownloadPlainly(server.Address, files);
        double plain = DownloadPlainly(server.Address, files);

        World.Reset(new SystemClock());
        KelCore core = StartCore("update", server.Address);
        (double longestFrame, double longestWork) = (0, 0);
        var whole = Stopwatch.StartNew();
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

        report.Note("plain download and MD5 of 256 MiB", plain, "ms");
        report.AtMost(
            "update of 256 MiB in 8 files, against the plain download",
            whole.Elapsed.TotalMilliseconds / plain,
            3,
            "x"
        );
        // The downloads and their checks run on threads of their own; what a frame of the game waits for is the work
        // of the main thread in it, timed on that thread's processor clock, which a stall of the machine does not reach.
        report.AtMost("longest frame of that update, the main thread's processor time", longestWork, 34, "ms");
        report.FollowsTheLoad("  the same frame on the wall clock", longestFrame, "ms");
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

    private double DownloadPlainly(string server, string[] files)
    {
        using var http = new HttpClient();
        var watch = Stopwatch.StartNew();
        foreach (string name in files)
        {
            using FileStream file = File.Create($"{_root}/plain.tmp");
            using Stream body = http.GetStreamAsync($"{server}/Res/{name}").Result;
            body.CopyTo(file);
            file.Position = 0;
            MD5.HashData(file);
        }
        return watch.Elapsed.TotalMilliseconds;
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
