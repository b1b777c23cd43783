namespace KelEngine;

/// <summary>An effect that stands in the scene by itself. It may be a projector that marks a skill's range on the ground.</summary>
public sealed class KelEntityEffect : Entity
{
    public KelEntityEffect() => EntityType = EntityType.EffectEntity;

    /// <summary>Hangs the projector high above the effect, pointing down.</summary>
    public void SetAsProjector()
    {
        if (RootProjector is not { } projector)
            return;
        GroundProjector.Hang(projector.Transform);
        projector.Material!.RenderQueue = LightFaceEffect.IsHighQuality
            ? RenderQueues.Transparent + 50
            : RenderQueues.Opaque;
    }

    public void SetIndicationRange(float range) => RootProjector?.OrthographicSize = range;

    public void SetIndicationColor(Color newColor) => RootProjector?.Material!.SetColor("_Color", newColor);
}
