/*
 * Sends the scene's lighting, character, shadow and wind values to the shaders as globals. A
 * setter stores its value in the preset and publishes it through the Publish overload for its
 * type; SetUpShading runs the setters over the preset's own values to load a scene. ResetModifiers
 * covers another set of globals, which have no property here, and returns them to neutral values.
 * Globals are shared by the whole process, so whatever isn't published again stays from before.
 */
namespace KelEngine;

// Each row ties a value of the preset to the global that shaders know it by.
public sealed partial class LightFaceEffect
{
    /// <summary>
    /// ResetModifiers sets each of these to 1, including those whose names end in Add. A new factor
    /// that has to be cleared between scenes only needs its name in this list.
    /// </summary>
    private static readonly string[] NeutralFactors =
    [
        "_blurIntensityAdd",
        "_blurThresholdAdd",
        "_FogAddIntensity",
        "_RainSmoothAdd",
        "_LightFaceIntensity",
        "_HDRParams",
    ];
    /// <summary>
    /// Kept apart from the factors because they are colours: they go through the Color overload and
    /// are reset to white.
    /// </summary>
    private static readonly string[] NeutralTints = ["_FogAddColor", "_DiffuseEnd", "_SunEnd", "_SpecEnd"];

    // csharpier-ignore-start
    public float SceneBrightness { get => Preset.SceneBrightness; set => Publish("_SceneBrightness", Preset.SceneBrightness = value); }
    public float SceneSpecScale { get => Preset.SceneSpecScale; set => Publish("_SceneSpecScale", Preset.SceneSpecScale = value); }
    /// <summary>
    /// The global's name differs from the property's here: the value in shadow is the shaders'
    /// minimum and the value in sun their maximum. Searching the shaders for the property name
    /// finds nothing.
    /// </summary>
    public float ReflectValueInShadow { get => Preset.ReflectValueInShadow; set => Publish("_ReflectMin", Preset.ReflectValueInShadow = value); }
    public float ReflectValueInSun { get => Preset.ReflectValueInSun; set => Publish("_ReflectMax", Preset.ReflectValueInSun = value); }
    public float TerrainReflectFresnelFix { get => Preset.TerrainReflectFresnelFix; set => Publish("_TerrainReflectFresnelFix", Preset.TerrainReflectFresnelFix = value); }
    /// <summary>
    /// Only the shader global for the fade-out is set here, under a name of its own.
    /// </summary>
    public float ShadowDistance { get => Preset.ShadowDistance; set => Publish("_ShadowFadeOutDistance", Preset.ShadowDistance = value); }
    public float RealTimeDiffuse { get => Preset.RealTimeDiffuse; set => Publish("_RealTimeDiffuse", Preset.RealTimeDiffuse = value); }
    public Color RealTimeDiffuseColor { get => Preset.RealTimeDiffuseColor; set => Publish("_RealTimeDiffuseColor", Preset.RealTimeDiffuseColor = value); }
    public float RealTimeSun { get => Preset.RealTimeSun; set => Publish("_RealTimeSun", Preset.RealTimeSun = value); }
    public Color RealTimeSunColor { get => Preset.RealTimeSunColor; set => Publish("_RealTimeSunColor", Preset.RealTimeSunColor = value); }

    public float UEShadowBias { get => Preset.UEShadowBias; set => Publish("_UEShadowBias", Preset.UEShadowBias = value); }
    public float UEBakeDiffuse { get => Preset.UEBakeDiffuse; set => Publish("_UEBakeDiffuse", Preset.UEBakeDiffuse = value); }
    public Color UEBakeDiffuseColor { get => Preset.UEBakeDiffuseColor; set => Publish("_UEBakeDiffuseColor", Preset.UEBakeDiffuseColor = value); }
    public float UEBakeSun { get => Preset.UEBakeSun; set => Publish("_UEBakeSun", Preset.UEBakeSun = value); }
    public Color UEBakeSunColor { get => Preset.UEBakeSunColor; set => Publish("_UEBakeSunColor", Preset.UEBakeSunColor = value); }
    /// <summary>
    /// Published at every quality level; nothing here chooses between this value and UEBakeSun.
    /// </summary>
    public float UEBakeSun_LOWMULTI { get => Preset.UEBakeSun_LOWMULTI; set => Publish("_UEBakeSun_LOWMULTI", Preset.UEBakeSun_LOWMULTI = value); }

    public float CharactorDiffuse { get => Preset.CharactorDiffuse; set => Publish("_CharactorDiffuse", Preset.CharactorDiffuse = value); }
    public Color CharactorDiffuseColor { get => Preset.CharactorDiffuseColor; set => Publish("_CharactorDiffuseColor", Preset.CharactorDiffuseColor = value); }
    public float CharactorSun { get => Preset.CharactorSun; set => Publish("_CharactorSun", Preset.CharactorSun = value); }
    public Color CharactorSunColor { get => Preset.CharactorSunColor; set => Publish("_CharactorSunColor", Preset.CharactorSunColor = value); }
    public float CharactorReflectionFix { get => Preset.CharactorReflectionFix; set => Publish("_CharactorReflectionFix", Preset.CharactorReflectionFix = value); }
    public Color CharactorReflectionFixColor { get => Preset.CharactorReflectionFixColor; set => Publish("_CharactorReflectionFixColor", Preset.CharactorReflectionFixColor = value); }
    public float SkinFix { get => Preset.SkinFix; set => Publish("_SkinFix", Preset.SkinFix = value); }

