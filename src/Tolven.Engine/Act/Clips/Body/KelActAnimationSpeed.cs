namespace KelEngine.Implement;

/// <summary>Changes the speed of the caster's animator.</summary>
[ActTypeName(ActType.AnimationSpeed)]
internal sealed class KelActAnimationSpeed : KelActComponent
{
    private static readonly Overrides<Animator, float> Speeds = new();

    // Kept, since a destroyed caster has given its model back by the time the clip ends.
    private Animator? _animator;

    public float Speed
    {
        get;
        set => field = MathF.Max(value, 0);
    } = 1;

    public override bool IsSupportEntity() => Actor is not null;

    private protected override void OnTrigger()
    {
        _animator = Actor?.Animator;
        _animator?.Speed = Speeds.Claim(_animator, this, _animator.Speed, Speed);
    }

    private protected override void Undo() => _animator?.Speed = Speeds.Release(_animator, this);
}
