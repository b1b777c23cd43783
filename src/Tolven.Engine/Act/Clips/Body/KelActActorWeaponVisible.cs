/*
 * Switches a visibility flag on the caster's weapon parts, with _isHiding as the record of the
 * present state, so that only a change reaches the actor. OnTrigger sets the state the clip starts
 * in, Update moves it along with LocalTime, and Undo shows the weapons again.
 */
namespace KelEngine.Implement;

/// <summary>Hides the caster's weapons between two times of the action; a clip without a span hides them until the stop.</summary>
[ActTypeName(ActType.ActorWeaponVisible)]
internal sealed class KelActActorWeaponVisible : KelActComponent
{
    private bool _isHiding;

    public bool HideLeftWeapon { get; set; }
    public bool HideRightWeapon { get; set; }
    public float DisappearTime { get; set; }
    public float AppearTime { get; set; }

    public override bool IsSupportEntity() => Actor is not null;

    public override void Update()
    {
        base.Update();
        // With 0.5 and 2, the weapons hide from 0.5 on and show again at 2 itself. If the times
        // are equal or reversed, the state from OnTrigger stands.
        if (DisappearTime < AppearTime && LocalTime >= DisappearTime)
            Hide(LocalTime < AppearTime);
    }

    private protected override void OnTrigger() => Hide(IsTriggerOnly);

    private protected override void Undo() => Hide(false);

    private void Hide(bool hide)
    {
        if (hide == _isHiding)
            return;

        _isHiding = hide;
        if (HideLeftWeapon)
            Actor?.SetComponentVisibleWithFlag(
                EPlayerElement.LeftWeaponElement,
                PartVisibleFlag.WeaponVisibleACT,
                !hide
            );
        if (HideRightWeapon)
            Actor?.SetComponentVisibleWithFlag(EPlayerElement.WeaponElement, PartVisibleFlag.WeaponVisibleACT, !hide);
    }
}
