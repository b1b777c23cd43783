namespace Tolven.Platform;

public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
}

/// <summary>The scene's surroundings: sky, ambient light, fog and lightmaps. A scene sets them by a <see cref="SceneLighting"/>.</summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        StaticState.OnReset(Reset);
    }

    public static Material? Sky { get; set; }

    /// <summary>The light that comes first among directional ones; without one, the brightest does.</summary>
    public static Light? Sun { get; set; }

    public static AmbientProbe Ambient { get; set; }

    public static float AmbientIntensity { get; set; }

    /// <summary>What shiny surfaces mirror.</summary>
    public static CubeTexture? Reflection { get; set; }

    public static float ReflectionIntensity { get; set; }

    public static bool Fog { get; set; }

    public static FogMode FogMode { get; set; }

    public static Color FogColor { get; set; }

    public static float FogDensity { get; set; }

    public static float FogStart { get; set; }

    public static float FogEnd { get; set; }

    /// <summary>What <see cref="Renderer.LightmapIndex"/> counts in.</summary>
    public static Texture?[] Lightmaps { get; set; } = [];

    internal static void Reset() => new SceneLighting().Apply();

    internal static void Publish()
    {
        ShaderGlobals globals = Shader.Globals;
        (Ambient * AmbientIntensity).Publish();
        globals.SetTexture(ShaderIds.Reflection, Reflection);
        globals.SetFloat(ShaderIds.ReflectionIntensity, ReflectionIntensity);
        globals.SetColor(ShaderIds.FogColor, FogColor);
        globals.SetVector(ShaderIds.FogShape, new Vector4((int)FogMode, FogDensity, FogStart, FogEnd));
    }
}
