namespace KelEngine;

/// <summary>The names of the updater's files and folders.</summary>
public static class UpdateDef
{
    public const string VersionName = "NewVersion.txt";
    public const string SubPackageFile = "SubPackageFile.txt";
    public const string PatchPath = "Patch";
    public const string PatchVersionName = "Patch.bytes";
    public const string LanguageFile = "LanguagesDeploy.xml";
    public const string BUNDLEMAP_FILE = SysConf.BUNDLEMAP_FILE;
    public const string LOW_BUNDLEMAP_FILE = "low_bundlemap.map.txt";
    public const string STREAM_ASSET_INFO = "streamasset_info.txt";
    public const string ResLocalPath = "Res";

    /// <summary>The public key of the updates, which comes with the application unless a setting replaces it.</summary>
    public const string UpdateKeyFile = "UpdateKey.pem";

    public const string ResFolder = "Res";
    public const string SubPackageFolder = "SubPackage";
    public const string LanguageFolder = "Language";

    // The sizes above which a download on demand is reported, reported with a prompt, and refused.
    public const int BACKDOWNLOAD_WARNING_SIZE = 2 * 1024 * 1024;
    public const int BACKDOWNLOAD_SHOWUI_SIZE = 5 * 1024 * 1024;
    public const int BACKDOWNLOAD_STOP_SIZE = 200 * 1024 * 1024;

    /// <summary>Hears of large downloads on demand: 1 if the player should be told, else 0, and the size.</summary>
    public static Action<int, long>? WarningBackGroundSize;

    public static string ResServerPath => ServerPrefix + ResFolder;

    public static string SubPackageServerPath => ServerPrefix + SubPackageFolder;

    public static string LanguageServerPath => ServerPrefix + LanguageFolder;

    /// <summary>The selected language's folder on the server and "/"; empty while none is selected.</summary>
    internal static string ServerPrefix { get; set; } = "";

    static UpdateDef() => StaticState.OnReset(Reset);

    internal static void Reset() => (WarningBackGroundSize, ServerPrefix) = (null, "");
}
