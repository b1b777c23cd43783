namespace Tolven.Platform;

/// <summary>One clip of a <see cref="ClipPlayer"/>, and how far it has got.</summary>
public sealed class ClipState
{
    private float _time;
    private bool _placed;
    private bool _isNew;

    internal ClipState(string name, AnimationClip clip) => (Name, Clip) = (name, clip);

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; set; } = 1;

    /// <summary>Seconds, unwrapped. Set it before playing to start part way.</summary>
    public float Time
    {
        get => _time;
        set => (_time, _placed) = (value, true);
    }

    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0;
        set => Time = value * Length;
    }

    public float Length => Clip.Length;

    /// <summary>Holds over the player's wrap mode and the clip's.</summary>
    public WrapMode? Wrap { get; set; }

    internal void Start()
    {
        if (!_placed)
            _time = Speed < 0 ? Length : 0;
        _isNew = true;
    }

    internal void Rewind()
    {
        if (!_placed)
            _time = 0;
    }

    internal void Advance(float delta, WrapMode wrap, List<AnimationEvent> due)
    {
        float from = _time;
        _time += delta * Speed;
        Clip.CollectEvents(from, _time, _isNew, wrap, due);
        _isNew &= _time == from;
        _placed = false;
    }
}
