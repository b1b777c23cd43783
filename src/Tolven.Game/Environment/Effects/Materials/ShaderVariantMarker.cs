namespace KelGame;

/// <summary>Compiles the shader variants that its collection lists as soon as it is created, ahead of their first use.</summary>
public sealed class ShaderVariantMarker : Behaviour
{
    public ShaderVariantCollection? SVC;

    protected override void OnCreate() => SVC.OrNull()?.WarmUp();
}
