namespace KelEngine.Implement;

/// <summary>On a part's element: lends the part's animator to its actor for as long as the element's model is there.</summary>
internal sealed class TarnActorEleStaticMeshAniPlrComp : KelEntityComponent
{
    private TarnActorStaticSubMeshAniPlayer? mAniPlr;
    private KelActorEntity? mParentEntity;

    public void Init(KelActorEntity parent_entity, EPlayerElement part, Animator ani)
    {
        mParentEntity = parent_entity;
        if (parent_entity.GetAniComp() is not { } facade)
            return;
        mAniPlr = new TarnActorStaticSubMeshAniPlayer(part, ani);
        facade.RegistPartAniHandler(mAniPlr);
    }

    public override void OnDestoryObj()
    {
        Unregister();
        LifeOver = true;
    }

    public override void OnDestroy() => Unregister();

    private void Unregister()
    {
        if (mAniPlr is not null)
            mParentEntity?.GetAniComp()?.UnregistPartAniHandler(mAniPlr);
        mAniPlr = null;
    }
}
