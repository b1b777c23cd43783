namespace Tolven.SampleArt;

/// <summary>A mono sound that voices are mixed into.</summary>
internal sealed class Wave(float seconds)
{
    public const int Rate = 22050;

    private readonly float[] _samples = new float[(int)(seconds * Rate)];

    /// <summary>What runs past the end sounds at the start, so music loops without a seam.</summary>
    /// <param name="voice">Gives the level at a time from its own start. It is asked for each sample in turn.</param>
    public Wave Add(float start, float length, Func<float, float> voice)
    {
        for (int i = 0; i < length * Rate; i++)
            _samples[((int)(start * Rate) + i) % _samples.Length] += voice((float)i / Rate);
        return this;
    }

    /// <summary>Noise without what lies above about <paramref name="cutoff"/> hertz at that time.</summary>
    public static Func<float, float> Noise(int seed, Func<float, float> cutoff)
    {
        var dice = new Dice(seed);
        float level = 0;
        return time => level += (dice.Range(-1f, 1f) - level) * MathF.Min(1, MathF.Tau * cutoff(time) / Rate);
    }

    /// <summary>A 16-bit WAV file whose loudest sample is at <paramref name="peak"/>.</summary>
    public byte[] Encode(float peak)
    {
        var file = new MemoryStream();
        var writer = new BinaryWriter(file);
        writer.Write("RIFF"u8);
        writer.Write(36 + _samples.Length * 2);
        writer.Write("WAVEfmt "u8);
        foreach (int field in (int[])[16, 1 | 1 << 16, Rate, Rate * 2, 2 | 16 << 16])
            writer.Write(field);
        writer.Write("data"u8);
        writer.Write(_samples.Length * 2);

        float gain = short.MaxValue * peak / _samples.Max(MathF.Abs);
        foreach (float sample in _samples)
            writer.Write((short)(sample * gain));
        return file.ToArray();
    }
}
