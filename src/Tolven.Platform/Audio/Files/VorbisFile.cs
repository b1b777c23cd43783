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
            long frames = _reader.TotalSamples,
                most = MostFrames(file);
            if (frames > most)
                throw new InvalidDataException(
                    $"It claims {frames} frames, and its {file.Length} bytes can hold at most {most}."
                );
            SetFormat(_reader.Channels, _reader.SampleRate, frames);
        }
        catch (Exception error) when (error is not InvalidDataException)
        {
            throw new InvalidDataException(error.Message, error);
        }
    }

    /// <summary>
    /// The length is the last page's claim, and the samples are made ready for it before a packet is decoded, so a
    /// claim must be one the bytes can keep. Every packet costs at least a byte of the page's table, and gives at most
    /// half of the long block that the first header names.
    /// </summary>
    private static long MostFrames(byte[] file)
    {
        // The first page holds the first header alone: the page's own 27 bytes, its table of segment sizes, then the
        // packet, whose 29th byte gives the two block sizes as powers of two, the long one in the high nibble.
        int packet = file.Length > 26 ? 27 + file[26] : int.MaxValue;
        if (packet + 28 >= file.Length || !file.AsSpan(packet).StartsWith("\u0001vorbis"u8))
            throw new InvalidDataException("Its first page does not hold the first header alone.");
        int longBlock = file[packet + 28] >> 4;
        if (longBlock is < 6 or > 13)
            throw new InvalidDataException($"Its long block of 2^{longBlock} samples is not one the codec allows.");
        return (long)file.Length * (1 << longBlock) / 2;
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
