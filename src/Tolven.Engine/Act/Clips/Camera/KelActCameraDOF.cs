namespace KelEngine.Implement;

/// <summary>Blends the depth of field from one setting to another.</summary>
[ActTypeName(ActType.CameraDOF)]
internal sealed class KelActCameraDOF : KelActComponent
{
    private LightFaceEffect? _hub;

    /// <summary>Sharp from x to y, blurring over z beyond either; w is the blur's rate.</summary>
    public Vector4 DOFFrame1 { get; set; }
    public Vector4 DOFFrame2 { get; set; }
    public float DOFTime { get; set; }

    /// <summary>Focuses on the caster.</summary>
    public bool DOFIsTarget { get; set; }

    /// <summary>Only tools read this.</summary>
    public bool ForceEnable { get; set; }

    public override void Update()
    {
        base.Update();
        if (!_hub.IsAlive)
            return;

        (float near, float far, float fade, float rate) = Vector4.Lerp(
            DOFFrame1,
            DOFFrame2,
            MotionMath.Fraction(Elapsed, DOFTime)
        );
        float reach = (far - near) / 2;
        _hub.DOFDistance = near + reach;
        _hub.DOFNearestDis = _hub.DOFFarthestDis = new Vector2(reach, reach + fade);
        _hub.DOFMaxBlurRate = rate;
    }

    private protected override void OnTrigger()
    {
        if ((_hub = KelRoot.Scene.LightFaceEffect) is null)
            return;
        _hub.DOFEnable = true;
        if (DOFIsTarget && Entity?.Transform is { } focus)
            (_hub.DOFNeedTarget, _hub.DOFTarget) = (true, focus);
    }

    private protected override void Undo() => _hub.OrNull()?.DOFEnable = false;
}
