/*
 * Turns slider values into bone poses on a head. Init finds the bones that obj lists, records how
 * they rest and sets the parts' states to neutral; before it there are no parts to pose. Apply
 * stores a part's move, scale and turn in _states, and PosePart rebuilds its bones from rest,
 * counting in the other parts that share them. Animated parts are posed again from the same states
 * in OnLateUpdate.
 */
namespace KelEngine;

/// <summary>Shapes a face by moving, turning and scaling the bones of its head, as a <see cref="FaceSystem"/> allows.</summary>
public sealed class FaceSystemDriver : Behaviour
{
    private const string HeadBone = "bone_head_01";
    private const float Middle = 50;

    public FaceSystem? obj;
    public bool LateUpdateEnable = true;

    private readonly Dictionary<string, List<int>> SameBonePart = [];
    private List<int> LateUpdatePart = [];
    private FaceBone[][] FaceBones = [];
    private FacePartState[]? _states;

    public FacePart[]? FaceParts => obj?.faceParts;

    public Texture? FaceMask => obj?.faceMask;

    /// <summary>Looks at a node's own children before any of theirs.</summary>
    public static Transform? FindChild(Transform root, string name)
    {
        // The search goes depth first below the direct children, so a deep match under the first
        // child wins over a shallower one under the second.
        Transform? found = root.Find(name);
        for (int i = 0; found is null && i < root.ChildCount; i++)
            found = FindChild(root.GetChild(i), name);
        return found;
    }

    /// <summary>Takes the head below <paramref name="root"/>, as it stands now, for the face at rest.</summary>
    public void Init(Transform root)
    {
        if (obj is null)
            return;

        Transform? head = root.Name == HeadBone ? root : FindChild(root, HeadBone);
        // Without a head the parts still exist, with bones that have no nodes: states are kept,
        // but posing moves nothing. FaceBones and _states get the same length here, which lets
        // IsPart guard both.
        FaceBones = Array.ConvertAll(obj.faceParts, part => FindBones(part, head));
        _states = Array.ConvertAll(obj.faceParts, _ => FacePartState.Neutral);
        (LateUpdateEnable, LateUpdatePart) = (true, obj.lateUpdatePart);
        SameBonePart.Clear();
        foreach ((string bone, FaceSystem.BonePart parts) in obj.sameBone.Zip(obj.sameBonePart))
            SameBonePart[bone] = parts;
        // Must come after FaceBones is filled, since it records the rest poses that later posing
        // starts from.
        Save();
    }

    /// <summary>Sets one slider, from 0 to 100. One that the part does not have changes nothing.</summary>
    public void Apply(int id, float changevalue, PartChange change, PartAxis axis)
    {
        if (_states is null)
        {
            Log.Error(" FaceDriver 数据丢失");
            return;
        }
        // A part without a limitation, or an axis that is not enabled, has no range and so ignores
        // the slider.
        if (!IsPart(id) || obj!.faceLimitation.ElementAtOrDefault(id)?.RangeOf(change, axis) is not { } range)
            return;

        float neutral = change == PartChange.Scale ? 1 : 0;
        (Vector3 translation, Vector3 scale, Vector3 rotation) = _states[id];
        ref Vector3 changed = ref change == PartChange.Translation
            ? ref translation
            : ref change == PartChange.Scale ? ref scale : ref rotation;
        // The middle, 50, is neutral, and the two halves run separately to either end of the
        // range. With a scale range of 0.5 to 2, a value of 25 gives 0.75 and 75 gives 1.5; a
        // single line from 0 to 100 would put 50 at 1.25 and deform a face at rest.
        changed[(int)axis] = Scalar.Lerp(
            neutral,
            changevalue <= Middle ? range.X : range.Y,
            MathF.Abs(changevalue - Middle) / Middle
        );
        Apply(id, translation, scale, rotation);
    }

    /// <param name="rotation">In radians.</param>
    public void Apply(int id, Vector3 translation, Vector3 scale, Vector3 rotation)
    {
        if (!IsPart(id))
            return;
        // The whole state of the part is replaced, so a caller that changes one axis must pass the
        // other values along, as the slider overload does.
        _states![id] = new FacePartState(translation, scale, rotation);
        PosePart(id);
    }

    /// <summary>Sets a part over its animation: the move is added to it, the turn and the scale replace it.</summary>
    public void ApplyLateUpdate(int id, Vector3 translation, Vector3 scale, Vector3 rotation)
    {
        // Counts on the animation having written the positions anew since the last call: the move
        // is added to where the bone stands, and would otherwise pile up frame by frame. The
        // bones' own weights and the parts that share them play no role here.
        var state = new FacePartState(translation, scale, rotation);
        foreach (FaceBone bone in FaceBones[id])
            bone.Pose(
                state.AddTo(bone.Rest with { Pos = bone.Node?.LocalPosition ?? default }, 1, Vector3.One),
                state.AddTo(bone.MirrorRest with { Pos = bone.Mirror?.LocalPosition ?? default }, -1, Vector3.One)
            );
    }

