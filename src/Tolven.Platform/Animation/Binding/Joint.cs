namespace Tolven.Platform;

/// <summary>A transform whose pose clips drive: the rig slots of its position, rotation and scale, each perhaps unbound.</summary>
internal struct Joint(Transform node)
{
    public readonly Transform Node = node;
    public int Position = Rig.Unbound;
    public int Rotation = Rig.Unbound;
    public int Scale = Rig.Unbound;

    /// <summary>Every child is a joint of the same rig, so a pose written to all joints need not walk down from this one.</summary>
    public bool ChildrenAreJoints;

    /// <summary>Subclasses such as the interface's rectangles act on each part as it is set, so they are set part by part.</summary>
    public readonly bool IsPlain => Node.GetType() == typeof(Transform);
}
