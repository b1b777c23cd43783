namespace KelEngine;

// At the best quality, name plates get a camera of their own, so that post effects do not blur them.
public sealed partial class KelCamera
{
    /// <summary>The scale of overhead widgets in 2D mode.</summary>
    public float Head2DUIScale { get; set; } = 0.91f;

    public bool WorldUICameraEnabled { get; private set; } = true;

    /// <summary>Whichever camera draws the world-space interface.</summary>
    public Camera? UI3DCamera
    {
        get => field.OrNull() ?? Camera;
        private set;
    }

    public void Set3DUICamera()
    {
        if (Camera.Main is { } main)
            UI3DCamera = CreateWorldUICamera(main);
    }

    public void ForceWorldUICameraEnable(bool enable)
    {
        if (WorldUICameraEnabled == enable)
            return;
        WorldUICameraEnabled = enable;
        Set3DUICamera();
    }

    private static void DestroyWorldUICamera(Camera main)
    {
        main.CullingMask |= KelCamera_WorldUICamera.Mask;
        KelCamera_WorldUICamera.Dispose();
    }

    private Camera CreateWorldUICamera(Camera main)
    {
        if (!LightFaceEffect.HasStarted())
            return main;
        if (KelRoot.KelQualityMgr.Quality >= QualityType.Perfect && WorldUICameraEnabled)
            return KelCamera_WorldUICamera.Init(main);
        DestroyWorldUICamera(main);
        return main;
    }
}
