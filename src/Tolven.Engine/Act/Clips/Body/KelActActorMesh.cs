namespace KelEngine.Implement;

/// <summary>Gives the caster one more part for a while.</summary>
[ActTypeName(ActType.ActorMesh)]
internal sealed class KelActActorMesh : KelActComponent
{
    private int _partId;

    public string ResName { get; set; } = "";

    /// <summary>An <see cref="EPlayerElement"/>. The caster must have that part's bone.</summary>
    public int ElementType { get; set; } = (int)EPlayerElement.Act_mesh;

    private protected override string AssetName => ResName;

    public override bool IsSupportEntity() => Actor is not null;

    private protected override void OnTrigger() =>
        _partId = Actor?.FindBone(KelActorElement.ComponentBindNames.ElementAtOrDefault(ElementType)) is null
            ? 0
            : Actor.AddLogicPlayerComponent(ElementType, ResName);

    private protected override void Undo()
    {
        if (_partId > 0)
            Actor?.RemoveLogicPlayerComponent(ElementType, _partId);
    }
}
