namespace Tolven.Platform;

/// <summary>How a source fades between its two distances.</summary>
public enum AudioRolloff
{
    /// <summary>Half as loud at twice the distance, and no quieter beyond the farther one.</summary>
    Logarithmic,

    /// <summary>Evenly, to silence at the farther one.</summary>
    Linear,

    /// <summary>By <see cref="AudioSource.RolloffCurve"/>; linear without one.</summary>
    Custom,
}

/// <summary>Plays one clip at a time from where its object stands. Game time's scale does not touch it.</summary>
public sealed class AudioSource : AudioBehaviour
{
    public bool Loop;
    public bool Mute;

    /// <summary>Plays its clip whenever it becomes enabled.</summary>
    public bool PlayOnEnable = true;

    /// <summary>Marks a sound that belongs to a place, for whoever sets <see cref="SpatialBlend"/> once the clip is there.</summary>
    public bool Spatialize;

    /// <summary>0 is heard alike everywhere; 1 fades with distance and comes from its side.</summary>
    [Stored]
    public float SpatialBlend
    {
        get;
        set => field = AudioNumbers.Finite(value, field, "AudioSource.SpatialBlend");
    }

    /// <summary>In degrees: 0 is a point, 180 surrounds the listener and 360 comes from the opposite side.</summary>
    [Stored]
    public float Spread
    {
        get;
        set => field = AudioNumbers.Finite(value, field, "AudioSource.Spread");
    }

    public AudioRolloff Rolloff;

    /// <summary>Loudness by distance as a share of <see cref="MaxDistance"/>.</summary>
    public Curve? RolloffCurve;

    [Stored]
    public float MinDistance
    {
        get;
        set => field = AudioNumbers.Finite(value, field, "AudioSource.MinDistance");
    } = 1;

    [Stored]
    public float MaxDistance
    {
        get;
        set => field = AudioNumbers.Finite(value, field, "AudioSource.MaxDistance");
    } = 500;

    private readonly Voice _voice = new();

    // A seek made while stopped waits for the next Play, which may bring the clip.
    private float _startTime;

    /// <summary>Another clip stops the one that plays.</summary>
    [Stored]
    public AudioClip? Clip
    {
        get;
        set
        {
            if (field != value && !IsStopped)
                Stop();
            field = value;
        }
    }

    [Stored]
    public float Volume
    {
        get;
        set => field = Scalar.Clamp01(AudioNumbers.Finite(value, field, "AudioSource.Volume"));
    } = 1;

    [Stored]
    public float Pitch
    {
        get;
        set => field = Scalar.Clamp(AudioNumbers.Finite(value, field, "AudioSource.Pitch"), -3, 3);
    } = 1;

    /// <summary>False once paused, finished, stopped or disabled.</summary>
    public bool IsPlaying => _voice.IsPlaying;

    /// <summary>The position in the clip, in seconds.</summary>
    public float Time
    {
        get
        {
            lock (AudioMixer.Gate)
                return _voice.Clip is { } clip ? (float)(_voice.Position / clip.SampleRate) : _startTime;
        }
        set
        {
            lock (AudioMixer.Gate)
            {
                if (_voice.Clip is { } clip)
                    _voice.Position = FrameAt(value, clip);
                else
                    _startTime = MathF.Max(value, 0);
            }
        }
    }

    internal bool IsStopped => _voice.Clip is null;

    /// <summary>Starts anew, or goes on after a pause. Does nothing while disabled or without a clip.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || !Clip.IsAlive)
            return;
        if (!IsStopped && !IsPlaying)
        {
            Unpause();
            return;
        }

        lock (AudioMixer.Gate)
        {
            _voice.Stop();
            _voice.Position = FrameAt(Pitch < 0 && _startTime == 0 ? Clip.Length : _startTime, Clip);
            _startTime = 0;
            TuneVoice();
        }
        AudioMixer.Play(_voice, Clip);
        if (!AudioMixer.Sources.Contains(this))
            AudioMixer.Sources.Add(this);
    }

    public void Stop()
    {
        _startTime = 0;
        lock (AudioMixer.Gate)
            _voice.Stop();
    }

    public void Pause()
    {
        lock (AudioMixer.Gate)
            _voice.IsPlaying = false;
    }

    public void Unpause()
    {
        lock (AudioMixer.Gate)
            _voice.IsPlaying = !IsStopped;
    }

    internal void TuneVoice()
    {
        if (!Clip.IsAlive)
            _voice.Stop();
        _voice.Loop = Loop;
        _voice.Pitch = Pitch;
        _voice.Gain =
            !Mute && AudioListener.Active is { } listener
                ? GainAt(listener.Transform) * (Volume * AudioListener.Volume)
                : Vector2.Zero;
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    protected override void OnDisable() => Stop();

    private static double FrameAt(float seconds, AudioClip clip) =>
        seconds > 0 ? Math.Min((double)seconds * clip.SampleRate, Math.Max(clip.FrameCount - 1, 0)) : 0;

    private Vector2 GainAt(Transform ears)
    {
        Vector3 offset = Transform.Position - ears.Position;
        float side = Vector3.Dot(offset.Normalized, ears.Right) * MathF.Cos(Spread / 2 * Scalar.DegToRad);
        // Ears turned by a rotation that is no rotation have no side: the sound is heard from straight ahead.
        if (!float.IsFinite(side))
            side = 0;
        // The nearer ear hears it whole, so a sound straight ahead is as loud as one that has no place.
        var pan = new Vector2(MathF.Sqrt(Scalar.Clamp01(1 - side)), MathF.Sqrt(Scalar.Clamp01(1 + side)));
        return SpatialBlend > 0 && offset.IsFinite
            ? Vector2.Lerp(Vector2.One, pan * LoudnessAt(offset.Length), SpatialBlend)
            : Vector2.One;
    }

    private float LoudnessAt(float distance) =>
        Rolloff switch
        {
            AudioRolloff.Custom when RolloffCurve is not null && MaxDistance > 0 => Scalar.Clamp01(
                RolloffCurve.Evaluate(distance / MaxDistance)
            ),
            _ when distance <= MinDistance => 1,
            AudioRolloff.Logarithmic => Scalar.Clamp01(
                MinDistance / MathF.Max(MathF.Min(distance, MaxDistance), Scalar.Tolerance)
            ),
            _ => MaxDistance > MinDistance ? 1 - Scalar.InverseLerp(MinDistance, MaxDistance, distance) : 0,
        };
}
