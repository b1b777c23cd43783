namespace KelEngine.Implement;

/// <summary>On a part, takes the actor's colours for one of its meshes, for as long as the part has its model.</summary>
internal sealed class TarnActorElementColorComponent : KelEntityComponent
{
    private TarnActorElementColorNewLogic? mClrLogic;

    public void Init(EPlayerElement part, KelActorEntity entity) =>
        (mClrLogic = new TarnActorElementColorNewLogic()).Init(part, entity);

    public override void OnDestoryObj()
    {
        mClrLogic?.Release();
        (mClrLogic, LifeOver) = (null, true);
    }
}

/// <summary>Passes the colours of hair, beard or body on to the actor's materials.</summary>
internal sealed class TarnActorElementColorNewLogic : ITarnActorMeshColorHandler
{
    private KelActorEntity? mParentEntity;

    public EPlayerElement Part { get; private set; } = EPlayerElement.DefaultElement;

    public void Init(EPlayerElement part_type, KelActorEntity parentEntity)
    {
        (Part, mParentEntity) = (part_type, parentEntity);
        if (IsSupportColor())
            parentEntity.GetColorComponent()?.RegistColorHandler(this);
    }

    public void Release()
    {
        mParentEntity?.GetColorComponent(no_create: true)?.UnregistColorHandler(this);
        (Part, mParentEntity) = (EPlayerElement.DefaultElement, null);
    }

    public bool IsSupportColor() =>
        Part is EPlayerElement.HairElement or EPlayerElement.BodyElement or EPlayerElement.Beard;

    public void ApplyColor(Color[] clrs)
    {
        KelActorChangeMaterialComponent? materials = mParentEntity?.MatMgr;
        if (Part == EPlayerElement.HairElement)
            materials?.ChangeHairColor(clrs);
        else if (Part == EPlayerElement.Beard)
            materials?.ChangeBeardColor(clrs);
        else if (Part == EPlayerElement.BodyElement)
            materials?.ChangeBodyColor(clrs);
    }
}
