using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tolven.Platform;

/// <summary>Everything that clips drive below one object, each in a slot with the value that it had when it was found.</summary>
internal sealed class Rig(SceneObject root)
{
    public const int Unbound = -1;

    // Of the tables that the figures of a build share, only the start: the crowd keeps them in the cache.
    private const int PrefetchedBytes = 2 * CpuCache.CacheLine;

    private readonly Dictionary<(string Path, string Component, string Property), int> _indices = [];
    private static readonly HashSet<(string Clip, string Model)> Reported = [];

    private readonly Dictionary<AnimationClip, int[]> _clips = [];

    // The clips bound last, looked through before the dictionary, whose tables a crowd would fetch from memory.
    private readonly (AnimationClip? Clip, int[] Slots)[] _recentClips = new (AnimationClip?, int[])[4];
    private int _nextRecent;
    private readonly List<RigSlot> _slots = [];
    private readonly List<string> _paths = [];

    // The joints as the figures of one build have them alike, and beside them each figure's own transforms.
    private SharedTable<Joint> _joints = new();
    private Transform[] _nodes = [];
    private Transform?[] _parents = [];
    private int _jointCount;
    private readonly Dictionary<Transform, int> _jointOf = [];
    private readonly List<int> _others = [];

    // What a pose starts from, slot by slot, apart from the slots themselves: in a crowd, one table for all figures.
    private SharedTable<Vector4> _rests = new();
    private SharedTable<bool> _rotations = new();
    private int? _jointsTree;
    private int _otherCount;

    // The joints' poses side by side, parents first, so that posing the figure reads and writes one run of memory.
    private TransformPose[] _poses = [];
    private bool _posesGathered;
    private bool _allPosesKept;

    public ReadOnlySpan<RigSlot> Slots => CollectionsMarshal.AsSpan(_slots);

    /// <summary>The driven transforms, each with the slots of its pose.</summary>
    public ReadOnlySpan<Joint> Joints
    {
        get
        {
            if (_jointsTree != root.TreeVersion)
                Settle();
            return _joints.Table.AsSpan(0, _jointCount);
        }
    }

    /// <summary>The transform of each joint, by the joints' indices.</summary>
    public ReadOnlySpan<Transform> Nodes => _nodes.AsSpan(0, Joints.Length);

    /// <summary>
    /// Each joint's parent, kept here so that posing need not read the node; null for the rig's own object, whose
    /// parent may change without the rig hearing of it.
    /// </summary>
    public ReadOnlySpan<Transform?> Parents => _parents.AsSpan(0, Joints.Length);

    /// <summary>
    /// The joints' poses, by the joints' indices, for a caller that sets every joint's pose each time, parents first.
    /// They are gathered here from the transforms when first asked for; a joint whose pose another rig keeps stays out,
    /// and so does one of a transform subclass.
    /// </summary>
    public Span<TransformPose> Poses
    {
        get
        {
            _ = Joints;
            if (!_posesGathered)
                GatherPoses();
            return _poses;
        }
    }

    /// <summary>The value of each slot when it was found.</summary>
    public ReadOnlySpan<Vector4> Rests => _rests.Table.AsSpan(0, _slots.Count);

    /// <summary>Whether each slot is a rotation, which blends by the shorter way round.</summary>
    public ReadOnlySpan<bool> Rotations => _rotations.Table.AsSpan(0, _slots.Count);

    /// <summary>The slots that are no part of a transform's pose.</summary>
    public ReadOnlySpan<int> Others => CollectionsMarshal.AsSpan(_others);

    /// <summary>Whether there are <see cref="Others"/>, known without reading the list.</summary>
    public bool HasOthers => _otherCount > 0;

    /// <summary>Whether every joint's pose is kept in <see cref="Poses"/>, as they were last gathered.</summary>
    public bool AllPosesKept => _allPosesKept && _posesGathered;

    /// <summary>Changes whenever a pose moves to another place of <see cref="Poses"/> or out of it, or the tree changes.</summary>
    public int PosesVersion { get; private set; }

    public string PathOf(int slot) => _paths[slot];

