namespace KelEngine.Implement;

/// <summary>Calls back once, when a target comes within reach of this entity.</summary>
/// <param name="TriggerFunc">Takes the target's position and this entity's.</param>
internal sealed class KelEntityTriggerArea(Entity? target, Func<Vector3, Vector3, bool> TriggerFunc, Action? onTrigger)
    : KelEntityComponent
{
    public override void Update()
    {
        LifeOver = target == null;
        if (LifeOver || !TriggerFunc(target!.Position, Entity!.Position))
            return;

        LifeOver = true;
        onTrigger?.Invoke();
    }
}
