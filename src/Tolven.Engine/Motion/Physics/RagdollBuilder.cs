/*
 * Turns a posed biped model into a ragdoll in two stages. Measuring finds the bones by name, lays
 * a tree of BoneInfo over them and works out a collider shape for each, without touching the
 * model. Building then reads those results, adds colliders, bodies and joints, and scales the
 * masses to a fixed total. The stages share partsDic, bones and colliderDic, so measuring has to
 * come first, and its shapes fit the pose the model had at that moment. Cleanup strips the model
 * again and drops the shapes, after which a new build needs a new measurement.
 */
using static KelEngine.Editor.KelEngine.util.eRadollParts;

namespace KelEngine.Editor.KelEngine.util;

/// <summary>Gives a biped's bones colliders, bodies and joints. Measuring and building are apart, so that the first can be done early.</summary>
internal sealed class RagdollBuilder : Component
{
    /// <summary>
    /// Multiplied by MassFactor when the masses are scaled, so the bodies of a ragdoll weigh 120
    /// together.
    /// </summary>
    private const float totalMass = 20;

    /// <summary>The strength of blows in content is tuned to this.</summary>
    private const float MassFactor = 6;

    /// <summary>
    /// Holds only the parts that were found: a missing bone has no entry rather than a null one.
    /// </summary>
    private readonly Dictionary<eRadollParts, Transform> partsDic = [];
    /// <summary>
    /// Its keys are always among those of partsDic, since a shape is measured only for a bone that
    /// was found. The build indexes partsDic by them without a check.
    /// </summary>
    private readonly Dictionary<eRadollParts, RagdollColliderInfo> colliderDic = [];
    /// <summary>
    /// Parents stand before their children here too, and missing bones keep their node with a null
    /// anchor.
    /// </summary>
    private readonly List<BoneInfo> bones = [];
    private BoneInfo? rootBone;

    /// <summary>The biped's bones by their names in the model, each parent before its children.</summary>
    private static readonly (string BoneName, eRadollParts Part, string Name)[] BipedNames =
    [
        ("Bip001 Pelvis", root, "Root"),
        ("Bip001 L Thigh", leftHips, "Left Hips"),
        ("Bip001 R Thigh", rightHips, "Right Hips"),
        ("Bip001 L Calf", leftKnee, "Left Knee"),
        ("Bip001 R Calf", rightKnee, "Right Knee"),
        ("Bip001 Spine", middleSpine, "Middle Spine"),
        ("Bip001 L UpperArm", leftArm, "Left Arm"),
        ("Bip001 R UpperArm", rightArm, "Right Arm"),
        ("Bip001 L Forearm", leftElbow, "Left Elbow"),
        ("Bip001 R Forearm", rightElbow, "Right Elbow"),
        ("Bip001 Head", head, "Head"),
    ];

    private const string ArmAnchorName = "Bip001 Prop1";

    /// <summary>The capsule a limb takes when its skeleton gives it no length.</summary>
    private static readonly Dictionary<eRadollParts, (float Center, float Height, float Radius)> FixedLimbs = new()
    {
        [leftHips] = (-0.3f, 0.5361115f, 0.1608334f),
        [rightHips] = (-0.3f, 0.5361115f, 0.1608334f),
        [leftKnee] = (-0.2f, 0.4346112f, 0.1086528f),
        [rightKnee] = (-0.2f, 0.4346112f, 0.1086528f),
        [leftArm] = (-0.1f, 0.2294082f, 0.05735205f),
        [rightArm] = (-0.1f, 0.2294082f, 0.05735205f),
        [leftElbow] = (-0.1f, 0.2569841f, 0.05139683f),
        [rightElbow] = (-0.1f, 0.2569841f, 0.05139683f),
    };

    /// <summary>Takes every joint, body and collider off the model, and forgets what was measured.</summary>
    public void Cleanup()
    {
        // Joints are listed ahead of the bodies they connect, and are therefore destroyed before
        // them.
        Behaviour[] parts =
        [
            .. SceneObject.GetComponentsInChildren<CharacterJoint>(includeInactive: true),
            .. SceneObject.GetComponentsInChildren<Rigidbody>(includeInactive: true),
            .. SceneObject.GetComponentsInChildren<Collider>(includeInactive: true),
        ];
        Array.ForEach(parts, part => part.DestroyNow());
        colliderDic.Clear();
    }

