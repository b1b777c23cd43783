namespace KelEngine.Story;

/// <summary>
/// A full-screen pass that story events switch on and off at the end of the lighting hub's chain. It is in the chain
/// at most once, since the chain takes one bound callback for each overlay.
/// </summary>
public abstract class BaseStoryShader
{
    private readonly EffectImage _pass;
    private Material? _material;
    private LightFaceEffect? _hub;

    protected BaseStoryShader() => _pass = EffectImageDelegate;

    public abstract string ShaderName { get; }

    /// <summary>Made on first use from the shader of <see cref="ShaderName"/>; none while that shader is missing.</summary>
    public Material? ShaderMaterial =>
        _material.IsAlive ? _material : _material = Shader.Find(ShaderName) is { } shader ? new Material(shader) : null;

    public bool IsEnable { get; private set; }

    /// <summary>Without a hub the overlay stays off.</summary>
    public void EnableShader()
    {
        if (IsEnable || StoryLighting.Hub is not { } hub)
            return;
        OnEnableShader();
        (_hub = hub).AddImageEffect(_pass);
        IsEnable = true;
    }

    /// <summary>
    /// Leaves the chain of the hub it joined. A hub that has gone with its scene took the pass along, so the overlay is
    /// off all the same and the next hub can take it.
    /// </summary>
    public void DisableShader()
    {
        if (!IsEnable)
            return;
        OnDisableShader();
        _hub.OrNull()?.RemoveImageEffect(_pass);
        (_hub, IsEnable) = (null, false);
    }

    protected virtual void OnEnableShader() { }

    protected virtual void OnDisableShader() { }

    public virtual void EffectImageDelegate(RenderTexture source, RenderTexture destination) { }

    protected float Read(ShaderId name, float fallback) => ShaderMaterial?.GetFloat(name) ?? fallback;

    protected void Write(ShaderId name, float value) => ShaderMaterial?.SetFloat(name, value);
}

/// <summary>Turns the hue and scales the saturation and value of the whole picture, each by -1 to 1.</summary>
public sealed class HSVShader : BaseStoryShader
{
    private static readonly ShaderId HId = "_H",
        SId = "_S",
        VId = "_V";

    public override string ShaderName => "Tarn/Story/ColorHSV";

    public float H
    {
        get;
        set => Write(HId, field = Math.Clamp(value, -1, 1));
    }

    public float S
    {
        get;
        set => Write(SId, field = Math.Clamp(value, -1, 1));
    }

    public float V
    {
        get;
        set => Write(VId, field = Math.Clamp(value, -1, 1));
    }

    /// <summary>The next enable starts from the picture as it is.</summary>
    protected override void OnDisableShader() => (H, S, V) = (0, 0, 0);

    // The blit detours through a copy of its own when the chain draws in place.
    public override void EffectImageDelegate(RenderTexture source, RenderTexture destination) =>
        Graphics.Blit(source, destination, ShaderMaterial);
}

/// <summary>
/// Lets earlier frames linger: each frame is laid thinly over a picture kept from frame to frame. The stronger
/// (up to 1), the longer the trail; -1 shows only the new frame.
/// </summary>
public sealed class MotionBlurShader : BaseStoryShader
{
    private static readonly ShaderId StrengthId = "_Strength";

    // Kept here as well, so that the value holds while the shader is missing.
    private float _strength = 0.4f;
    private RenderTexture? _lastTexture;

    public override string ShaderName => "Tarn/ImageEffect/MotionBlur";

    public float Strength
    {
        get => _strength = Read(StrengthId, _strength);
        set => Write(StrengthId, _strength = Math.Clamp(value, -1, 1));
    }

    /// <summary>The kept picture; none until the first pass after an enable.</summary>
    public RenderTexture? LastTexture => _lastTexture.OrNull();

    /// <summary>The next enabled pass starts again from a plain copy of the frame.</summary>
    protected override void OnDisableShader()
    {
        _lastTexture?.DestroyNow();
        _lastTexture = null;
    }

    public override void EffectImageDelegate(RenderTexture source, RenderTexture destination)
    {
        if (!_lastTexture.IsAlive)
        {
            _lastTexture = new RenderTexture(source.Width, source.Height) { Name = "MotionBlurShader._lastTexture" };
            Graphics.Blit(source, _lastTexture);
        }
        Graphics.Blit(source, _lastTexture, ShaderMaterial);
        Graphics.Blit(_lastTexture, destination);
    }
}
