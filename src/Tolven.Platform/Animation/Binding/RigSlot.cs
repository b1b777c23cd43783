namespace Tolven.Platform;

/// <summary>
/// One thing that clips drive, with the value that it had when it was found. Nearly all are parts of a bone's pose, so
/// those are written directly: in a crowd, an object for each would be one more fetch from memory.
/// </summary>
internal readonly struct RigSlot
{
    private readonly Transform _node;
    private readonly Channel? _channel;
    private readonly Part _part;

    private RigSlot(Transform node, Part part, Vector4 rest, Channel? channel = null)
    {
        _node = node;
        _part = part;
        Rest = rest;
        _channel = channel;
    }

    private enum Part
    {
        Position,
        Rotation,
        Scale,
        Other,
    }

    public Vector4 Rest { get; }

    /// <summary>The transform, if this is its rotation.</summary>
    public Transform? Bone => _part == Part.Rotation ? _node : null;

    /// <summary>The transform, if this is its position, rotation or scale.</summary>
    public Transform? Posed => _part == Part.Other ? null : _node;

    /// <summary>Gives this slot its place in the joint of its transform.</summary>
    public void Join(ref Joint joint, int slot)
    {
        if (_part == Part.Position)
            joint.Position = slot;
        else if (_part == Part.Rotation)
            joint.Rotation = slot;
        else if (_part == Part.Scale)
            joint.Scale = slot;
    }

    /// <summary>What a track drives below an object, or null when there is no such target.</summary>
    public static RigSlot? Find(SceneObject root, AnimationTrack track)
    {
        if (root.Transform.Find(track.Path) is not { } node)
            return null;
        bool onTransform = track.Component == "" || node.GetComponent(track.Component) == node;
        return (onTransform ? track.DrivenProperty : null) switch
        {
            nameof(Transform.LocalPosition) => new(node, Part.Position, node.LocalPosition),
            nameof(Transform.LocalRotation) => new(node, Part.Rotation, (Vector4)node.LocalRotation),
            nameof(Transform.LocalScale) => new(node, Part.Scale, node.LocalScale),
            _ => Channel.Find(node, track) is { } channel ? new(node, Part.Other, channel.Read(), channel) : null,
        };
    }

    public void Write(Vector4 value)
    {
        if (_part == Part.Rotation)
            _node.LocalRotation = (Quaternion)value;
        else if (_part == Part.Position)
            _node.LocalPosition = value.Xyz;
        else if (_part == Part.Scale)
            _node.LocalScale = value.Xyz;
        else
            _channel!.Write(value);
    }
}
