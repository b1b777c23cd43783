using NVorbis;

namespace Tolven.Platform;

/// <summary>Ogg Vorbis. The library meets damage with exceptions of every kind, which all mean the same here.</summary>
internal sealed class VorbisFile : SoundFile
{
    private const int FramesPerRead = 1024;

    // Each packet takes at least a byte of its page and adds at most half of the longest block, 8192 frames.
    private const int MostFramesPerByte = 4096;

    private readonly VorbisReader _reader;

    public VorbisFile(byte[] file)
    {
        VorbisHeaders.Check(file);
        try
        {
            _reader = new VorbisReader(new MemoryStream(file));
            // The length is read off the last page, and the samples are laid out for it before a packet is decoded.
            if (_reader.TotalSamples > (long)file.Length * MostFramesPerByte)
                throw new InvalidDataException(
                    $"Its {file.Length} bytes cannot hold the {_reader.TotalSamples} frames it claims."
                );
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
