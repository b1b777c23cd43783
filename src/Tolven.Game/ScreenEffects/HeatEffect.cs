/*
 * Hands its fields to the material at every image step, so a changed field shows at the next one,
 * and draws the picture through it; without a living material only the draw is made.
 */
namespace KelGame;

/// <summary>Heat haze over a camera's picture, by a material such as one of "Tarn/ImageEffect/Heat".</summary>
public sealed class HeatEffect : Behaviour, IImageStep
{
    private static readonly ShaderId RefractionId = "_Refraction",
        TestId = "_TestSlider",
        SpeedId = "_SpeedY",
        CutOutId = "_CutOut",
        FrameAlphaId = "_FrameAlpha";

    public float Refraction = 0.2f;
    public float Test = 0.001f;
    public float SpeedY = 25.6f;
    public float CutOut = 0.3f;
    public float FrameAlpha;
    public Material? mat;

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture destination)
    {
        if (mat.IsAlive)
        {
            // The clamped value is also stored back, so a Refraction of 1.5 reads as 1 afterwards;
            // the other settings pass as they are.
            mat.SetFloat(RefractionId, Refraction = Scalar.Clamp01(Refraction));
            mat.SetFloat(TestId, Test);
            mat.SetFloat(SpeedId, SpeedY);
            mat.SetFloat(CutOutId, CutOut);
            mat.SetFloat(FrameAlphaId, FrameAlpha);
        }
        Graphics.Blit(source, destination, mat);
    }
}
