namespace KelEngine;

/// <summary>Rolls bright colours off instead of clipping them: by a plain curve, or through a strip that is baked once.</summary>
public sealed class MobileToneMapping(Const settings)
{
    private const int k_Lut2DSize = 32;

    private static readonly ShaderId MappingOn = "COLOR_GRADING_HDR_2D",
        SimpleOn = "COLOR_GRADING_SIMPLE";
    private static readonly ShaderId PostExposure = "_PostExposure",
        Lut = "_TonemapLut",
        LutParams = "_Lut2D_Params";

    private RenderTexture? mInterLut;

    public enum TonemapType
    {
        Neutral,
        ACES,
    }

    public static PixelFormat GetLutFormat() =>
        HDRUtilities.IsSupported(PixelFormat.RgbaHalf) ? PixelFormat.RgbaHalf
        : HDRUtilities.IsSupported(PixelFormat.Rgb10A2) ? PixelFormat.Rgb10A2
        : PixelFormat.Rgba32;

    /// <summary>Sets the uber material up for this frame.</summary>
    public void Render(Material material)
    {
        material.EnableKeyword(MappingOn);
        material.SetKeyword(SimpleOn, settings.Simplemapping);
        if (settings.Simplemapping)
        {
            material.SetFloat(GlobalShaderIDs.Lumen, settings.Lumen);
            return;
        }

        RenderTexture strip = mInterLut = mInterLut.OrNull() ?? Bake();
        material.SetFloat(PostExposure, settings.Exposure);
        material.SetTexture(Lut, strip);
        material.SetVector(LutParams, new Vector4(1f / strip.Width, 1f / strip.Height, strip.Height - 1, 0));
    }

    public void Disable(Material material)
    {
        material.DisableKeyword(MappingOn);
        material.DisableKeyword(SimpleOn);
        DestroyLut();
    }

    public void DestroyLut() => mInterLut?.DestroyNow();

    private RenderTexture Bake()
    {
        const float Size = k_Lut2DSize;
        var baker = new Material(Shader.Find("Tarn/BakeLut2D"));
        baker.SetKeyword("TONEMAPPING_NEUTRAL", settings.MapType == TonemapType.Neutral);
        settings.NeautraSettings.WriteTo(baker);
        baker.SetVector("_ColorBalance", HDRUtilities.ComputeColorBalance(settings.Tempreture));
        baker.SetVector(LutParams, new Vector4(Size, 0.5f / (Size * Size), 0.5f / Size, Size / (Size - 1)));
        baker.SetFloat("_Contrast", settings.Contrast);

        var strip = new RenderTexture(k_Lut2DSize * k_Lut2DSize, k_Lut2DSize, format: GetLutFormat())
        {
            Name = "ToneLut",
        };
        Graphics.Blit(null, strip, baker);
        baker.DestroyNow();
        return strip;
    }
}
