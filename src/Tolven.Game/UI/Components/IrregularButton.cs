namespace BrioUI;

/// <summary>Lets touches pass through the transparent pixels of the image on its object.</summary>
public sealed class IrregularButton : Behaviour
{
    private const float LeastAlpha = 0.1f;

    protected override void OnCreate() => GetComponent<Image>()?.AlphaHitThreshold = LeastAlpha;
}
