namespace KelEngine;

/// <summary>Marks a tree for the hub, which has no use for the mark. Scenes still carry it.</summary>
public sealed class ImportantTree : Behaviour
{
    protected override void OnEnable() => World.Find<LightFaceEffect>()?.FindImportantTree();

    protected override void OnDisable() => World.Find<LightFaceEffect>()?.FindImportantTree();
}