    /// <summary>
    /// Null both for a part the model lacks and for a bone without a body, so callers can pass over
    /// either alike.
    /// </summary>
    public Rigidbody? BodyOf(eRadollParts part) => partsDic.GetValueOrDefault(part).OrNull()?.GetComponent<Rigidbody>();

    public void RagdollCalcColliders()
    {
        // A shape left from an earlier measurement could name a bone that is no longer found, and
        // the build would then fail on its lookup.
        colliderDic.Clear();
        // The order matters: the tree takes its anchors from the bones collected here, and the
        // measuring below walks that tree.
        CollectBones();
        PrepareBones();
        CheckConsistency();
        // Only limbs are given a capsule type. Pelvis, spine and head have none and are measured
        // by the two calls after this loop.
        foreach (
            BoneInfo bone in bones.Where(bone =>
                bone.colliderType == typeof(CapsuleCollider) && bone.anchor is not null
            )
        )
            MeasureLimb(bone);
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
        // A null root means that nothing was measured yet. One joint on any bone found is enough
        // to count the ragdoll as built.
        if (rootBone is null || partsDic.Values.Any(bone => bone.GetComponent<CharacterJoint>() is not null))
            return;

        foreach ((eRadollParts part, RagdollColliderInfo info) in colliderDic)
            AddCollider(part, partsDic[part].SceneObject, info);

        // Runs parents first, so a parent's body exists by the time its child looks for it. The
        // root has no parent and gets no joint. A bone whose parent is missing gets a body but no
        // joint: without the spine, arms and head hang on nothing.
        foreach (BoneInfo bone in bones.Where(bone => bone.anchor is not null))
        {
            // The density stands in as a provisional mass, also on a body that the model already
            // had; the scaling below makes it final.
            bone.anchor!.SceneObject.GetOrAddComponent<Rigidbody>().Mass = bone.density;
            if (bone.parent?.anchor?.GetComponent<Rigidbody>() is { } parentBody)
                bone.joint = AddJoint(bone, parentBody);
        }

        CalculateMassRecurse(rootBone);
        // With all eleven bones and no prop the densities add up to 16, so the scale is 20 / 16 *
        // 6 = 7.5: the pelvis ends at 18.75, the head at 7.5 and the whole at 120.
        float scale = totalMass / rootBone.summedMass * MassFactor;
        foreach (BoneInfo bone in bones)
            if (bone.anchor?.GetComponent<Rigidbody>() is { } body)
                body.Mass *= scale;
    }

    private static void CalculateMassRecurse(BoneInfo bone)
    {
        // Children go first, because the sum below reads their totals.
        bone.children.ForEach(CalculateMassRecurse);
        // A missing bone adds nothing itself but still passes on the mass of its children.
        bone.summedMass =
            (bone.anchor?.GetComponent<Rigidbody>()?.Mass ?? 0) + bone.children.Sum(child => child.summedMass);
    }

    /// <summary>The axis along which a vector mostly lies.</summary>
    private static int MainAxis(Vector3 vector) => Enumerable.Range(0, 3).MaxBy(axis => MathF.Abs(vector[axis]));

    /// <summary>
    /// Zero on the other two axes.
    /// </summary>
    private static Vector3 OnAxis(int axis, float length) => new() { [axis] = length };

    /// <summary>Finds the biped's bones in the model by name.</summary>
    private void CollectBones()
    {
        partsDic.Clear();
        foreach ((string boneName, eRadollParts part, _) in BipedNames)
            if (Transform.FindDeep(boneName) is { } found)
                partsDic[part] = found;
        // The prop is optional, and since it is not in BipedNames, its absence brings no warning.
        if (Transform.FindDeep(ArmAnchorName) is { } prop)
            partsDic[armAchor] = prop;
    }

