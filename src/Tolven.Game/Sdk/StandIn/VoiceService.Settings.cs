namespace KelGame;

// The switches that shape what is sent and heard.
internal sealed partial class VoiceService
{
    private readonly HallEcho _echo = new();
    private VoiceSpeaker? _monitor;
    private YMVoiceCallBack? _pcmListener;
    private int _requests;

    public bool VadCallback { get; private set; }

    public int MicLevelMax { get; private set; }

    /// <summary>The player hears their own microphone, as it is sent.</summary>
    public bool MonitorMicrophone { get; private set; }

    /// <summary>The player's own speaker while the microphone is monitored.</summary>
    internal VoiceSpeaker? MonitorSpeaker => _monitor;

    /// <summary>The player hears the background music; off, it plays on unheard.</summary>
    public bool MonitorMusic { get; private set; } = true;

    /// <summary>What is sent echoes, as in a hall.</summary>
    public bool Reverb { get; private set; }

    public uint RecordingTimeMs { get; private set; }

    public uint PlayingTimeMs { get; private set; }

    public string[] Regions { get; private set; } = [];

    /// <summary>Non-zero has each frame that is sent reported to the listener, without its samples.</summary>
    public int SetPcmCallbackEnable(YMVoiceCallBack listener, int flag)
    {
        _pcmListener = flag != 0 ? listener : null;
        return Success;
    }

    /// <summary>Here the other's microphone and speaker are theirs: this player stops hearing them.</summary>
    public int SetOtherMicMute(string userId, bool mute) => SetListenOtherVoice(userId, !mute);

    public int SetOtherSpeakerMute(string userId, bool mute) => SetListenOtherVoice(userId, !mute);

    public int SetVadCallbackEnabled(bool enabled)
    {
        VadCallback = enabled;
        return Success;
    }

    public int SetMicLevelCallback(int maxLevel)
    {
        MicLevelMax = maxLevel;
        return Success;
    }

    public int SetHeadsetMonitorOn(bool microphone, bool music)
    {
        (MonitorMicrophone, MonitorMusic) = (microphone, music);
        if (!microphone)
        {
            _monitor?.Destroy();
            _monitor = null;
        }
        ApplyMutes();
        return Success;
    }

    public int SetReverbEnabled(bool enabled)
    {
        if (enabled && !Reverb)
            _echo.Clear();
        Reverb = enabled;
        return Success;
    }

    /// <summary>What the microphone sends, heard by the player too, through a speaker of their own.</summary>
    private void Monitor(ReadOnlySpan<short> frame)
    {
        if (!MonitorMicrophone)
            return;
        if (_monitor is null)
        {
            _monitor = new VoiceSpeaker(Owner(), _userId ?? "");
            _monitor.Muted = SpeakerMute;
        }
        _monitor.Volume = Volume / 100f;
        _monitor.Hear(System.Runtime.InteropServices.MemoryMarshal.AsBytes(frame));
    }

    public void SetRecordingTimeMs(uint milliseconds) => RecordingTimeMs = milliseconds;

    public void SetPlayingTimeMs(uint milliseconds) => PlayingTimeMs = milliseconds;

    public void SetServerRegion(int region, string regionName) => Regions = [$"{region}", regionName];

    public void SetServerRegion(string[] regionNames) => Regions = regionNames;

    /// <summary>The members are told through member-change messages, which the game does not read.</summary>
    public int GetChannelUserList(string channel, int maxCount, bool notifyChanges) =>
        _channels.Contains(channel) ? Success : NotJoined;

    /// <summary>
    /// Asks the account service's REST commands, as this player; the answer reaches the listener as one JSON text of
    /// the request's id, its command and either the service's answer or the error.
    /// </summary>
    public int RequestRestApi(string command, string body, out int requestId)
    {
        int id = requestId = ++_requests;
        if (SdkSettings.ServiceUrl is not { } service)
            return NotInitialised;
        WebRequest request = RealmTrust.Request(
            $"{service.TrimEnd('/')}/social/rest/{Uri.EscapeDataString(command)}",
            "POST"
        );
        request.Body = System.Text.Encoding.UTF8.GetBytes(body);
        request.SetHeader("Content-Type", "application/json");
        request.SetHeader("Authorization", "Bearer " + _token);
        request.Completed += _ =>
        {
            string answer = request.Error is null
                ? System.Text.Json.JsonSerializer.Serialize(
                    new
                    {
                        requestId = id,
                        command,
                        result = request.Text,
                    }
                )
                : System.Text.Json.JsonSerializer.Serialize(
                    new
                    {
                        requestId = id,
                        command,
                        error = request.Error,
                    }
                );
            request.Dispose();
            if (_listener != "")
                Messages.Post(_listener, "OnRequestRestApi", answer);
        };
        request.Send();
        return Success;
    }

    /// <summary>Lets another user of the microphone have it, until <see cref="ResumeMicSync"/>.</summary>
    public bool ReleaseMicSync()
    {
        StopTalking();
        if (_micClip is not null)
            Microphone.Stop();
        _micClip = null;
        return true;
    }

    public bool ResumeMicSync()
    {
        if (SpeakingTo is null)
            return false;
        _micClip = Microphone.Start(null, loop: true, 1, VoiceSpeaker.SampleRate);
        _micReadAt = Microphone.Position;
        return _micClip is not null;
    }
}
