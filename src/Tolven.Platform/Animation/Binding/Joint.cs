namespace Tolven.Platform;

/// <summary>
/// A transform whose pose clips drive: the rig slots of its position, rotation and scale, each perhaps unbound. Only
/// what the figures of one build hold alike is here, so that a crowd shares one table of joints; the transforms
/// themselves are the rig's <see cref="Rig.Nodes"/>.
/// </summary>
internal struct Joint()
{
    public int Position = Rig.Unbound;
    public int Rotation = Rig.Unbound;
    public int Scale = Rig.Unbound;

    /// <summary>How many parents lie between the node and the rig's object: the joints are kept parents first.</summary>
    public int Depth;

    /// <summary>The index of the parent's pose in the rig's array, or -1 when the parent keeps its pose elsewhere.</summary>
    public int ParentPose;

    /// <summary>Every child is a joint of the same rig, so a pose written to all joints need not walk down from this one.</summary>
    public bool ChildrenAreJoints;

    /// <summary>The pose is kept in the rig's array of poses, at the joint's own index.</summary>
    public bool KeepsPoseInRig;

    /// <summary>Subclasses such as the interface's rectangles act on each part as it is set, so they are set part by part.</summary>
    public bool IsPlain;
}