    /// <summary>Lays out the bone tree over the bones found. A model that holds a prop hangs from that.</summary>
    private void PrepareBones()
    {
        bones.Clear();
        bool anchored = partsDic.ContainsKey(armAchor);
        // The node keeps the type root even when it sits on the prop, so that hips and spine find
        // their parent in either case. The prop then takes the pelvis's place in the tree, with
        // four times its density.
        rootBone = new BoneInfo
        {
            name = anchored ? "armAnchor" : "Root",
            type = root,
            anchor = partsDic.GetValueOrDefault(anchored ? armAchor : root),
            density = anchored ? 10 : 2.5f,
        };
        bones.Add(rootBone);

        // csharpier-ignore-start
        AddBone(leftHips, root, Vector3.Right, -20, 70, 30, typeof(CapsuleCollider), 0.3f, 1.5f);
        AddBone(rightHips, root, Vector3.Right, -20, 70, 30, typeof(CapsuleCollider), 0.3f, 1.5f);
        // A twist from -80 to 0 with no swing lets the knee bend about one axis and to one side
        // only; the elbows are held likewise.
        AddBone(leftKnee, leftHips, Vector3.Right, -80, 0, 0, typeof(CapsuleCollider), 0.25f, 1.5f);
        AddBone(rightKnee, rightHips, Vector3.Right, -80, 0, 0, typeof(CapsuleCollider), 0.25f, 1.5f);
        // Without a collider type the spine stays out of the limb measuring; its box comes from
        // MeasureChest.
        AddBone(middleSpine, root, Vector3.Right, -20, 20, 10, null, 1, 2.5f);
        AddBone(leftArm, middleSpine, Vector3.Up, -70, 10, 50, typeof(CapsuleCollider), 0.25f, 1);
        AddBone(rightArm, middleSpine, Vector3.Up, -70, 10, 50, typeof(CapsuleCollider), 0.25f, 1);
        AddBone(leftElbow, leftArm, Vector3.Forward, -90, 0, 0, typeof(CapsuleCollider), 0.2f, 1);
        AddBone(rightElbow, rightArm, Vector3.Forward, -90, 0, 0, typeof(CapsuleCollider), 0.2f, 1);
        AddBone(head, middleSpine, Vector3.Right, -40, 25, 25, null, 1, 1);
        // csharpier-ignore-end
    }

    private void AddBone(
        eRadollParts type,
        eRadollParts parent,
        Vector3 axis,
        float minLimit,
        float maxLimit,
        float swingLimit,
        Type? colliderType,
        float radiusScale,
        float density
    )
    {
        // Throws if the parent has not been added yet, which is why the calls in PrepareBones must
        // keep their order.
        BoneInfo parentBone = bones.First(bone => bone.type == parent);
        var bone = new BoneInfo
        {
            name = NameOf(type),
            type = type,
            anchor = partsDic.GetValueOrDefault(type),
            parent = parentBone,
            axis = axis,
            minLimit = minLimit,
            maxLimit = maxLimit,
            swingLimit = swingLimit,
            colliderType = colliderType,
            radiusScale = radiusScale,
            density = density,
        };
        parentBone.children.Add(bone);
        bones.Add(bone);
    }

    private static string NameOf(eRadollParts part) => BipedNames.First(entry => entry.Part == part).Name;

    /// <summary>Says which bones the model lacks and which two stand on one transform. The build goes on regardless.</summary>
    private void CheckConsistency()
    {
        foreach ((_, eRadollParts part, string name) in BipedNames)
        {
            if (!partsDic.TryGetValue(part, out Transform? found))
            {
                Log.Warning($"{name} has not been assigned yet.\n");
                continue;
            }
            // The search reaches the part itself at the latest, so it cannot come up empty. An
            // earlier name means that two parts share the transform, and the warning is given at
            // the later one.
            string first = BipedNames.First(other => partsDic.GetValueOrDefault(other.Part) == found).Name;
            if (first != name)
                Log.Warning($"{first} and {name} may not be assigned to the same bone.");
        }
    }

