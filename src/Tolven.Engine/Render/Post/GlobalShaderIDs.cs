namespace KelEngine;

/// <summary>The shader values that several parts of the renderer share.</summary>
public static class GlobalShaderIDs
{
    public static readonly ShaderId MainTex = ShaderIds.MainTexture;
    public static readonly ShaderId GlowTex = "_GlowTex";
    public static readonly ShaderId GlowIntensity = "_Intensity";
    public static readonly ShaderId GlowThreshold = "threshold";
    public static readonly ShaderId Lumen = "_Lumen";
    public static readonly ShaderId HDRParamsID = ShaderIds.OutputScale;

    private static readonly ShaderId FlagIsOnUI = "_FlagIsOnUI";

    /// <summary>On the UI, the scene's fog and tints do not apply.</summary>
    public static void SetOnUI(bool onUI) => Shader.Globals.SetFloat(FlagIsOnUI, onUI ? 1 : 0);

    /// <param name="range">The brightest colour that the picture is to hold; white is 1.</param>
    internal static void BeginScene(float range)
    {
        Shader.Globals.SetFloat(HDRParamsID, 1 / range);
        SetOnUI(false);
    }

    internal static void BeginUI()
    {
        Shader.Globals.SetFloat(HDRParamsID, 1);
        SetOnUI(true);
    }
}
