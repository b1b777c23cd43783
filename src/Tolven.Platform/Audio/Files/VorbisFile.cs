using NVorbis;

namespace Tolven.Platform;

/// <summary>Ogg Vorbis. The library meets damage with exceptions of every kind, which all mean the same here.</summary>
internal sealed class VorbisFile : SoundFile
{
    private const int FramesPerRead = 1024;

    private readonly VorbisReader _reader;

    public VorbisFile(byte[] file)
    {
        try
        {
            _reader = new VorbisReader(new MemoryStream(file));
            SetFormat(_reader.Channels, _reader.SampleRate, _reader.TotalSamples);
        }
        catch (Exception error) when (error is not InvalidDataException)
        {
            throw new InvalidDataException(error.Message, error);
        }
    }

    public override void Read(Span<short> samples)
    {
        var block = new float[FramesPerRead * Channels];
        try
        {
            while (
                !samples.IsEmpty
                && _reader.ReadSamples(block, 0, Math.Min(block.Length, samples.Length)) is > 0 and var count
            )
            {
                for (int i = 0; i < count; i++)
                    samples[i] = Quantize(block[i]);
                samples = samples[count..];
            }
        }
        catch (Exception error) when (error is not InvalidDataException)
        {
            throw new InvalidDataException(error.Message, error);
        }
    }

    public override void Dispose() => _reader.Dispose();
}
