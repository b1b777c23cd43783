namespace KelEngine;

/// <summary>Rolls bright colours off instead of clipping them: by a plain curve, or through a strip that is baked once.</summary>
public sealed class MobileToneMapping
{
    private const int k_Lut2DSize = 32;

    private static readonly ShaderId MappingOn = "COLOR_GRADING_HDR_2D",
        SimpleOn = "COLOR_GRADING_SIMPLE",
        NeutralOn = "TONEMAPPING_NEUTRAL";
    private static readonly ShaderId PostExposure = "_PostExposure",
        Lut = "_TonemapLut",
        LutParams = "_Lut2D_Params",
        ColorBalance = "_ColorBalance",
        ContrastId = "_Contrast";

    private Material? m2DBakerMat;
    private RenderTexture? mInterLut;
    private CommandBuffer? cmd;
    private bool updatedLut;

    /// <param name="neutral">The neutral curve's levels; a curve of <see cref="TonemapType.ACES"/> has none of its own.</param>
    public MobileToneMapping(
        NeautraSettings neutral,
        bool simple,
        float temperature,
        float exposure,
        float lumen,
        float contrast,
        TonemapType mapType
    )
    {
        (mTempreture, mPostExposure, mLumen, mContrast, mMapType) = (temperature, exposure, lumen, contrast, mapType);
        mNeutralSetting = mapType == TonemapType.ACES ? NeautraSettings.defaultSettings : neutral;
        mSimpleMapping = simple;
        if (!simple)
            FindBaker();
    }

    public enum TonemapType
    {
        Neutral,
        ACES,
    }

    // The baked ones show only once the strip is baked anew; lumen and exposure every frame.
    internal float mTempreture;
    internal float mPostExposure;
    internal float mLumen;
    internal float mContrast;
    internal NeautraSettings mNeutralSetting;
    internal TonemapType mMapType;
    private bool mSimpleMapping;

    /// <summary>A plain curve of the lumen in place of the strip, which goes when it is turned on.</summary>
    public bool SimpleMappingEnable
    {
        get => mSimpleMapping;
        set
        {
            mSimpleMapping = value;
            if (value)
                DestroyLut();
        }
    }

    public static PixelFormat GetLutFormat() =>
        HDRUtilities.IsSupported(PixelFormat.RgbaHalf) ? PixelFormat.RgbaHalf
        : HDRUtilities.IsSupported(PixelFormat.Rgb10A2) ? PixelFormat.Rgb10A2
        : PixelFormat.Rgba32;

    /// <summary>Sets the uber material up for this frame.</summary>
    public void Render(Material material)
    {
        material.EnableKeyword(MappingOn);
        if (mSimpleMapping)
        {
            material.SetFloat(GlobalShaderIDs.Lumen, mLumen);
            material.EnableKeyword(SimpleOn);
            return;
        }

        CreateLut();
        UpdateLut();
        material.SetFloat(PostExposure, mPostExposure);
        material.DisableKeyword(SimpleOn);
        if (mInterLut is not { } strip)
            return;
        material.SetTexture(Lut, strip);
        material.SetVector(LutParams, new Vector4(1f / strip.Width, 1f / strip.Height, strip.Height - 1, 0));
    }

    public void Disable(Material? material)
    {
        if (material.IsAlive)
        {
            material.DisableKeyword(MappingOn);
            if (mSimpleMapping)
                material.DisableKeyword(SimpleOn);
        }
        DestroyLut();
    }

    /// <summary>Makes the strip and the commands that bake it, unless it is there already.</summary>
    public void CreateLut()
    {
        if (mInterLut.IsAlive)
            return;
        Shader.Globals.DisableKeyword(MappingOn);
        DestroyLut();

        RenderTexture strip = mInterLut = new RenderTexture(
            k_Lut2DSize * k_Lut2DSize,
            k_Lut2DSize,
            format: GetLutFormat()
        )
        {
            Name = "ToneLut",
            Filter = TextureFilter.Bilinear,
        };
        // Made in simple mode, it has no baker yet, and an unbaked strip would map every colour to black.
        FindBaker();
        cmd = new CommandBuffer("draw lut");
        cmd.SetTarget(strip);
        cmd.SetView(Matrix4.Identity, Matrix4.Identity);
        if (m2DBakerMat is not null)
            cmd.DrawMesh(HDRUtilities.fullscreenTriangle, Matrix4.Identity, m2DBakerMat);
    }

    /// <summary>Bakes the strip once after it was made. True when it baked now.</summary>
    public bool UpdateLut()
    {
        if (!mInterLut.IsAlive || updatedLut || cmd is null)
            return false;

        if (m2DBakerMat is { } baker)
        {
            if (mMapType == TonemapType.Neutral)
            {
                baker.EnableKeyword(NeutralOn);
                mNeutralSetting.WriteTo(baker);
            }
            else if (mMapType == TonemapType.ACES)
                baker.DisableKeyword(NeutralOn);
            baker.SetVector(ColorBalance, HDRUtilities.ComputeColorBalance(mTempreture));
            const float Size = k_Lut2DSize;
            baker.SetVector(LutParams, new Vector4(Size, 0.5f / (Size * Size), 0.5f / Size, Size / (Size - 1)));
            baker.SetFloat(ContrastId, mContrast);
        }
        cmd.Execute();
        updatedLut = true;
        return true;
    }

    private void FindBaker()
    {
        if (m2DBakerMat is null && Shader.Find("Tarn/BakeLut2D") is { } baker)
            m2DBakerMat = new Material(baker) { Name = "BakeLut2D" };
    }

    public void DestroyLut()
    {
        cmd = null;
        if (mInterLut is null)
            return;
        updatedLut = false;
        mInterLut.DestroyNow();
        mInterLut = null;
    }
}
