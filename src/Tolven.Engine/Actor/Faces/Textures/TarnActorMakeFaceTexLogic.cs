/*
 * Loads a make-up template, has the helper paint it and puts the outcome on the actor's MatMgr.
 * One painting runs at a time: mProcessing marks it, and requests whose template arrives meanwhile
 * wait in mProcessList until OnPainted starts the next. Skin colour skips all this and goes
 * straight to the MatMgr. The texture in mRuntimeTexture is borrowed from the pool, and Wipe
 * returns it.
 */
namespace KelEngine.Implement;

/// <summary>Has a face painted, one request after another, and shows the latest result on the actor.</summary>
internal sealed class TarnActorMakeFaceTexLogic(ActorResCache cache, KelActorEntity actor)
{
    private readonly ActorResAsyncLoader mMakeFaceTexTplLoader = cache.CreateLoader();
    private readonly TarnActorMakeFaceTexHelper mHelper = new();
    private readonly Queue<Action> mProcessList = [];
    private BorrowRenderTexture? mRuntimeTexture;
    private bool mProcessing;
    private bool mReleased;

    public void BeginMakeFaceTex(string tpl_name, FaceTexDataKey[] keys, Color[] clrs, int facetex_divider)
    {
        if (tpl_name != "")
            mMakeFaceTexTplLoader.Load(
                tpl_name,
                (_, template) => ProcMakeFaceTex(template as SceneObject, keys, clrs, facetex_divider)
            );
    }

    public void BeginChangeSkinColor(float intensity, Color clr)
    {
        if (!mReleased)
            actor.MatMgr?.ChangeSkinColor(intensity, clr);
    }

    public void Show()
    {
        if (mRuntimeTexture is not null)
            actor.MatMgr?.MakeFaceTexture(mRuntimeTexture.RT);
    }

    public void Release()
    {
        mReleased = true;
        mMakeFaceTexTplLoader.Release();
        mHelper.Release();
        // A painting under way still ends in OnPainted, with null; the empty queue keeps it from
        // starting another.
        mProcessList.Clear();
        Wipe();
    }

    private void ProcMakeFaceTex(SceneObject? facetex_obj, FaceTexDataKey[] parts, Color[] clrs, int facetex_divider)
    {
        if (mProcessing)
        {
            mProcessList.Enqueue(() => ProcMakeFaceTex(facetex_obj, parts, clrs, facetex_divider));
            return;
        }
        if (
            Builtin.Load<Material>("shader/MakeFace/CpyFaceTexMat") is not { } sharedBrush
            || Builtin.Load<Material>("shader/MakeFace/CpyImageMat") is not { } sharedCopier
        )
            return;

        // Each painting works on copies of its own, destroyed when it ends.
        (Material brush, Material copier) = (new Material(sharedBrush), new Material(sharedCopier));

        // Set before the call, because a refusal calls back from inside ChangeFace; set
        // afterwards, the flag would stay true and later requests would wait for ever.
        mProcessing = true;
        FaceTexData? template = facetex_obj?.GetComponent<FaceTexData>();
        mHelper.ChangeFace(
            template,
            parts,
            clrs,
            template?.source,
            brush,
            copier,
            facetex_divider,
            output =>
            {
                brush.Destroy();
                copier.Destroy();
                OnPainted(output);
            }
        );
    }

    private void OnPainted(BorrowRenderTexture? output)
    {
        // A null output thus takes the former make-up off too. The flag is cleared before the next
        // request starts, or that one would queue itself again.
        Wipe();
        (mRuntimeTexture, mProcessing) = (output, false);
        Show();
        if (mProcessList.TryDequeue(out Action? next))
            next();
    }

    private void Wipe()
    {
        if (Interlocked.Exchange(ref mRuntimeTexture, null) is not { } shown)
            return;
        // The actor lets go of the texture before the pool can lend it again. The exchange has
        // already emptied the field, so a second Wipe does not return it twice.
        actor.MatMgr?.RevertFaceTexture();
        TarnActorMakeFaceDataPool.Instance.ReturnBorrowedRenderTexture(shown);
    }
}
