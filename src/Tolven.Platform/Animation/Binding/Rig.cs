using System.Runtime.InteropServices;

namespace Tolven.Platform;

/// <summary>Everything that clips drive below one object, each in a slot with the value that it had when it was found.</summary>
internal sealed class Rig(SceneObject root)
{
    public const int Unbound = -1;

    private readonly Dictionary<(string Path, string Component, string Property), int> _indices = [];
    private readonly Dictionary<AnimationClip, int[]> _clips = [];
    private readonly List<Slot> _slots = [];
    private readonly List<string> _paths = [];

    public ReadOnlySpan<Slot> Slots => CollectionsMarshal.AsSpan(_slots);

    public string PathOf(int slot) => _paths[slot];

    /// <summary>Finds a clip's targets, once, and gives the slot of each of its tracks.</summary>
    public int[] Bind(AnimationClip clip) => _clips.TryGetValue(clip, out int[]? slots) ? slots : BindNew(clip);

    /// <summary>Puts back what was found at binding, so that binding again finds the same.</summary>
    public void Restore()
    {
        foreach (Slot slot in Slots)
            slot.Channel.Write(slot.Rest);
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

        _slots.Add(new Slot(channel, channel.Read()));
        _paths.Add(track.Path);
        return _indices[key] = _slots.Count - 1;
    }

    public readonly record struct Slot(Channel Channel, Vector4 Rest);
}
