namespace KelEngine;

/// <summary>What an artist notes on a level's "terrain" object.</summary>
public sealed class SceneConfig : Behaviour
{
    public Vector3 BornPoint;

    protected override void OnStart() => Enabled = false;
}
