/*
 * Enabling runs one update straight away, so the fog is gone without waiting for the next one.
 * Each update writes zero again, and disabling hands the hub back its remembered intensity and
 * shows the hidden objects again.
 */
namespace KelEngine;

/// <summary>Takes all fog away while it is enabled, as the screen for making a face needs.</summary>
public sealed class CloseDepthFog : Behaviour
{
    public LightFaceEffect? lfe;
    public List<SceneObject?> closeWhenMakeFace = [];

    private float? _sceneIntensity;

    private LightFaceEffect? Hub => lfe = lfe.OrNull() ?? World.Find<LightFaceEffect>();

    protected override void OnEnable()
    {
        if (Hub is null)
            return;
        OnUpdate();
        ShowObjects(false);
    }

    protected override void OnUpdate()
    {
        if (Hub is not { } hub)
            return;
        hub.AllowDepthfog = false;
        // Stored once per enabling: a later pass would read back the zero written below and lose
        // the scene's own value.
        _sceneIntensity ??= hub.FogIntensity;
        hub.FogIntensity = 0;
    }

    protected override void OnDisable()
    {
        if (Hub is not { } hub)
            return;
        // Worked out afresh from the quality and the hub's default, not remembered.
        hub.AllowDepthfog = LightFaceEffect.IsHighQuality && hub.DefaultallowDepthFog;
        hub.FogIntensity = _sceneIntensity ?? hub.FogIntensity;
        _sceneIntensity = null;
        ShowObjects(true);
    }

    private void ShowObjects(bool shown)
    {
        foreach (SceneObject? hidden in closeWhenMakeFace)
            hidden.OrNull()?.SetActive(shown);
    }
}
