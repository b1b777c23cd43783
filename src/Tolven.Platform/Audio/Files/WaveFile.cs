/*
 * Decodes WAV bytes to 16-bit samples. The constructor finds the format and data chunks and
 * settles the sample size and encoding that Read depends on. The data stays a view into the given
 * array, not a copy, and Read cuts what it has taken off its front, so each call goes on where the
 * last ended.
 */
using static System.Buffers.Binary.BinaryPrimitives;

namespace Tolven.Platform;

/// <summary>WAV with integer samples of 8 to 32 bits, or 32-bit floats.</summary>
internal sealed class WaveFile : SoundFile
{
    private const int IntegerEncoding = 1;
    private const int FloatEncoding = 3;
    private const int ExtensibleEncoding = 0xfffe;

    private readonly int _sampleSize;
    private readonly bool _isFloat;
    private ReadOnlyMemory<byte> _data;

    public WaveFile(byte[] file)
    {
        ReadOnlySpan<byte> format = FindChunk(file, "fmt "u8).Span;
        if (format.Length < 16)
            throw new InvalidDataException("Its format chunk is cut short.");

        int encoding = ReadUInt16LittleEndian(format);
        // The extensible format keeps its real encoding in the first two bytes of the sub-format
        // at offset 24.
        if (encoding == ExtensibleEncoding && format.Length >= 26)
            encoding = ReadUInt16LittleEndian(format[24..]);
        int channels = ReadUInt16LittleEndian(format[2..]);
        int bits = ReadUInt16LittleEndian(format[14..]);
        if ((encoding, bits) is not ((IntegerEncoding, 8 or 16 or 24 or 32) or (FloatEncoding, 32)))
            throw new InvalidDataException(
                $"WAV encoding {encoding} with {bits} bits is not supported; use plain samples."
            );

        (_sampleSize, _isFloat) = (bits / 8, encoding == FloatEncoding);
        _data = FindChunk(file, "data"u8);
        // With zero channels the divisor becomes 1, so SetFormat refuses the file instead of the
        // division throwing.
        SetFormat(channels, ReadInt32LittleEndian(format[4..]), _data.Length / _sampleSize / Math.Max(channels, 1));
    }

    public override void Read(Span<short> samples)
    {
        int count = Math.Min(samples.Length, _data.Length / _sampleSize);
        ReadOnlySpan<byte> data = _data.Span;
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> sample = data.Slice(i * _sampleSize, _sampleSize);
            // Eight-bit samples are unsigned around 128, so 128 gives 0 and 255 gives 32512. Wider
            // integers keep only their top two bytes, the last in little-endian order.
            samples[i] =
                _isFloat ? Quantize(ReadSingleLittleEndian(sample))
                : _sampleSize == 1 ? (short)((sample[0] - 128) << 8)
                : ReadInt16LittleEndian(sample[^2..]);
        }
        _data = _data[(count * _sampleSize)..];
    }

    /// <summary>A chunk that claims more than the file holds gets what there is: recorders write such files.</summary>
    private static ReadOnlyMemory<byte> FindChunk(byte[] file, ReadOnlySpan<byte> id)
    {
        for (int at = 12; at + 8 <= file.Length; )
        {
            int length = (int)Math.Min(ReadUInt32LittleEndian(file.AsSpan(at + 4)), file.Length - at - 8);
            if (file.AsSpan(at).StartsWith(id))
                return file.AsMemory(at + 8, length);
            // Chunks are padded to even length: one of 5 bytes moves on by 8 + 5 + 1 = 14.
            at += 8 + length + (length & 1);
        }
        throw new InvalidDataException($"It has no \"{System.Text.Encoding.ASCII.GetString(id)}\" chunk.");
    }
}
