/*
 * Runs sound output against SDL audio drivers picked by hint, so no real sound card is needed.
 * Each test calls UseDriver before SdlSoundOutput.TryOpen, because the hint has to be in place
 * when the device is opened. Playback is measured with the quarter-second constant tone from Hum.
 */
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Tolven.Desktop.Tests;

public sealed class SoundOutputTests : PlatformTest
{
    [Fact]
    public void The_device_plays_a_clip_to_its_end_at_its_own_pace()
    {
        using var folder = new TempFolder();
        UseDriver("disk");
        SDL_SetHint(SDL_HINT_AUDIO_DISK_OUTPUT_FILE, folder["heard.raw"]);
        using (SdlSoundOutput? output = SdlSoundOutput.TryOpen())
        {
            Assert.NotNull(output);
            AudioSource source = Hum();
            // With a frame time of 0 the game clock stands still, so only the device's own
            // consumption of samples can end the clip.
            StepUntil(() => !source.IsPlaying, frameTime: 0);
        }

        // Read only after the using block has closed the output, which finishes the file.
        byte[] heard = File.ReadAllBytes(folder["heard.raw"]);
        int asFloats = MemoryMarshal
            .Cast<byte, float>(heard)
            .ToArray()
            .Count(sample => MathF.Abs(sample - 0.5f) < 0.01f);
        // 0.5 as a 16-bit sample is 0.5 * 32768 = 16384. The wrong reading of the bytes finds few
        // matches, so the larger count wins: 0.25 s in stereo gives 22,050 samples at 44,100 Hz or
        // 24,000 at 48,000 Hz.
        int asShorts = MemoryMarshal.Cast<byte, short>(heard).ToArray().Count(sample => Math.Abs(sample - 16384) < 100);
        // The driver chooses the file's sample format and rate.
        Assert.InRange(Math.Max(asFloats, asShorts), 0.2 * 44100 * 2, 0.26 * 48000 * 2);
    }

    [Fact]
    public void The_default_microphone_fills_a_clip()
    {
        UseDriver("dummy");
        using SdlSoundOutput? output = SdlSoundOutput.TryOpen();

        Assert.NotEmpty(Microphone.Devices);
        Assert.Null(Microphone.Start("no such device", loop: true, 10, 44100));
        Assert.NotNull(Microphone.Start(null, loop: true, 10, 44100));
        StepUntil(() => Microphone.Position > 0);
    }

    [Fact]
    public void Without_a_device_a_clip_ends_by_the_clock()
    {
        UseDriver("no such driver");
        Assert.Null(SdlSoundOutput.TryOpen());

        AudioSource source = Hum();
        // The clip lasts 11025 / 44100 = 0.25 s, so it still plays at 0.2 s and is over at 0.3 s.
        StepSeconds(0.2);
        Assert.True(source.IsPlaying);
        StepSeconds(0.1);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Override priority lets the name win over an SDL environment variable on the machine.
    /// </summary>
    private static void UseDriver(string name) =>
        SDL_SetHintWithPriority(SDL_HINT_AUDIO_DRIVER, name, SDL_HintPriority.SDL_HINT_OVERRIDE);

    private static AudioSource Hum()
    {
        AudioSource source = new SceneObject().AddComponent<AudioListener>().SceneObject.AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("hum", 11025, 1, 44100, samples => Array.Fill(samples, 0.5f));
        source.Play();
        return source;
    }
}
