namespace KelEngine.Implement;

/// <summary>Marks a moment for the scripts, which hear of it by <see cref="KelEntityAct.OnState"/> and then read its text.</summary>
[ActTypeName(ActType.GameLogic)]
internal sealed class KelActGameLogic : KelActComponent
{
    public string Params { get; set; } = "";
}
