/*
 * Applies and reports graphics settings for scripts. A row number from the settings screen is
 * looked up in a fixed table and sets two things together, the device tier and the lighting level,
 * while the other setters each change a single aspect directly.
 */
namespace KelGame;

public static partial class LuaUtil
{
    /// <summary>The choices of the settings screen, by their row numbers.</summary>
    private static readonly Dictionary<int, (QualityType Tier, TerrainXQualityLevel Lighting)> QualityChoices = new()
    {
        [1] = (QualityType.Low, TerrainXQualityLevel.Low),
        [2] = (QualityType.Mid, TerrainXQualityLevel.Low),
        [3] = (QualityType.High, TerrainXQualityLevel.Mid),
        [42] = (QualityType.Perfect, TerrainXQualityLevel.High),
        [45] = (QualityType.AllPerfect, TerrainXQualityLevel.Wonderful),
        [46] = (QualityType.Low, TerrainXQualityLevel.Safe),
    };

    /// <summary>
    /// Row 3, for example, gives the High tier with Mid lighting, and row 46 the Low tier with Safe
    /// lighting. The rows are not contiguous.
    /// </summary>
    public static void SystemSetting(int sn)
    {
        // An unlisted row leaves both settings as they were.
        if (!QualityChoices.TryGetValue(sn, out var choice))
            return;
        GameConfig.DeviceType = choice.Tier;
        LightFaceEffect.SetQuality(choice.Lighting);
    }

    /// <summary>The key is the bare number, without the prefix that the boot's keys have.</summary>
    public static int GetSystemSetting(int index) => PlayerSettings.GetInt($"{index}");

    public static QualityType GetDevicePerformance() => GameConfig.TestDeviceInfo;

    public static bool IsGpuMatch() => DefaultQualityChecking.Instance.IsGpuMatch();

    /// <summary>
    /// Changes the lighting alone; the device tier stays as SystemSetting left it.
    /// </summary>
    public static void LightFaceQuality(TerrainXQualityLevel level) => LightFaceEffect.SetQuality(level);

    public static void SetTexturelevel(int lvl) => KelRoot.KelQualityMgr.SetTextureLevel(lvl);

    public static void EnableFog(bool enable) => LightFaceEffect.LogicAllowEffect_AllFog = enable;

    /// <summary>
    /// One flag drives both arguments, so false gives up logic control as well as the shadow.
    /// </summary>
    public static void EnableLogicControlShadow(bool bEnable) =>
        LightFaceEffect.LogicControlShadow(
            isLogicControl: bEnable,
            isOpenShadow: bEnable,
            projection: ShadowFit.Close,
            shadowCascades: 0,
            shadowCascade2Split: 0,
            shadowDistance: 0,
            shadowResolution: ShadowResolution.Low
        );
}
