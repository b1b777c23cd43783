namespace KelEngine;

// One "uber" pass composes fog, glow, tone mapping, grading and flash. The other stages prepare for it or follow it.
public sealed partial class Const
{
    private const int ComposePass = 0;

    private static readonly ShaderId DepthFogOn = "_DEPTHFOG",
        LoginFogOn = "_LOGINFOG",
        LutifyOn = "_LUTIFY",
        FlashOn = "_FLASH";
    private static readonly ShaderId LutifyTex = "_LutifyTex",
        LutifyParams = "_LutifyParams",
        Flash = "_Flash";
    private static readonly ShaderId FaceTex = "_FaceTex",
        FaceBlendAmount = "_SrcBlend";
    private static readonly ShaderId ViewRays = "_ViewRays",
        ToSun = "_ToSun";

    private readonly Material _uber = MaterialOf("Tarn/PostEffectUber");
    private readonly Material _blur = MaterialOf("Tarn/PostEffectBlurShader");
    private readonly Material _screenBlend = MaterialOf("Tarn/Blend_New");

    // Replaced, never changed, so that an effect may add or remove effects while it runs.
    private EffectImage[] mThirdEffect = [];

    // csharpier-ignore-start
    public bool AllowDepthfog { get; set => Switch(ref field, value); }
    public bool AllowLoginFog { get; set => Switch(ref field, value); }
    public bool LutifyEnable { get; set => Switch(ref field, value); }
    public bool FlashEnable { get; set => Switch(ref field, value); }
    // csharpier-ignore-end

    public Material PostEffectMaterial => _uber;
    public Material PostEffectBlurMaterial => _blur;
    public Material ScreenBlendMaterial => _screenBlend;

    /// <summary>A strip of n squares of n by n: red across each, green up, blue from square to square.</summary>
    public Texture? mLookUpTexture { get; set; }
    public float mLutifyBlend { get; set; }
    public float mFlashIntensity { get; set; }

    /// <summary>Fades from <see cref="FaceBlendTex"/> to the live picture, as <see cref="FaceBlendValue"/> goes from 0 to 1.</summary>
    public bool FaceBlend { get; set; }
    public RenderTexture? FaceBlendTex { get; set; }
    public float FaceBlendValue { get; set; } = 1;

    public Material FaceBlendMat
    {
        get
        {
            if (field is not null)
                return field;
            field = MaterialOf("Forward/FacePartFadeIn");
            Log.Info("fadeInShader.name" + field.Name);
            return field;
        }
    }

    public void AddImageEffect(EffectImage effect)
    {
        mThirdEffect = [.. mThirdEffect.Where(other => other != effect), effect];
        CheckPostEffectRender();
    }

    public void RemoveImageEffect(EffectImage effect)
    {
        mThirdEffect = [.. mThirdEffect.Where(other => other != effect)];
        CheckPostEffectRender();
    }

    /// <summary>The whole chain.</summary>
    public void ProcessImage(RenderTexture source, RenderTexture destination)
    {
        if (EarlyOutIfNotSupported(source, destination))
            return;
        using Scratch composed = mThirdEffect.Length > 0 ? Scratch.Like(source, "Const.temp") : default;
        _isDrawing = true;
        try
        {
            EngineImageEffect(source, composed.Texture ?? destination);
            ThirdEffect(composed, destination);
        }
        finally
        {
            _isDrawing = false;
        }
    }

    public bool EarlyOutIfNotSupported(RenderTexture source, RenderTexture destination)
    {
        if (!Supported)
            Graphics.Blit(source, destination);
        return !Supported;
    }

    /// <summary>The built-in stages.</summary>
    public void EngineImageEffect(RenderTexture source, RenderTexture destination)
    {
        using Scratch faded = FadeFromFace(source);
        source = faded.Texture ?? source;
        using Scratch glow = PrepareGlow(source);
        using Scratch withRays = AddGodRays(source);
        source = withRays.Texture ?? source;

        PrepareDepthFog();
        PrepareGrading();
        mMoblieToneMapping?.Render(_uber);
        if (DOFEnable)
            ComposeWithDepthOfField(source, destination);
        else
            DrawUber(source, destination, ComposePass);
    }

