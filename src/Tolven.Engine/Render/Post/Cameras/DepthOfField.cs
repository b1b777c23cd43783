namespace KelEngine;

/// <summary>A camera's lens: sharp at the focus and ever softer away from it. Stories key it, and the best devices always have it.</summary>
public sealed class DepthOfField : Behaviour, IBeforeCull, IImageStep
{
    public const string LensShaderName = "Hidden/Dof/DepthOfFieldHdr";
    public const string BokehShaderName = "Hidden/Dof/DX11Dof";

    private const int ShrinkPass = 0,
        ComposePass = 1,
        ShowFocusPass = 2;

    // Keeps sharp whatever is less than twice as far as the target.
    private const float SurroundingsSize = 0.5f;

    private static readonly ShaderId Lens = "_Lens",
        Bokeh = "_Bokeh",
        BlurTex = "_BlurTex";

    /// <summary>The distance of the focus while there is no <see cref="FocalTransform"/>.</summary>
    public float FocalDistance = 10;

    /// <summary>The depth of the sharp zone, as a fraction of the distance.</summary>
    public float FocalSize = 0.05f;
    public float Aperture = 0.5f;
    public float MaxBlurSize = 2;
    public bool NearBlur;
    public SampleCount BlurSampleCount = SampleCount.High;

    /// <summary>Shows the blur as a picture: black is sharp.</summary>
    public bool VisualizeFocus;

    /// <summary>Whether the target's surroundings are kept sharp too, as they must be in play. A locked focus overrides it.</summary>
    public bool IsAutoComputeTarget;

    /// <summary>These two default to the shaders named above.</summary>
    public Shader? LensShader;
    public Shader? BokehShader;

    [Stored]
    private Transform? _target;
    private Transform? _deferredTarget;
    private bool _isLocked;
    private Material? _lens;
    private Material? _bokeh;

    public enum SampleCount
    {
        Low,
        Medium,
        High,
    }

    /// <summary>Whether some camera has the effect on.</summary>
    public static bool ISDOF { get; private set; }

    public bool IsNearBlur
    {
        get => NearBlur;
        set => NearBlur = value;
    }

    /// <summary>While it is locked, a new value waits for <see cref="UnlockFocus"/>.</summary>
    public Transform? FocalTransform
    {
        get => _target.OrNull();
        set => (_isLocked ? ref _deferredTarget : ref _target) = value;
    }

    public void LockFocus(Transform? target) => (_target, _deferredTarget, _isLocked) = (target, null, true);

    public void UnlockFocus() =>
        (_target, _deferredTarget, _isLocked) = (_deferredTarget.OrNull() ?? _target, null, false);

    void IBeforeCull.OnBeforeCull()
    {
        if (GetComponent<PostEffectRender>()?.Buffers is null)
            Camera.Current!.DepthTextureMode |= DepthTextureMode.Depth;
    }

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture destination)
    {
        _lens ??= new Material(LensShader ?? Shader.Find(LensShaderName));
        _bokeh ??= new Material(BokehShader ?? Shader.Find(BokehShaderName));
        float focus = FocalTransform is { } target
            ? Camera.Current!.WorldToViewportPoint(target.Position).Z
            : FocalDistance;
        float size = FocalSize + (IsAutoComputeTarget && !_isLocked ? SurroundingsSize : 0);
        _lens.SetVector(Lens, new Vector4(focus, size, Aperture, NearBlur ? 1 : 0));
        if (VisualizeFocus)
        {
            Graphics.Blit(source, destination, _lens, ShowFocusPass);
            return;
        }

        using Scratch small = Scratch.Like(source, "DepthOfField.small", 4);
        using Scratch blurred = Scratch.Like(source, "DepthOfField.blurred", 4);
        Graphics.Blit(source, small, _lens, ShrinkPass);
        _bokeh.SetVector(Bokeh, new Vector4(MaxBlurSize, 6 + 4 * (int)BlurSampleCount, 0, 0));
        Graphics.Blit(small, blurred, _bokeh);
        _lens.SetTexture(BlurTex, blurred);
        Graphics.Blit(source, destination, _lens, ComposePass);
    }

    protected override void OnEnable() => ISDOF = true;

    protected override void OnDisable() => ISDOF = false;
}
