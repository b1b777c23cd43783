namespace KelEngine.Implement;

/// <summary>Turns the caster into another substance for the clip's span. The kinds differ only in their defaults.</summary>
internal abstract class SurfaceClip(Color color, float smoothness, float metal, string? textures) : LookClip
{
    private KelChangeMatChangeACTComponent? _change;

    public Color TargetColor { get; set; } = color;
    public float TargetSmoothness { get; set; } = smoothness;
    public float TargetMetalic { get; set; } = metal;

    /// <summary>A path in the built-in content, as is <see cref="TargetNormal"/>.</summary>
    public string TargetAlbedo { get; set; } = textures is null ? "" : $"ACTTexture/ACT_{textures}_D";
    public string TargetNormal { get; set; } = textures is null ? "" : $"ACTTexture/ACT_{textures}_N";
    public float TextureScale { get; set; } = textures is null ? 1 : 2;

    private protected override void Apply(KelActorEntity actor)
    {
        if (IsTriggerOnly || (_change = KelChangeMatChangeACTComponent.AddChangeMatChangeACTComponent(actor)) is null)
            return;

        _change.Enable = false;
        (_change.TargetColor, _change.TargetSmoothness, _change.TargetMetalic) = (
            TargetColor,
            TargetSmoothness,
            TargetMetalic
        );
        (_change.TargetAlbedo, _change.TargetNormal, _change.TextureScale) = (TargetAlbedo, TargetNormal, TextureScale);
        _change.LifeTime = Span;
        _change.Enable = true;
    }

    private protected override void Undo()
    {
        // One that is over has cleared its look, and the actor may have a new one by now.
        if (_change is { LifeOver: false })
            _change.OnDestroy();
    }
}

[ActTypeName(ActType.ActorChangeMat_Free)]
internal sealed class KelActChangeMatShader_Free()
    : SurfaceClip(Color.Gray, smoothness: 0.5f, metal: 0, textures: null);

[ActTypeName(ActType.ActorChangeMat_Ice)]
internal sealed class KelActChangeMatShader_Ice()
    : SurfaceClip(new(0.6f, 0.6f, 0.6f), smoothness: 0.4f, metal: 0.04f, "ICE");

[ActTypeName(ActType.ActorChangeMat_Gold)]
internal sealed class KelActChangeMatShader_Metal()
    : SurfaceClip(new(0.75f, 0.422f, 0.11f), smoothness: 0.5f, metal: 1, "METAL");

[ActTypeName(ActType.ActorChangeMat_Rock)]
internal sealed class KelActChangeMatShader_Rock()
    : SurfaceClip(new(0.6f, 0.6f, 0.6f), smoothness: 0.5f, metal: 0.04f, "ROCK");
