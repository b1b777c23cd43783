/*
 * Turns one process-wide quality level into settings for the engine, the shaders and the hub's
 * effects. SetQuality stores the level and, if the main camera has a hub, lets SetCorrectQuality
 * apply it. ResetScenePostEffect then works out each effect from level, preset and script
 * permissions, and it runs again whenever a permission changes. The level and the permissions are
 * static and outlive a hub.
 */
namespace KelEngine;

// The process-wide quality level, and the switches by which scripts forbid effects.
public sealed partial class LightFaceEffect
{
    /// <summary>
    /// Indexed by the number of the level, from the richest detail to the poorest, so the rows must
    /// follow the order of the enum. Level 2 takes a bias of 1.25 and a shader level of 200.
    /// </summary>
    private static readonly (float LodBias, int ShaderLevel)[] DetailByLevel =
    [
        (1.5f, 350),
        (1.5f, 300),
        (1.25f, 200),
        (1, 150),
        (0.8f, 100),
    ];

    private static TerrainXQualityLevel mTerrainXQuality;

    /// <summary>The game clears this, to leave the bias to its quality manager.</summary>
    public static bool IsLFEManageLODBias { get; set; } = true;
    public static bool IsLFEManageShaderLOD { get; set; } = true;

    /// <summary>Whether the level is one of the two best.</summary>
    public static bool IsHighQuality => mTerrainXQuality < TerrainXQualityLevel.Mid;

    // csharpier-ignore-start
    public static bool LogicAllowEffect_DOF { get; set => Permit(out field, value); } = true;
    /// <summary>
    /// The initial true goes straight to the backing field, so no reset runs at start-up.
    /// </summary>
    public static bool LogicAllowEffect_Glow { get; set => Permit(out field, value); } = true;
    public static bool LogicAllowEffect_ToneMapping { get; set => Permit(out field, value); } = true;
    public static bool LogicAllowDepthFog { get; set => Permit(out field, value); } = true;
    // csharpier-ignore-end

    public static bool LogicAllowEffect_AllFog
    {
        get;
        set
        {
            field = value;
            // The new value has to be stored first: the reset leads to SetUpFog, which reads it to
            // choose between the preset's intensity and 0.
            GetLFE()?.ResetDepthFog();
        }
    } = true;

    public static bool LogicEnablePostEffect
    {
        get => Const.LogicEnablePostEffect;
        set
        {
            // Set before the reset, because ResetDepthFog reads it.
            Const.LogicEnablePostEffect = value;
            GetLFE()?.ResetScenePostEffect();
            GetLFE()?.mConst.CheckPostEffectRender();
        }
    }

    /// <summary>Setting it applies nothing: see <see cref="SetCorrectQuality"/>.</summary>
    public TerrainXQualityLevel TerrainXQulity
    {
        get => mTerrainXQuality;
        set => mConst.TerrainXQulity = EngineFeatureMgr.quality = mTerrainXQuality = value;
    }

    /// <summary>Only a login scene has any.</summary>
    public ImportantLight[]? importantLightArray => isLoginScene ? field ??= World.FindAll<ImportantLight>() : null;

    private static bool IsBestQuality => mTerrainXQuality == TerrainXQualityLevel.Wonderful;

    public static TerrainXQualityLevel GetQuality() => mTerrainXQuality;

    /// <summary>While the main camera has no hub, the level waits for the next hub to start.</summary>
    public static void SetQuality(TerrainXQualityLevel level)
    {
        // Stored before the search for a hub, so the level isn't lost when there is none.
        mTerrainXQuality = level;
        if (Camera.Main?.GetComponent<LightFaceEffect>() is not { } hub)
            return;
        hub.TerrainXQulity = level;
        hub.SetCorrectQuality();
    }

    public void SetCorrectQuality()
    {
        // The cast turns a negative level into a huge number, so one comparison rejects both ends.
        // Nothing is applied then.
        if ((uint)mTerrainXQuality >= DetailByLevel.Length)
            return;
        Log.Info($"Set {mTerrainXQuality} Quality");

        // Writes the running switches and leaves the defaults alone, so going back to a high level
        // restores the scene's choice.
        LightEffectEnable = IsHighQuality && DefaultLightfaceEnable;
        AllowFirstLightfaceTarget = IsHighQuality && DefaultAllowFirstLightfaceTarget;
        AllowSecondLightfaceTarget = IsHighQuality && DefaultAllowSecondLightfaceTarget;
        AllowWaterGrab = IsHighQuality && DefaultAllowWaterGrab;

        (float lodBias, int shaderLevel) = DetailByLevel[(int)mTerrainXQuality];
        if (IsLFEManageLODBias)
            QualitySettings.LodBias = lodBias;
        if (IsLFEManageShaderLOD)
            Shader.MaximumLevel = shaderLevel;

        // On a phone the chain's own depth buffer serves.
        Camera
            .Main
            ?.DepthTextureMode =
                IsHighQuality && !Const.IsMobilePlatform() ? DepthTextureMode.Depth : DepthTextureMode.None;

        // Safe has its own row above but counts as Low from here on, in GetQuality too. The setter
        // also fills EngineFeatureMgr.quality, so it comes before EngineFeatureMgr.Set.
        TerrainXQulity = mTerrainXQuality == TerrainXQualityLevel.Safe ? TerrainXQualityLevel.Low : mTerrainXQuality;
        ResetScenePostEffect();
        SwitchMirrors();
        SwitchImportantLight();
        ChangeShadowSetting_AntiAliasing();
        EngineFeatureMgr.Set();
    }

    /// <summary>Switches each effect on where the level, the preset and the scripts all allow it.</summary>
    public void ResetScenePostEffect()
    {
        GlowEnable = IsHighQuality && DefaultGlowEnable && LogicAllowEffect_Glow;
        DOFEnable = IsBestQuality && DefaultDOFEnable && LogicAllowEffect_DOF;
        ToneMappingEnable = IsBestQuality && DefaultHDRToneMappig && LogicAllowEffect_ToneMapping;
        ResetDepthFog();
        // An unset default (null) counts as off.
        GodRayEnable = IsBestQuality && defaultGodrayEnable == true;
    }

    public void SwitchImportantLight()
    {
        // Outside a login scene the array is null and the loop is empty. The array is cached,
        // hence the check on each light.
        foreach (ImportantLight light in importantLightArray ?? [])
            light.OrNull()?.switchQuality(mTerrainXQuality);
    }

    private static void Permit(out bool permission, bool value)
    {
        // The out parameter is the property's backing field itself, so the reset below already
        // reads the new value. Without a hub the permission is just stored.
        permission = value;
        GetLFE()?.ResetScenePostEffect();
    }

    /// <summary>
    /// AllowDepthfog adds its own two conditions, and its setter publishes the fog again even if
    /// the result is unchanged.
    /// </summary>
    private void ResetDepthFog() =>
        AllowDepthfog = IsHighQuality && DefaultallowDepthFog && LogicAllowDepthFog && LogicEnablePostEffect;
}
