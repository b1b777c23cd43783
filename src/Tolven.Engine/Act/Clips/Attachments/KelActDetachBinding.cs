namespace KelEngine.Implement;

/// <summary>Leaves whatever hangs on a bind point of the caster where it is in the world, and then takes it back.</summary>
[ActTypeName(ActType.DetachBinding)]
internal sealed class KelActDetachBinding : KelActComponent
{
    private readonly List<(Transform Child, Vector3 Position, Quaternion Rotation)> _detached = [];
    private Transform? _point;

    public string AttachNode { get; set; } = "";

    private protected override void OnTrigger()
    {
        for (_point = Entity?.GetBindPoint(AttachNode); _point?.ChildCount > 0; )
        {
            Transform child = _point.GetChild(0);
            _detached.Add((child, child.LocalPosition, child.LocalRotation));
            child.SetParent(null, keepWorldPose: true);
        }
    }

    private protected override void Undo()
    {
        foreach ((Transform child, Vector3 position, Quaternion rotation) in _detached)
        {
            // One that has a parent was given back meanwhile, and serves somebody else.
            if (!child.IsAlive || !_point.IsAlive || child.Parent is not null)
                continue;
            child.SetParent(_point, keepWorldPose: true);
            (child.LocalPosition, child.LocalRotation) = (position, rotation);
        }
        _detached.Clear();
    }
}
