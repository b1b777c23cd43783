namespace KelGame.AR;

/// <summary>
/// Turns the hero's head after the head of the person in front of the phone. The turn is spread over the head, the neck
/// and the bone above it, within limits, smoothed over time, from base orientations taken from the model's bind poses.
/// The neck's other children are kept where the bind pose puts them, so that the neck does not drag them along.
/// </summary>
public sealed class ARHeroRotateHeadHelper
{
    public const float ignoreAngle = 85;

    /// <summary>The head bone's name that new helpers look for; a rig of other names sets its own.</summary>
    public static string default_head_bone_name = "Bip001 Head";

    /// <summary>
    /// Turns a bind pose into the model's frame: by default from a skeleton made with z up. A rig made with y up, as
    /// the sample's are, sets it to no turn.
    /// </summary>
    public static Quaternion bind_pose_turn = Quaternion.Euler(-90, 0, 0);

    private readonly KelActorEntity? heroActor;
    private string headBoneName = default_head_bone_name;
    private Transform? headBoneTransform;
    private Quaternion initialRotation;
    private Quaternion initialParentRotation;
    private Quaternion initialGrandParentRotation;
    private List<IgnoreParentRotation>? ignoreParentTrans;
    private bool hasSetInitialValues;
    private Quaternion lastLocalTargetRotation = Quaternion.Identity;
    private HeadRotateHelper? rotateHelper;

    public ARHeroRotateHeadHelper(KelActorEntity? hero)
    {
        heroActor = hero;
        SetDefaultOrientations();
    }

    public float rotateSpeed { get; set; } = 3;

    public string HeadBoneName
    {
        get => headBoneName;
        set
        {
            headBoneName = value;
            headBoneTransform = null;
            hasSetInitialValues = false;
        }
    }

    public Transform? HeadBoneTransform
    {
        get
        {
            if (headBoneTransform.IsAlive)
                return headBoneTransform;
            if (!Exists || heroActor!.FindBone(headBoneName) is not { } bone)
                return null;
            lastLocalTargetRotation = Quaternion.Identity;
            return headBoneTransform = bone;
        }
    }

    /// <summary>The head's rotation relative to the body as the last step left it, for those that check it.</summary>
    public Quaternion LastTargetRotation => lastLocalTargetRotation;

    private bool Exists => heroActor is not null && heroActor.IsValid();

    public void SetHeadRotateHelperArgs(
        Vector3 minAngles,
        Vector3 maxAngles,
        Func<Vector3, float>? secondWeight,
        Func<Vector3, float>? thirdWeight
    )
    {
        rotateHelper ??= new HeadRotateHelper(withDefaultWeights: false);
        (rotateHelper.minRotation, rotateHelper.maxRotation) = (minAngles, maxAngles);
        var weights = new Func<Vector3, float>?[HeadRotateHelper.bonesCount];
        (weights[1], weights[2]) = (secondWeight, thirdWeight);
        rotateHelper.bonesWeightFuncs = weights;
    }

    /// <summary>Turns the bones after the face; runs after the frame's animation.</summary>
    public void UpdateHeroHeadRotation(Pose cameraPose, Pose facePose, bool mirror)
    {
        if (!Exists || HeadBoneTransform is not { } head)
            return;
        if (!hasSetInitialValues)
            hasSetInitialValues = ResetInitialRotation();

        Quaternion target = GetCurrentHeadRotation(cameraPose, facePose, mirror);
        lastLocalTargetRotation = Quaternion.Slerp(lastLocalTargetRotation, target, rotateSpeed * Time.Delta);
        rotateHelper ??= new HeadRotateHelper(withDefaultWeights: true);
        Quaternion[] parts = rotateHelper.TryRotateToTarget(lastLocalTargetRotation.EulerAngles);

        Quaternion body = heroActor!.Rotation;
        if (head.Parent is { } neck)
        {
            if (neck.Parent is { } upper)
                upper.Rotation = body * parts[2] * initialGrandParentRotation;
            neck.Rotation = body * parts[2] * parts[1] * initialParentRotation;
        }
        head.Rotation = body * parts[2] * parts[1] * parts[0] * initialRotation;
        UpdateIgnoreParentBones();
    }

