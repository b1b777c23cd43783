using Tolven.Packer;

namespace Tolven.Core.Tests;

/// <summary>A small game that is really packed, published and served, and a core that starts on it as the client's does.</summary>
public abstract class ServedGameTest : PlatformTest
{
    private readonly Lazy<Cdn> _server;
    private Action? _stopHearing;

    protected ServedGameTest()
    {
        KelCore.Reset();
        _server = new Lazy<Cdn>(() => new Cdn(Temp["server"]));
    }

    protected TempFolder Temp { get; } = new();

    protected Cdn Server => _server.Value;

    protected bool Ready { get; private set; }

    /// <summary>Whether the player says yes to every download.</summary>
    protected bool Agrees { get; set; } = true;

    protected List<(EProgressType Type, string[] Names, int Held, int Total)> Reports { get; } = [];

    protected List<EUpdateFlag> Flags { get; } = [];

    protected List<ELogType> Milestones { get; } = [];

    protected List<string> ResourceLog { get; } = [];

    protected static IProjectResource Resources => KelCore.ResMgr;

    /// <summary>The names in the cache folder.</summary>
    protected string[] Cached =>
        [.. Directory.GetFiles(Temp["data/Res"]).Select(path => Path.GetFileName(path)).Order()];

    public override void Dispose()
    {
        Stop();
        if (_server.IsValueCreated)
            Server.Dispose();
        try
        {
            base.Dispose();
        }
        finally
        {
            App.Version = "1.0.0";
            Temp.Dispose();
        }
    }

    protected static void Send(EUpdateFlag flag) => KelCore.SetFlagToUpdateMgr((int)flag);

    protected static byte[] Noise(int length, int seed = 1)
    {
        byte[] bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    protected void Content(string path, string text) => Temp.Write("content/" + path, text);

    protected void Content(string path, byte[] bytes) => Temp.Write("content/" + path, bytes);

    /// <summary>Publishes to the server, and also makes the application anew unless this is an update.</summary>
    protected void Publish(ReleasePlan? plan = null, bool update = false)
    {
        var publisher = new Publisher(
            [Temp["content"]],
            Temp["work"],
            plan ?? new ReleasePlan(),
            signingKey: UpdateKeys.Signing
        );
        publisher.WriteServer(Temp["server"]);
        if (!update)
            publisher.WritePackage(Temp["package"]);
    }

    /// <summary>The name that the latest build of a bundle is published under.</summary>
    protected string FileOf(string bundle) => SysUtil.GetMD5Str(File.ReadAllBytes(Temp["work/" + bundle])) + ".bundle";

    /// <summary>Starts the core as a new process would, on whatever the data folder holds.</summary>
    protected void Start(bool online = true, PlatformKind platform = PlatformKind.Android, Action? configure = null)
    {
        Stop();
        World.Reset(Clock);
        Folders.Use(Temp["data"], Temp["package"]);
        Device.Profile = new DeviceProfile { Platform = platform };
        KelUpdateConfig.UpdateUrl = online ? Server.Address : null;
        KelUpdateConfig.UpdateKey = UpdateKeys.Public;
        CoreDelegate.DynamicResource = online;
        CoreDelegate.OnBackgroundUpdate = Flags.Add;
        CoreDelegate.OnUpdateLog = (type, _, _) => Milestones.Add(type);
        CoreDelegate.OnUpdateResource = (names, held, total, type) =>
        {
            Reports.Add((type, names ?? [], held, total));
            if (Agrees)
                Send(EUpdateFlag.Continue_Download);
        };
        KelLog.OnLogMsg = ResourceLog.Add;
        configure?.Invoke();

        Ready = false;
        KelCore core = KelCore.Start(() => Ready = true);
        KelCore.UpdateMgr.OnHandler = (flag, _) => Flags.Add((EUpdateFlag)flag);
        SysUtil.CreateEmptyGameObj("Root").AddComponent<Ticker>().Core = core;
        Scenes.Loaded += OnLoaded;
        _stopHearing = () => Scenes.Loaded -= OnLoaded;

        void OnLoaded(string scene) => core.OnLevelWasLoaded();
    }

    protected void Boot(bool online = true, PlatformKind platform = PlatformKind.Android, Action? configure = null)
    {
        Start(online, platform, configure);
        StepUntil(() => Ready);
    }

    protected PlatformObject? Load(
        string name,
        LoadPriority priority = LoadPriority.Default,
        ECacheType cacheType = ECacheType.AutoDestroy
    )
    {
        List<PlatformObject?> arrived = [];
        Resources.GetAssetOrNothing(name, (_, asset) => arrived.Add(asset), priority, cacheType);
        StepUntil(() => arrived.Count > 0, frameTime: 0);
        return Assert.Single(arrived);
    }

    protected string? LoadText(string name) => (Load(name) as TextAsset)?.Text;

    private void Stop()
    {
        _stopHearing?.Invoke();
        PlayerSettings.Save();
        KelCore.Reset();
    }

    private sealed class Ticker : Behaviour
    {
        public KelCore? Core { get; set; }

        protected override void OnUpdate() => Core?.Update();
    }
}
