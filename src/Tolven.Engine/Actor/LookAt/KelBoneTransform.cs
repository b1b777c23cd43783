/*
 * Copies a node's local pose, so that KelCCDFaceToFunc can try out angles on the copy and write
 * only the accepted ones to the bones.
 */
namespace KelEngine.Implement;

/// <summary>A bone's pose below its parent.</summary>
internal record struct KelBoneTransform(Vector3 Pos, Vector3 Scale, Quaternion Rot)
{
    public static KelBoneTransform From(Transform node) => new(node.LocalPosition, node.LocalScale, node.LocalRotation);

    /// <summary>
    /// Deconstruction follows the record's parameter order, so the targets must stay position,
    /// scale, rotation.
    /// </summary>
    public readonly void WriteTo(Transform node) => (node.LocalPosition, node.LocalScale, node.LocalRotation) = this;

    public readonly Matrix4 ToMat() => Matrix4.Trs(Pos, Rot, Scale);

    public readonly Vector3 ToEulerAngles() => Rot.EulerAngles;

    public void SetEulerAngles(Vector3 rot) => Rot = Quaternion.Euler(rot);
}
