using System.Diagnostics;
using Tolven.Platform;
using Tolven.Testing;

namespace Tolven.Benchmarks;

/// <summary>
/// Sound files as the client meets them: another player's voice message, fetched from the account service, and a
/// downloaded bundle's Ogg Vorbis. Each case is opened and decoded whole, as playing it does. A file may be refused, but
/// only with a logged line that names it; an exception that escapes the decoder, or its thread, is a fault.
/// </summary>
internal sealed class SoundFuzzSuite : ISuite
{
    // An Ogg case decodes a second of sound: it gets fewer cases.
    private const int OggInputs = 20_000;

    public string Name => "endurance";

    public void Run(Report report)
    {
        string sandbox = Directory.CreateTempSubdirectory("tolven-fuzz-").FullName;
        try
        {
            // What the client records and uploads: one channel of 16-bit samples at 16 kHz.
            short[] voice = [.. Enumerable.Range(0, 4000).Select(i => (short)(8000 * MathF.Sin(i * 0.05f)))];
            Fuzzer.Run(report, "voice messages", Pcm.ToWave(voice, 16_000), Decode);
            // Every Ogg page carries a checksum, so nearly every edit is dropped with its page before the decoder sees
            // it. Half the cases have their pages stamped again, so that damaged packets reach the decoder itself.
            byte[] ogg = Vorbis(Path.Combine(sandbox, "tone.ogg"));
            Fuzzer.Run(
                report,
                "Ogg Vorbis sounds",
                ogg,
                file => Decode(file.Length % 2 == 0 ? OggPages.Restamped(file) : file),
                OggInputs
            );
        }
        finally
        {
            Directory.Delete(sandbox, recursive: true);
        }
    }

    private static void Decode(byte[] file)
    {
        string? refused = null;
        void Heard(LogEntry entry) => refused ??= entry.Type == LogType.Error ? entry.Text : null;
        Log.Written += Heard;
        try
        {
            AudioClip? clip = AudioClip.FromFile("fuzzed.ogg", file);
            if (clip is null && refused?.Contains("\"fuzzed.ogg\"", StringComparison.Ordinal) != true)
                throw new InvalidOperationException("A sound was refused without a line that names it.");
            clip?.GetData(new float[Math.Min(clip.FrameCount * clip.Channels, 1 << 20)]);
            clip?.Destroy();
        }
        finally
        {
            Log.Written -= Heard;
        }
    }

    /// <summary>A second of a stereo tone, as the content's sounds are encoded.</summary>
    private static byte[] Vorbis(string path)
    {
        using Process encoder = Process.Start(
            "ffmpeg",
            [
                "-v",
                "error",
                "-nostdin",
                "-f",
                "lavfi",
                "-i",
                "aevalsrc=0.5*sin(2*PI*220*t)|0.3*sin(2*PI*330*t):s=22050:d=1",
                "-c:a",
                "libvorbis",
                path,
            ]
        );
        encoder.WaitForExit();
        return encoder.ExitCode == 0
            ? File.ReadAllBytes(path)
            : throw new InvalidOperationException("ffmpeg could not make the Ogg seed.");
    }
}
