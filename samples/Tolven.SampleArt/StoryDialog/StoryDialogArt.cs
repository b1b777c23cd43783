using System.Diagnostics;
using System.Globalization;

namespace Tolven.SampleArt;

/// <summary>
/// The pictures of the story's dialogue window, the neighbour's spoken greeting and the hero's call in three voices. The pictures are white and grey,
/// for the window's template tints them in the interface's slate and gold. The voice is spoken by espeak-ng when the
/// machine has it; without it the line is written and shown as ever, only silent.
/// </summary>
internal sealed class StoryDialogArt : IArtSet
{
    public const string VoiceName = "hill_neighbour_greeting.wav";
    public const string VoiceText = "Well met, traveller! The mill is just over the rise. Mind the wind up there.";

    /// <summary>What the hero calls out on the hill, in the voice of the hero's body: a woman's, a man's, a girl's.</summary>
    public const string HeroCallText = "Hello up there! Is the mill this way?";

    public static readonly (string Woman, string Man, string Girl) HeroCall = (
        "hero_call_woman.wav",
        "hero_call_man.wav",
        "hero_call_girl.wav"
    );

    private const string Voices = "sounds/story_voice.bundle/";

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
        Write(folder, VoiceName, Speak(VoiceText, "en-gb", 40, "the neighbour's greeting"));
        Write(folder, HeroCall.Woman, Speak(HeroCallText, "en-gb+f3", 55, "the hero's call"));
        Write(folder, HeroCall.Man, Speak(HeroCallText, "en-gb+m3", 35, "the hero's call"));
        Write(folder, HeroCall.Girl, Speak(HeroCallText, "en-gb+f4", 80, "the hero's call"));
    }

    private static void Write(ArtFolder folder, string name, byte[]? voice)
    {
        if (voice is not null)
            folder.Write(Voices + name, voice);
    }

    private static Color Grey(float value, float alpha) => new(value, value, value, alpha);

    private static float Rim(Vector2 p, float from) =>
        Math.Clamp((1 - MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y))) / (1 - from), 0, 1);

    /// <summary>The spoken text as a WAV file, or null, with a line that says why, when espeak-ng cannot speak it.</summary>
    private static byte[]? Speak(string text, string voice, int pitch, string what)
    {
        string file = Path.GetTempFileName();
        try
        {
            using var speaker = Process.Start(
                new ProcessStartInfo("espeak-ng")
                {
                    ArgumentList =
                    {
                        "-v",
                        voice,
                        "-s",
                        "150",
                        "-p",
                        pitch.ToString(CultureInfo.InvariantCulture),
                        "-w",
                        file,
                        text,
                    },
                    RedirectStandardError = true,
                    UseShellExecute = false,
                }
            )!;
            string problem = speaker.StandardError.ReadToEnd();
            speaker.WaitForExit();
            if (speaker.ExitCode == 0 && new FileInfo(file).Length > 44)
                return File.ReadAllBytes(file);
            Console.Error.WriteLine($"espeak-ng could not speak {what} ({problem.Trim()}); it stays silent.");
            return null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine($"espeak-ng is not installed; {what} on the hill stays silent.");
            return null;
        }
        finally
        {
            File.Delete(file);
        }
    }
}
