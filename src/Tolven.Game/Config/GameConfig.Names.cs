/*
 * Names the files the client works with and the application identifiers of its editions. The file
 * names are compile-time constants, while each identifier is worked out at every read by
 * PackageId, which asks the build settings under the property's own name and supplies a default
 * made of a common stem and the edition's suffix. No identifier is kept here between reads.
 */
namespace KelGame;

public sealed partial class GameConfig
{
    public const string GAME_NAME = "Velmora";
    public const string UI_PREFAB_NAME = "ui.bundle";
    /// <summary>
    /// SQLiteLoad accepts an asset only under exactly this name; the copy that it writes to disk is
    /// named differently.
    /// </summary>
    public const string GAME_CONF_BUNDLE_NAME = "ConfData.bytes";
    public const string GAME_ACT_BUNDLE_NAME = "act.bundle";
    public const string GAME_VIDEO_BUNDLE_NAME = "video_Open.bundle";
    public const string GAME_SHADER_BUNDLE_NAME = "shadervariants_shadervariants.bundle";
    public const string CONFIG_FILE = "config.txt";
    public const string GAME_LOCALE_FILE = "language.txt";
    public const string PAX_FILE = "pax.bin";
    public const string DEBUG_CONFIG = "TOLVEN-Debug.txt";
    public const string SERVER_FILE = "TOLVEN-ServerList.bytes";
    public const string SERVER_VERSION_FILE = "Version.txt";

    // The application identifiers of the editions. A build setting of the same name replaces one.
    /// <summary>The Android edition that is built without the platform SDK.</summary>
    public static string ANDROID_PACKET_NAME => ANDROID_PACKET_BASE_NAME;
    /// <summary>
    /// ANDROID_PACKET_NAME reads this property, so the setting ANDROID_PACKET_BASE_NAME replaces
    /// both.
    /// </summary>
    public static string ANDROID_PACKET_BASE_NAME => PackageId(".base");
    public static string ANDROID_PACKET_NAME_TW => PackageId(".tw");
    public static string ANDROID_PACKET_NAME_KR => PackageId(".kr");
    public static string ANDROID_PACKET_NAME_KR_ONE => PackageId(".kr.one");
    public static string ANDROID_PACKET_BASE_NAME_CN => PackageId(".cn");
    public static string ANDROID_PACKET_BASE_NAME_CN_CV => PackageId(".cn.cv");
    public static string ANDROID_PACKET_BASE_NAME_CN_FENRO => PackageId(".cn.fenro");
    public static string ANDROID_PACKET_BASE_NAME_CN_PELLAR => PackageId(".cn.pellar");
    public static string ANDROID_PACKET_BASE_NAME_CN_CLOUD => PackageId(".cn.cloud");
    public static string ANDROID_PACKET_BASE_NAME_CN_OSVANTE => PackageId(".cn.osvante");
    public static string ANDROID_PACKET_BASE_NAME_CN_INTL => PackageId(".cn.intl");
    public static string IOS_PACKET_NAME => PackageId(".ios");
    public static string IOS_PACKET_NAME_KR => PackageId(".ios.kr");
    public static string IOS_PACKET_BASE_NAME_CN => PackageId(".ios.cn");
    public static string IOS_PACKET_DORVAI_NAME_CN => PackageId(".ios.dorvai.cn");
    public static string IOS_PACKET_BASE_NAME_CN_CV => PackageId(".ios.cn.cv");
    public static string IOS_PACKET_BASE_NAME_CN_OSVANTE => PackageId(".ios.cn.osvante");
    public static string IOS_PACKET_BASE_NAME_CN_INTL => PackageId(".ios.cn.intl");

    /// <summary>
    /// The compiler fills in name with the calling property's name, so renaming a property also
    /// renames its setting. ANDROID_PACKET_NAME_TW, for example, asks for that key with the default
    /// "com.tolven.client.tw".
    /// </summary>
    private static string PackageId(
        string suffix,
        [System.Runtime.CompilerServices.CallerMemberName] string name = ""
    ) => BuildSettings.Get(name, "com.tolven.client" + suffix);
}
