namespace KelEngine.Implement;

/// <summary>An effect where the caster stood when the action began. It stays until the action stops.</summary>
[ActTypeName(ActType.ActivePosSceneEffect)]
internal sealed class KelActActivePosSceneEffect : SpotEffectClip
{
    private Vector3 _position = Vector3.One;
    private Quaternion _rotation = Quaternion.Identity;

    public override void Start()
    {
        base.Start();
        if (Entity is { } owner)
            (_position, _rotation) = (owner.Position + OffsetFrom(owner), RotationFrom(owner));
    }

    private protected override void OnTrigger()
    {
        PlacedEffect.Load(Effect = KelRoot.Scene.AddEffect(EffectName, _position, _rotation, scale: 1, time: -1));
        Enable = false;
    }

    private protected override void Undo() => KelRoot.Scene.DelEntity(Effect);
}
