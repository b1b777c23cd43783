namespace KelEngine;

public enum EUpdateType
{
    DefaultPackage,
    SmallPackage,
    MiniPackage,
}

/// <summary>The updater's settings. The game fills in the addresses and folders before it starts the core.</summary>
public static class KelUpdateConfig
{
    /// <summary>The saved setting that holds the chosen language.</summary>
    public const string LANGUAGE_KEY = "PLAYERPREFS_LANGUAGE_KEY";

    static KelUpdateConfig()
    {
        Reset();
        StaticState.OnReset(Reset);
    }

    /// <summary>The folder for everything that the updater writes. Unset, it is the player's data folder.</summary>
    public static string? ResCachePath { get; set; }

    /// <summary>Appended, as it stands, to each server's address.</summary>
    public static string? ChannelRes { get; set; }

    public static string? UpdateUrl { get; set; }

    /// <summary>Tried before <see cref="UpdateUrl"/>.</summary>
    public static string? UpdateCDN_0 { get; set; }

    public static string? UpdateCDN_1 { get; set; }

    /// <summary>The public key that the version file and the bundle maps are signed with, as PEM or Base64.</summary>
    public static string? UpdateKey { get; set; }

    /// <summary>Whether an update that is not signed, or a key that is missing, is let through.</summary>
    public static bool AllowUnsignedUpdates { get; set; }

    /// <summary>Packages are looked over anew when the application's version number, over the divisor, has grown by this much.</summary>
    public static int ReplaceSubPackageMinValue { get; set; }

    public static int ReplaceSubPackageDivisor { get; set; }

    public static string SystemLanguageValue { get; set; } = "";

    /// <summary>Other devices get the "Low" edition of a language.</summary>
    public static bool IsHighDevice { get; set; }

    public static bool ChooseLanguageEnable { get; set; }

    /// <summary>The version file's "CustomParam", for the game.</summary>
    public static Dictionary<string, object?>? CustomParamByVersion { get; set; }

    public static VersionInfo ApkVersion { get; set; }

    public static VersionInfo DLLVersion { get; set; }

    public static VersionInfo PatchVersion { get; set; }

    public static EUpdateType PatchType { get; set; }

    public static string? ChannelApkName { get; set; }

    internal static void Reset()
    {
        ResCachePath = ChannelRes = UpdateUrl = UpdateCDN_0 = UpdateCDN_1 = ChannelApkName = UpdateKey = null;
        AllowUnsignedUpdates = false;
        (ReplaceSubPackageMinValue, ReplaceSubPackageDivisor) = (1, 10_000);
        SystemLanguageValue = "";
        IsHighDevice = false;
        ChooseLanguageEnable = false;
        CustomParamByVersion = null;
        ApkVersion = default;
        DLLVersion = default;
        PatchVersion = default;
        PatchType = default;
    }
}
