/*
 * Fills the global shader values from three tables of names, then sets two point lights.
 * Main.startInit calls Apply before it builds the loading panel and starts the engine, so the
 * values stand before either draws. Another call later would overwrite what a scene has set in the
 * meantime.
 */
namespace KelGame;

/// <summary>The neutral values that shaders read until a scene's lighting and weather set their own.</summary>
internal static class ShaderDefaults
{
    /// <summary>
    /// Set to 1, which leaves a product unchanged; a name that needs another value belongs in
    /// Others.
    /// </summary>
    private static readonly string[] Factors =
    [
        "_RainSmoothAdd",
        "light",
        "_GSwing",
        "_GWindSpeed",
        "_HDRParams",
        "_Mobile_FogCube_HDR",
        "_SceneBrightness",
        "_SceneSpecScale",
        "_ReflectMin",
        "_ReflectMax",
        "_TerrainReflectFresnelFix",
        "_UEShadowBias",
        "_UEBakeSun_LOWMULTI",
        "_SkinFix",
        "_CustomReflectionFix",
        "_FogAddIntensity",
        "_blurIntensityAdd",
    ];

    /// <summary>Each is a factor, with a tint of the same name followed by "Color".</summary>
    private static readonly string[] Lights =
    [
        "_RealTimeDiffuse",
        "_RealTimeSun",
        "_UEBakeDiffuse",
        "_UEBakeSun",
        "_CharactorDiffuse",
        "_CharactorSun",
        "_CharactorReflectionFix",
    ];

    private static readonly (string Name, float Value)[] Others =
    [
        ("IS_RELEASE", 3),
        ("_ScreenZRate", 5),
        ("_FlagIsOnUI", 0),
        ("_GrassStingLightmapFix", 0),
        ("_FogAddThreshold", 0),
        (ParticleColorMaskWritter.shaderPropName, ParticleColorMaskWritter.DefaultColorMaskValue),
        ("_LoginPointLightPowWeight", 1.5f),
        ("_LoginPointLightIntensity", 0.2f),
    ];

    public static void Apply()
    {
        ShaderGlobals globals = Shader.Globals;
        Shader.MaximumLevel = 350;
        globals.DisableKeyword("_HERO_CUSTOM_REFLECTION");
        globals.DisableKeyword("SNOW_WEATHER");

        foreach (string name in Factors.Concat(Lights))
            globals.SetFloat(name, 1);
        // _RealTimeSun, for example, gets the factor 1 above and a white _RealTimeSunColor here.
        // _FogAdd is appended because it has a tint but no factor.
        foreach (string name in Lights.Append("_FogAdd"))
            globals.SetColor(name + "Color", Color.White);
        // Runs after the factors, so a name listed in both would end with the value from Others.
        foreach ((string name, float value) in Others)
            globals.SetFloat(name, value);

        // The two point lights start dark and far away.
        foreach (string light in (string[])["P1", "P2"])
        {
            globals.SetVector(light + "_Color", Vector4.Zero);
            globals.SetVector(light + "_Pos", Vector4.One * 10000);
        }
    }
}
