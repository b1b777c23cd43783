namespace KelEngine.Implement;

/// <summary>On a face or body part, lets one of its meshes be customised, for as long as the part has its model.</summary>
internal sealed class TarnActorElementMakeFaceComponent : KelEntityComponent
{
    private TarnActorMakeFaceLogic? mMakeFaceLogic;

    public static bool IsSupportMakeFace(EPlayerElement part) =>
        part is EPlayerElement.FaceElement or EPlayerElement.BodyElement;

    public void Init(
        string makeface_tpl,
        string makefacetex_tpl,
        EPlayerElement ele_type,
        SkinnedMeshRenderer render,
        KelActorEntity parent_entity,
        bool high_mesh
    )
    {
        mMakeFaceLogic = new TarnActorMakeFaceLogic(
            makeface_tpl,
            makefacetex_tpl,
            ele_type,
            high_mesh,
            render,
            parent_entity
        );
        parent_entity.GetMakeFaceComponent()?.RegistMakeFaceHandler(mMakeFaceLogic);
    }

    public override void OnDestoryObj()
    {
        mMakeFaceLogic?.Release();
        (mMakeFaceLogic, LifeOver) = (null, true);
    }
}
