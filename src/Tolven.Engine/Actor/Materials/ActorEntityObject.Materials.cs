namespace KelEngine.Implement;

internal sealed partial class ActorEntityObject
{
    public KelActorChangeMaterialComponent? _matMgr;

    partial void ResetMaterials() => _matMgr = null;
}
