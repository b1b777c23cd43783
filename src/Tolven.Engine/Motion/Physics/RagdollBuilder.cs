namespace KelEngine.Editor.KelEngine.util;

/// <summary>Gives a biped's bones colliders, bodies and joints. Measuring and building are apart, so that the first can be done early.</summary>
internal sealed class RagdollBuilder : Component
{
    private const float totalMass = 20;

    /// <summary>The strength of blows in content is tuned to this.</summary>
    private const float MassFactor = 6;

    private readonly Dictionary<eRadollParts, Transform> partsDic = [];
    private readonly Dictionary<eRadollParts, Action<SceneObject>> colliderDic = [];

    /// <summary>Takes every joint, body and collider off the model, and forgets what was measured.</summary>
    public void Cleanup()
    {
        Behaviour[] parts =
        [
            .. SceneObject.GetComponentsInChildren<CharacterJoint>(includeInactive: true),
            .. SceneObject.GetComponentsInChildren<Rigidbody>(includeInactive: true),
            .. SceneObject.GetComponentsInChildren<Collider>(includeInactive: true),
        ];
        Array.ForEach(parts, part => part.DestroyNow());
        colliderDic.Clear();
    }

    public Rigidbody? BodyOf(eRadollParts part) => partsDic.GetValueOrDefault(part).OrNull()?.GetComponent<Rigidbody>();

    public void RagdollCalcColliders()
    {
        CollectBones();
        colliderDic.Clear();
        foreach (
            RagdollBone bone in RagdollBone.Biped.Where(bone =>
                bone.Limb is not null && partsDic.ContainsKey(bone.Part)
            )
        )
            MeasureLimb(bone, bone.Limb!);
        MeasureChest();
        MeasureHead();
    }

    /// <summary>Measures and builds at once, for a model that nobody measured beforehand.</summary>
    public void RagdollBuild()
    {
        RagdollCalcColliders();
        RagdollBuildSimplify();
    }

    /// <summary>Builds what was measured. A ragdoll that is already built stays as it is.</summary>
    public void RagdollBuildSimplify()
    {
        if (partsDic.Values.Any(bone => bone.GetComponent<CharacterJoint>() is not null))
            return;

        foreach ((eRadollParts part, Action<SceneObject> addCollider) in colliderDic)
            addCollider(partsDic[part].SceneObject);

        RagdollBone[] bones = [.. RagdollBone.Biped.Where(bone => AnchorOf(bone.Part) is not null)];
        float massPerDensity = totalMass / bones.Sum(DensityOf) * MassFactor;
        foreach (RagdollBone bone in bones)
        {
            Transform anchor = AnchorOf(bone.Part)!;
            anchor.SceneObject.GetOrAddComponent<Rigidbody>().Mass = DensityOf(bone) * massPerDensity;
            if (bone.Parent is { } parent && AnchorOf(parent)?.GetComponent<Rigidbody>() is { } parentBody)
                AddJoint(anchor, bone, parentBody);
        }
    }

    /// <summary>The axis along which a vector mostly lies.</summary>
    private static int MainAxis(Vector3 vector) => Enumerable.Range(0, 3).MaxBy(axis => MathF.Abs(vector[axis]));

    private static Vector3 OnAxis(int axis, float length) => new() { [axis] = length };

    /// <summary>A model that holds a prop hangs from that.</summary>
    private Transform? AnchorOf(eRadollParts part) =>
        (part == eRadollParts.root ? partsDic.GetValueOrDefault(eRadollParts.armAchor) : null)
        ?? partsDic.GetValueOrDefault(part);

    private float DensityOf(RagdollBone bone) =>
        bone.Part == eRadollParts.root && partsDic.ContainsKey(eRadollParts.armAchor)
            ? RagdollBone.ArmAnchorDensity
            : bone.Density;

    private void CollectBones()
    {
        partsDic.Clear();
        foreach (RagdollBone bone in RagdollBone.Biped)
        {
            if (Transform.FindDeep(bone.BoneName) is { } found)
                partsDic[bone.Part] = found;
            else
                Log.Warning($"{bone.Name} has not been assigned yet.\n");
        }
        if (Transform.FindDeep(RagdollBone.ArmAnchorName) is { } prop)
            partsDic[eRadollParts.armAchor] = prop;

        // The build goes on regardless: a bone used twice gets the parts of the later one.
        foreach (RagdollBone bone in RagdollBone.Biped)
        {
            if (
                partsDic.GetValueOrDefault(bone.Part) is { } found
                && RagdollBone.Biped.FirstOrDefault(other => partsDic.GetValueOrDefault(other.Part) == found)
                    is { } first
                && first != bone
            )
                Log.Warning($"{first.Name} and {bone.Name} may not be assigned to the same bone.");
        }
    }

