namespace KelEngine;

/// <summary>Lets effects write other channels while its camera renders: the alpha too, for a picture that the UI shows.</summary>
public sealed class ParticleColorMaskWritter : Behaviour, IBeforeRender, IAfterRender
{
    /// <summary>Red, green and blue.</summary>
    public const int DefaultColorMaskValue = 14;
    public const string shaderPropName = "_EffectColorMask";

    private static readonly ShaderId Mask = shaderPropName;

    [Stored]
    public int EffectColorMaskValue { get; set; } = 15;

    void IBeforeRender.OnBeforeRender() => Shader.Globals.SetInt(Mask, EffectColorMaskValue);

    void IAfterRender.OnAfterRender() => Shader.Globals.SetInt(Mask, DefaultColorMaskValue);
}
