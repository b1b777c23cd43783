namespace KelEngine;

/// <summary>For a camera that films models for the UI: they are drawn at full brightness, without the scene's fog and tints.</summary>
public sealed class UICameraFixParams : Behaviour, IBeforeRender
{
    void IBeforeRender.OnBeforeRender() => GlobalShaderIDs.BeginUI();

    protected override void OnStart()
    {
        UICameraCollectTargetHandle.Handler = SceneObject.GetOrAddComponent<UICameraCollectTargetHandle>();
        UICameraCollectTargetHandle.Handler.Enabled = false;
    }
}