    /// <summary>
    /// Starts fetching what posing reads of the rig, for an animator a few figures behind: 2 for the arrays that the rig
    /// refers to, 1 for those that need the first to be found. The figure's own poses, which posing rewrites whole, are
    /// asked for whole: the array is too short for the processor to fetch ahead by itself, so fetched by its start alone
    /// each figure of a crowd would wait on the rest. They come a line at a time while the figures before are mixed (see
    /// <see cref="CpuCache.FetchGradually"/>).
    /// </summary>
    public void Prefetch(int depth)
    {
        if (depth == 2)
        {
            CpuCache.Prefetch(_joints.Table, PrefetchedBytes);

            // Sized by the rig itself, which is in the cache: asking the array its length would wait for it.
            CpuCache.FetchGradually(_poses, CpuCache.ArrayStart + _jointCount * Unsafe.SizeOf<TransformPose>());
            CpuCache.Prefetch(_slots, CpuCache.CacheLine);
            CpuCache.Prefetch(_recentClips, CpuCache.CacheLine);
        }
        else
        {
            CpuCache.Prefetch(_rests.Table, PrefetchedBytes);
            CpuCache.Prefetch(_rotations.Table, CpuCache.CacheLine);
            CpuCache.Prefetch(_parents, CpuCache.CacheLine);
        }
    }

    /// <summary>Where in <see cref="Poses"/> the pose of a transform is kept, or -1.</summary>
    public int PoseOf(Transform? node) =>
        node is not null && _jointOf.TryGetValue(node, out int joint) && _joints.Table[joint].KeepsPoseInRig
            ? joint
            : -1;

    /// <summary>Once for each clip and model, since a crowd of one build binds the same clip to each figure.</summary>
    private void ReportDrivesNothing(AnimationClip clip)
    {
        lock (Reported)
        {
            if (!Reported.Add((clip.Name, root.Name)))
                return;
        }
        string first = clip.Tracks[0].Path;
        string top = first.Split('/')[0];
        Log.Warning(
            $"Clip '{clip.Name}' moves nothing on '{root.Name}': no path of its tracks, such as '{first}', is found "
                + $"below it, so the figure stands still. The clip's rig starts at '{top}'."
                + NameHints.Sentence(top, root.Transform.Children.ToArray().Select(child => child.Name), "children")
        );
    }

    /// <summary>Finds a clip's targets, once, and gives the slot of each of its tracks.</summary>
    public int[] Bind(AnimationClip clip)
    {
        foreach ((AnimationClip? recent, int[] recentSlots) in _recentClips)
        {
            if (ReferenceEquals(recent, clip))
                return recentSlots;
        }

        int[] slots = _clips.TryGetValue(clip, out int[]? known) ? known : BindNew(clip);
        _recentClips[_nextRecent] = (clip, slots);
        _nextRecent = (_nextRecent + 1) % _recentClips.Length;
        return slots;
    }

    /// <summary>Puts back what was found at binding, so that binding again finds the same.</summary>
    public void Restore()
    {
        foreach (RigSlot slot in Slots)
            slot.Write(slot.Rest);
        ReleasePoses();
    }

    private int[] BindNew(AnimationClip clip)
    {
        // Clips are loaded and handed back all through an actor's life.
        foreach (AnimationClip known in _clips.Keys)
        {
            if (!known.IsAlive)
                _clips.Remove(known);
        }
        Array.Clear(_recentClips);
        int[] slots = Array.ConvertAll(clip.Tracks, track => SlotOf(clip, track));
        _rests.Share(_slots.Count);
        _rotations.Share(_slots.Count);
        if (slots.Length > 0 && Array.TrueForAll(slots, slot => slot == Unbound))
            ReportDrivesNothing(clip);

        // Figures of one build come to the same table, and a crowd that shares it keeps it in the cache.
        if (!slots.AsSpan().SequenceEqual(clip.LastSlots))
            clip.LastSlots = slots;
        return _clips[clip] = clip.LastSlots;
    }

    private int SlotOf(AnimationClip clip, AnimationTrack track)
    {
        if (track.Check() is { } fault)
        {
            Log.Error($"Clip '{clip.Name}' cannot drive {track.Property} of '{track.Path}': {fault}.");
            return Unbound;
        }

        var key = (track.Path, track.Component == nameof(Transform) ? "" : track.Component, track.DrivenProperty);
        if (_indices.TryGetValue(key, out int index))
            return index;
        if (RigSlot.Find(root, track) is not { } slot)
            return Unbound;

        index = _slots.Count;
        _rests.Own(index, index + 1)[index] = slot.Rest;
        _rotations.Own(index, index + 1)[index] = slot.Bone is not null;
        _slots.Add(slot);
        _paths.Add(track.Path);
        Join(slot, index);
        return _indices[key] = index;
    }

