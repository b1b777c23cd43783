/*
 * Registers the object's graphic under its nearest canvas on enabling and on a change of parent,
 * and takes it out on disabling; TakesHits is read once, on creation.
 */
namespace BrioUI;

/// <summary>Keeps the graphic on its object in the <see cref="RaycastTargetRegistry"/>.</summary>
public sealed class CustomRaycastHelper : Behaviour
{
    private MaskableGraphic? _graphic;

    protected override void OnCreate() =>
        _graphic = GetComponent<MaskableGraphic>() is { TakesHits: true } graphic ? graphic : null;

    protected override void OnEnable() => OnParentChanged();

    protected override void OnParentChanged()
    {
        // Registering again is harmless, because the registry ignores a graphic that it already
        // holds.
        if (_graphic is { IsAlive: true, Enabled: true })
            RaycastTargetRegistry.RegisterGraphicForCanvas(null, _graphic);
    }

    protected override void OnDisable()
    {
        if (_graphic is not null)
            RaycastTargetRegistry.UnregisterGraphicForCanvas(null, _graphic);
    }
}
