namespace KelEngine.Implement;

/// <summary>Shows or hides one of the caster's attachments, and leaves it so.</summary>
[ActTypeName(ActType.AttachVisible)]
internal sealed class KelActAttachVisible : KelActComponent
{
    public string AttachName { get; set; } = "";
    public bool Visible { get; set; }

    private protected override void OnTrigger()
    {
        Entity?.GetAttchByName(AttachName)?.Visible = Visible;
        Enable = false;
    }
}
