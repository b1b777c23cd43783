/*
 * Keeps its registry entry in step with AutoRegister and TakesHits, which are read on enabling and
 * on a change of parent, and drops the entry on disabling.
 */
namespace BrioUI;

/// <summary>Takes touches, and draws nothing.</summary>
public sealed class EmptyGraphic : Graphic
{
    [Stored]
    public bool AutoRegister { get; set; }

    public bool ShouldRegister => AutoRegister && TakesHits;

    protected override void FillMesh(UIMesh mesh) { }

    protected override void OnEnable()
    {
        base.OnEnable();
        RaycastTargetRegistry.SetRegistered(this, ShouldRegister);
    }

    protected override void OnParentChanged()
    {
        base.OnParentChanged();
        // Without the second test, moving a disabled graphic would register it.
        RaycastTargetRegistry.SetRegistered(this, ShouldRegister && IsActiveAndEnabled);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        RaycastTargetRegistry.SetRegistered(this, false);
    }
}
