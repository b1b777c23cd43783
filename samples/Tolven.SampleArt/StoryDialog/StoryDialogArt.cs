using System.Diagnostics;

namespace Tolven.SampleArt;

/// <summary>
/// The pictures of the story's dialogue window, and the neighbour's spoken greeting. The pictures are white and grey,
/// for the window's template tints them in the interface's slate and gold. The voice is spoken by espeak-ng when the
/// machine has it; without it the line is written and shown as ever, only silent.
/// </summary>
internal sealed class StoryDialogArt : IArtSet
{
    public const string VoiceName = "hill_neighbour_greeting.wav";
    public const string VoiceText = "Well met, traveller! The mill is just over the rise. Mind the wind up there.";

    private const string Bundle = "ui/ui_story.bundle/";

    public void Generate(ArtFolder folder)
    {
        // The panel darkens a little towards its lower edge, and its rim is softened.
        folder.Write(Bundle + "JQ-DD.png", Picture.Paint(64, p => Grey(1 - 0.15f * (1 - p.Y) / 2, Rim(p, 0.9f))));
        folder.Write(Bundle + "JQ-MZD.png", Picture.Paint(64, p => Grey(1, Rim(p, 0.75f))));
        // A diamond, and the next-line marker: a small arrow pointing down.
        folder.Write(
            Bundle + "JQ-YX.png",
            Picture.Paint(32, p => Grey(1, MathF.Abs(p.X) + MathF.Abs(p.Y) < 0.8f ? 1 : 0))
        );
        folder.Write(
            Bundle + "JQ-YXJT.png",
            Picture.Paint(32, p => Grey(1, p.Y < 0.5f && MathF.Abs(p.X) < (p.Y + 0.7f) * 0.7f && p.Y > -0.7f ? 1 : 0))
        );
        foreach (string picture in new[] { "JQ-DD.png", "JQ-MZD.png", "JQ-YX.png", "JQ-YXJT.png" })
            folder.WriteJson(Bundle + picture + ".import", new { kind = "sprite" });
        if (Speak(VoiceText) is { } voice)
            folder.Write("sounds/story_voice.bundle/" + VoiceName, voice);
    }

    private static Color Grey(float value, float alpha) => new(value, value, value, alpha);

    private static float Rim(Vector2 p, float from) =>
        Math.Clamp((1 - MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y))) / (1 - from), 0, 1);

    /// <summary>The spoken text as a WAV file, or null, with a line that says why, when espeak-ng cannot speak it.</summary>
    private static byte[]? Speak(string text)
    {
        string file = Path.GetTempFileName();
        try
        {
            using var speaker = Process.Start(
                new ProcessStartInfo("espeak-ng")
                {
                    ArgumentList = { "-v", "en-gb", "-s", "150", "-p", "40", "-w", file, text },
                    RedirectStandardError = true,
                    UseShellExecute = false,
                }
            )!;
            string problem = speaker.StandardError.ReadToEnd();
            speaker.WaitForExit();
            if (speaker.ExitCode == 0 && new FileInfo(file).Length > 44)
                return File.ReadAllBytes(file);
            Console.Error.WriteLine(
                $"espeak-ng could not speak the neighbour's greeting ({problem.Trim()}); it stays silent."
            );
            return null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("espeak-ng is not installed; the neighbour's greeting on the hill stays silent.");
            return null;
        }
        finally
        {
            File.Delete(file);
        }
    }
}
