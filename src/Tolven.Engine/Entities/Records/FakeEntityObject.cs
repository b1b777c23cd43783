/*
 * Holds the pooled state of a KelFakeEntity, adding its owner and animation callback to the base
 * record.
 */
namespace KelEngine.Implement;

internal sealed class FakeEntityObject : EntityObject
{
    public static readonly RecordPool<FakeEntityObject> FakeEntityObjPool = new(20);

    public int OwnerId;
    public Entity? OwnerEntity;
    public Action<string>? mOnAniEvent;

    public static new void InitStaticObj(int count) => FakeEntityObjPool.Fill(count);

    public static new FakeEntityObject Alloc() => FakeEntityObjPool.Alloc();

    /// <summary>
    /// Drops the owner and callback before reuse, so the next entity cannot call into them.
    /// </summary>
    protected override void Reset()
    {
        base.Reset();
        (OwnerId, OwnerEntity, mOnAniEvent) = (0, null, null);
    }

    protected override void FreeEntity() => FakeEntityObjPool.Free(this);
}
