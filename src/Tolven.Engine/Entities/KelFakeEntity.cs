namespace KelEngine;

/// <summary>An animated model that belongs to another entity without being a character: a pet, a dropped orb.</summary>
public sealed partial class KelFakeEntity : Entity
{
    private readonly CarriedEntities mAttachedEntitiy;
    private Action? DestoryCallBack;

    public KelFakeEntity()
    {
        EntityType = EntityType.FakeEntity;
        mAttachedEntitiy = new CarriedEntities(this);
    }

    public Action<string>? OnAniEvent
    {
        get => EnityObj.mOnAniEvent;
        set => EnityObj.mOnAniEvent = value;
    }

    internal FakeEntityObject EnityObj => (FakeEntityObject)Record;

    public void SetOwner(int OwnerId) =>
        (EnityObj.OwnerId, EnityObj.OwnerEntity) = (OwnerId, KelRoot.Scene.GetEntityByID(OwnerId));

    /// <summary>Replaces an earlier callback. It runs when the entity already equals null.</summary>
    public void AddDestoryCallBack(Action? Cb) => DestoryCallBack = Cb;

    public override void Destroy()
    {
        base.Destroy();
        DestoryCallBack?.Invoke();
    }

    public void AddEntityOnBindPoint(KelFakeEntity model, string bd_pt) => mAttachedEntitiy.Add(model, bd_pt);

    public void DelEntityOnBindPoint(string bd_pt) => mAttachedEntitiy.Delete(bd_pt);

    public void ClearAttachedEntity() => mAttachedEntitiy.DeleteAll();

    private protected override EntityObject InitObj() => FakeEntityObject.Alloc();
}
