using System.Text.Json;

namespace KelGame;

// Voice messages: recorded from the microphone, kept by the account service, fetched and played from files.
internal sealed partial class MessagingService
{
    private const float VolumeReportInterval = 0.2f;

    private AudioClip? _recording;
    private bool _translate;
    private ulong _lastRequest = 1UL << 32;
    private float _sinceVolumeReport;
    private AudioSource? _player;
    private string? _playing;

    private float _playVolume = 1;

    /// <summary>For all voice messages, 0..1, apart from each one's own; it also changes one that plays.</summary>
    public float Volume
    {
        get;
        set
        {
            field = value;
            _player?.Volume = value * _playVolume;
        }
    } = 1;

    public bool IsPlaying() => _player is { IsPlaying: true };

    public int StartAudioSpeech(bool translate)
    {
        _recording = Microphone.Start(null, loop: false, LongestRecording, RecordRate);
        _translate = translate;
        return _recording is null ? NotRecording : Success;
    }

    public int CancleRecordAudio()
    {
        if (_recording is null)
            return NotRecording;
        Microphone.Stop();
        _recording = null;
        return Success;
    }

    /// <summary>
    /// Ends the recording, keeps it as a WAV file in the cache, and hands it to the account service. The answer
    /// carries the address where others fetch it. No speech is recognised here, so its text is empty.
    /// </summary>
    public void StopAudioSpeech(Action<int, VoiceRecording?> done)
    {
        if (_recording is not { } clip)
        {
            done(NotRecording, null);
            return;
        }
        int frames = Microphone.IsRecording ? Microphone.Position : clip.FrameCount;
        Microphone.Stop();
        _recording = null;

        var floats = new float[frames];
        clip.GetData(floats);
        var samples = new short[frames];
        for (int i = 0; i < frames; i++)
            samples[i] = Pcm.Quantize(floats[i]);
        byte[] wave = Pcm.ToWave(samples, RecordRate);
        ulong requestId = ++_lastRequest;
        string localPath = Path.Combine(_cachePath, $"{requestId}.wav");
        File.WriteAllBytes(localPath, wave);
        var recording = new VoiceRecording(requestId, "", frames * 1000 / RecordRate, wave.Length, localPath, "");

        WebRequest upload = RealmTrust.Request(VoiceUrl, "POST");
        (upload.Body, upload.TimeoutSeconds) = (wave, 10);
        upload.SetHeader("Authorization", $"Bearer {_token}");
        upload.Completed += _ =>
        {
            string? url = upload.Error is null ? KeptAt(upload.Url, upload.Bytes) : null;
            done(url is null ? TransferFailed : Success, recording with { Url = url ?? "" });
        };
        upload.Send();
    }

    /// <summary>Where the account service says that it keeps an upload, or null, with a warning, if it says nothing.</summary>
    internal static string? KeptAt(string from, byte[] bytes)
    {
        try
        {
            using JsonDocument answer = JsonReplies.ParseAnswer(bytes);
            if (
                answer.RootElement.ValueKind == JsonValueKind.Object
                && answer.RootElement.TryGetProperty("url", out JsonElement url)
                && url.ValueKind == JsonValueKind.String
                && url.GetString() is { Length: > 0 } address
            )
                return address;
        }
        catch (JsonException) { }
        Log.Warning($"{from} did not say where it keeps the voice message; it counts as not sent");
        return null;
    }

    public void DownloadFileByUrl(string url, string savePath)
    {
        var download = new WebRequest(url) { TargetFile = savePath, TimeoutSeconds = 10 };
        download.Completed += _ =>
            _answer("DownloadListener", download.Error is null ? Success : TransferFailed, savePath);
        download.Send();
    }

    /// <param name="volume">This message's own, 0..1, under <see cref="Volume"/>.</param>
    public void StartPlayAudio(string path, float volume = 1)
    {
        StopPlayAudio();
        AudioClip? clip = File.Exists(path)
            ? AudioClip.FromFile(Path.GetFileName(path), File.ReadAllBytes(path))
            : null;
        if (clip is null)
        {
            _answer("PlayEndListener", NoSuchFile, path);
            return;
        }
        _player ??= MessagingPoll.Instance.SceneObject.AddComponent<AudioSource>();
        _playVolume = Math.Clamp(volume, 0, 1);
        (_player.Clip, _player.Volume, _player.Loop) = (clip, Volume * _playVolume, false);
        _player.Play();
        _playing = path;
    }

    public int StopPlayAudio()
    {
        _player?.Stop();
        _playing = null;
        return Success;
    }

    public void ClearAudioCache()
    {
        if (_cachePath == "" || !Directory.Exists(_cachePath))
            return;
        foreach (string file in Directory.GetFiles(_cachePath))
            File.Delete(file);
    }

    /// <summary>Each frame: the recording's loudness now and then, and the end of a played message.</summary>
    public void Update()
    {
        if (_playing is { } path && !IsPlaying())
        {
            _playing = null;
            _answer("PlayEndListener", Success, path);
        }
        if (_recording is null || (_sinceVolumeReport += Time.UnscaledDelta) < VolumeReportInterval)
            return;
        _sinceVolumeReport = 0;
        _answer("RecvRecordVolumeListener", RecentLoudness(_recording));
    }

    private static float RecentLoudness(AudioClip clip)
    {
        Span<float> recent = stackalloc float[RecordRate / 10];
        clip.GetData(recent, Math.Max(0, Microphone.Position - recent.Length));
        float peak = 0;
        foreach (float sample in recent)
            peak = MathF.Max(peak, MathF.Abs(sample));
        return peak;
    }
}

/// <summary>A finished voice message.</summary>
internal sealed record VoiceRecording(
    ulong RequestId,
    string Url,
    int DurationMs,
    int FileSize,
    string LocalPath,
    string Text
);

/// <summary>The messaging service's own object, which steps it each frame, as the SDK's poll does.</summary>
internal sealed class MessagingPoll : Behaviour
{
    private static MessagingPoll? _instance;

    public static MessagingPoll Instance => Persistent.Single(ref _instance);

    protected override void OnUpdate() => LuaYIM.GetInstance().Service.Update();
}
