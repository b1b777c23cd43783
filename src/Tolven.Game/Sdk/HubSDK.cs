using System.Text;

namespace KelGame;

/// <summary>
/// The one door to the publisher's platform SDK. Calls go out through the edition's agent, and answers come back through
/// <see cref="HubSDKCallback"/> to the callbacks that the scripts set here.
/// </summary>
public sealed partial class HubSDK
{
    internal const string ListenerName = "HubSDKListener";

    /// <summary>The analytics of the publisher's own SDK, which the client's events all go to.</summary>
    internal const int PublisherSdk = 1;

    private static HubSDK? _instance;

    static HubSDK() => StaticState.OnReset(() => _instance = null);

    /// <summary>Kept for the scripts, as is <see cref="PivotInitSuccess"/>.</summary>
    public string Ticket_KR = "";
    public bool PivotInitSuccess;

    private readonly List<(string Name, int SdkType)> _namedEvents = [];
    private readonly List<CacheEventInfo> _eventsWithParam = [];
    private SceneObject? _listener;
    private bool _usable;

    private HubSDK() { }

    /// <summary>Whether the SDK has reported a good start. Until then account, role and payment calls do nothing.</summary>
    public bool IsSDKLegal
    {
        get
        {
            LogPhone($"mIsSDKLegal : {_usable}");
            return _usable;
        }
        set
        {
            LogPhone($"mIsSDKLegal set : {value}");
            _usable = value;
        }
    }

    /// <summary>Whether this edition uses the SDK at all.</summary>
    public bool IsNeedSDK =>
        Device.Platform switch
        {
            PlatformKind.Android => IsNeededOnAndroid(),
            PlatformKind.IOS => GetPacketName() != GameConfig.IOS_PACKET_NAME
                && GetPacketName() != GameConfig.IOS_PACKET_NAME_KR,
            _ => false,
        };

    public string Os =>
        Device.Platform switch
        {
            PlatformKind.Android => "2",
            PlatformKind.IOS => "3",
            _ => "",
        };

    public bool IsTestLogin { get; set; }
    public bool PcScan { get; private set; }

    public string ChannelId { get; set; } = "";
    public string ChannelName { get; set; } = "";
    public string SubChannelId { get; set; } = "";
    public string PushDeviceId { get; set; } = "";
    public string DeviceModel { get; set; } = "";
    public string DeviceType { get; set; } = "";
    public string VersionRelease { get; set; } = "";
    public string Ram { get; set; } = "";
    public string Mac { get; set; } = "";
    public string CpuFreq { get; set; } = "";
    public string Idfa { get; set; } = "";

    internal AgentBase Agent { get; private set; } = null!;

    public static HubSDK GetInstance()
    {
        if (_instance is { _listener.IsAlive: true })
            return _instance;
        // Stored first, since an agent may write to the device log while it starts.
        _instance = new HubSDK();
        _instance.Init();
        return _instance;
    }

    public void Init()
    {
        _listener = new SceneObject(ListenerName);
        _listener.KeepAcrossScenes();
        Agent = (AgentBase)_listener.AddComponent(SdkSettings.Agent);
        Agent.Init();
        _listener.AddComponent<HubSDKCallback>().SetSDK(this);
    }

    public void SetPCScan(bool pcScan) => PcScan = pcScan;

    public string GetChannelDir() =>
        Device.Platform switch
        {
            PlatformKind.Android => string.IsNullOrEmpty(GameConfig.ChannelDirectoryName)
                ? "Android"
                : GameConfig.ChannelDirectoryName,
            PlatformKind.IOS => "iPhone",
            _ => "PCTest",
        };

    /// <summary>Makes the next <c>require "ServerList"</c> run the text of this file.</summary>
    public void ReloadSL(string path)
    {
        var state = LuaClient.GetMainState()!;
        state.DoString(""" package.loaded["ServerList"] = nil""");
        state.Loader.AddFile("ServerList", Encoding.UTF8.GetBytes(File.ReadAllText(path)));
    }

    /// <summary>The SDK is about to end the game. No event is reported for that.</summary>
    public void ExitGame_LogEvent() { }

    /// <summary>Held back while the SDK is not yet usable, as is <see cref="LogEvent"/>.</summary>
    public void LogEventOnlyName(string eventName, int sdktype)
    {
        if (!IsNeedSDK)
            return;
        if (_usable)
            Agent.LogEventOnlyName(eventName, sdktype);
        else
            _namedEvents.Add((eventName, sdktype));
    }

    public void LogEvent(string name, string? param, int sdktype)
    {
        if (!IsNeedSDK)
            return;
        if (_usable)
            Agent.LogEvent(name, param, sdktype);
        else
            _eventsWithParam.Add(new CacheEventInfo(name, param, sdktype));
    }

    /// <summary>Sends the events that were held back: first those that are only a name.</summary>
    public void LogCacheEvent()
    {
        if (!IsNeedSDK || !_usable)
            return;
        foreach ((string name, int sdkType) in _namedEvents)
            LogEventOnlyName(name, sdkType);
        foreach ((string name, string? param, int sdkType) in _eventsWithParam)
            LogEvent(name, param, sdkType);
        _namedEvents.Clear();
        _eventsWithParam.Clear();
    }

    private bool IsNeededOnAndroid()
    {
        string packet = GetPacketName();
        LogPhone("packetName = " + packet);
        if (packet == GameConfig.ANDROID_PACKET_NAME)
            return false;
        if (packet != GameConfig.ANDROID_PACKET_NAME_TW && packet != GameConfig.ANDROID_PACKET_NAME_KR)
            LogPhone("使用SDK");
        return true;
    }

    private readonly record struct CacheEventInfo(string name, string? param, int sdktype);
}
