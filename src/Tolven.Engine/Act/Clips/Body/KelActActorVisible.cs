namespace KelEngine.Implement;

/// <summary>Hides or shows the caster. However the action ends, the caster is shown afterwards.</summary>
[ActTypeName(ActType.ActorVisible)]
internal sealed class KelActActorVisible : KelActComponent
{
    public bool Visible { get; set; }

    public override void SetLocalTime(float time)
    {
        base.SetLocalTime(time);
        if (!IsTriggered)
            Show(true);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        Show(true);
    }

    private protected override void OnTrigger() => Show(Visible);

    private void Show(bool visible)
    {
        if (visible)
            Entity?.Visible = true;
        Entity?.SetRenderVisibleWithFlag(EntityVisibleFlag.ACTActorVisible, visible);
    }
}