    /// <summary>The effects that others have added. It may write over the source.</summary>
    public void ThirdEffect(RenderTexture source, RenderTexture destination)
    {
        EffectImage[] effects = mThirdEffect;
        if (effects.Length == 0)
            return;

        // Phones work in place, which spares them a full-size texture.
        if (Device.IsMobile && (effects.Length > 1 || source == destination))
        {
            foreach (EffectImage effect in effects)
                effect(source, source);
            Graphics.Blit(source, destination);
            return;
        }

        using Scratch other =
            effects.Length > 1 || source == destination ? Scratch.Like(source, "Const.temp2") : default;
        RenderTexture spare = other;
        for (int i = 0; i < effects.Length; i++)
        {
            RenderTexture target = i == effects.Length - 1 && source != destination ? destination : spare;
            effects[i](source, target);
            (source, spare) = (target, source);
        }
        Graphics.Blit(source, destination);
    }

    /// <summary>
    /// Copies, or draws through a pass (-1: all of them). What the destination held is not kept: every pixel is
    /// written.
    /// </summary>
    public static void mBlit(
        RenderTexture source,
        RenderTexture? destination,
        Material? material = null,
        int pass = -1
    ) => Graphics.Blit(source, destination, material, pass);

    // Pixel for pixel, unfiltered reading gives the same picture for much less.
    private void DrawUber(RenderTexture source, RenderTexture destination, int pass)
    {
        source.Filter = source.Area == destination.Area ? TextureFilter.Point : TextureFilter.Bilinear;
        Graphics.Blit(source, destination, _uber, pass);
        source.Filter = TextureFilter.Bilinear;
    }

    private Scratch FadeFromFace(RenderTexture source)
    {
        if (!FaceBlend || !FaceBlendTex.IsAlive)
            return default;
        Scratch faded = Scratch.Like(source, "Const.faceblendRT");
        FaceBlendMat.SetTexture(FaceTex, FaceBlendTex);
        FaceBlendMat.SetFloat(FaceBlendAmount, FaceBlendValue);
        Graphics.Blit(source, faded, FaceBlendMat);
        return faded;
    }

    private void PrepareDepthFog()
    {
        _uber.SetKeyword(DepthFogOn, AllowDepthfog);
        _uber.SetKeyword(LoginFogOn, AllowDepthfog && AllowLoginFog);
        _blur.SetKeyword(LoginFogOn, AllowDepthfog && AllowLoginFog);
        if (!AllowDepthfog || MainCamera is not { } camera)
            return;
        _uber.SetVectors(ViewRays, [RayAt(0, 0), RayAt(1, 0), RayAt(0, 1)]);
        _uber.SetVector(
            ToSun,
            Hub.OrNull()?.MainLight is { IsAlive: true } sun ? -sun.Transform.Forward : Vector3.Zero
        );

        // Taken a way off and scaled back, since a unit step would drown in the rounding of a far position.
        Vector4 RayAt(float x, float y) => (camera.ViewportToWorldPoint(new Vector3(x, y, 100)) - camera.Eye) / 100;
    }

    private void PrepareGrading()
    {
        // Switched on before its strip arrives, grading keeps what it last had.
        Texture? strip = mLookUpTexture.OrNull();
        if (!LutifyEnable)
            _uber.DisableKeyword(LutifyOn);
        else if (strip is not null)
        {
            _uber.EnableKeyword(LutifyOn);
            _uber.SetTexture(LutifyTex, strip);
            _uber.SetVector(
                LutifyParams,
                new Vector4(1f / strip.Width, 1f / strip.Height, MathF.Sqrt(strip.Width) - 1, mLutifyBlend)
            );
        }
        _uber.SetKeyword(FlashOn, FlashEnable);
        _uber.SetFloat(Flash, mFlashIntensity);
    }
}
