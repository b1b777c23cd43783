/*
 * Describes the ragdoll of a biped as data. Each row of Biped ties a part to the name of its bone
 * in the model, the part it hangs on, the twist axis and limits of its joint, and a density that
 * weighs it against the other bones. The limbs also carry a capsule shape, while pelvis, spine and
 * head have none. The part enum doubles as the key by which bones and bodies are looked up.
 */
using static KelEngine.Editor.KelEngine.util.eRadollParts;

namespace KelEngine.Editor.KelEngine.util;

internal enum eRadollParts
{
    root,
    /// <summary>
    /// The limb parts are called after the joint at their upper end: this one is the thigh bone,
    /// leftKnee the calf and leftElbow the forearm.
    /// </summary>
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
    /// <summary>
    /// A prop rather than a bone of the body, so Biped has no row for it.
    /// </summary>
    armAchor,
}

/// <summary>A limb's capsule: its radius as a share of its length, and the size to use when the skeleton gives none.</summary>
internal sealed record LimbShape(float RadiusScale, float Center, float Height, float Radius);

/// <summary>How one bone of a biped hangs on its parent.</summary>
/// <param name="Axis">The twist axis, in the model's space.</param>
internal sealed record RagdollBone(
    eRadollParts Part,
    string Name,
    string BoneName,
    eRadollParts? Parent,
    Vector3 Axis,
    (float Low, float High, float Swing) Limits,
    float Density,
    LimbShape? Limb = null
)
{
    public const string ArmAnchorName = "Bip001 Prop1";
    public const float ArmAnchorDensity = 10;

    /// <summary>
    /// The fixed radius agrees with the scale: 0.3 of the height 0.5361115 is 0.1608334, and the
    /// other three shapes keep the same rule.
    /// </summary>
    private static readonly LimbShape Thigh = new(0.3f, -0.3f, 0.5361115f, 0.1608334f);
    private static readonly LimbShape Calf = new(0.25f, -0.2f, 0.4346112f, 0.1086528f);
    private static readonly LimbShape UpperArm = new(0.25f, -0.1f, 0.2294082f, 0.05735205f);
    private static readonly LimbShape Forearm = new(0.2f, -0.1f, 0.2569841f, 0.05139683f);

    /// <summary>Each parent stands before its children.</summary>
    // csharpier-ignore
    public static readonly RagdollBone[] Biped =
    [
        new(root, "Root", "Bip001 Pelvis", null, default, default, 2.5f),
        new(leftHips, "Left Hips", "Bip001 L Thigh", root, Vector3.Right, (-20, 70, 30), 1.5f, Thigh),
        new(rightHips, "Right Hips", "Bip001 R Thigh", root, Vector3.Right, (-20, 70, 30), 1.5f, Thigh),
        new(leftKnee, "Left Knee", "Bip001 L Calf", leftHips, Vector3.Right, (-80, 0, 0), 1.5f, Calf),
        new(rightKnee, "Right Knee", "Bip001 R Calf", rightHips, Vector3.Right, (-80, 0, 0), 1.5f, Calf),
        new(middleSpine, "Middle Spine", "Bip001 Spine", root, Vector3.Right, (-20, 20, 10), 2.5f),
        new(leftArm, "Left Arm", "Bip001 L UpperArm", middleSpine, Vector3.Up, (-70, 10, 50), 1, UpperArm),
        new(rightArm, "Right Arm", "Bip001 R UpperArm", middleSpine, Vector3.Up, (-70, 10, 50), 1, UpperArm),
        new(leftElbow, "Left Elbow", "Bip001 L Forearm", leftArm, Vector3.Forward, (-90, 0, 0), 1, Forearm),
        new(rightElbow, "Right Elbow", "Bip001 R Forearm", rightArm, Vector3.Forward, (-90, 0, 0), 1, Forearm),
        new(head, "Head", "Bip001 Head", middleSpine, Vector3.Right, (-40, 25, 25), 1),
    ];
}
