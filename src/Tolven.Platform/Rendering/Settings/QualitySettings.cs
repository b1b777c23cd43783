namespace Tolven.Platform;

public enum ShadowQuality
{
    None,
    Hard,
    Soft,
}

public enum ShadowResolution
{
    Low,
    Medium,
    High,
    VeryHigh,
}

public enum ShadowFit
{
    /// <summary>Sharper, but edges crawl as the camera moves.</summary>
    Close,
    Stable,
}

/// <summary>The trades between looks and speed. Each takes effect from the next draw.</summary>
public static class QualitySettings
{
    static QualitySettings()
    {
        Reset();
        StaticState.OnReset(Reset);
    }

    /// <summary>How many lights beside the sun reach one renderer, up to 4. Important lights reach it regardless.</summary>
    public static int PixelLightCount { get; set; }

    /// <summary>How many of a texture's largest mipmaps are passed over.</summary>
    public static int MipmapLimit { get; set; }

    public static bool AnisotropicFiltering { get; set; }

    /// <summary>Samples to a pixel of the screen, as far as the device allows; 0 for none.</summary>
    public static int AntiAliasing { get; set; }

    public static bool VerticalSync { get; set; }

    /// <summary>Bones to a vertex: 2 or 4.</summary>
    public static int BoneWeights { get; set; }

    /// <summary>Above 1, finer levels of detail are kept for longer.</summary>
    public static float LodBias { get; set; }

    /// <summary>The finest level of detail that is used.</summary>
    public static int FinestLod { get; set; }

    /// <summary>The best that any light's shadows may be.</summary>
    public static ShadowQuality Shadows { get; set; }

    public static ShadowResolution ShadowResolution { get; set; }

    public static ShadowFit ShadowFit { get; set; }

    public static float ShadowDistance { get; set; }

    /// <summary>1, 2 or 4.</summary>
    public static int ShadowCascades { get; set; }

    /// <summary>Where the first of two cascades ends, as a fraction of the shadow distance.</summary>
    public static float TwoCascadeSplit { get; set; }

    public static Vector3 FourCascadeSplits { get; set; }

    /// <summary>What the game tunes for phones and reads back, and this platform has no use for.</summary>
    public static QualityHints Hints { get; private set; } = new();

    internal static void Reset()
    {
        Hints = new QualityHints();
        PixelLightCount = BoneWeights = 4;
        MipmapLimit = AntiAliasing = FinestLod = 0;
        AnisotropicFiltering = true;
        VerticalSync = false;
        LodBias = 1;
        Shadows = ShadowQuality.Soft;
        ShadowResolution = ShadowResolution.High;
        ShadowFit = ShadowFit.Stable;
        ShadowDistance = 40;
        ShadowCascades = 2;
        TwoCascadeSplit = 1 / 3f;
        FourCascadeSplits = new Vector3(1 / 15f, 1 / 5f, 7 / 15f);
    }
}
