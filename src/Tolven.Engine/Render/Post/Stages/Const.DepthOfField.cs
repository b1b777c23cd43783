namespace KelEngine;

// Depth of field: the composed picture, mixed by depth with a blurred copy of itself.
public sealed partial class Const
{
    // A pass of the uber shader, and those of the blur shader.
    private const int FocusPass = 1;
    private const int BoxBlurPass = 0,
        WideBlurPass = 3,
        MediumBlurPass = 4,
        NarrowBlurPass = 5;

    private static readonly ShaderId BlurTex = "_BlurTex",
        BlurOffsets = "_offsets",
        BackgroundSwitch = "_DofBackGroundSwitch";
    private static readonly ShaderId NearBegin = "_DofNearBegin",
        NearEnd = "_DofNearEnd",
        FarBegin = "_DofFarBegin",
        FarEnd = "_DofFarEnd",
        Focus = "_DofStandard";

    private bool _blursBackground;
    private float _fadeBegan = float.NegativeInfinity;

    public bool DOFEnable
    {
        get;
        set => Switch(ref field, value);
    }

    /// <summary>Whether the focus is on the target, while that is in range, and not at <see cref="DOFDistance"/>.</summary>
    public bool DOFNeedtarget { get; set; } = true;
    public Transform? DOFTarget { get; set; }
    public float DOFDistance { get; set; } = 10;
    public Vector2 DOFNearestDis { get; set; } = new(0, 5);

    /// <summary>Where the blur begins and is full, beyond the focus.</summary>
    public Vector2 DOFFarthestDis { get; set; } = new(80, 100);

    /// <summary>At high quality, the nearest of 2, 4 and 8 is used.</summary>
    public float DOFMaxBlurRate { get; set; } = 2;
    public float DOFOffset { get; set; } = 1;

    /// <summary>Whether the background blurs only while the camera looks down by the sine <see cref="ViewAngle"/>.</summary>
    public bool ViewAngleDOF { get; set; }
    public float ViewAngle { get; set; }

    /// <summary>The seconds that the background takes to blur or clear.</summary>
    public float DOFChangeDeltaTime { get; set; } = 3;

    private void ComposeWithDepthOfField(RenderTexture source, RenderTexture destination)
    {
        using Scratch sharp = Scratch.Like(source, "Const.dofSource");
        DrawUber(source, sharp, ComposePass);
        using Scratch blurred = IsHighQuality ? BlurFinely(sharp) : BlurCheaply(sharp);

        _uber.SetTexture(BlurTex, blurred.Texture);
        _uber.SetFloat(BackgroundSwitch, BackgroundBlur());
        _uber.SetFloat(NearBegin, DOFNearestDis.X);
        _uber.SetFloat(NearEnd, DOFNearestDis.Y);
        _uber.SetFloat(FarBegin, DOFFarthestDis.X);
        _uber.SetFloat(FarEnd, DOFFarthestDis.Y);
        _uber.SetFloat(Focus, FocusDistance());
        DrawUber(sharp, destination, FocusPass);
    }

    private Scratch BlurCheaply(RenderTexture sharp)
    {
        float rate = MathF.Max(DOFMaxBlurRate, 1);
        var blurred = new Scratch("Const.quarterRezColor", (int)(sharp.Width / rate), (int)(sharp.Height / rate));
        Graphics.Blit(sharp, blurred, _blur, BoxBlurPass);
        return blurred;
    }

    // Separable, at half size. A rate of 2 blurs narrowly, 4 halves again first, 8 blurs widely; others blur nothing.
    private Scratch BlurFinely(RenderTexture sharp)
    {
        int rate = DOFMaxBlurRate switch
        {
            2 => 2,
            4 => 4,
            8 => 8,
            _ => 0,
        };
        if (rate == 0)
            return default;

        Scratch blurred = Scratch.Like(sharp, "Const.quarterRezColor", 2);
        using Scratch spare = Scratch.Like(sharp, "Const.doftemp", 2);
        if (rate == 2)
            BlurTwice(sharp, spare, blurred, NarrowBlurPass, DOFOffset);
        else if (rate == 4)
        {
            mBlit(sharp, blurred, _screenBlend, SoftenPass);
            BlurTwice(blurred, spare, blurred, MediumBlurPass, DOFOffset / 2);
        }
        else
            BlurTwice(sharp, spare, blurred, WideBlurPass, DOFOffset / 2);
        return blurred;
    }

    private void BlurTwice(RenderTexture source, RenderTexture spare, RenderTexture destination, int pass, float offset)
    {
        _blur.SetVector(BlurOffsets, new Vector4(0, offset, 0, 0));
        mBlit(source, spare, _blur, pass);
        _blur.SetVector(BlurOffsets, new Vector4(offset, 0, 0, 0));
        mBlit(spare, destination, _blur, pass);
    }

    private float BackgroundBlur()
    {
        // Without the view angle the background is blurred at once, and no fade is left running for later.
        if (!ViewAngleDOF)
        {
            (_blursBackground, _fadeBegan) = (true, float.NegativeInfinity);
            return 1;
        }

        bool wanted = owner.Forward.Y <= -ViewAngle;
        if (wanted != _blursBackground)
            (_blursBackground, _fadeBegan) = (wanted, Time.Now);

        float elapsed = Time.Now - _fadeBegan;
        float progress = elapsed < DOFChangeDeltaTime ? elapsed / DOFChangeDeltaTime : 1;
        return wanted ? progress : 1 - progress;
    }

    private float FocusDistance()
    {
        Transform target = DOFTarget.OrNull() ?? LookAtTarget.OrNull() ?? owner;
        float distance = Vector3.Distance(owner.Position, target.Position);
        return DOFNeedtarget && distance <= FarthestDistance ? distance : DOFDistance;
    }
}
