namespace KelEngine;

public partial class Entity
{
    /// <summary>Calls back once, when the condition holds for the target's position and this entity's. Each call adds another.</summary>
    public void AddTriggerArea(Entity? target, Func<Vector3, Vector3, bool> triggerCondition, Action? onTrigger) =>
        AddComponent<KelEntityTriggerArea>().SetTriggerArea(target, triggerCondition, onTrigger);

    public void AddCircleTriggerArea(Entity? target, float triggerDistance, Action? onTrigger, bool ignoreY = true) =>
        AddComponent<KelEntityTriggerArea>().SetSphereTriggerArea(target, triggerDistance, onTrigger, ignoreY);
}
