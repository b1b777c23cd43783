/*
 * Holds the pooled state of one part of an actor. Reset runs in the base constructor and again
 * before a record returns to the pool, so a field left out would carry over to the next entity.
 */
namespace KelEngine.Implement;

internal sealed class ElementEntityObject : EntityObject
{
    public static readonly RecordPool<ElementEntityObject> ElementEntityObjPool = new(20);

    public SceneObject? mParentObj;
    public ITarnActorComponentSubMesh? mSubMesh;
    public KelActorEntity? mParentEntity;
    public EPlayerElement mPartType;
    public int mUsingMaterialIdx;
    public bool mbReady;
    public ShadowLevel mShadowLevel;

    public static new void InitStaticObj(int count) => ElementEntityObjPool.Fill(count);

    public static new ElementEntityObject Alloc() => ElementEntityObjPool.Alloc();

    protected override void Reset()
    {
        base.Reset();
        mParentObj = null;
        mSubMesh = null;
        mParentEntity = null;
        mPartType = EPlayerElement.DefaultElement;
        (mUsingMaterialIdx, mbReady, mShadowLevel) = (0, false, ShadowLevel.None);
    }

    /// <summary>
    /// Without this override the base would put the record into the pool of plain EntityObject
    /// records.
    /// </summary>
    protected override void FreeEntity() => ElementEntityObjPool.Free(this);
}
