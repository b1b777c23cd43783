namespace Tolven.Platform;

/// <summary>
/// A microphone that hears a sound file, over and over, as fast as the clock runs: it stands in for a real one where
/// the machine has none, or where a test must know what was said.
/// </summary>
public sealed class SoundFileRecorder : IRecorder
{
    private readonly float[] _sound;
    private readonly int _fileRate;
    private int _rate;
    private double _startedAt;
    private long _given;

    private SoundFileRecorder(float[] sound, int fileRate) => (_sound, _fileRate) = (sound, fileRate);

    public string[] Devices => ["Sound file"];

    /// <summary>When the last sample that <see cref="Read"/> gave was spoken, in seconds of <see cref="Time.Clock"/>.</summary>
    public double LastSampleTime => _rate == 0 ? 0 : _startedAt + (double)_given / _rate;

    /// <summary>Takes a WAV or Ogg Vorbis file, mixed down to mono.</summary>
    /// <exception cref="InvalidDataException">The bytes are no sound file.</exception>
    public static SoundFileRecorder Open(byte[] file)
    {
        using var sound = SoundFile.Open(file);
        var samples = new short[sound.FrameCount * sound.Channels];
        sound.Read(samples);
        var mono = new float[Math.Max(1, sound.FrameCount)];
        for (int frame = 0; frame < sound.FrameCount; frame++)
        {
            float sum = 0;
            for (int channel = 0; channel < sound.Channels; channel++)
                sum += samples[frame * sound.Channels + channel];
            mono[frame] = sum / sound.Channels / short.MaxValue;
        }
        return new SoundFileRecorder(mono, sound.SampleRate);
    }

    public bool Start(string? device, int sampleRate)
    {
        (_rate, _startedAt, _given) = (sampleRate, Time.Clock.Seconds, 0);
        return true;
    }

    /// <summary>What has been spoken since the last read, at the rate asked for.</summary>
    public int Read(Span<float> samples)
    {
        if (_rate == 0)
            return 0;
        // A whole number of samples is due on the dot, whatever the rounding of the clock's seconds.
        long due = (long)Math.Floor((Time.Clock.Seconds - _startedAt) * _rate + 1e-6);
        int count = (int)Math.Min(samples.Length, due - _given);
        double step = (double)_fileRate / _rate;
        for (int i = 0; i < count; i++)
            samples[i] = _sound[(int)((long)((_given + i) * step) % _sound.Length)];
        _given += Math.Max(count, 0);
        return Math.Max(count, 0);
    }

    public void Stop() => _rate = 0;
}
