namespace KelGame;

/// <summary>On an effect in a window: switching its object off deletes its entity, on the next tick.</summary>
public sealed class EffectAutoDestroy : Behaviour
{
    private int attachedEntityId = Entity.INVALID_ID;

    public void SetAttchedEntity(Entity? entity)
    {
        if (entity != null)
            attachedEntityId = entity.ID;
    }

    protected override void OnDisable()
    {
        // By then the object may have come out of its pool as another entity's model.
        int id = attachedEntityId;
        if (id != Entity.INVALID_ID)
            Events.Common.NextFrameExecute += () => KelRoot.Scene.DelEntity(id);
    }
}
