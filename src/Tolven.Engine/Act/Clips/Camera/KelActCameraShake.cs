namespace KelEngine.Implement;

/// <summary>Shakes the camera for the clip's span. A later shake takes over from an earlier one.</summary>
[ActTypeName(ActType.CameraShake)]
internal sealed class KelActCameraShake : KelActComponent
{
    private KelCameraShake? _shake;

    /// <summary>Only when the hero casts.</summary>
    public bool SelfActive { get; set; }
    public float Force { get; set; } = 1024;
    public float Spring { get; set; } = 256;
    public float Attenuation { get; set; } = 8;

    /// <inheritdoc cref="KelCameraShake.ShakeType"/>
    public int ShakeType { get; set; } = -1;

    /// <summary>Old files hold this; <see cref="ShakeType"/> decides.</summary>
    [field: NotCopied]
    public bool HorizontalShake { get; set; }

    private protected override void OnTrigger()
    {
        Enable = false;
        if (SelfActive && Entity is not { IsHero: true })
            return;

        _shake = KelCameraShake.AddCameraShake(ShakeType);
        _shake.Configure($"The skill action \"{EntityAct?.ActName}\"", Force, Spring, Attenuation, Span);
    }

    private protected override void Undo() => _shake?.OnDestroy();
}