    public void ApplyAll()
    {
        for (int id = 0; id < FaceBones.Length; id++)
            PosePart(id);
    }

    /// <summary>Puts the bones to rest. The sliders stay where they are.</summary>
    public void Revert()
    {
        // As the states stay, ApplyAll brings the sliders back, and parts in LateUpdatePart get
        // theirs back at the next OnLateUpdate while that is enabled.
        foreach (FaceBone bone in FaceBones.SelectMany(bones => bones))
            bone.Pose(bone.Rest, bone.MirrorRest);
    }

    /// <summary>Puts the sliders to rest as well.</summary>
    public void ResetSliders()
    {
        // Before Init the array is null, its span is empty and nothing is filled.
        _states.AsSpan().Fill(FacePartState.Neutral);
        Revert();
    }

    /// <summary>Takes the bones as they stand now for the face at rest.</summary>
    public void Save()
    {
        // Call this with the sliders at rest or after Revert. Otherwise their effect becomes part
        // of the rest pose, and the next PosePart adds it a second time.
        foreach (FaceBone bone in FaceBones.SelectMany(bones => bones))
            bone.Save();
    }

    public FaceSystemData Export() =>
        new()
        {
            Translations = Array.ConvertAll(_states ?? [], state => state.Translation),
            Scales = Array.ConvertAll(_states ?? [], state => state.Scale),
            Rotations = Array.ConvertAll(_states ?? [], state => state.Rotation),
        };

    public void Import(FaceSystemData data)
    {
        // Scales sets the count, so the other two arrays must be at least as long. Ids beyond the
        // known parts are skipped by Apply.
        for (int id = 0; id < data.Scales.Length; id++)
            Apply(id, data.Translations[id], data.Scales[id], data.Rotations[id]);
    }

    /// <summary>The bone's place among those of the part, or -1.</summary>
    public int CheckBoneIndex(int id, string bonename) =>
        IsPart(id) ? Array.FindIndex(FaceBones[id], bone => bone.Name == bonename) : -1;

    protected override void OnLateUpdate()
    {
        if (!LateUpdateEnable)
            return;
        // Runs after the animation has moved the bones for this frame, which would otherwise hide
        // what PosePart wrote.
        foreach (int id in LateUpdatePart)
        {
            if (IsPart(id))
                ApplyLateUpdate(id, _states![id].Translation, _states[id].Scale, _states[id].Rotation);
        }
    }

    private static FaceBone[] FindBones(FacePart part, Transform? head)
    {
        // Mirrors and weights may be shorter than bones. A bone without a mirror name has no twin;
        // one without a weight gets zero, so PosePart leaves it at rest.
        return
        [
            .. part.bones.Select(
                (name, i) =>
                    new FaceBone(
                        name,
                        Find(name),
                        Find(part.mirrors.ElementAtOrDefault(i)),
                        part.weights.ElementAtOrDefault(i)
                    )
            ),
        ];

        Transform? Find(string? name) => head is null || string.IsNullOrEmpty(name) ? null : FindChild(head, name);
    }

    private bool IsPart(int id) => id >= 0 && id < FaceBones.Length;

    /// <summary>
    /// Starts from rest and not from the current pose, so repeated calls do not add up. If parts 2
    /// and 5 share a bone, a change to part 2 applies the states of both again, in the order of the
    /// shared list; the twin takes the same states with side -1.
    /// </summary>
    private void PosePart(int id)
    {
        foreach (FaceBone bone in FaceBones[id])
        {
            (KelBoneTransform pose, KelBoneTransform mirror) = (bone.Rest, bone.MirrorRest);
            foreach ((int part, Vector3 weights) in PartsThatMove(bone, id))
                (pose, mirror) = (_states![part].AddTo(pose, 1, weights), _states[part].AddTo(mirror, -1, weights));
            bone.Pose(pose, mirror);
        }
    }

    /// <summary>
    /// For a shared bone the list alone decides which parts count, each with its own weight for
    /// that bone; parts that do not contain it are dropped. Other bones follow just the part being
    /// posed.
    /// </summary>
    private IEnumerable<(int Part, Vector3 Weights)> PartsThatMove(FaceBone bone, int ownPart) =>
        SameBonePart.TryGetValue(bone.Name, out List<int>? sharing)
            ? from part in sharing
            let index = CheckBoneIndex(part, bone.Name)
            where index >= 0
            select (part, FaceBones[part][index].Weights)
            : [(ownPart, bone.Weights)];
}
