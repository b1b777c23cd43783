namespace Tolven.Platform;

/// <summary>A scene at rest: the templates of its root objects. <see cref="Scenes"/> brings it into play.</summary>
public sealed class SceneAsset : Asset
{
    public const string Extension = ".zenth";

    public SceneObject[] Roots = [];
}
