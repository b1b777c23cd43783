namespace Tolven.Platform;

/// <summary>One animated property of one object, read and written as up to four numbers.</summary>
internal abstract class Channel
{
    private const string MaterialPrefix = "Material.";

    public abstract Vector4 Read();

    public abstract void Write(Vector4 value);

    /// <summary>The channel that a track drives below an object, or null when there is no such target.</summary>
    public static Channel? Find(SceneObject root, AnimationTrack track)
    {
        if (root.Transform.Find(track.Path) is not { } node)
            return null;
        if (track.Property.StartsWith(MaterialPrefix, StringComparison.Ordinal))
            return MaterialChannel.Find(node, track.Property[MaterialPrefix.Length..]);

        return (track.Component == "" ? node : node.GetComponent(track.Component), track.DrivenProperty) switch
        {
            (null, _) => null,
            (Transform, nameof(Transform.LocalPosition)) => new Position(node),
            (Transform, nameof(Transform.LocalRotation)) => new Rotation(node),
            (Transform, nameof(Transform.LocalScale)) => new Scale(node),
            (Transform, "Active") => new Active(node.SceneObject),
            var (component, property) => MemberChannel.Find(component, property),
        };
    }

    public sealed class Rotation(Transform target) : Channel
    {
        public Transform Target => target;

        public override Vector4 Read() => (Vector4)target.LocalRotation;

        public override void Write(Vector4 value) => target.LocalRotation = (Quaternion)value;
    }

    private sealed class Position(Transform target) : Channel
    {
        public override Vector4 Read() => target.LocalPosition;

        public override void Write(Vector4 value) => target.LocalPosition = value.Xyz;
    }

    private sealed class Scale(Transform target) : Channel
    {
        public override Vector4 Read() => target.LocalScale;

        public override void Write(Vector4 value) => target.LocalScale = value.Xyz;
    }

    private sealed class Active(SceneObject target) : Channel
    {
        public override Vector4 Read() => new(target.ActiveSelf ? 1 : 0, 0, 0, 0);

        public override void Write(Vector4 value) => target.SetActive(value.X > 0.5f);
    }
}
