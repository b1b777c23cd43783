using System.Runtime.InteropServices;

namespace Tolven.Platform;

/// <summary>
/// Everything that clips drive below one object, and the pose that is being mixed for it. A pose starts from the values
/// found at binding; each layer is then laid over it, covering as much as its clips' weights add up to.
/// </summary>
internal sealed class Rig(SceneObject root)
{
    private const int Unbound = -1;

    private readonly Dictionary<(string Path, string Component, string Property), int> _indices = [];
    private readonly Dictionary<AnimationClip, int[]> _clips = [];
    private readonly List<Slot> _slots = [];

    public int Count => _slots.Count;

    private Span<Slot> Slots => CollectionsMarshal.AsSpan(_slots);

    public string PathOf(int slot) => _slots[slot].Path;

    /// <summary>Finds a clip's targets, once, and gives the slot of each of its tracks.</summary>
    public int[] Bind(AnimationClip clip) => _clips.TryGetValue(clip, out int[]? slots) ? slots : BindNew(clip);

    /// <summary>Puts back what was found at binding, so that binding again finds the same.</summary>
    public void Restore()
    {
        BeginPose();
        Apply(onlyDriven: false);
    }

    public void BeginPose()
    {
        foreach (ref Slot slot in Slots)
            (slot.Pose, slot.IsDriven) = (slot.Rest, false);
    }

    /// <summary>Adds a clip to the layer in hand.</summary>
    public void Mix(AnimationClip clip, float time, float weight, bool[]? mask = null)
    {
        int[] indices = Bind(clip);
        Span<Slot> slots = Slots;
        for (int i = 0; i < indices.Length; i++)
        {
            int index = indices[i];
            if (index == Unbound || (mask is not null && !mask[index]))
                continue;

            ref Slot slot = ref slots[index];
            Vector4 value = clip.Tracks[i].Evaluate(time);
            slot.LayerSum += value * (slot.IsRotation && Vector4.Dot(slot.LayerSum, value) < 0 ? -weight : weight);
            slot.LayerWeight += weight;
        }
    }

    /// <summary>Lays the layer in hand over the pose.</summary>
    public void EndLayer(float weight)
    {
        foreach (ref Slot slot in Slots)
        {
            if (slot.LayerWeight == 0)
                continue;

            float own = slot.IsRotation && Vector4.Dot(slot.Pose, slot.LayerSum) < 0 ? -weight : weight;
            slot.Pose = slot.Pose * (1 - slot.LayerWeight * weight) + slot.LayerSum * own;
            (slot.LayerSum, slot.LayerWeight, slot.IsDriven) = (default, 0, true);
        }
    }

    /// <summary>Writes the pose: all of it, or only what the clips just mixed have a say in.</summary>
    public void Apply(bool onlyDriven)
    {
        foreach (ref Slot slot in Slots)
        {
            if (slot.IsDriven || !onlyDriven)
                slot.Channel.Write(slot.Pose);
        }
    }

    private int[] BindNew(AnimationClip clip)
    {
        // Clips are loaded and handed back all through an actor's life.
        foreach (AnimationClip known in _clips.Keys)
        {
            if (!known.IsAlive)
                _clips.Remove(known);
        }
        return _clips[clip] = Array.ConvertAll(clip.Tracks, track => SlotOf(clip, track));
    }

    private int SlotOf(AnimationClip clip, AnimationTrack track)
    {
        if (track.Fault is { } fault)
        {
            Log.Error($"Clip '{clip.Name}' cannot drive {track.Property} of '{track.Path}': {fault}.");
            return Unbound;
        }

        var key = (track.Path, track.Component == nameof(Transform) ? "" : track.Component, track.DrivenProperty);
        if (_indices.TryGetValue(key, out int index))
            return index;
        if (Channel.Find(root, track) is not { } channel)
            return Unbound;

        _slots.Add(new Slot(channel, track.Path));
        return _indices[key] = _slots.Count - 1;
    }

    private struct Slot(Channel channel, string path)
    {
        public readonly Channel Channel = channel;
        public readonly string Path = path;
        public readonly bool IsRotation = channel is Channel.Rotation;
        public readonly Vector4 Rest = channel.Read();
        public Vector4 Pose;
        public Vector4 LayerSum;
        public float LayerWeight;
        public bool IsDriven;
    }
}
