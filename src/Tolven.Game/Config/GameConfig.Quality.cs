namespace KelGame;

public sealed partial class GameConfig
{
    // The saved settings by which the player chooses each tier, from the lowest up.
    private static readonly string[] TierKeys =
    [
        "PlayerPrefsKey_1",
        "PlayerPrefsKey_2",
        "PlayerPrefsKey_3",
        "PlayerPrefsKey_42",
        "PlayerPrefsKey_45",
    ];

    public static bool EnableDof = true;

    /// <summary>The level that the loading-time test recommends.</summary>
    public static QualityType TestDeviceInfo;

    internal static bool bDeviceUserSet;
    internal static QualityType DeviceUserSetInfo;
    internal static bool bFirstInitQuality;

    private static QualityType sDeviceType;

    /// <summary>The device's quality tier.</summary>
    public static QualityType DeviceType
    {
        get => sDeviceType;
        set
        {
            sDeviceType = value;
            NotifyEngineDevicePerformance();
        }
    }

    /// <summary>Whether the start found no tier that the player had chosen.</summary>
    public static bool GetFirstInitQuality() => bFirstInitQuality;

    public static bool ShouldEnableDof() => DeviceType > QualityType.Perfect;

    /// <summary>Hands the tier to the engine. The player's saved tier goes in its place once.</summary>
    public static void NotifyEngineDevicePerformance()
    {
        QualityType tier = bDeviceUserSet ? DeviceUserSetInfo : DeviceType;
        bDeviceUserSet = false;
        if (Main.Instance is not { EngineReady: true })
            return;

        KelQualityMgr quality = KelRoot.KelQualityMgr;
        Action? apply = tier switch
        {
            QualityType.Low => quality.LowQuality,
            QualityType.Mid => quality.MidQuality,
            QualityType.High => quality.HeightQuality,
            QualityType.Perfect or QualityType.AllPerfect => quality.PerfectQuality,
            _ => null,
        };
        apply?.Invoke();
    }

    /// <summary>Reads the player's saved tier, and sizes the rendered picture for it or else for the device's.</summary>
    public static void PreSetScreenWH()
    {
        int saved = Array.FindIndex(TierKeys, key => PlayerSettings.GetFloat(key) > 0);
        if (saved >= 0)
            (bDeviceUserSet, DeviceUserSetInfo) = (true, (QualityType)saved);
        else
            bFirstInitQuality = true;
        KelQualityConfig.ResetScreenRatio(saved >= 0 ? DeviceUserSetInfo : DeviceType);
    }
}