    private void MeasureLimb(RagdollBone bone, LimbShape shape)
    {
        (int axis, float length) = LimbExtent(bone);
        (Vector3 center, float height, float radius) = (
            OnAxis(axis, length / 2),
            MathF.Abs(length),
            MathF.Abs(length) * shape.RadiusScale
        );
        if (radius < 0.001f)
            (axis, center, height, radius) = (0, OnAxis(0, shape.Center), shape.Height, shape.Radius);

        colliderDic[bone.Part] = limb =>
        {
            CapsuleCollider capsule = limb.AddComponent<CapsuleCollider>();
            capsule.Direction = axis;
            capsule.Center = center;
            capsule.Height = height;
            capsule.Radius = radius;
        };
    }

    /// <summary>To the next bone; for the last of a limb, onwards from its parent as far as its hand or foot reaches.</summary>
    private (int Axis, float Length) LimbExtent(RagdollBone bone)
    {
        Transform anchor = partsDic[bone.Part];
        Transform? next = RagdollBone
            .Biped.Where(other => other.Parent == bone.Part)
            .Select(other => partsDic.GetValueOrDefault(other.Part))
            .FirstOrDefault();
        Vector3 parent = partsDic.GetValueOrDefault(bone.Parent!.Value)?.Position ?? anchor.Position;
        Vector3 end = anchor.InverseTransformPoint(next?.Position ?? anchor.Position * 2 - parent);
        int axis = MainAxis(end);
        if (next is not null || anchor.ChildCount == 0)
            return (axis, end[axis]);

        Bounds reach = BoxAround(anchor, anchor.GetComponentsInChildren<Transform>());
        return (axis, end[axis] > 0 ? reach.Max[axis] : reach.Min[axis]);
    }

    private void MeasureChest()
    {
        if (!partsDic.TryGetValue(eRadollParts.root, out Transform? pelvis))
            return;

        Transform? spine = partsDic.GetValueOrDefault(eRadollParts.middleSpine);
        MeasureBox(
            eRadollParts.root,
            spine is null ? Breast(pelvis) : Clipped(Breast(pelvis), pelvis, spine, keepUpper: false)
        );
        if (spine is not null)
            MeasureBox(eRadollParts.middleSpine, Clipped(Breast(spine), spine, spine, keepUpper: true));
    }

    /// <summary>The outline of hips and shoulders in a bone's space, made half as deep as it is long.</summary>
    private Bounds Breast(Transform space)
    {
        eRadollParts[] corners =
        [
            eRadollParts.leftHips,
            eRadollParts.rightHips,
            eRadollParts.leftArm,
            eRadollParts.rightArm,
        ];
        Bounds box = BoxAround(space, corners.Select(partsDic.GetValueOrDefault).OfType<Transform>());
        Vector3 extents = box.Extents;
        box.Extents[Enumerable.Range(0, 3).MinBy(axis => extents[axis])] = extents[MainAxis(extents)] / 2;
        return box;
    }

    private Bounds Clipped(Bounds box, Transform space, Transform at, bool keepUpper)
    {
        Vector3 up = space.InverseTransformDirection(Transform.Up);
        int axis = MainAxis(up);
        (Vector3 min, Vector3 max, float cut) = (box.Min, box.Max, space.InverseTransformPoint(at.Position)[axis]);
        if (up[axis] > 0 == keepUpper)
            min[axis] = cut;
        else
            max[axis] = cut;
        return Bounds.FromMinMax(Vector3.Min(min, max), Vector3.Max(min, max));
    }

    private static Bounds BoxAround(Transform space, IEnumerable<Transform> bones) =>
        Bounds.Around([Vector3.Zero, .. bones.Select(bone => space.InverseTransformPoint(bone.Position))]);

    private void MeasureBox(eRadollParts part, Bounds box) =>
        colliderDic[part] = bone =>
        {
            BoxCollider collider = bone.AddComponent<BoxCollider>();
            (collider.Center, collider.Size) = (box.Center, box.Size);
        };

    private void MeasureHead()
    {
        if (
            !partsDic.TryGetValue(eRadollParts.head, out Transform? head)
            || !partsDic.TryGetValue(eRadollParts.leftArm, out Transform? left)
            || !partsDic.TryGetValue(eRadollParts.rightArm, out Transform? right)
        )
            return;

        float radius = Vector3.Distance(left.Position, right.Position) / 4;
        Vector3 toBody = head.InverseTransformPoint((left.Position + right.Position) / 2 - Transform.Up * radius);
        Vector3 center = OnAxis(MainAxis(toBody), -Scalar.Sign(toBody[MainAxis(toBody)]) * radius);
        colliderDic[eRadollParts.head] = bone =>
        {
            bone.GetComponent<Collider>()?.DestroyNow();
            SphereCollider sphere = bone.AddComponent<SphereCollider>();
            (sphere.Center, sphere.Radius) = (center, radius);
        };
    }

    private void AddJoint(Transform anchor, RagdollBone bone, Rigidbody parent)
    {
        CharacterJoint joint = anchor.SceneObject.AddComponent<CharacterJoint>();
        (joint.ConnectedBody, joint.TwistAxis) = (
            parent,
            anchor.InverseTransformDirection(Transform.TransformDirection(bone.Axis))
        );
        (joint.LowTwistLimit, joint.HighTwistLimit, joint.SwingLimit) = bone.Limits;
    }
}
