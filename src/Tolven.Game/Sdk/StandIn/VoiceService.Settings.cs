namespace KelGame;

// The switches that shape what is sent and heard.
internal sealed partial class VoiceService
{
    private YMVoiceCallBack? _pcmListener;
    private int _requests;

    public bool VadCallback { get; private set; }

    public int MicLevelMax { get; private set; }

    public bool MonitorMicrophone { get; private set; }

    public bool MonitorMusic { get; private set; }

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
        return Success;
    }

    public int SetReverbEnabled(bool enabled)
    {
        Reverb = enabled;
        return Success;
    }

    public void SetRecordingTimeMs(uint milliseconds) => RecordingTimeMs = milliseconds;

    public void SetPlayingTimeMs(uint milliseconds) => PlayingTimeMs = milliseconds;

    public void SetServerRegion(int region, string regionName) => Regions = [$"{region}", regionName];

    public void SetServerRegion(string[] regionNames) => Regions = regionNames;

    /// <summary>The members are told through member-change messages, which the game does not read.</summary>
    public int GetChannelUserList(string channel, int maxCount, bool notifyChanges) =>
        _channels.Contains(channel) ? Success : NotJoined;

    /// <summary>The relay has no REST commands: each is answered that there is none.</summary>
    public int RequestRestApi(string command, string body, out int requestId)
    {
        requestId = ++_requests;
        if (_listener != "")
            Messages.Post(
                _listener,
                "OnRequestRestApi",
                System.Text.Json.JsonSerializer.Serialize(
                    new
                    {
                        requestId,
                        command,
                        error = "There is no such command.",
                    }
                )
            );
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
