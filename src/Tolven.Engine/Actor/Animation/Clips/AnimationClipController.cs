namespace KelEngine;

/// <summary>Takes one clip of a plain scene object's controller out of its animator's hands.</summary>
public sealed class AnimationClipController : Behaviour
{
    private readonly ClipSampler _sampler = new();

    /// <summary>Cleared by whoever still prepares the object's resources: the clip then holds still.</summary>
    public bool mResReady = true;

    public string clipName { get; private set; } = "";

    /// <summary>The clip's length in seconds; -1 before a clip was found.</summary>
    public float length => _sampler.Clip?.Length ?? -1;

    /// <summary>Seconds into the clip.</summary>
    public float curTime => _sampler.Time;

    public bool pause => _sampler.Paused;

    public float GetClipPlayPercent() => _sampler.Percent;

    public void StartControl(string name, bool autoUpdate)
    {
        clipName = name;
        if (
            GetComponent<Animator>()?.Controller.OrNull()?.Clips.FirstOrDefault(clip => clip.Name == name)
            is not { } found
        )
            return;
        _sampler.Clip = found;
        Switch(animator: false, self: autoUpdate);
    }

    public void Pause() => _sampler.Paused = true;

    public void Continue()
    {
        _sampler.Paused = false;
        Switch(animator: false, self: true);
    }

    public void StopControl()
    {
        _sampler.Rewind();
        Switch(animator: true, self: false);
    }

    /// <summary>Shows a share of the clip, and pauses there.</summary>
    public void Sample(float time)
    {
        if (_sampler.Clip is null)
            return;
        Switch(animator: false, self: Enabled);
        _sampler.Hold(SceneObject, time);
    }

    protected override void OnCreate() => Enabled = false;

    protected override void OnUpdate()
    {
        if (mResReady)
            _sampler.Advance(SceneObject, Time.Delta);
    }

    private void Switch(bool animator, bool self)
    {
        GetComponent<Animator>()?.Enabled = animator;
        Enabled = self;
    }
}
