/*
 * Switches the god rays on and off, passes their settings straight to the one material that
 * GRLightCamera draws with, and adds the rays to a picture while the sun is in view.
 */
namespace KelEngine;

public sealed partial class Const
{
    private static readonly ShaderId RayDensity = "Density",
        RayBlurSize = "BlurSize",
        RayColor = "_SunColor",
        RayThreshold = "_thresholdColor";

    private GRLightCamera? GodRay;

    /// <summary>The first time that they are switched on with a sun in the scene, its lens flare starts too.</summary>
    public bool GodRayEnable
    {
        get;
        set
        {
            field = value;
            // Init runs at each switching on, since it does nothing once a sun is found and looks
            // again until then.
            if (value && MainCamera is { } camera)
                (GodRay ??= new GRLightCamera(camera, GodRayMaterial)).Init();
            CheckPostEffectRender();
        }
    }

    // csharpier-ignore-start
    public float GodRayDensity { set => GodRayMaterial.SetFloat(RayDensity, value); }
    public float GodRayBlurSize { set => GodRayMaterial.SetFloat(RayBlurSize, value); }
    public Color SunColor { set => GodRayMaterial.SetColor(RayColor, value); }
    public Color GodRayThreshold { set => GodRayMaterial.SetColor(RayThreshold, value); }
    // csharpier-ignore-end

    private Material GodRayMaterial => field ??= MaterialOf("Tarn/GodRayOptimize");

    /// <summary>
    /// Gives an empty Scratch when there is nothing to add. Otherwise the caller owns the result,
    /// which is not released here.
    /// </summary>
    private Scratch AddGodRays(RenderTexture source)
    {
        if (!GodRayEnable || GodRay is not { IsSunInView: true })
            return default;
        Scratch withRays = Scratch.Like(source, "Const.godrayDest");
        GodRay.Render(source, withRays);
        return withRays;
    }
}
