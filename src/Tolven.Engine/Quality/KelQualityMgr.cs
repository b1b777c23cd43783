/*
 * Turns a quality level and a state within it into engine settings. The public level methods all
 * go through SwitchTo, which stores the level, returns the state to CommonState and then applies
 * the shader limit, the tables and the settings that depend on the level alone. The frame-rate
 * half of the class changes only the state, and so reaches setRatio alone. Level and state
 * together index the tables of KelQualityDefault, so both must be in range before anything is
 * applied.
 */
using static KelEngine.KelQualityDefault;

namespace KelEngine.Implement;

/// <summary>Applies the quality level that the player chose, and the state within it that the frame rate allows.</summary>
public sealed partial class KelQualityMgr
{
    private const int LeastMemoryForCaching = 600;
    /// <summary>
    /// Indexed by QualityType from Low to Perfect. AllPerfect has no entry here or in the other
    /// tables, so it must not be passed to SwitchTo.
    /// </summary>
    private static readonly int[] ShaderLods = [ShaderLodSave, ShaderLodLow, ShaderLodMid, ShaderLodMax];

    private QualityState _curQualityState = QualityState.CommonState;

    public QualityType Quality
    {
        get;
        internal set
        {
            // Applying the same level again keeps the flag, so ResetQuality does not bring the
            // warning back.
            bWarning &= field == value;
            field = value;
        }
    } = QualityType.High;

    /// <summary>A value that is no state is ignored.</summary>
    public QualityState CurQualityState
    {
        get => _curQualityState;
        set
        {
            // The frame-rate code steps with ++ and --, which can run past either end; such values
            // are dropped here before they can index a table.
            if (value == _curQualityState || !Enum.IsDefined(value))
                return;
            if (_curQualityState == QualityState.SaveState && Quality == QualityType.Low)
                SetTextureLevel(1);
            // The field must be written first, because setRatio reads it.
            _curQualityState = value;
            setRatio();
        }
    }

    public bool CanCacheObject => Device.Profile.SystemMemorySize > LeastMemoryForCaching;

    public QualityType CurQualityType() => Quality;

    public void LowQuality() => SwitchTo(QualityType.Low);

    public void MidQuality() => SwitchTo(QualityType.Mid);

    public void HeightQuality() => SwitchTo(QualityType.High);

    public void PerfectQuality() => SwitchTo(QualityType.Perfect);

    public void ResetQuality() => SwitchTo(Quality);

    /// <summary>0 is full size and 1 half. Only the low quality may shrink textures.</summary>
    public void SetTextureLevel(int level)
    {
        // Level 0 is accepted at every quality, so full size can always be restored; 1 is ignored
        // at High, for example.
        if (level < 1 || Quality == QualityType.Low)
            QualitySettings.MipmapLimit = level;
    }

    public void SetAliasing(int level) => QualitySettings.AntiAliasing = level;

    public void ResetScreenRatio() => KelQualityConfig.ResetScreenRatio(Quality);

    public void ResetScreenRatioByScreen(int width, int height, float dpi) =>
        KelQualityConfig.ResetScreenRatio(Quality, width, height, dpi);

    /// <summary>The settings that every level starts from.</summary>
    public void InitDefaultZenthSetting()
    {
        QualitySettings.PixelLightCount =
            QualitySettings.MipmapLimit =
            QualitySettings.AntiAliasing =
            QualitySettings.FinestLod =
                0;
        QualitySettings.AnisotropicFiltering = true;
        QualitySettings.VerticalSync = false;
        QualitySettings.Shadows = ShadowQuality.Soft;
        QualitySettings.ShadowResolution = ShadowResolution.High;
        QualitySettings.ShadowFit = ShadowFit.Close;
        QualitySettings.ShadowDistance = 40;
        QualitySettings.ShadowCascades = 1;
        QualitySettings.BoneWeights = 2;
        // This value, the antialiasing and the bone weights are overwritten by SwitchTo, so these
        // defaults must be set before a level is applied.
        QualitySettings.LodBias = Default_LodBias;

        QualityHints hints = QualitySettings.Hints;
        hints.SoftParticles =
            hints.RealtimeReflectionProbes =
            hints.BillboardsFaceCameraPosition =
            hints.TextureStreaming =
                false;
        (hints.ShadowNearPlaneOffset, hints.ParticleRaycastBudget) = (3, 1024);
        (hints.UploadMilliseconds, hints.BackgroundLoadingPriority) = (2, ThreadPriority.Lowest);
        // The limits are inclusive: Android with 2800 gets 4, with 2801 it gets 16.
        hints.UploadBufferMegabytes = (Device.Platform, Device.Profile.SystemMemorySize) switch
        {
            (PlatformKind.Android, <= 2800) or (PlatformKind.IOS, <= 2000) => 4,
            (PlatformKind.Android or PlatformKind.IOS, _) => 16,
            _ => 32,
        };
    }

    internal void ChangeQuality()
    {
        SetAliasing(Device.IsMobile ? 0 : AliasingPC[(int)Quality]);
        QualitySettings.BoneWeights = KelQualityDefault.BlendWeights[(int)Quality];
    }

    /// <summary>Applies the tables for the present level and state.</summary>
    internal void setRatio()
    {
        (int level, int state) = ((int)Quality, (int)_curQualityState);
        // High with CommonState reads row 2, column 3: bias 1.4, 40 effects, 7 sounds and a far
        // plane of 360. SaveState gives 1, 5, 4 and 250.
        QualitySettings.LodBias = LODLevelDefault[level][state];
        KelQualityConfig.MaxEffectNum = EffectNumLevelDefault[level][state];
        KelQualityConfig.MaxAudioNum = SoundNumLevelDefault[level][state];
        // Only one of the two receives the far plane: the light effect's chain if there is one,
        // otherwise the camera.
        if (KelInstance.LightEffect?.mConst is { } chain)
            chain.SetFarClipPlane(CameraClippingPlanes[level][state]);
        else
            KelRoot.KelCamera.Far = CameraClippingPlanes[level][state];
    }

    internal static void setShaderLod(int lod)
    {
        // While the light effect manages the shader limit, a level switch leaves it alone.
        if (!LightFaceEffect.IsLFEManageShaderLOD)
            Shader.MaximumLevel = lod;
    }

    private void SwitchTo(QualityType level)
    {
        // The level goes first, since a change of state below already applies the tables for it.
        Quality = level;
        CurQualityState = QualityState.CommonState;
        setShaderLod(ShaderLods[(int)level]);
        // Needed even after the line that sets the state: that setter returns early when the state
        // was CommonState already.
        setRatio();
        ChangeQuality();
        KelRoot.KelCamera.Set3DUICamera();
    }
}
