namespace Tolven.Platform;

/// <summary>A sound file, read from start to end. Every fault in it is an <see cref="InvalidDataException"/>.</summary>
internal abstract class SoundFile : IDisposable
{
    private const int MaxSamples = 1 << 29;

    public int Channels { get; private set; }

    public int SampleRate { get; private set; }

    public int FrameCount { get; private set; }

    public static SoundFile Open(byte[] file) =>
        file.StartsWith("RIFF"u8) ? new WaveFile(file)
        : file.StartsWith("OggS"u8) ? new VorbisFile(file)
        : throw new InvalidDataException("It is neither a WAV nor an Ogg Vorbis file.");

    public static bool IsPlayable(int channels, int sampleRate, long frames) =>
        channels is >= 1 and <= 8
        && sampleRate is >= 1000 and <= 384_000
        && frames >= 0
        && frames <= MaxSamples / channels;

    public static short Quantize(float sample) => Pcm.Quantize(sample);

    /// <summary>Reads the next whole frames, leaving the rest of the span as it is where the file ends early.</summary>
    public abstract void Read(Span<short> samples);

    public virtual void Dispose() { }

    protected void SetFormat(int channels, int sampleRate, long frames)
    {
        if (!IsPlayable(channels, sampleRate, frames))
            throw new InvalidDataException($"It claims {frames} frames of {channels} channels at {sampleRate} Hz.");
        (Channels, SampleRate, FrameCount) = (channels, sampleRate, (int)frames);
    }
}