    private void MeasureLimb(BoneInfo bone)
    {
        (int axis, float length) = LimbExtent(bone);
        // The length is signed, and the sign tells which way the limb runs. A calf of length -0.4
        // with scale 0.25 gets its center at -0.2, a height of 0.4 and a radius of 0.1.
        var info = new RagdollColliderInfo
        {
            direction = axis,
            center = OnAxis(axis, length / 2),
            height = MathF.Abs(length),
            radius = MathF.Abs(length * bone.radiusScale),
        };
        // Catches limbs of next to no length; at a scale of 0.25 that is anything below 0.004. The
        // fixed capsule lies along the x axis, whatever axis was measured.
        if (info.radius < 0.001f)
        {
            (float center, float height, float radius) = FixedLimbs[bone.type];
            (info.direction, info.center, info.height, info.radius) = (0, OnAxis(0, center), height, radius);
        }
        colliderDic[bone.type] = info;
    }

    /// <summary>To the next bone; for the last of a limb, onwards from its parent as far as its hand or foot reaches.</summary>
    private (int Axis, float Length) LimbExtent(BoneInfo bone)
    {
        Transform anchor = bone.anchor!;
        // Null for calves and forearms, which have no child in the tree, and for a limb whose next
        // bone is missing.
        Transform? next = bone.children.Select(child => child.anchor).FirstOrDefault();
        // Looked up by part rather than through the parent's anchor, because the root node may sit
        // on the prop while a thigh must be measured from the pelvis. With no parent found the
        // limb's own position serves, which makes the end point zero.
        Vector3 parent = partsDic.GetValueOrDefault(bone.parent!.type)?.Position ?? anchor.Position;
        // Without a next bone the parent is mirrored through this one: with the parent at 3 and
        // the bone at 5, the end is taken to be at 7.
        Vector3 end = anchor.InverseTransformPoint(next?.Position ?? anchor.Position * 2 - parent);
        int axis = MainAxis(end);
        if (next is not null || anchor.ChildCount == 0)
            return (axis, end[axis]);

        // The mirrored point now gives only axis and direction; the length comes from the
        // transforms below the bone. The box includes the bone's own origin, so its maximum is
        // never below zero and its minimum never above.
        Bounds reach = BoxAround(anchor, anchor.GetComponentsInChildren<Transform>());
        return (axis, end[axis] > 0 ? reach.Max[axis] : reach.Min[axis]);
    }

    private void MeasureChest()
    {
        // Without a pelvis the spine gets no box either.
        if (!partsDic.TryGetValue(root, out Transform? pelvis))
            return;

        // The spine's height divides the torso: the pelvis box keeps what is below it and the
        // spine box what is above. With no spine the pelvis takes the whole outline.
        Transform? spine = partsDic.GetValueOrDefault(middleSpine);
        MeasureBox(root, spine is null ? Breast(pelvis) : Clipped(Breast(pelvis), pelvis, spine, keepUpper: false));
        if (spine is not null)
            MeasureBox(middleSpine, Clipped(Breast(spine), spine, spine, keepUpper: true));
    }

    /// <summary>The outline of hips and shoulders in a bone's space, made half as deep as it is long.</summary>
    private Bounds Breast(Transform space)
    {
        eRadollParts[] corners = [leftHips, rightHips, leftArm, rightArm];
        // Missing corners are dropped, so the box may rest on fewer than four.
        Bounds box = BoxAround(space, corners.Select(partsDic.GetValueOrDefault).OfType<Transform>());
        Vector3 extents = box.Extents;
        // Extents of 0.2, 0.05 and 0.3 become 0.2, 0.15 and 0.3: the thinnest side is replaced, as
        // hips and shoulders lie almost in one plane.
        box.Extents[Enumerable.Range(0, 3).MinBy(axis => extents[axis])] = extents[MainAxis(extents)] / 2;
        return box;
    }

