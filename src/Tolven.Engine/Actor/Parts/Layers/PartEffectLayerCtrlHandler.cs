namespace KelEngine.Implement;

/// <summary>Keeps an effect on a part on the actor's layer and order.</summary>
internal sealed class PartEffectLayerCtrlHandler(EPlayerElement part, Entity effect) : ILayerHandler
{
    public EPlayerElement Part => part;

    public void SetLayer(int layer) => effect.ForceSetLayerForEffect(layer);

    public void SetOrderInLayer(int order) => effect.SetEffectOrderInLayer(order);
}
