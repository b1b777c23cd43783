namespace KelEngine;

/// <summary>The engine's constants, and the folders and addresses that the updater fills in at start-up.</summary>
public static class SysConf
{
    public const string GAME_RES_INDEX_MAP = "ResIdxMapFact.bytes";
    public const string GAME_RES_INDEX_BUNDLE_NAME = "index_map.bundle";
    public const string BUNDLEMAP_FILE = "bundlemap.map.txt";

    internal const string DefaultServerMap = "bundlemap.map.server.txt";
    internal const ulong DefaultBundleOffset = 5;

    public static float CAMERA_FOV = 55;
    public static float CAMERA_FAR = 64;
    public static float CAMERA_NEAR = 0.1f;

    public static string BUNDLEMAP_FILE_SERVER = DefaultServerMap;

    /// <summary>The cache folder, which holds everything downloaded.</summary>
    public static string? GAME_RES_LOCAL_PATH;

    /// <summary>The selected language's folder; empty while there is none.</summary>
    public static string GAME_LANGUAGE_LOCAL_PATH = "";

    /// <summary>The resource servers, in the order in which downloads try them.</summary>
    public static string[]? GAME_RES_URL;

    /// <summary>How many bytes stand before the data in every bundle file.</summary>
    public static ulong BUNDLE_ENCRYPT_OFFSET = DefaultBundleOffset;

    static SysConf() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        BUNDLEMAP_FILE_SERVER = DefaultServerMap;
        GAME_RES_LOCAL_PATH = null;
        GAME_LANGUAGE_LOCAL_PATH = "";
        GAME_RES_URL = null;
        BUNDLE_ENCRYPT_OFFSET = DefaultBundleOffset;
    }
}
