namespace KelEngine;

/// <summary>Has its camera draw as the main camera does for the chain, so that the two pictures can be mixed.</summary>
public sealed class FacePartFadeIn : Behaviour, IBeforeRender, IAfterRender
{
    public int HDRParams = 2;

    void IBeforeRender.OnBeforeRender() => GlobalShaderIDs.BeginScene(HDRParams);

    void IAfterRender.OnAfterRender() => GlobalShaderIDs.BeginUI();
}
