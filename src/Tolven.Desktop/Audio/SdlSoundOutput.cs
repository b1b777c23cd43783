/*
 * Opens the default playback device and keeps it supplied with mixed sound. TryOpen starts SDL's
 * audio, announces the output to AudioMixer and hands Microphone a recorder; from then on SDL
 * calls Feed whenever the stream runs low. Dispose takes all of this down again, and must come
 * last, as it shuts SDL's audio down.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Tolven.Desktop;

/// <summary>Feeds the system's speakers from the <see cref="AudioMixer"/>, and gives it the system's microphones.</summary>
public sealed unsafe class SdlSoundOutput : IDisposable
{
    /// <summary>
    /// Counted in floats over all channels, so a block is 4096 bytes.
    /// </summary>
    private const int BlockSamples = 1024;

    private SDL_AudioStream* _stream;

    private SdlSoundOutput(SDL_AudioStream* stream) => _stream = stream;

    /// <summary>Null on a machine without sound, where the game runs on in silence.</summary>
    public static SdlSoundOutput? TryOpen()
    {
        var format = new SDL_AudioSpec
        {
            format = SDL_AudioFormat.SDL_AUDIO_F32LE,
            channels = AudioMixer.Channels,
            freq = AudioMixer.SampleRate,
        };
        SDL_AudioStream* stream = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO)
            ? SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format, &Feed, 0)
            : null;
        if (stream is null)
        {
            Log.Info($"Playing without sound: {SDL_GetError()}");
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return null;
        }

        // The stream opens paused, so this is in place before Feed can first run.
        AudioMixer.HasOutput = true;
        Microphone.Recorder = new SdlRecorder();
        SDL_ResumeAudioStreamDevice(stream);
        return new SdlSoundOutput(stream);
    }

    public void Dispose()
    {
        if (_stream is null)
            return;

        // Recording ends first, while the audio subsystem that its stream belongs to is still up.
        Microphone.Stop();
        Microphone.Recorder = null;
        SDL_DestroyAudioStream(_stream);
        // Makes a second Dispose return at once, so the subsystem is not quit twice.
        _stream = null;
        AudioMixer.HasOutput = false;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    /// <summary>Runs on SDL's sound thread.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(nint user, SDL_AudioStream* stream, int bytesWanted, int bytesInAll)
    {
        float* block = stackalloc float[BlockSamples];
        // Feeds whole blocks, rounding up: 5000 bytes wanted gets two blocks, 8192 bytes, and the
        // stream keeps the surplus for later.
        for (int fed = 0; fed < bytesWanted; fed += BlockSamples * sizeof(float))
        {
            AudioMixer.Mix(new Span<float>(block, BlockSamples));
            SDL_PutAudioStreamData(stream, (nint)block, BlockSamples * sizeof(float));
        }
    }
}
