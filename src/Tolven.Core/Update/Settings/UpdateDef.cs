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

    /// <summary>The public key of the realm's servers, with which the client checks that a server is the realm's
    /// before it sends it anything secret; it comes with the application unless a setting replaces it.</summary>
    public const string RealmKeyFile = "RealmKey.pem";

    public const string ResFolder = "Res";
    public const string SubPackageFolder = "SubPackage";
    public const string LanguageFolder = "Language";

    // The most that each small file of the update may be, far above real use, so that a server that sends an endless
    // body costs the client no more than this. A larger one is cut off as it arrives and counts as a failed try.

    /// <summary>A version file names a map and a few numbers, a few hundred bytes, or a few KB with many releases.</summary>
    public const int VersionFileLimit = 1024 * 1024;

    /// <summary>A signature is 88 characters of Base64.</summary>
    public const int SignatureLimit = 4 * 1024;

    /// <summary>A map takes about 300 bytes a bundle: this holds over 25,000 bundles, in its archive or out of it.</summary>
    public const int BundleMapLimit = 8 * 1024 * 1024;

    /// <summary>The language deployment, the sub-package list and the list of packaged files: a line or so a file.</summary>
    public const int ListLimit = 8 * 1024 * 1024;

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