    /// <summary>Pitch and roll from the face itself, the turn from the face as the camera sees it.</summary>
    public Quaternion GetCurrentHeadRotation(Pose cameraPose, Pose facePose, bool mirror)
    {
        if (Quaternion.Angle(cameraPose.rotation, facePose.rotation) > ignoreAngle)
            return Quaternion.Identity;
        Pose relative = cameraPose.GetRelativePose(facePose);
        Vector3 own = facePose.rotation.EulerAngles;
        float yaw = relative.rotation.EulerAngles.Y;
        return mirror ? Quaternion.Euler(-own.X, -yaw, own.Z) : Quaternion.Euler(-own.X, yaw, -own.Z);
    }

    public bool ResetInitialRotation()
    {
        if (!FindBonesInitialRotation())
            return false;
        ignoreParentTrans = GetNeedIgnoreTransformInfo();
        return true;
    }

    public bool FindBonesInitialRotation()
    {
        SetDefaultOrientations();
        if (!Exists || HeadBoneTransform is not { } head || BodyRenderers() is not { Count: > 0 } renderers)
            return false;
        Transform?[] chain = [head, head.Parent, head.Parent?.Parent, head.Parent?.Parent?.Parent];
        foreach (Renderer renderer in renderers)
        {
            if (renderer is not SkinnedMeshRenderer { Mesh: not null } skinned)
                continue;
            if (GetBindPoses(chain, skinned, out Pose[] poses))
            {
                (initialRotation, initialParentRotation, initialGrandParentRotation) = (
                    poses[0].rotation,
                    poses[1].rotation,
                    poses[2].rotation
                );
                return true;
            }
        }
        return false;
    }

    public List<IgnoreParentRotation>? GetNeedIgnoreTransformInfo()
    {
        if (!Exists || HeadBoneTransform is not { Parent: { Parent: { } grandParent } parent } head)
            return null;
        var siblings = new List<Transform>();
        foreach (Transform child in parent.Children)
        {
            if (child != head)
                siblings.Add(child);
        }
        if (siblings.Count == 0)
            return null;
        if (BodyRenderers()?.OfType<SkinnedMeshRenderer>().FirstOrDefault() is not { Mesh: not null } skinned)
            return null;
        Transform?[] wanted = [grandParent, .. siblings];
        if (!GetBindPoses(wanted, skinned, out Pose[] poses))
            return null;
        var result = new List<IgnoreParentRotation>();
        for (int i = 0; i < siblings.Count; i++)
        {
            var pinned = new IgnoreParentRotation();
            pinned.SetInitialState(siblings[i], poses[0].GetRelativePose(poses[i + 1]));
            result.Add(pinned);
        }
        return result;
    }

    /// <summary>The bind poses of the wanted bones, in the model's frame; true when every one was found.</summary>
    public static bool GetBindPoses(IReadOnlyList<Transform?> wanted, SkinnedMeshRenderer? renderer, out Pose[] poses)
    {
        poses = [];
        if (renderer?.Mesh is not { } mesh || wanted.Count == 0)
            return false;
        poses = new Pose[wanted.Count];
        Array.Fill(poses, Pose.identity);
        int found = 0;
        Matrix4[] binds = mesh.BindPoses;
        for (int i = 0; i < renderer.Bones.Length && i < binds.Length; i++)
        {
            for (int j = 0; j < wanted.Count; j++)
            {
                if (wanted[j] is null || renderer.Bones[i] != wanted[j])
                    continue;
                Matrix4 bone = binds[i].Inverse;
                Vector4 forward = bone.GetColumn(2),
                    up = bone.GetColumn(1);
                Quaternion rotation = Quaternion.LookRotation(
                    new Vector3(forward.X, forward.Y, forward.Z),
                    new Vector3(up.X, up.Y, up.Z)
                );
                poses[j] = new Pose(bind_pose_turn * bone.Position, bind_pose_turn * rotation);
                found++;
            }
        }
        return found == wanted.Count;
    }

