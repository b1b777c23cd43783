namespace Tolven.Platform;

/// <summary>One animated property of one object, read and written as up to four numbers.</summary>
internal abstract class Channel
{
    private const string MaterialPrefix = "Material.";

    public abstract Vector4 Read();

    public abstract void Write(Vector4 value);

    /// <summary>The channel that a track drives on the object at its path, or null when there is no such target.</summary>
    public static Channel? Find(Transform node, AnimationTrack track)
    {
        if (track.Property.StartsWith(MaterialPrefix, StringComparison.Ordinal))
            return MaterialChannel.Find(node, track.Property[MaterialPrefix.Length..]);

        return (track.Component == "" ? node : node.GetComponent(track.Component), track.DrivenProperty) switch
        {
            (null, _) => null,
            (Transform, "Active") => new Active(node.SceneObject),
            var (component, property) => MemberChannel.Find(component, property),
        };
    }

    private sealed class Active(SceneObject target) : Channel
    {
        public override Vector4 Read() => new(target.ActiveSelf ? 1 : 0, 0, 0, 0);

        public override void Write(Vector4 value) => target.SetActive(value.X > 0.5f);
    }
}
