namespace Tolven.Platform;

/// <summary>Fills a new clip's samples, channels interleaved.</summary>
public delegate void PcmReader(float[] samples);

/// <summary>Told the frame from which a <see cref="PcmReader"/> is about to be asked to read.</summary>
public delegate void PcmSeeker(int frame);

/// <summary>
/// A sound. One from a file travels and waits in its file's form, and is decoded when it is first heard: its opening at
/// once, the rest on another thread, far ahead of the playing.
/// </summary>
public sealed class AudioClip : Asset
{
    [Stored]
    private byte[] _file = [];
    private short[]? _samples;
    private Task _decoding = Task.CompletedTask;

    [Stored]
    public int Channels { get; private set; } = 1;

    /// <summary>Frames a second.</summary>
    [Stored]
    public int SampleRate { get; private set; } = 44100;

    /// <summary>A frame is one sample of each channel.</summary>
    [Stored]
    public int FrameCount { get; private set; }

    /// <summary>In seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>Channels interleaved. Silent where the decoder has not yet been.</summary>
    internal short[] Samples => _samples ?? StartDecoding();

    /// <summary>A clip that is silent until <see cref="SetData"/> or the reader fills it.</summary>
    public static AudioClip Create(
        string name,
        int frameCount,
        int channels,
        int sampleRate,
        PcmReader? reader = null,
        PcmSeeker? seeker = null
    )
    {
        if (!SoundFile.IsPlayable(channels, sampleRate, frameCount))
            throw new ArgumentException(
                $"\"{name}\" cannot have {frameCount} frames of {channels} channels at {sampleRate} Hz."
            );

        var clip = new AudioClip
        {
            Name = name,
            FrameCount = frameCount,
            Channels = channels,
            SampleRate = sampleRate,
        };
        if (reader is not null)
        {
            var samples = new float[frameCount * channels];
            seeker?.Invoke(0);
            reader(samples);
            clip.SetData(samples);
        }
        return clip;
    }

    /// <summary>Takes a WAV or Ogg Vorbis file. A corrupt one is a logged error, and gives null.</summary>
    public static AudioClip? FromFile(string name, byte[] file)
    {
        try
        {
            return Read(name, file);
        }
        catch (InvalidDataException error)
        {
            Log.Error($"The sound \"{name}\" cannot be played: {error.Message}");
            return null;
        }
    }

    /// <summary>Reads samples in -1..1 from a frame on, wrapping round at either end.</summary>
    public void GetData(Span<float> samples, int firstFrame = 0)
    {
        short[] own = WholeSamples();
        for (int i = 0; i < samples.Length && own.Length > 0; i++)
            samples[i] = own[Wrap((long)firstFrame * Channels + i, own.Length)] / (float)short.MaxValue;
    }

    /// <summary>Writes samples in -1..1 from a frame on, wrapping round at either end.</summary>
    public void SetData(ReadOnlySpan<float> samples, int firstFrame = 0)
    {
        short[] own = WholeSamples();
        for (int i = 0; i < samples.Length && own.Length > 0; i++)
            own[Wrap((long)firstFrame * Channels + i, own.Length)] = SoundFile.Quantize(samples[i]);
    }

    /// <exception cref="InvalidDataException">The bytes are no sound file.</exception>
    internal static AudioClip Read(string name, byte[] file)
    {
        using var sound = SoundFile.Open(file);
        return new AudioClip
        {
            Name = name,
            _file = file,
            Channels = sound.Channels,
            SampleRate = sound.SampleRate,
            FrameCount = sound.FrameCount,
        };
    }

    private static long Wrap(long index, int length) => (index % length + length) % length;

    private short[] WholeSamples()
    {
        short[] samples = Samples;
        _decoding.Wait();
        return samples;
    }

    private short[] StartDecoding()
    {
        short[] samples = _samples = new short[FrameCount * Channels];
        if (_file.Length == 0)
            return samples;

        int opening = Math.Min(samples.Length, SampleRate / 2 * Channels);
        SoundFile? sound = null;
        Attempt(() => (sound = SoundFile.Open(_file)).Read(samples.AsSpan(0, opening)));
        _decoding = Task.Run(() =>
        {
            using (sound)
                Attempt(() => sound?.Read(samples.AsSpan(opening)));
        });
        return samples;
    }

    private void Attempt(Action decode)
    {
        try
        {
            decode();
        }
        catch (InvalidDataException error)
        {
            Log.Error($"The sound \"{Name}\" is damaged: {error.Message}");
        }
    }
}
