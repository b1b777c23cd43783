namespace KelGame;

/// <summary>Freezes a camera's picture over: "_Level" of its material falls by 0.2 a second from 1, and keeps falling.</summary>
public sealed class FreezeEffect : Behaviour, IImageStep
{
    private static readonly ShaderId LevelId = "_Level",
        FrameAlphaId = "_FrameAlpha",
        CutOutId = "_CutOut";

    public Material? mat;
    public float FrameAlpha;
    public float CutOut;

    /// <summary>Seconds since the effect first drew; never reset.</summary>
    [NotStored]
    public float myTime;

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture destination)
    {
        myTime += Time.Delta;
        if (mat.IsAlive)
        {
            mat!.SetFloat(LevelId, 1 - 0.2f * myTime);
            mat.SetFloat(FrameAlphaId, FrameAlpha);
            mat.SetFloat(CutOutId, CutOut);
        }
        Graphics.Blit(source, destination, mat);
    }
}
