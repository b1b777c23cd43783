/*
 * Settles the sun's shadows, the hero's projected shadow, pixel lights and anti-aliasing from the
 * quality level, unless a script has taken the shadows over. LogicControlShadow stores the
 * script's choice in a static field and has the current hub apply it;
 * ChangeShadowSetting_AntiAliasing merges that choice with the level, matter by matter, and writes
 * the outcome to QualitySettings. The choice outlives the hub that applied it, until the next call
 * or Reset. Setting IsInStory to a new value runs the same method, since shadow resolution and the
 * projector's range depend on it.
 */
namespace KelEngine;

// The sun's shadows, the hero's projected shadow, and the other trades that go with them.
public sealed partial class LightFaceEffect
{
    private static ShadowOverride _shadowOverride;

    /// <summary>The ground, which takes the projected shadow in place of the sun's.</summary>
    [Stored]
    public List<Renderer?> ShadowRenderer { get; set; } = [];

    [Stored]
    public MeshShadowReceiver? FastShadow { get; set; }

    [Stored]
    public LightProjector? LightProjector { get; set; }

    /// <summary>Takes the shadows out of the quality level's hands, or gives them back.</summary>
    /// <param name="isUseFastShadow">Whether the hero has the projected shadow.</param>
    /// <param name="isUseLogicParameters">Whether the arguments after this one count.</param>
    public static void LogicControlShadow(
        bool isLogicControl,
        bool isOpenShadow,
        bool isUseFastShadow = false,
        bool isUseLogicParameters = false,
        ShadowFit projection = ShadowFit.Stable,
        int shadowCascades = 2,
        float shadowCascade2Split = 0.6f,
        Vector3 shadowCascade4Split = default,
        float shadowDistance = 30,
        ShadowResolution shadowResolution = ShadowResolution.Medium
    )
    {
        var shape = new ShadowShape(
            projection,
            shadowCascades,
            shadowCascade2Split,
            shadowCascade4Split,
            shadowDistance,
            shadowResolution
        );
        // Projection needs open shadows too: isOpenShadow false with isUseFastShadow true stores
        // false for both. Without logic control all three parts are null, which hands each matter
        // back to the level.
        _shadowOverride = isLogicControl
            ? new ShadowOverride(isOpenShadow, isOpenShadow && isUseFastShadow, isUseLogicParameters ? shape : null)
            : new ShadowOverride();
        GetLFE()?.ChangeShadowSetting_AntiAliasing();
    }

    public void ChangeShadowSetting_AntiAliasing()
    {
        FindSun();
        // The ?? binds tighter than the ?:, so a script's false gives None even at high quality.
        QualitySettings.Shadows = _shadowOverride.IsOn ?? IsHighQuality ? ShadowQuality.Soft : ShadowQuality.None;
        MainLight?.Shadows = QualitySettings.Shadows;
        // Without a script only the level High projects; at Wonderful the ground takes the sun's
        // shadows.
        SwitchProjectedShadow(_shadowOverride.IsProjected ?? mTerrainXQuality == TerrainXQualityLevel.High);
        (_shadowOverride.Shape ?? ShadowShapeOfLevel()).Apply();

        QualitySettings.PixelLightCount = IsBestQuality || (IsHighQuality && AllowLoginFog) ? 4 : 0;
        QualitySettings.AntiAliasing =
            Device.IsMobile ? 0
            : IsHighQuality ? 8
            : mTerrainXQuality == TerrainXQualityLevel.Mid ? 4
            : 0;
    }

    private void FindSun()
    {
        if (MainLight.IsAlive)
            return;
        MainLight = World.Find("sun")?.GetComponent<Light>();
        MainLight?.ShadowResolution = null;
    }

    /// <summary>
    /// The four-way splits are read from the settings themselves, so Apply writes them back
    /// unchanged.
    /// </summary>
    private ShadowShape ShadowShapeOfLevel() =>
        new(
            ShadowFit.Stable,
            Cascades: 2,
            TwoSplit: 0.6f,
            QualitySettings.FourCascadeSplits,
            Distance: isLoginScene ? 8 : 30,
            IsBestQuality || (IsInStory && !isLoginScene) ? ShadowResolution.VeryHigh : ShadowResolution.Medium
        );

    private void SwitchProjectedShadow(bool wanted)
    {
        // Without a live receiver the ground keeps its flags, or it would lose the sun's shadow
        // with nothing in its place.
        if (!FastShadow.IsAlive)
            return;
        foreach (Renderer? ground in ShadowRenderer)
            ground?.ReceiveShadows = !wanted;
        FastShadow.SceneObject.SetActive(wanted);
        // Comes after the loop, so that the receiver takes shadows even if its renderer is also in
        // the ground list.
        FastShadow.GetComponent<Renderer>()?.ReceiveShadows = true;

        if (LightProjector is not { IsAlive: true } projector)
            return;
        projector.TargetBounds = new Bounds(Vector3.Zero, Vector3.One * (IsInStory ? 20 : 16));
        (projector.NearClip, projector.FarClip) = (0, IsInStory ? 10 : 5);
        projector.Target = IsInStory ? Camera.Main?.Transform : LookAtTarget;
    }

    /// <summary>What scripts have decided; null leaves a matter to the quality level.</summary>
    private readonly record struct ShadowOverride(bool? IsOn, bool? IsProjected, ShadowShape? Shape);

    private sealed record ShadowShape(
        ShadowFit Fit,
        int Cascades,
        float TwoSplit,
        Vector3 FourSplits,
        float Distance,
        ShadowResolution Resolution
    )
    {
        public void Apply()
        {
            (QualitySettings.ShadowFit, QualitySettings.ShadowCascades) = (Fit, Cascades);
            (QualitySettings.TwoCascadeSplit, QualitySettings.FourCascadeSplits) = (TwoSplit, FourSplits);
            (QualitySettings.ShadowDistance, QualitySettings.ShadowResolution) = (Distance, Resolution);
        }
    }
}
