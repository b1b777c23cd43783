using System.Diagnostics.CodeAnalysis;

namespace KelGame;

public enum PlatFormType
{
    IosAppstore,
    Android,
    ThirdIos,
    AppStoreOnExamine,
    OtherOnExamine,
    PcExamine,
}

/// <summary>The process-wide settings that the client and its scripts share. As a component, it sets two of them.</summary>
public sealed partial class GameConfig : Behaviour
{
    static GameConfig()
    {
        ReadBuildSettings();
        StaticState.OnResetRestoreFields(typeof(GameConfig));
        // Read again after a reset, since the build settings may have been other when the class was first touched.
        StaticState.OnReset(ReadBuildSettings);
    }

    public static string serverIP;
    public static int serverPort = 10188;
    public static string serverID = "";
    public static string serverName = "";
    public static bool TryEndConnect = true;

    /// <summary>Whether server messages reach the scripts decoded, or as bytes.</summary>
    public static bool UseNewProtoBuf = true;

    public static string SERVER_LIST_HOST;
    public static string SERVER_LIST_PATH;
    public static string SERVER_FOLDER = "ozv";
    public static string GameResURL;
    public static bool BTEST_LIST = true;

    /// <summary>Whether the server list is downloaded, rather than read from the package.</summary>
    public static bool IsVersionUpdate;

    public static string appID;
    public static string channelID = "";
    public static string ChannelDirectoryName = "";
    public static string? chargeCallbackUrl;
    public static string VERSION_CODE = "1.0.0";
    public static string PackageEnvironmentVariable = "QuopMoblieGameContainer";
    public static PlatFormType PLATFORM_TYPE = PlatFormType.Android;
    public static bool APPSTORE_EXAMINE;
    public static bool IsVerify;
    public static bool IsPCScanLogin;
    public static bool IsReBianPackage;
    public static bool bVelkar;
    public static bool bShowGameCenter = true;
    public static bool bShowLogou;
    public static bool bShowSwitch;

    public static bool showFPS = true;
    public static bool enableGM;
    public static bool IsDebug;
    public static float FirstTime;
    public static float LastTime;

    /// <summary>Width over height. On a wider screen the interface keeps to a centred area of this shape.</summary>
    public static float BaseUIProportion = 2.0088889f;

    /// <summary>Makes the next logic tick act as if the screen had changed its size.</summary>
    public static bool ForceLayoutUI;
    public static bool LoadFromPrefab = true;
    public static Vector2 ScreenLeftUpPoint;
    public static Vector2 ScreenRightDownPoint;

    public bool EnableGM;
    public bool ShowFps = true;

    public static bool ShowEntityHit
    {
        get => EngineDelegate.bShowEntityHit;
        set => EngineDelegate.bShowEntityHit = value;
    }

    public static bool DefaultLayerMask
    {
        set => EngineDelegate.bDefaultLayerMask = value;
    }

    /// <summary>Scripts set it, to no effect.</summary>
    public static bool ForbidEffect
    {
        set { }
    }

    [MemberNotNull(
        nameof(serverIP),
        nameof(SERVER_LIST_HOST),
        nameof(SERVER_LIST_PATH),
        nameof(GameResURL),
        nameof(appID)
    )]
    private static void ReadBuildSettings()
    {
        serverIP = BuildSettings.Get("ServerIP", "127.0.0.1");
        SERVER_LIST_HOST = BuildSettings.Get("ServerListHost");
        SERVER_LIST_PATH = BuildSettings.Get("ServerListPath", "velmora");
        GameResURL = BuildSettings.Get("GameResUrl");
        appID = BuildSettings.Get("AppId", new string('0', 32));
    }

    public static void TickTime(string name) => LastTime = Time.RealTime;

    public static bool IsAndroid64bit() => IntPtr.Size == 8;

    /// <summary>Reads lines of "key = value". Only "SERVER_FOLDER" means anything.</summary>
    public static void ParseConfig(string text)
    {
        foreach (string line in text.Split('\n'))
        {
            if (line.Split('=') is [var key, var value] && key.Trim().ToUpperInvariant() == nameof(SERVER_FOLDER))
                SERVER_FOLDER = value.Trim(' ', '\t', '\r');
        }
    }

    protected override void OnCreate() => (enableGM, showFPS) = (EnableGM, ShowFps);
}