    public void UpdateIgnoreParentBones()
    {
        if (ignoreParentTrans is null)
            return;
        foreach (IgnoreParentRotation pinned in ignoreParentTrans)
            pinned.ResetToInitialState();
    }

    private List<Renderer>? BodyRenderers()
    {
        if (heroActor!.GetPlayerComponent((int)EPlayerElement.BodyElement) is not { } body)
            return null;
        var renderers = new List<Renderer>();
        body.GetRenders(renderers, TarnActorElemLodLevel.All);
        return renderers;
    }

    private void SetDefaultOrientations() =>
        (initialRotation, initialParentRotation, initialGrandParentRotation) = (
            Quaternion.Euler(0, 270, 255.73f),
            Quaternion.Euler(0, 270, 255.23f),
            Quaternion.Euler(0, 270, 269.95f)
        );

    /// <summary>Splits a wanted turn over the head and the two bones above it.</summary>
    public sealed class HeadRotateHelper
    {
        public const int bonesCount = 3;
        public const float weightFactor2 = 0.3f;
        public const float weightFactor3 = 0.1f;

        public Vector3 maxRotation = new(65, 45, 35);
        public Vector3 minRotation = new(-40, -45, -35);
        public Func<Vector3, float>?[]? bonesWeightFuncs;
        private Quaternion[] workArray = [];

        public HeadRotateHelper(bool withDefaultWeights = true)
        {
            if (withDefaultWeights)
                bonesWeightFuncs = [null, DefaultSecondBoneWeightFunc, DefaultThirdBoneWeightFunc];
        }

        public static float DefaultSecondBoneWeightFunc(Vector3 angles) => weightFactor2;

        public static float DefaultThirdBoneWeightFunc(Vector3 angles) => weightFactor3;

        /// <summary>The head's part first, then the neck's, then the upper bone's. The array is reused.</summary>
        public Quaternion[] TryRotateToTarget(Vector3 wanted)
        {
            Vector3 angles = new(Signed(wanted.X), Signed(wanted.Y), Signed(wanted.Z));
            angles = new Vector3(
                Math.Clamp(angles.X, -maxRotation.X, -minRotation.X),
                Math.Clamp(angles.Y, -maxRotation.Y, -minRotation.Y),
                Math.Clamp(angles.Z, -maxRotation.Z, -minRotation.Z)
            );
            if (workArray.Length != bonesCount)
                workArray = new Quaternion[bonesCount];
            Array.Fill(workArray, Quaternion.Identity);

            if (bonesWeightFuncs is not { Length: not 1 } weights)
            {
                workArray[0] = Quaternion.Euler(angles);
                return workArray;
            }
            float rest = 1;
            for (int bone = 1; bone < bonesCount; bone++)
            {
                float weight = bone < weights.Length ? weights[bone]?.Invoke(angles) ?? 0 : 0;
                workArray[bone] = Quaternion.Euler(angles * weight);
                rest -= weight;
            }
            workArray[0] = Quaternion.Euler(angles * rest);
            return workArray;
        }

        private static float Signed(float angle) => angle > 180 ? angle - 360 : angle;
    }

    /// <summary>A child of the neck other than the head, kept at its bind pose relative to the head's grandparent.</summary>
    public sealed class IgnoreParentRotation
    {
        public Transform? trans;
        public Transform? grandParent;
        public Pose initialPose;

        public void SetInitialState(Transform child, Pose pose)
        {
            (trans, initialPose) = (child, pose);
            grandParent = child.Parent?.Parent;
        }

        public void ResetToInitialState()
        {
            if (!trans.IsAlive || !grandParent.IsAlive)
                return;
            trans.Rotation = grandParent.Rotation * initialPose.rotation;
            trans.Position = grandParent.Position + grandParent.Rotation * initialPose.position;
        }
    }
}
