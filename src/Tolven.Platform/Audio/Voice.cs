namespace Tolven.Platform;

/// <summary>One clip being played. The sound device's thread reads it, so change it only under the mixer's lock.</summary>
internal sealed class Voice
{
    private Vector2 _heardGain;

    public AudioClip? Clip { get; private set; }

    public bool IsPlaying { get; set; }

    public bool Loop { get; set; }

    /// <summary>The speed of playing; below 0 it runs backwards.</summary>
    public float Pitch { get; set; } = 1;

    /// <summary>For the left and the right ear. A gain that is not finite is silence, so one voice cannot spoil the mix.</summary>
    public Vector2 Gain
    {
        get;
        set => field = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : Vector2.Zero;
    }

    /// <summary>In frames of the clip.</summary>
    public double Position { get; set; }

    public void Start(AudioClip clip)
    {
        Clip = clip;
        _heardGain = Gain;
        IsPlaying = clip.FrameCount > 0;
        Advance(0);
    }

    public void Stop()
    {
        (Clip, IsPlaying, Position) = (null, false, 0);
    }

    /// <summary>Moves on unheard.</summary>
    public void Skip(double seconds) => Advance(seconds * Pitch * Clip!.SampleRate);

    /// <summary>Adds itself to interleaved stereo. A change of gain glides across the block, or it would click.</summary>
    public void MixInto(Span<float> output)
    {
        AudioClip clip = Clip!;
        short[] samples = clip.Samples;
        int channels = clip.Channels;
        int right = Math.Min(1, channels - 1);
        double step = Pitch * (double)clip.SampleRate / AudioMixer.SampleRate;
        Vector2 gain = _heardGain / short.MaxValue;
        Vector2 glide = (Gain - _heardGain) / short.MaxValue / (output.Length / 2);
        _heardGain = Gain;

        for (int i = 0; i + 1 < output.Length && IsPlaying; i += 2)
        {
            int frame = (int)Position;
            float between = (float)(Position - frame);
            int now = frame * channels;
            int next =
                frame + 1 < clip.FrameCount ? now + channels
                : Loop ? 0
                : now;
            output[i] += float.Lerp(samples[now], samples[next], between) * gain.X;
            output[i + 1] += float.Lerp(samples[now + right], samples[next + right], between) * gain.Y;
            gain += glide;
            Advance(step);
        }
    }

    private void Advance(double frames)
    {
        int length = Clip!.FrameCount;
        Position += frames;
        if (Position >= 0 && Position < length)
            return;

        if (Loop && length > 0 && double.IsFinite(Position))
            Position = (Position % length + length) % length;
        else
            Stop();
    }
}
