namespace KelEngine;

/// <summary>God rays: the bright sky round the sun, smeared away from it at a quarter of the picture's size.</summary>
public sealed class GRLightCamera(Camera camera, Material material)
{
    private const int SmearPass = 0,
        SkyByDepthPass = 1,
        SkyByBrightnessPass = 2,
        ComposePass = 3;
    private const int Smears = 4;
    private const float SunDistance = 1000;
    private const float m_fadeoutRange = 0.7f;

    private static readonly ShaderId ScreenLightPos = "ScreenLightPos",
        Intensity = "Intensity",
        ColorBuffer = "_ColorBuffer",
        Stride = "_Stride";

    // A point far off in the world, taken once: the sun that the rays stand for stays where it was found.
    private Vector3 lightpos;
    private bool _hasSun;

    public Camera Cam => camera;
    public TerrainXQualityLevel Quality { private get; set; } = TerrainXQualityLevel.High;

    public bool IsSunInView => _hasSun && SunInView.IsVisible(SunPoint);

    private Vector3 SunPoint => camera.WorldToViewportPoint(lightpos);

    /// <summary>
    /// Takes the place of the object "sun", once, and starts its lens flare. Until a sun is found, a call looks again,
    /// so god rays switched on before the weather brings its sun still find it.
    /// </summary>
    public void Init()
    {
        if (_hasSun)
            return;
        if (World.Find("sun") is not { } sun)
        {
            lightpos = camera.ScreenToWorldPoint(new Vector3(camera.PixelWidth * 0.5f, camera.PixelHeight * 0.5f, 0));
            return;
        }
        _hasSun = true;
        lightpos = camera.Transform.Position - sun.Transform.Forward * SunDistance;
        sun.GetComponent<VeskLensFlare>()?.Init(camera, lightpos);
    }

    /// <summary>Only while <see cref="IsSunInView"/>.</summary>
    internal void Render(RenderTexture source, RenderTexture destination)
    {
        Vector3 sun = SunPoint;
        material.SetVector(ScreenLightPos, sun);
        material.SetFloat(Intensity, SunInView.Intensity(sun, m_fadeoutRange));

        using Scratch first = Scratch.Like(source, "GRLightCamera.DepthBuffer", 4);
        using Scratch second = Scratch.Like(source, "GRLightCamera.TempRt", 4);
        (RenderTexture rays, RenderTexture spare) = (first, second);
        mBlit(source, rays, material, Quality < TerrainXQualityLevel.Mid ? SkyByDepthPass : SkyByBrightnessPass);

        // Each smear has three taps, which fill the gaps between those of the one before.
        float stride = 1;
        for (int i = 0; i < Smears; i++)
        {
            material.SetFloat(Stride, stride /= 3);
            mBlit(rays, spare, material, SmearPass);
            (rays, spare) = (spare, rays);
        }

        material.SetTexture(ColorBuffer, rays);
        mBlit(source, destination, material, ComposePass);
    }

    /// <summary>As the chain's: every pixel of the destination is written, through one pass or all of them (-1).</summary>
    public static void mBlit(
        RenderTexture source,
        RenderTexture? destination,
        Material? material = null,
        int pass = -1
    ) => Const.mBlit(source, destination, material, pass);
}
