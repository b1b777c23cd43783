namespace KelEngine;

/// <summary>
/// A light bloom on a camera's picture: the bright parts are cut at a quarter of the size, blurred and added back.
/// Made for the cameras that film small stages for windows, whose pictures keep a transparent surround.
/// </summary>
public sealed class FastBloom : Behaviour, IImageStep
{
    public const string ShaderName = "Hidden/FastBloom";

    private const int CutPass = 0,
        BlurPass = 1,
        AddPass = 2;

    private static readonly ShaderId ThresholdId = "_Threshold",
        IntensityId = "_Intensity",
        StrideId = "_BlurStride",
        BloomId = "_BloomTex",
        MaskId = "_UIBloomMask";

    private Material? _material;

    public float threshold { get; set; } = 0.25f;
    public float intensity { get; set; } = 0.75f;

    /// <summary>Texels of the shrunk picture between taps.</summary>
    public float blurSize { get; set; } = 1;
    public int blurIterations { get; set; } = 1;

    /// <summary>Adds the glow only where the picture is opaque.</summary>
    public bool isUIBloomMask { get; set; }

    public Shader? fastBloomShader
    {
        get => _material?.Shader;
        set => _material = value is null ? null : new Material(value) { Name = "FastBloom" };
    }

    bool IImageStep.ChangesPicture => _material is not null && intensity > 0;

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture destination)
    {
        if (_material is not { } material)
        {
            Graphics.Blit(source, destination);
            return;
        }

        material.SetFloat(ThresholdId, threshold);
        material.SetFloat(IntensityId, intensity);
        material.SetFloat(MaskId, isUIBloomMask ? 1 : 0);
        using Scratch glow = Scratch.Like(source, "FastBloom.glow", 4);
        using Scratch spare = Scratch.Like(source, "FastBloom.spare", 4);
        Graphics.Blit(source, glow, material, CutPass);
        for (int i = 0; i < Math.Max(1, blurIterations); i++)
        {
            float reach = blurSize * (1 + i * 0.5f);
            material.SetVector(StrideId, new Vector4(0, reach, 0, 0));
            Graphics.Blit(glow, spare, material, BlurPass);
            material.SetVector(StrideId, new Vector4(reach, 0, 0, 0));
            Graphics.Blit(spare, glow, material, BlurPass);
        }
        material.SetTexture(BloomId, glow.Texture);
        Graphics.Blit(source, destination, material, AddPass);
    }
}
