namespace Tolven.Platform;

/// <summary>
/// A pose that is being mixed for a rig. It starts from the values found at binding; each layer is then laid over it,
/// covering as much as its clips' weights add up to. Rigs take turns with the same few, which so stay in the cache.
/// </summary>
internal sealed class PoseMixer : IDisposable
{
    private static readonly Stack<PoseMixer> Free = [];

    private Rig _rig = null!;
    private Blend[] _blends = [];
    private Vector4[] _samples = [];
    private int _count;

    private Span<Blend> Blends => _blends.AsSpan(0, _count);

    public static PoseMixer Begin(Rig rig)
    {
        PoseMixer pose = Free.TryPop(out PoseMixer? free) ? free : new();
        (pose._rig, pose._count) = (rig, 0);

        pose.TakeInNewSlots();
        return pose;
    }

    /// <summary>Adds a clip to the layer in hand.</summary>
    public void Mix(AnimationClip clip, float time, float weight, bool[]? mask = null)
    {
        int[] indices = _rig.Bind(clip);
        TakeInNewSlots();
        if (_samples.Length < indices.Length)
            Array.Resize(ref _samples, indices.Length);
        Span<Vector4> values = _samples.AsSpan(0, indices.Length);
        clip.Curves.Sample(time, values);

        // Mixing works on what is in the cache, so it is the time to bring in, a line at a time, what the next figures of
        // a crowd will pose.
        Span<Blend> blends = Blends;
        for (int i = 0; i < indices.Length; i++)
        {
            CpuCache.FetchSome();
            int index = indices[i];
            if (index == Rig.Unbound || (mask is not null && !mask[index]))
                continue;

            ref Blend blend = ref blends[index];
            Vector4 value = values[i];
            blend.LayerSum += value * (blend.IsRotation && Vector4.Dot(blend.LayerSum, value) < 0 ? -weight : weight);
            blend.LayerWeight += weight;
        }
    }

    /// <summary>Lays the layer in hand over those before it.</summary>
    public void EndLayer(float weight = 1)
    {
        foreach (ref Blend blend in Blends)
        {
            if (blend.LayerWeight == 0)
                continue;

            float own = blend.IsRotation && Vector4.Dot(blend.Value, blend.LayerSum) < 0 ? -weight : weight;
            blend.Value = blend.Value * (1 - blend.LayerWeight * weight) + blend.LayerSum * own;
            (blend.LayerSum, blend.LayerWeight, blend.IsDriven) = (default, 0, true);
        }
    }

    /// <summary>Writes the pose: all of it, or only what the clips that were mixed have a say in.</summary>
    public void Apply(bool onlyDriven)
    {
        Span<Blend> blends = Blends;
        if (onlyDriven)
        {
            ReadOnlySpan<RigSlot> slots = _rig.Slots;
            for (int i = 0; i < blends.Length; i++)
            {
                if (blends[i].IsDriven)
                    slots[i].Write(blends[i].Value);
            }
        }
        else
        {
            // Every joint is written, parents first, so the world poses of those in the rig's array are worked out on
            // the way, and a joint whose children are all joints too can leave them to their own writes. The lists of
            // slots and nodes are read only for what the array of poses cannot hold: in a crowd, each list that a
            // figure reads is one more wait on memory.
            Span<TransformPose> poses = _rig.Poses;
            ReadOnlySpan<Joint> joints = _rig.Joints;
            ReadOnlySpan<Transform?> parents = _rig.Parents;
            for (int i = 0; i < joints.Length; i++)
            {
                if (joints[i].KeepsPoseInRig)
                    Pose(joints[i], _rig, parents, i, ref poses[i], poses, blends);
                else
                    Write(joints[i], _rig.Nodes[i], _rig.Slots, blends);
            }
            if (_rig.HasOthers)
            {
                ReadOnlySpan<RigSlot> slots = _rig.Slots;
                foreach (int other in _rig.Others)
                    slots[other].Write(blends[other].Value);
            }
        }
        if (_rig.AllPosesKept)
            return;

        // Skinning will want the bones' world poses, which cost far less now, while the bones are in the cache.
        ReadOnlySpan<Joint> settled = _rig.Joints;
        ReadOnlySpan<Transform> bones = _rig.Nodes;
        for (int i = 0; i < settled.Length; i++)
        {
            if (!settled[i].KeepsPoseInRig)
                _ = bones[i].Stamp;
        }
    }

    public void Dispose()
    {
        _rig = null!;
        Free.Push(this);
    }

    private static void Pose(
        in Joint joint,
        Rig rig,
        ReadOnlySpan<Transform?> parents,
        int index,
        ref TransformPose pose,
        Span<TransformPose> poses,
        ReadOnlySpan<Blend> blends
    )
    {
        Vector3 position = joint.Position == Rig.Unbound ? pose.LocalPosition : blends[joint.Position].Value.Xyz;
        Quaternion rotation =
            joint.Rotation == Rig.Unbound ? pose.LocalRotation : (Quaternion)blends[joint.Rotation].Value;
        Vector3 scale = joint.Scale == Rig.Unbound ? pose.LocalScale : blends[joint.Scale].Value.Xyz;
        if (joint.ParentPose >= 0)
        {
            ref readonly TransformPose parent = ref poses[joint.ParentPose];
            pose.Set(position, rotation, scale, parent.LocalToWorld, parent.Rotation);
        }
        else if ((parents[index] ?? rig.Nodes[index].Parent) is { } parent)
            pose.Set(position, rotation, scale, parent.LocalToWorld, parent.Rotation);
        else
            pose.Set(position, rotation, scale, Matrix4.Identity, Quaternion.Identity);

        // What hangs from a bone, such as a weapon, follows it.
        if (!joint.ChildrenAreJoints)
        {
            foreach (Transform child in rig.Nodes[index].Children)
                child.Invalidate();
        }
    }

    private static void Write(in Joint joint, Transform node, ReadOnlySpan<RigSlot> slots, ReadOnlySpan<Blend> blends)
    {
        if (!joint.IsPlain)
        {
            foreach (int slot in (ReadOnlySpan<int>)[joint.Position, joint.Rotation, joint.Scale])
            {
                if (slot != Rig.Unbound)
                    slots[slot].Write(blends[slot].Value);
            }
            return;
        }

        node.SetLocalPose(
            joint.Position == Rig.Unbound ? node.LocalPosition : blends[joint.Position].Value.Xyz,
            joint.Rotation == Rig.Unbound ? node.LocalRotation : (Quaternion)blends[joint.Rotation].Value,
            joint.Scale == Rig.Unbound ? node.LocalScale : blends[joint.Scale].Value.Xyz,
            joint.ChildrenAreJoints
        );
    }

    private void TakeInNewSlots()
    {
        ReadOnlySpan<Vector4> rests = _rig.Rests;
        ReadOnlySpan<bool> rotations = _rig.Rotations;
        if (_blends.Length < rests.Length)
            Array.Resize(ref _blends, rests.Length);
        for (; _count < rests.Length; _count++)
            _blends[_count] = new Blend { Value = rests[_count], IsRotation = rotations[_count] };
    }

    private struct Blend
    {
        public Vector4 Value;
        public Vector4 LayerSum;
        public float LayerWeight;
        public bool IsRotation;
        public bool IsDriven;
    }
}
