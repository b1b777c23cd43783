namespace KelEngine.Implement;

/// <summary>Leaves fading after-images along the caster's way.</summary>
[ActTypeName(ActType.ActorGhost)]
internal sealed class KelActGhost : KelActComponent
{
    private KelEntityGhost? _ghost;

    public float IntervalTime
    {
        get;
        set => field = MathF.Max(value, 0);
    } = 0.1f;
    public float FadeoutTime
    {
        get;
        set => field = MathF.Max(value, 0);
    } = 1.2f;

    /// <summary>How far the caster must have moved since the last image.</summary>
    public float IntervalDistance
    {
        get;
        set => field = MathF.Max(value, 0);
    } = 0.1f;
    public Color GhostColor { get; set; } = new(0.25f, 0.25f, 0.25f, 0.8f);

    private protected override void OnTrigger()
    {
        _ghost = Entity?.AddComponent<KelEntityGhost>();
        _ghost?.Begin(Span, IntervalTime, FadeoutTime, GhostColor, IntervalDistance, null);
    }

    private protected override void Undo() => _ghost?.ForceEnd();
}
