namespace KelEngine.Implement;

/// <summary>What the sliders of one part ask for. Their x is a bone's y, which runs across the face, and the reverse.</summary>
internal record struct FacePartState(Vector3 Translation, Vector3 Scale, Vector3 Rotation)
{
    public static readonly FacePartState Neutral = new(Vector3.Zero, Vector3.One, Vector3.Zero);

    /// <param name="side">1 for a bone, -1 for its twin.</param>
    /// <param name="weights">Of the move, the turn and the scale.</param>
    public readonly KelBoneTransform AddTo(KelBoneTransform pose, int side, Vector3 weights)
    {
        Vector3 degrees = Rotation * Scalar.RadToDeg;
        Quaternion turn =
            Quaternion.AngleAxis(side * degrees.Z, Vector3.Forward)
            * Quaternion.AngleAxis(degrees.X, Vector3.Up)
            * Quaternion.AngleAxis(side * degrees.Y, Vector3.Right);
        return new KelBoneTransform(
            pose.Pos + new Vector3(Translation.Y, side * Translation.X, Translation.Z) * weights.X,
            Vector3.Scale(
                pose.Scale,
                Vector3.LerpUnclamped(Vector3.One, new Vector3(Scale.Y, Scale.X, Scale.Z), weights.Z)
            ),
            Quaternion.Slerp(pose.Rot, turn * pose.Rot, weights.Y)
        );
    }
}

/// <summary>A bone of a face part and its twin, with the poses in which they rest. Either may be missing.</summary>
internal sealed class FaceBone(string name, Transform? node, Transform? mirror, Vector3 weights)
{
    public string Name => name;

    public Transform? Node => node.OrNull();

    public Transform? Mirror => mirror.OrNull();

    public Vector3 Weights => weights;

    public KelBoneTransform Rest { get; private set; }

    public KelBoneTransform MirrorRest { get; private set; }

    public void Save()
    {
        if (Node is null)
            return;
        Rest = KelBoneTransform.From(Node);
        if (Mirror is not null)
            MirrorRest = KelBoneTransform.From(Mirror) with { Scale = Rest.Scale };
    }

    public void Pose(KelBoneTransform pose, KelBoneTransform mirrorPose)
    {
        if (Node is null)
            return;
        pose.WriteTo(Node);
        if (Mirror is not null)
            mirrorPose.WriteTo(Mirror);
    }
}
