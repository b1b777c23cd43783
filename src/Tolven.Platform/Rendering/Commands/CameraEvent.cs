namespace Tolven.Platform;

/// <summary>The moments of a camera's rendering at which command buffers run, in order. Content stores the numbers.</summary>
public enum CameraEvent
{
    /// <summary>Only for a camera that makes one.</summary>
    AfterDepthTexture = 1,
    BeforeOpaque = 10,
    AfterOpaque = 11,
    BeforeSky = 14,
    AfterSky = 15,
    BeforeTransparent = 16,
    AfterTransparent = 17,
    BeforeImageSteps = 18,
    AfterEverything = 20,
}
