namespace Tolven.Platform;

/// <summary>Plays clips by name, one after the other, without a state machine. While nothing plays it writes nothing.</summary>
public sealed class ClipPlayer : AnimationPlayer
{
    private const float DefaultFade = 0.3f;

    /// <summary>What plays when no name is given.</summary>
    public AnimationClip? Clip;

    /// <summary>The other clips that can be played, under their own names.</summary>
    public AnimationClip?[] Clips = [];

    /// <summary>Plays <see cref="Clip"/> each time the player is enabled.</summary>
    public bool PlayAutomatically = true;

    /// <summary>Holds over the clips' own wrap modes.</summary>
    public WrapMode? Wrap;

    private readonly Dictionary<string, ClipState> _states = [];
    private readonly CrossFader<ClipState> _playing = new();
    private readonly Queue<(ClipState State, float Fade)> _queue = [];
    private bool _justEnabled;
    private bool _ended;

    private ClipState? Latest => _playing.Count == 0 || _ended ? null : _playing.Entries[^1].Item;

    public ClipState? this[string name] => _states.GetValueOrDefault(name) ?? AdoptAuthored(name);

    /// <summary>Makes a clip playable under a name, in place of any that had it.</summary>
    public ClipState AddClip(AnimationClip clip, string name)
    {
        if (_states.ContainsKey(name) && IsPlaying(name))
            Stop();
        return _states[name] = new ClipState(name, clip);
    }

    /// <summary>
    /// Readies a clip to be played: its state made, its tracks found on the figure and its curves laid out, as its first
    /// play would, so that a figure that picks its clips as it goes allocates nothing when it first plays one. False when
    /// there is no such clip.
    /// </summary>
    public bool Prepare(string name)
    {
        if (this[name] is not { } state)
            return false;
        Rig.Bind(state.Clip);
        _ = state.Clip.Curves;
        return true;
    }

    /// <summary>Whether the clip of this name plays, or without a name whether any does.</summary>
    public bool IsPlaying(string? name = null) => Latest is not null && (name is null || IndexOf(this[name]) >= 0);

    /// <summary>Cuts to a clip, and forgets the queue. False when there is no such clip.</summary>
    public bool Play(string? name = null) => CrossFade(name, 0);

    public bool CrossFade(string? name, float seconds = DefaultFade)
    {
        if (Find(name) is not { } state)
            return false;

        _queue.Clear();
        Begin(state, seconds);
        return true;
    }

    /// <inheritdoc cref="Play(string?)"/>
    public bool Play(string? name, PlayMode mode) => Play(name);

    public bool CrossFade(string? name, float seconds, PlayMode mode) => CrossFade(name, seconds);

    /// <summary>Plays a clip once those before it have ended. Nothing follows a clip that loops.</summary>
    public bool PlayQueued(string name) => CrossFadeQueued(name, 0);

    public bool PlayQueued(string name, QueueMode queue, PlayMode mode = PlayMode.StopSameLayer) =>
        CrossFadeQueued(name, 0, queue, mode);

    /// <summary>With <see cref="QueueMode.PlayNow"/>, fades to the clip at once and keeps what waits in the queue.</summary>
    public bool CrossFadeQueued(string name, float seconds, QueueMode queue, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (queue == QueueMode.CompleteOthers)
            return CrossFadeQueued(name, seconds);
        if (Find(name) is not { } state)
            return false;
        Begin(state, seconds);
        return true;
    }

    public bool CrossFadeQueued(string name, float seconds = DefaultFade)
    {
        if (Find(name) is not { } state)
            return false;

        if (Latest is null)
            Begin(state, 0);
        else
            _queue.Enqueue((state, seconds));
        return true;
    }

    /// <summary>Stops and rewinds. The pose stays as it is.</summary>
    public void Stop()
    {
        foreach (ref CrossFader<ClipState>.Entry entry in _playing.Entries)
            entry.Item.Rewind();
        _playing.Clear();
        _queue.Clear();
        _justEnabled = _ended = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _justEnabled = true;
        PlayIfAutomatic();
    }

    protected override void OnDisable()
    {
        if (!SceneObject.IsActive)
            Stop();
    }

    private protected override void Advance(float delta, List<AnimationEvent> due)
    {
        // Code that adds a player hands it its clip only after it was enabled.
        PlayIfAutomatic();
        _justEnabled = false;
        if (_ended)
            Stop();
        if (Latest is not { } latest)
            return;

        _playing.Advance(delta);
        foreach (ref CrossFader<ClipState>.Entry entry in _playing.Entries)
            entry.Item.Advance(delta, WrapOf(entry.Item), due);

        float secondsLeft = SecondsLeftOf(latest);
        if (_queue.TryPeek(out var next) && secondsLeft <= (next.State == latest ? 0 : next.Fade))
            Begin(_queue.Dequeue().State, next.Fade);
        else
            _ended = secondsLeft <= 0 && WrapOf(latest) == WrapMode.Once;
    }

    private protected override void ApplyPose()
    {
        if (_playing.Count == 0)
            return;

        using var pose = PoseMixer.Begin(Rig);
        foreach (ref CrossFader<ClipState>.Entry entry in _playing.Entries)
            pose.Mix(entry.Item.Clip, WrapOf(entry.Item).Apply(entry.Item.Time, entry.Item.Length), entry.Weight);
        pose.EndLayer();
        pose.Apply(onlyDriven: true);
    }

    private void PlayIfAutomatic()
    {
        if (_justEnabled && PlayAutomatically && _playing.Count == 0)
            Play();
    }

    private void Begin(ClipState state, float fade)
    {
        if (_ended)
            Stop();

        int index = IndexOf(state);
        if (index >= 0)
            _playing.Return(index, fade);
        else
            _playing.Start(state, fade);
        if (index < 0 || SecondsLeftOf(state) <= 0)
            state.Start();
    }

    private float SecondsLeftOf(ClipState state) =>
        WrapOf(state) is WrapMode.Loop or WrapMode.PingPong || state.Speed == 0
            ? float.PositiveInfinity
            : (state.Speed > 0 ? state.Length - state.Time : -state.Time) / state.Speed;

    private WrapMode WrapOf(ClipState state) => state.Wrap ?? Wrap ?? state.Clip.Wrap;

    private int IndexOf(ClipState? state)
    {
        int index = _playing.Count - 1;
        while (index >= 0 && _playing.Entries[index].Item != state)
            index--;
        return index;
    }

    private ClipState? Find(string? name) => (name ?? Clip.OrNull()?.Name) is { } key ? this[key] : null;

    private ClipState? AdoptAuthored(string name)
    {
        AnimationClip? found = Clip?.Name == name ? Clip : null;
        foreach (AnimationClip? clip in Clips)
            found ??= clip?.Name == name ? clip : null;
        return found is null ? null : AddClip(found, name);
    }
}
