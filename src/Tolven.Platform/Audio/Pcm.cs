namespace Tolven.Platform;

/// <summary>Sound as 16-bit integers, as clips keep it and as it travels.</summary>
public static class Pcm
{
    /// <summary>From -1..1; what lies outside is clipped.</summary>
    public static short Quantize(float sample) => (short)MathF.Round(Math.Clamp(sample, -1, 1) * short.MaxValue);

    public static float ToFloat(short sample) => sample / (float)short.MaxValue;

    /// <summary>A WAV file of one channel.</summary>
    public static byte[] ToWave(ReadOnlySpan<short> samples, int sampleRate)
    {
        var file = new byte[44 + samples.Length * 2];
        var writer = new BinaryWriter(new MemoryStream(file));
        writer.Write("RIFF"u8);
        writer.Write(36 + samples.Length * 2);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples.Length * 2);
        foreach (short sample in samples)
            writer.Write(sample);
        return file;
    }
}
