namespace KelEngine.Implement;

/// <summary>How far a chain's last bone points its up axis away from a target, given the Euler angles of all its bones.</summary>
internal sealed class KelCCDFaceToFunc(Transform actorRoot, Transform[] bones, SceneObject target) : ICCDFunc
{
    private readonly KelBoneTransform[] mBoneTransforms = Array.ConvertAll(bones, KelBoneTransform.From);

    /// <summary>False once the target or the chain is gone.</summary>
    public bool CanAim => target.IsAlive && bones[^1].IsAlive;

    /// <summary>Null unless the end lies at or below the beginning.</summary>
    public static KelCCDFaceToFunc? Init(
        Transform actor_root,
        Transform? begin_bone,
        Transform? end_bone,
        SceneObject target
    )
    {
        Stack<Transform> chain = [];
        for (Transform? bone = end_bone; bone is not null; bone = bone.Parent)
        {
            chain.Push(bone);
            if (bone == begin_bone)
                return new KelCCDFaceToFunc(actor_root, [.. chain], target);
        }
        Log.Error("KelCCDFaceToFunc.Init begin_bone不是end_bone的父节点");
        return null;
    }

    public float[] GetInitArgs() =>
        [
            .. mBoneTransforms
                .Select(pose => pose.ToEulerAngles())
                .SelectMany(angles => new[] { angles.X, angles.Y, angles.Z }),
        ];

    public float DoFunc(float[] args)
    {
        Turn(args);
        Vector3 up = Vector3.Up;
        for (int i = bones.Length - 1; i >= 0; i--)
            up = mBoneTransforms[i].ToMat().TransformVector(up);

        Vector3 aim = actorRoot.InverseTransformDirection(bones[0].Parent?.TransformDirection(up) ?? up);
        Vector3 wanted = actorRoot.InverseTransformVector(target.Transform.Position - bones[^1].Position);
        return 1 - Vector3.Dot(aim.Normalized, wanted.Normalized);
    }

    public void OnEndSolve(float[] args)
    {
        Turn(args);
        for (int i = 0; i < bones.Length; i++)
            mBoneTransforms[i].WriteTo(bones[i]);
    }

    private void Turn(float[] angles)
    {
        for (int i = 0; i < bones.Length; i++)
            mBoneTransforms[i].SetEulerAngles(new Vector3(angles[3 * i], angles[3 * i + 1], angles[3 * i + 2]));
    }
}
