namespace KelEngine.Implement;

/// <summary>Moves the caster's mouth through one of its faces, and leaves the mouth blank at the end.</summary>
[ActTypeName(ActType.MouthEmoji)]
internal sealed class KelActActorMouthEmoji : KelActComponent
{
    private MouthEmoji? _mouth;

    public string FaceName { get; set; } = "";

    public bool Loop { get; set; }

    private protected override void OnTrigger()
    {
        _mouth = Entity?.GameObject?.GetComponentInChildren<MouthEmoji>();
        if (_mouth is not null && FaceName.Length > 0)
            _mouth.SetFaces(FaceName, Loop);
    }

    private protected override void Undo()
    {
        _mouth.OrNull()?.SetFaces(-1, false);
        _mouth = null;
    }
}
