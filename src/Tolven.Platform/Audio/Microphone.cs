namespace Tolven.Platform;

/// <summary>The system's recording devices, one of which records at a time, in mono.</summary>
public interface IRecorder
{
    string[] Devices { get; }

    /// <summary>A null name means the default device.</summary>
    bool Start(string? device, int sampleRate);

    /// <summary>Takes samples that have been recorded, and returns their number.</summary>
    int Read(Span<float> samples);

    void Stop();
}

/// <summary>Records into a clip, which fills as the frames pass.</summary>
public static class Microphone
{
    private static AudioClip? _clip;
    private static bool _loop;

    /// <summary>Null where nothing can record.</summary>
    [HiddenFromScripts]
    public static IRecorder? Recorder { get; set; }

    public static string[] Devices => Recorder?.Devices ?? [];

    public static bool IsRecording => _clip is not null;

    /// <summary>The frame of the clip that is written next.</summary>
    public static int Position { get; private set; }

    /// <summary>Null when the device will not record. A looping recording writes over its own start.</summary>
    public static AudioClip? Start(string? device, bool loop, int seconds, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        Stop();
        var clip = AudioClip.Create("Microphone", seconds * sampleRate, 1, sampleRate);
        _loop = loop;
        return _clip = Recorder?.Start(device, sampleRate) == true ? clip : null;
    }

    public static void Stop()
    {
        if (IsRecording)
            Recorder?.Stop();
        (_clip, Position) = (null, 0);
    }

    internal static void Update()
    {
        // Most frames record nothing, and should not pay for clearing the block.
        if (_clip is null)
            return;
        Span<float> block = stackalloc float[512];
        while (
            _clip is not null
            && Recorder?.Read(block[..Math.Min(block.Length, _clip.FrameCount - Position)]) is > 0 and int count
        )
        {
            _clip.SetData(block[..count], Position);
            Position = (Position + count) % _clip.FrameCount;
            if (Position == 0 && !_loop)
                Stop();
        }
    }
}
