using System.Runtime.CompilerServices;

namespace Tolven.Platform;

/// <summary>A stretch of animation. Its tracks find their targets by path, so it plays on any object of the same build.</summary>
public sealed class AnimationClip : Asset, IStoredCheck
{
    public AnimationTrack[] Tracks = [];
    public AnimationEvent[] Events = [];
    public WrapMode Wrap = WrapMode.Once;

    [Stored]
    private float _length;
    private ConditionalWeakTable<SceneObject, Rig>? _sampledRigs;
    private ClipCurves? _curves;

    /// <summary>Seconds. Unless set, the time of the last key or event.</summary>
    public float Length
    {
        get => _length > 0 ? _length : _length = FindEnd();
        set => _length = value;
    }

    /// <summary>The tracks laid out for playing, again whenever the list of tracks is replaced.</summary>
    internal ClipCurves Curves => _curves?.Tracks == Tracks ? _curves : _curves = new ClipCurves(Tracks);

    /// <summary>The slot of each track in the rig that bound this last.</summary>
    internal int[] LastSlots { get; set; } = [];

    /// <summary>Poses an object as the clip does at a time, without events.</summary>
    public void Sample(SceneObject target, float time)
    {
        Rig rig = (_sampledRigs ??= []).GetValue(target, static root => new Rig(root));
        using var pose = PoseMixer.Begin(rig);
        pose.Mix(this, time > Length ? Wrap.Apply(time, Length) : time, weight: 1);
        pose.EndLayer();
        pose.Apply(onlyDriven: true);
    }

    /// <summary>Adds the events that playback passes between two unwrapped times, in either direction.</summary>
    internal void CollectEvents(float from, float to, bool includeFrom, WrapMode wrap, List<AnimationEvent> due)
    {
        if (Events.Length == 0 || from == to)
            return;

        float length = Length;
        float period = wrap switch
        {
            WrapMode.Loop => length,
            WrapMode.PingPong => length * 2,
            _ => 0,
        };
        foreach (AnimationEvent candidate in Events)
        {
            float at = Scalar.Clamp(candidate.Time, 0, length);
            bool onTheWayBack = wrap == WrapMode.PingPong && at > 0 && at < length && Passes(period - at);
            if (Passes(at) || onTheWayBack)
                due.Add(candidate);
        }

        bool Passes(float at)
        {
            if (includeFrom && at == from)
                return true;
            if (period > 0)
                at += period * (to > from ? MathF.Floor((to - at) / period) : MathF.Ceiling((to - at) / period));
            return to > from ? at > from && at <= to : at < from && at >= to;
        }
    }

    // Playing skips a track that it cannot play, but a clip that comes packed so is damaged: it is refused whole.
    string? IStoredCheck.Fault()
    {
        if (Tracks is null || Events is null)
            return "has no list of tracks or of events";
        if (!Enum.IsDefined(Wrap))
            return $"has an unknown wrap mode ({(int)Wrap})";
        if (!float.IsFinite(_length))
            return $"lasts {_length} seconds";
        foreach (AnimationTrack? track in Tracks)
        {
            if (track is null || track.Path is null || track.Component is null || track.Property is null)
                return "has a track without its path, component or property";
            if (!Enum.IsDefined(track.Interpolation))
                return $"has a track for {track.Property} of '{track.Path}' with an unknown interpolation";
            if (track.Times is null || track.Values is null)
                return $"has a track for {track.Property} of '{track.Path}' without its keys";
            if (track.Fault is { } fault)
                return $"has a track for {track.Property} of '{track.Path}' that cannot be played: {fault}";
        }
        foreach (AnimationEvent? moment in Events)
        {
            if (moment is null || moment.Method is null || moment.Text is null)
                return "has an event without its method or text";
            if (!float.IsFinite(moment.Time))
                return $"has an event at {moment.Time} seconds";
        }
        return null;
    }

    private float FindEnd()
    {
        float end = 0;
        foreach (AnimationTrack track in Tracks)
            end = MathF.Max(end, track.Times is [.., var last] ? last : 0);
        foreach (AnimationEvent moment in Events)
            end = MathF.Max(end, moment.Time);
        return end;
    }
}
