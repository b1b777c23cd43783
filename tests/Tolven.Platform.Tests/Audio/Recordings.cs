using System.Diagnostics;

namespace Tolven.Platform.Tests;

/// <summary>Real sound and video files, made on the spot.</summary>
internal static class Recordings
{
    public static string Make(string path, string arguments)
    {
        using var ffmpeg = Process.Start("ffmpeg", ["-v", "error", "-nostdin", .. arguments.Split(' '), path]);
        ffmpeg.WaitForExit();
        Assert.Equal(0, ffmpeg.ExitCode);
        return path;
    }

    /// <summary>Mixes the next stretch of sound, and gives the peak of each ear.</summary>
    public static Vector2 Listen(float seconds = 0.01f)
    {
        var output = new float[(int)(seconds * AudioMixer.SampleRate) * AudioMixer.Channels];
        AudioMixer.Mix(output);
        return new Vector2(
            output.Chunk(2).Max(frame => MathF.Abs(frame[0])),
            output.Chunk(2).Max(frame => MathF.Abs(frame[1]))
        );
    }
}
