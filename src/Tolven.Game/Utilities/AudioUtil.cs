/*
 * Turns raw bytes into a mono clip at a fixed sample rate, scaling each number down to the range
 * of -1 to 1.
 */
using System.Buffers.Binary;

namespace KelGame;

public static class AudioUtil
{
    private const int SampleRate = 44100;
    /// <summary>
    /// The shift needs a long, as in an int it would come out negative. A sample of 1073741824
    /// becomes 0.5.
    /// </summary>
    private const float FullScale = 1L << 31;

    /// <param name="data">One channel of big-endian floats, in the range of 32-bit integers.</param>
    public static AudioClip CreateAudioFromBytes(byte[] data)
    {
        // Leftover bytes are dropped: 10 bytes give 2 samples.
        var samples = new float[data.Length / sizeof(float)];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadSingleBigEndian(data.AsSpan(i * sizeof(float))) / FullScale;

        var clip = AudioClip.Create("Sound", samples.Length, channels: 1, SampleRate);
        clip.SetData(samples);
        return clip;
    }
}
