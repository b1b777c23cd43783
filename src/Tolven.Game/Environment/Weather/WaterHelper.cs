namespace KelGame;

/// <summary>Lets water sample the scene's depth: the main camera renders a depth texture from this object's start.</summary>
public sealed class WaterHelper : Behaviour
{
    protected override void OnStart()
    {
        if (Camera.Main is { } camera)
            camera.DepthTextureMode = DepthTextureMode.Depth;
    }
}
