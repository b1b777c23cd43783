namespace KelEngine.Implement;

/// <summary>Poses an object from one clip by hand, in place of its animator.</summary>
internal sealed class ClipSampler
{
    private float _time;

    /// <summary>The clip cache may give it back at any time, and then nothing is posed.</summary>
    public AnimationClip? Clip
    {
        get => field.OrNull();
        set => (field, _time, Paused) = (value, 0, false);
    }

    public bool Paused { get; set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time => _time;

    public float Percent => Clip is { Length: > 0 } clip ? _time / clip.Length : 0;

    public void Rewind() => _time = 0;

    /// <summary>Loops. The step that passes the end shows the last pose.</summary>
    public void Advance(SceneObject? target, float delta)
    {
        if (Paused || Clip is not { } clip || target is null)
            return;

        _time += delta;
        clip.Sample(target, MathF.Min(_time, clip.Length));
        if (_time > clip.Length)
            Rewind();
    }

    /// <summary>Shows a share of the clip, and pauses there.</summary>
    public void Hold(SceneObject target, float share)
    {
        Paused = true;
        Clip?.Sample(target, _time = Scalar.Clamp01(share) * Clip.Length);
    }
}
