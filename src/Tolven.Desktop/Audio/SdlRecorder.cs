/*
 * Records mono 32-bit float samples through an SDL audio stream. Start opens a device and sets it
 * running, Read takes what has queued up since the last call, and Stop closes it; all three share
 * the one stream pointer, which is null when nothing is open.
 */
using SDL;
using static SDL.SDL3;

namespace Tolven.Desktop;

/// <summary>The system's microphones. None is opened until a recording starts.</summary>
internal sealed unsafe class SdlRecorder : IRecorder
{
    private SDL_AudioStream* _stream;

    public string[] Devices => Array.ConvertAll(DeviceIds(), id => SDL_GetAudioDeviceName(id) ?? "");

    public bool Start(string? device, int sampleRate)
    {
        // A name that matches no device leaves id 0, which SDL refuses to open, so Start returns
        // false.
        SDL_AudioDeviceID id = string.IsNullOrEmpty(device)
            ? SDL_AUDIO_DEVICE_DEFAULT_RECORDING
            : DeviceIds().FirstOrDefault(id => SDL_GetAudioDeviceName(id) == device);
        var format = new SDL_AudioSpec
        {
            format = SDL_AudioFormat.SDL_AUDIO_F32LE,
            channels = 1,
            freq = sampleRate,
        };
        // With no callback, samples wait in the stream until Read. SDL opens the device paused,
        // hence the resume.
        _stream = SDL_OpenAudioDeviceStream(id, &format, null, 0);
        if (_stream is not null && SDL_ResumeAudioStreamDevice(_stream))
            return true;

        // A device that opens but will not start gives its stream back, since no one will stop it.
        Log.Warning($"The microphone cannot be opened: {SDL_GetError()}");
        Stop();
        return false;
    }

    public int Read(Span<float> samples)
    {
        // SDL counts bytes and reports failure as -1, which becomes 0 samples here.
        fixed (float* first = samples)
            return Math.Max(SDL_GetAudioStreamData(_stream, (nint)first, samples.Length * sizeof(float)), 0)
                / sizeof(float);
    }

    public void Stop()
    {
        // Destroying the stream also closes the device that was opened with it.
        SDL_DestroyAudioStream(_stream);
        _stream = null;
    }

    private static SDL_AudioDeviceID[] DeviceIds()
    {
        // The ids are copied out because SDL's list must be freed; on failure the count is 0 and
        // the array empty.
        int count = 0;
        SDL_AudioDeviceID* list = SDL_GetAudioRecordingDevices(&count);
        SDL_AudioDeviceID[] ids = new ReadOnlySpan<SDL_AudioDeviceID>(list, count).ToArray();
        SDL_free(list);
        return ids;
    }
}