    private Bounds Clipped(Bounds box, Transform space, Transform at, bool keepUpper)
    {
        // A bone's axes need not match the model's, so the cut is made on whichever of them lies
        // closest to the vertical, and that axis may point downwards.
        Vector3 up = space.InverseTransformDirection(Transform.Up);
        int axis = MainAxis(up);
        (Vector3 min, Vector3 max, float cut) = (box.Min, box.Max, space.InverseTransformPoint(at.Position)[axis]);
        // Reads as (up[axis] > 0) == keepUpper. If the axis points down, larger coordinates are
        // lower on the body, so keeping the lower part means raising the minimum instead of
        // lowering the maximum.
        if (up[axis] > 0 == keepUpper)
            min[axis] = cut;
        else
            max[axis] = cut;
        // The cut can fall outside the box and leave the minimum above the maximum; sorting them
        // again keeps the size from turning negative.
        return Bounds.FromMinMax(Vector3.Min(min, max), Vector3.Max(min, max));
    }

    /// <summary>
    /// The space's own origin is always in the box, so an empty set of bones gives a box of no size
    /// there.
    /// </summary>
    private static Bounds BoxAround(Transform space, IEnumerable<Transform> bones) =>
        Bounds.Around([Vector3.Zero, .. bones.Select(bone => space.InverseTransformPoint(bone.Position))]);

    private void MeasureBox(eRadollParts part, Bounds box) =>
        colliderDic[part] = new RagdollColliderInfo { center = box.Center, size = box.Size };

    /// <summary>
    /// The head's size is taken from the distance between the upper arms, so without both of them
    /// it gets no sphere.
    /// </summary>
    private void MeasureHead()
    {
        if (
            !partsDic.TryGetValue(head, out Transform? headBone)
            || !partsDic.TryGetValue(leftArm, out Transform? left)
            || !partsDic.TryGetValue(rightArm, out Transform? right)
        )
            return;

        float radius = Vector3.Distance(left.Position, right.Position) / 4;
        // A point in the chest, a radius below the middle of the shoulders, seen from the head
        // bone. It serves only to tell which way the body lies.
        Vector3 toBody = headBone.InverseTransformPoint((left.Position + right.Position) / 2 - Transform.Up * radius);
        // Moves the center one radius away from the body, so the sphere touches the bone's origin.
        // If the body lies mostly towards -x and the radius is 0.1, the center is at +0.1 on x.
        Vector3 center = OnAxis(MainAxis(toBody), -Scalar.Sign(toBody[MainAxis(toBody)]) * radius);
        colliderDic[head] = new RagdollColliderInfo { center = center, radius = radius };
    }

    /// <summary>Limbs take capsules, the pelvis and spine boxes, and the head a sphere in place of what it had.</summary>
    private void AddCollider(eRadollParts part, SceneObject bone, RagdollColliderInfo info)
    {
        switch (part)
        {
            case head:
                // Only the head loses a collider it had; the other bones get theirs in addition.
                bone.GetComponent<Collider>()?.DestroyNow();
                SphereCollider sphere = bone.AddComponent<SphereCollider>();
                (sphere.Center, sphere.Radius) = (info.center, info.radius);
                break;
            case root or middleSpine:
                BoxCollider box = bone.AddComponent<BoxCollider>();
                (box.Center, box.Size) = (info.center, info.size);
                break;
            // Reached by the eight limbs, the only other parts that are ever measured.
            default:
                CapsuleCollider capsule = bone.AddComponent<CapsuleCollider>();
                (capsule.Direction, capsule.Center) = (info.direction, info.center);
                (capsule.Height, capsule.Radius) = (info.height, info.radius);
                break;
        }
    }

    private CharacterJoint AddJoint(BoneInfo bone, Rigidbody parent)
    {
        Transform anchor = bone.anchor!;
        // The axis is given in the model's space but the joint takes it in the bone's own, so it
        // is turned into the world and from there into the bone.
        CharacterJoint joint = anchor.SceneObject.AddComponent<CharacterJoint>();
        (joint.ConnectedBody, joint.TwistAxis) = (
            parent,
            anchor.InverseTransformDirection(Transform.TransformDirection(bone.axis))
        );
        (joint.LowTwistLimit, joint.HighTwistLimit, joint.SwingLimit) = (bone.minLimit, bone.maxLimit, bone.swingLimit);
        return joint;
    }
}
