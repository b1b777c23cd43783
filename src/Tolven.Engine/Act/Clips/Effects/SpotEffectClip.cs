namespace KelEngine.Implement;

/// <summary>One effect that stays on a spot, which is measured from the caster.</summary>
internal abstract class SpotEffectClip : KelActComponent
{
    public string EffectName { get; set; } = "";
    public Vector3 Offset { get; set; }

    /// <summary>The offset turns with the caster.</summary>
    public bool OffsetFollow { get; set; } = true;

    /// <summary>Euler angles.</summary>
    public Vector3 Rot { get; set; }
    public bool RotFollow { get; set; }

    private protected Entity? Effect { get; set; }

    private protected override string AssetName => EffectName;

    private protected override LoadPriority AssetPriority => LoadPriority.PostLoad;

    private protected Vector3 OffsetFrom(Entity owner) => OffsetFollow ? owner.Rotation * Offset : Offset;

    private protected Quaternion RotationFrom(Entity owner) =>
        RotFollow ? owner.Rotation * Quaternion.Euler(Rot) : Quaternion.Euler(Rot);
}
