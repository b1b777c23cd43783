namespace KelEngine.Implement;

/// <summary>On a part's element: lends the part's animator to its actor for as long as the element's model is there.</summary>
internal sealed class TarnActorEleStaticMeshAniPlrComp : KelEntityComponent
{
    private Action? _unregister;

    public void Init(KelActorEntity parent_entity, EPlayerElement part, Animator ani)
    {
        if (parent_entity.GetAniComp()?.PartAniPlayer is not { } player)
            return;
        player.RegistPartAniHandler(part, ani);
        _unregister += () => player.UnregistPartAniHandler(part, ani);
    }

    public override void OnDestoryObj()
    {
        MotionMath.CallOnce(ref _unregister);
        LifeOver = true;
    }
}
