namespace KelEngine;

/// <summary>For a stage shown in the UI: keeps the scene's fog and tints off it, and hides its extras at low quality.</summary>
public sealed class FixFogArg : Behaviour
{
    public List<SceneObject?> hideOnLow = [];

    protected override void OnEnable()
    {
        foreach (SceneObject? extra in hideOnLow)
            extra.OrNull()?.GetComponent<Renderer>()?.Enabled = LightFaceEffect.IsHighQuality;
        OnUpdate();
    }

    protected override void OnUpdate() => GlobalShaderIDs.SetOnUI(true);
}
