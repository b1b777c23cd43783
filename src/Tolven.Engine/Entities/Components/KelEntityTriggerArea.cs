namespace KelEngine.Implement;

/// <summary>Calls back once, when a target comes within reach of this entity, and then removes itself.</summary>
public sealed class KelEntityTriggerArea : KelEntityComponent
{
    private Entity? target;
    private Func<Vector3, Vector3, bool>? TriggerFunc;
    private Action? onTrigger;
    private float distance;

    /// <summary>Whether a target has been given.</summary>
    public bool IsUsed => target is not null;

    /// <param name="triggerCondition">Takes the target's position and this entity's.</param>
    public void SetTriggerArea(Entity? target, Func<Vector3, Vector3, bool>? triggerCondition, Action? onTrigger) =>
        (this.target, TriggerFunc, this.onTrigger) = (target, triggerCondition, onTrigger);

    /// <param name="ignoreY">Whether heights play no part, so that the reach is a circle about the entity.</param>
    public void SetSphereTriggerArea(Entity? target, float triggerDistance, Action? onTrigger, bool ignoreY)
    {
        distance = triggerDistance;
        SetTriggerArea(target, ignoreY ? IsWithinCircle : IsWithinSphere, onTrigger);
    }

    public override void Update()
    {
        if (target is null)
            return;
        // A target that has gone will never come: the area goes too.
        LifeOver = !target.IsValid();
        if (LifeOver || TriggerFunc?.Invoke(target.Position, Entity!.Position) != true)
            return;

        (target, LifeOver) = (null, true);
        onTrigger?.Invoke();
    }

    private bool IsWithinSphere(Vector3 there, Vector3 here) => (there - here).Length < distance;

    private bool IsWithinCircle(Vector3 there, Vector3 here) => (there - here).Level.Length < distance;
}
