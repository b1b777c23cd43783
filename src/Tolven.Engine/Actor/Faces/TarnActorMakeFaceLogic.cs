/*
 * Applies one mesh's share of a face customisation by passing each request to one of two helpers,
 * made on first use: one morphs vertices, the other paints make-up and tints skin. Both are given
 * the same ActorResCache, which Release gives up after them. Shape or make-up requests for a mesh
 * that is not high are dropped without a word.
 */
namespace KelEngine.Implement;

/// <summary>Customises one mesh. Any takes the skin tone; only a face's high mesh is morphed and painted.</summary>
internal sealed class TarnActorMakeFaceLogic(
    string morphTemplate,
    string makeUpTemplate,
    EPlayerElement part,
    bool isHighMesh,
    SkinnedMeshRenderer render,
    KelActorEntity actor
) : ITarnActorMakeFaceHandler
{
    private readonly ActorResCache mActorResCache = new();
    private TarnActorMakeFaceVertLogic? mMakeFaceVertLogic;
    private TarnActorMakeFaceTexLogic? mMakeFaceTexLogic;

    private TarnActorMakeFaceTexLogic TexLogic =>
        mMakeFaceTexLogic ??= new TarnActorMakeFaceTexLogic(mActorResCache, actor);

    public string GetDebugInfo() =>
        $"Entity.Name:{actor.Name} Entity.ResName:{actor.GameObject?.Name} Entity.ID:{actor.ID} part:{part} Render.name:{render.Name}";

    /// <summary>
    /// Judges by part alone, so a face mesh that is not high still answers true for MakeFace, which
    /// then does nothing.
    /// </summary>
    public bool IsOpAvailable(TarnActorMakeFaceOpCode op) =>
        part == EPlayerElement.FaceElement
        || (part == EPlayerElement.BodyElement && op == TarnActorMakeFaceOpCode.ChangeSkinColor);

    public void MakeFace(FaceType[] face_types, float[] strs, FaceType CurType)
    {
        if (isHighMesh)
            (mMakeFaceVertLogic ??= new TarnActorMakeFaceVertLogic(mActorResCache, render)).BeginMakeFace(
                morphTemplate,
                face_types,
                strs,
                CurType
            );
    }

    public void ChangeFaceTex(FaceTexDataKey[] keys, Color[] clrs, int divider)
    {
        if (isHighMesh)
            TexLogic.BeginMakeFaceTex(makeUpTemplate, keys, clrs, divider);
    }

    public void ChangeSkinColor(float intensity, Color clr) => TexLogic.BeginChangeSkinColor(intensity, clr);

    public void ShowFaceTexture() => mMakeFaceTexLogic?.Show();

    public void Release()
    {
        TarnActorMakeFaceComponent? face = actor.GetMakeFaceComponent(no_create: true);
        face?.UnregistMakeFaceHandler(this);
        mMakeFaceVertLogic?.Release();
        mMakeFaceTexLogic?.Release();
        mActorResCache.Release();
        // Comes last because releasing the texture logic reverts the face texture on the MatMgr,
        // which belongs to the actor and not to this mesh.
        face?.ShowFaceTextureAgain();
    }
}