    private void Join(RigSlot slot, int index)
    {
        if (slot.Posed is not { } node)
        {
            _others.Add(index);
            _otherCount++;
            return;
        }

        if (!_jointOf.TryGetValue(node, out int joint))
        {
            _jointOf[node] = joint = _jointCount;
            _joints.Own(_jointCount, _jointCount + 1)[_jointCount] = new()
            {
                IsPlain = node.GetType() == typeof(Transform),
            };
            if (_jointCount == _nodes.Length)
            {
                Array.Resize(ref _nodes, Math.Max(16, 2 * _jointCount));
                Array.Resize(ref _parents, _nodes.Length);
            }
            _nodes[_jointCount++] = node;
            _posesGathered = false;
        }
        slot.Join(ref _joints.Own(_jointCount, _jointCount)[joint], index);
        _jointsTree = null;
    }

    /// <summary>Puts the joints in order, parents first, and notes which have children that are no joints.</summary>
    private void Settle()
    {
        Span<Joint> joints = _joints.Own(_jointCount, _jointCount)[.._jointCount];
        Span<Transform> nodes = _nodes.AsSpan(0, _jointCount);
        for (int i = 0; i < joints.Length; i++)
        {
            ref Joint joint = ref joints[i];
            joint.ChildrenAreJoints = true;
            foreach (Transform child in nodes[i].Children)
                joint.ChildrenAreJoints &= _jointOf.ContainsKey(child);
            joint.Depth = 0;
            for (Transform? above = nodes[i].Parent; above is not null && above != root.Transform; above = above.Parent)
                joint.Depth++;
        }

        // By insertion, which keeps the order of equals and allocates nothing: the tree seldom changes.
        for (int i = 1; i < joints.Length; i++)
        {
            (Joint moving, Transform movingNode) = (joints[i], nodes[i]);
            int place = i;
            for (; place > 0 && joints[place - 1].Depth > moving.Depth; place--)
                (joints[place], nodes[place]) = (joints[place - 1], nodes[place - 1]);
            if (place == i)
                continue;
            (joints[place], nodes[place]) = (moving, movingNode);
            _posesGathered = false;
        }
        for (int i = 0; i < joints.Length; i++)
            _jointOf[nodes[i]] = i;
        for (int i = 0; i < joints.Length; i++)
            (_parents[i], joints[i].ParentPose) = (
                nodes[i] == root.Transform ? null : nodes[i].Parent,
                ParentPoseOf(nodes[i])
            );
        _jointsTree = root.TreeVersion;
        PosesVersion++;
        _joints.Share(_jointCount);
    }

    private int ParentPoseOf(Transform node) =>
        node.Parent is { } parent && _jointOf.TryGetValue(parent, out int index) && _joints.Table[index].KeepsPoseInRig
            ? index
            : -1;

    private void GatherPoses()
    {
        Span<Joint> joints = _joints.Own(_jointCount, _jointCount)[.._jointCount];
        ReadOnlySpan<Transform> nodes = _nodes.AsSpan(0, _jointCount);
        TransformPose[] previous = _poses;

        // A pose that is already in place stays; if any has to move, they all move to a new array, since moving within
        // one would overwrite another's.
        bool inPlace = joints.Length == previous.Length;
        for (int i = 0; i < joints.Length && inPlace; i++)
            inPlace = !joints[i].KeepsPoseInRig || nodes[i].KeepsPoseIn(previous, i);
        TransformPose[] poses = inPlace ? previous : new TransformPose[joints.Length];
        for (int i = 0; i < joints.Length; i++)
        {
            ref Joint joint = ref joints[i];
            Transform node = nodes[i];
            joint.KeepsPoseInRig =
                joint.IsPlain && (node.KeepsPoseIn(null) || (joint.KeepsPoseInRig && node.KeepsPoseIn(previous)));
            if (joint.KeepsPoseInRig && !node.KeepsPoseIn(poses, i))
                node.KeepPoseIn(poses, i);
        }
        _poses = poses;
        _allPosesKept = true;
        for (int i = 0; i < joints.Length; i++)
        {
            joints[i].ParentPose = ParentPoseOf(nodes[i]);
            _allPosesKept &= joints[i].KeepsPoseInRig;
        }
        _posesGathered = true;
        PosesVersion++;
        _joints.Share(_jointCount);
    }

    /// <summary>Gives each joint its pose back to keep, as the rig is let go, so that another can gather them.</summary>
    public void ReleasePoses()
    {
        Span<Joint> joints = _joints.Own(_jointCount, _jointCount)[.._jointCount];
        for (int i = 0; i < joints.Length; i++)
        {
            if (joints[i].KeepsPoseInRig)
                _nodes[i].KeepOwnPose();
            joints[i].KeepsPoseInRig = false;
        }
        (_posesGathered, _allPosesKept) = (false, false);
        PosesVersion++;
        _joints.Share(_jointCount);
    }
}
