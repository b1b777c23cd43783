/*
 * Shrinks the picture in two halvings, cuts it by the threshold and blurs it between two pooled
 * textures, for the uber pass to add. EngineImageEffect calls PrepareGlow before composing and
 * must hold the returned texture until the uber material has drawn with it. Switching the glow
 * also re-checks whether the chain need run.
 */
namespace KelEngine;

// Glow: what is brighter than the threshold, blurred at a quarter of the size and added back.
public sealed partial class Const
{
    // Passes of the screen-blend shader, and one of the blur shader.
    private const int HalvePass = 0,
        SoftenPass = 1,
        SpreadPass = 2,
        HalveAndCutPass = 3;
    private const int CutPass = 1;

    private static readonly ShaderId GlowOn = "_GLOWENABLED",
        GlowColor = "thresholdColor",
        GlowOffsets = "offsets";

    public bool GlowEnable
    {
        get;
        set => Switch(ref field, value);
    }
    public float Intensity { get; set; } = 0.23f;
    public float Threshold { get; set; } = 0.4f;
    public Color ThresholdColor { get; set; } = Color.White;

    /// <summary>Only the best quality level blurs more than once.</summary>
    public int BlurIterations { get; set; } = 1;
    public float SepBlurSpread { get; set; } = 2;

    private Scratch PrepareGlow(RenderTexture source)
    {
        bool glows = GlowEnable && IsHighQuality;
        _uber.SetKeyword(GlowOn, glows);
        // The material keeps its keyword between frames, so it is cleared before leaving.
        if (!glows)
            return default;

        bool isBest = TerrainXQulity == TerrainXQualityLevel.Wonderful;
        Scratch glow = Scratch.Like(source, "Const.rtDown4", 4);
        using Scratch spare = Scratch.Like(source, "Const.quarterWonderful", 4);
        using Scratch half = Scratch.Like(source, "Const.halfRezColorDown", 2);

        // The threshold must go to the material that cuts: the blur shader at best quality, after
        // softening, otherwise the screen blend while halving.
        Material cutter = isBest ? _blur : _screenBlend;
        cutter.SetFloat(GlobalShaderIDs.GlowThreshold, Threshold);
        cutter.SetColor(GlowColor, ThresholdColor);
        Graphics.Blit(source, half, _screenBlend, HalvePass);
        Graphics.Blit(half, glow, _screenBlend, isBest ? HalvePass : HalveAndCutPass);
        if (isBest)
        {
            Graphics.Blit(glow, spare, _screenBlend, SoftenPass);
            Graphics.Blit(spare, glow, _blur, CutPass);
        }

        float aspect = (float)source.Width / source.Height;
        // Each round ends in glow, so spare can be released on return.
        for (int i = 0; i < (isBest ? BlurIterations : 1); i++)
        {
            // At 1920 by 1080, glow is 480 by 270: 2 / 480 of the height is 1.125 texels, and
            // dividing by the aspect gives 1.125 across too.
            float spread = (SepBlurSpread + i) / glow.Texture.Width;
            _screenBlend.SetVector(GlowOffsets, new Vector4(0, spread, 0, 0));
            Graphics.Blit(glow, spare, _screenBlend, SpreadPass);
            _screenBlend.SetVector(GlowOffsets, new Vector4(spread / aspect, 0, 0, 0));
            Graphics.Blit(spare, glow, _screenBlend, SpreadPass);
        }

        _uber.SetTexture(GlobalShaderIDs.GlowTex, glow);
        _uber.SetFloat(GlobalShaderIDs.GlowIntensity, Intensity);
        return glow;
    }
}
