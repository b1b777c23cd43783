namespace Tolven.Platform;

/// <summary>
/// Sums everything that plays. A sound device pulls <see cref="Mix"/> from its own thread and so sets the pace; without
/// one, the frame's clock moves the sounds on unheard. Everything holds still while the application is paused.
/// </summary>
public static class AudioMixer
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    private static readonly List<Voice> Voices = [];

    /// <summary>Set by whoever calls <see cref="Mix"/>, for as long as they do.</summary>
    public static bool HasOutput { get; set; }

    internal static Lock Gate { get; } = new();

    /// <summary>The sources that are playing or paused, which follow the scene each frame.</summary>
    internal static List<AudioSource> Sources { get; } = [];

    /// <summary>Overwrites a block of interleaved stereo with the next stretch of sound. Any thread may call it.</summary>
    public static void Mix(Span<float> output)
    {
        output.Clear();
        if (App.IsPaused)
            return;

        lock (Gate)
        {
            foreach (Voice voice in Voices)
            {
                if (voice.IsPlaying)
                    voice.MixInto(output);
            }
        }
        // Voices' gains are finite, so is their sum; the device is still never handed a NaN.
        foreach (ref float sample in output)
            sample = float.IsNaN(sample) ? 0 : Math.Clamp(sample, -1, 1);
    }

    internal static void Play(Voice voice, AudioClip clip)
    {
        // Starts the decoder here, outside the lock and off the device's thread.
        if (HasOutput)
            _ = clip.Samples;

        lock (Gate)
        {
            voice.Start(clip);
            if (!Voices.Contains(voice))
                Voices.Add(voice);
        }
    }

    internal static void Update()
    {
        lock (Gate)
        {
            foreach (AudioSource source in Sources)
                source.TuneVoice();
            foreach (Voice voice in Voices)
            {
                if (voice.IsPlaying && !HasOutput)
                    voice.Skip(Time.UnscaledDelta);
            }
            Voices.RemoveAll(static voice => voice.Clip is null);
            Sources.RemoveAll(static source => source.IsStopped);
        }
        Microphone.Update();
    }

    static AudioMixer() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        lock (Gate)
            Voices.Clear();
        Sources.Clear();
        Microphone.Stop();
        AudioListener.Volume = 1;
    }
}