    /// <summary>
    /// Known to shaders as _GSwing, so a rename has to keep the string as it is.
    /// </summary>
    public float WindStrength { get => Preset.WindStrength; set => Publish("_GSwing", Preset.WindStrength = value); }
    public float WindSpeed { get => Preset.WindSpeed; set => Publish("_GWindSpeed", Preset.WindSpeed = value); }
    /// <summary>
    /// The texture may be null, and null is passed on like any other value.
    /// </summary>
    public Texture? WindTexture { get => Preset.WindTexture; set => Publish("_WindTex", Preset.WindTexture = value); }
    public Texture? WindTextureLocal { get => Preset.WindTextureLocal; set => Publish("_WindTexSmall", Preset.WindTextureLocal = value); }
    public float WindTexTitle { get => Preset.WindTexTitle; set => Publish("_WindTexTitle", Preset.WindTexTitle = value); }
    public Texture? TreeAttenTex { get => Preset.TreeAttenTex; set => Publish("_TreeAttenTex", Preset.TreeAttenTex = value); }

    // These reach the shaders only once they are set.
    public float GlobalFakeVolumnLightStength { get => Preset.GlobalFakeVolumnLightStength; set => Publish("_globalFakeVolumnLightStrength", Preset.GlobalFakeVolumnLightStength = value); }
    /// <summary>
    /// Neither SetUpShading nor ResetModifiers touches this value or the strength above. Until a
    /// setter runs, shaders go on with whatever the globals held, even if the preset says
    /// otherwise.
    /// </summary>
    public float GlobalFakeVolumnLightThreshold { get => Preset.GlobalFakeVolumnLightThreshold; set => Publish("_globalFakeVolumnLightThreshold", Preset.GlobalFakeVolumnLightThreshold = value); }
    // csharpier-ignore-end

    private static void Publish(ShaderId name, float value) => Shader.Globals.SetFloat(name, value);

    private static void Publish(ShaderId name, Color value) => Shader.Globals.SetColor(name, value);

    /// <summary>
    /// Shader vectors have four parts, so the fourth is filled with 0: (1, 2, 3) goes out as (1, 2,
    /// 3, 0).
    /// </summary>
    private static void Publish(ShaderId name, Vector3 value) => Shader.Globals.SetVector(name, new Vector4(value, 0));

    /// <summary>
    /// The overload is picked by the static type of the value, so a setter stays a single
    /// expression whatever it publishes.
    /// </summary>
    private static void Publish(ShaderId name, Texture? value) => Shader.Globals.SetTexture(name, value);

    /// <summary>Undoes whatever weather, stories and scripts laid over the last scene.</summary>
    private static void ResetModifiers()
    {
        // The whole number 1 converts to float and so takes the float overload.
        foreach (string factor in NeutralFactors)
            Publish(factor, 1);
        foreach (string tint in NeutralTints)
            Publish(tint, Color.White);
        // On the scale from -1 to 1, 0 is the middle and leaves the scene's own strength
        // unchanged. Clearing to -1 would remove the effect.
        LogicSetThisSceneDOFIntensity(0);
        LogicSetThisScenePixelFogIntensity(0);
        LogicSetThisSceneDepthFogIntensity(0);
        GlobalShaderIDs.SetOnUI(false);
    }

    private void SetUpShading()
    {
        // Sent as a number, 1 or 0, through the float overload. It has no property, as it follows
        // from the scene and isn't a preset value.
        Publish("_IsLoginScene", isLoginScene ? 1 : 0);
        // Each line from here on reads the preset and assigns the same value back through the
        // setter. The preset doesn't change; the point is the publishing, which keeps each
        // global's name in one place. A new shading property needs a line here as well, or its
        // global keeps the last scene's value until someone sets it.
        SceneBrightness = Preset.SceneBrightness;
        SceneSpecScale = Preset.SceneSpecScale;
        ReflectValueInShadow = Preset.ReflectValueInShadow;
        ReflectValueInSun = Preset.ReflectValueInSun;
        TerrainReflectFresnelFix = Preset.TerrainReflectFresnelFix;
        ShadowDistance = Preset.ShadowDistance;
        RealTimeDiffuse = Preset.RealTimeDiffuse;
        RealTimeDiffuseColor = Preset.RealTimeDiffuseColor;
        RealTimeSun = Preset.RealTimeSun;
        RealTimeSunColor = Preset.RealTimeSunColor;
        UEShadowBias = Preset.UEShadowBias;
        UEBakeDiffuse = Preset.UEBakeDiffuse;
        UEBakeDiffuseColor = Preset.UEBakeDiffuseColor;
        UEBakeSun = Preset.UEBakeSun;
        UEBakeSunColor = Preset.UEBakeSunColor;
        UEBakeSun_LOWMULTI = Preset.UEBakeSun_LOWMULTI;
        CharactorDiffuse = Preset.CharactorDiffuse;
        CharactorDiffuseColor = Preset.CharactorDiffuseColor;
        CharactorSun = Preset.CharactorSun;
        CharactorSunColor = Preset.CharactorSunColor;
        CharactorReflectionFix = Preset.CharactorReflectionFix;
        CharactorReflectionFixColor = Preset.CharactorReflectionFixColor;
        SkinFix = Preset.SkinFix;
        WindStrength = Preset.WindStrength;
        WindSpeed = Preset.WindSpeed;
        // A scene without wind textures publishes null here, rather than skipping the step and
        // leaving the last scene's textures named in the globals.
        WindTexture = Preset.WindTexture;
        WindTextureLocal = Preset.WindTextureLocal;
        WindTexTitle = Preset.WindTexTitle;
        TreeAttenTex = Preset.TreeAttenTex;
    }
}
