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

    /// <summary>How many parents lie between the node and the rig's object: the joints are kept parents first.</summary>
    public int Depth;

    /// <summary>The pose is kept in the rig's array of poses, at the joint's own index.</summary>
    public bool KeepsPoseInRig;

    /// <summary>The index of the parent's pose in the rig's array, or -1 when the parent keeps its pose elsewhere.</summary>
    public int ParentPose;

    /// <summary>
    /// The node's parent, kept here so that posing need not read the node; null for the rig's own object, whose parent
    /// may change without the rig hearing of it.
    /// </summary>
    public Transform? Parent;

    /// <summary>Subclasses such as the interface's rectangles act on each part as it is set, so they are set part by part.</summary>
    public readonly bool IsPlain => Node.GetType() == typeof(Transform);
}
