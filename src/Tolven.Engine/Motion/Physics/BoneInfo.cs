namespace KelEngine.Editor.KelEngine.util;

internal enum eRadollParts
{
    root,
    leftHips,
    leftKnee,
    rightHips,
    rightKnee,
    leftArm,
    rightArm,
    leftElbow,
    rightElbow,
    middleSpine,
    head,
    armAchor,
}

/// <summary>One bone of the ragdoll's tree: how it hangs on its parent, its collider and its weight.</summary>
internal sealed class BoneInfo
{
    public string name = "";

    /// <summary>The model's transform the bone stands for; null while the model lacks it.</summary>
    public Transform? anchor;

    /// <summary>Set once the bone is built onto its parent.</summary>
    public CharacterJoint? joint;

    public BoneInfo? parent;
    public readonly List<BoneInfo> children = [];

    /// <summary>The twist limits and how far the twist axis may lean, in degrees.</summary>
    public float minLimit;
    public float maxLimit;
    public float swingLimit;

    /// <summary>The twist axis, in the model's space.</summary>
    public Vector3 axis;

    /// <summary>A limb's capsule radius as a share of its length.</summary>
    public float radiusScale;

    /// <summary>The collider a limb takes; null for the bones that take a box or a sphere of their own.</summary>
    public Type? colliderType;

    public float density;

    /// <summary>The mass of this bone's body and of all the bodies under it.</summary>
    public float summedMass;

    public eRadollParts type;
}

/// <summary>The shape measured for one bone's collider, built later.</summary>
internal sealed class RagdollColliderInfo
{
    public Vector3 center;
    public Vector3 size;

    /// <summary>The axis along which a capsule runs.</summary>
    public int direction;

    public float height;
    public float radius;
}
