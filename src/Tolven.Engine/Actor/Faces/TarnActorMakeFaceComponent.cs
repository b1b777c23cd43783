/*
 * Stores the latest operation of each kind in mMakeFaceOpList and offers it to the registered
 * handlers that accept its code. The public change methods build an operation and pass it to
 * Accept, which works only while the actor has a face mesh. A handler that registers later gets
 * the stored operations through Replay, as do all handlers when the application resumes. Removing
 * the face mesh forgets the operations.
 */
namespace KelEngine.Implement;

/// <summary>Keeps the latest morphs, make-up and skin tone of an actor's face, and gives them to each mesh that loads.</summary>
internal sealed class TarnActorMakeFaceComponent
    : KelEntityComponent,
        IActorComponentListener,
        ITarnMakeFaceCompInterface
{
    private readonly List<ITarnActorMakeFaceHandler> mMakeFaceHandlerList = [];
    /// <summary>
    /// Indexed by operation code, so a new operation replaces the one of its kind, and replay
    /// follows the order of the codes, not that of arrival.
    /// </summary>
    private readonly ITarnActorMakeFaceOp?[] mMakeFaceOpList = new ITarnActorMakeFaceOp?[
        (int)TarnActorMakeFaceOpCode.Count
    ];
    private bool mEnableMakeFace;

    public int FaceTextureCompactDiv { get; set; } = 1;

    public void Init()
    {
        // OnDestroy undoes both registrations; otherwise the pause event would go on calling a
        // destroyed component.
        KelRoot.OnApplicationPause += OnApplicationPause;
        Actor?.GetMeshManageComp()?.RegistComponentListener(this);
    }

    public void SetFaceTextureCompactDiv(int div) => FaceTextureCompactDiv = div;

    public void ChangeFace(string face_types, string strs, int CurType)
    {
        int[] types = FaceText.Integers(face_types);
        MakeFace(types, FaceText.Numbers(strs, types.Length), CurType);
    }

    public void MakeFace(int[] face_types, float[] strs, int CurType) =>
        Accept(new TarnActorMakeFaceOp(Array.ConvertAll(face_types, type => (FaceType)type), strs, (FaceType)CurType));

    public void ChangeFaceTex(string tex_types, string ids, string clrs)
    {
        // Checked before parsing, so text for an actor without a face is not even read.
        if (mEnableMakeFace)
            MakeFaceTex(FaceText.Integers(tex_types), FaceText.Integers(ids), FaceText.Colors(clrs));
    }

    public void MakeFaceTex(int[] tex_ids, int[] id_list, Color[] clrs)
    {
        // Zip stops at the shorter list and would silently lose make-up. Surplus pictures are
        // allowed and ignored: two kinds with three ids give two keys.
        if (mEnableMakeFace && id_list.Length < tex_ids.Length)
            throw new FormatException(
                $"{tex_ids.Length} kinds of make-up need as many pictures, not {id_list.Length}."
            );
        Accept(
            new TarnActorChangeFaceTexOp(
                [.. tex_ids.Zip(id_list, (type, id) => new FaceTexDataKey(type, id))],
                clrs,
                this
            )
        );
    }

    public void ChangeSkinColor(float intensity, Color clr) => Accept(new TarnActorChangeSkinColorOp(intensity, clr));

    public void RegistMakeFaceHandler(ITarnActorMakeFaceHandler handler)
    {
        // A second registration would make the handler receive operations twice.
        if (mMakeFaceHandlerList.Contains(handler))
            return;
        mMakeFaceHandlerList.Add(handler);
        Replay(handler);
    }

    /// <summary>
    /// The stored operations stay, ready for the next handler that registers.
    /// </summary>
    public void UnregistMakeFaceHandler(ITarnActorMakeFaceHandler handler) => mMakeFaceHandlerList.Remove(handler);

    /// <summary>The painted picture is set on all of the actor's face meshes at once, so one that leaves takes it from the others.</summary>
    public void ShowFaceTextureAgain()
    {
        foreach (TarnActorMakeFaceLogic logic in mMakeFaceHandlerList.OfType<TarnActorMakeFaceLogic>())
            logic.ShowFaceTexture();
    }

    /// <summary>
    /// Adding a body after the face must not switch this off again, hence the or.
    /// </summary>
    public void OnAddMesh(EPlayerElement part) => mEnableMakeFace |= part == EPlayerElement.FaceElement;

    public void OnRemoveMesh(EPlayerElement part)
    {
        if (part != EPlayerElement.FaceElement)
            return;
        // The next face starts without the old one's looks. Handlers stay listed until they are
        // unregistered.
        mEnableMakeFace = false;
        Array.Clear(mMakeFaceOpList);
    }

    public void OnMeshLoaded(EPlayerElement part) { }

    public override void OnDestroy()
    {
        Actor?.GetComponent<KelEntityMeshManageServiceComp>()?.UnregistComponentListener(this);
        Array.Clear(mMakeFaceOpList);
        KelRoot.OnApplicationPause -= OnApplicationPause;
    }

    private static void Offer(ITarnActorMakeFaceOp? op, ITarnActorMakeFaceHandler handler)
    {
        if (op is not null && handler.IsOpAvailable(op.OpCode))
            op.Apply(handler);
    }

    private void Accept(ITarnActorMakeFaceOp op)
    {
        // Operations that come before the face mesh is added are dropped, not held back; the
        // caller has to send them afterwards.
        if (!mEnableMakeFace)
            return;
        // Stored even if no handler is there yet, so that a mesh loaded later gets it from Replay.
        // Handlers must not register or unregister while being offered an operation, as
        // List.ForEach throws when its list changes.
        mMakeFaceOpList[(int)op.OpCode] = op;
        mMakeFaceHandlerList.ForEach(handler => Offer(op, handler));
    }

    private void Replay(ITarnActorMakeFaceHandler handler) => Array.ForEach(mMakeFaceOpList, op => Offer(op, handler));

    // A device may drop what was drawn into textures while the game is in the background.
    private void OnApplicationPause(bool paused)
    {
        if (!paused)
            mMakeFaceHandlerList.ForEach(Replay);
    }
}
