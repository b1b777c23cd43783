namespace KelGame;

/// <summary>
/// Stands in for the real-time voice SDK: rooms on the relay of the account service, the microphone's sound sent in
/// frames of 20 ms of 16-bit samples, and each other speaker played as it arrives. Its events are the SDK's texts of
/// four fields, posted to the object that <see cref="SetCallbackObject"/> names. A lost relay is tried again every
/// few seconds until <see cref="UnInit"/>; once it is back, the player logs in again and rejoins their rooms.
/// </summary>
internal sealed partial class VoiceService
{
    public const int FrameSamples = VoiceSpeaker.SampleRate / 50;
    public const int MaxFrameSamples = 4 * FrameSamples;

    /// <summary>Results of the operations: 0 is success.</summary>
    public const int Success = 0;
    public const int NotInitialised = 1001;
    public const int NotJoined = 1002;
    public const int LinkLost = 1003;
    public const int NoSuchFile = 1004;
    public const int Refused = 1005;

    private const float TalkLevel = 0.02f;
    private const float SilenceBeforeOff = 0.4f;

    private readonly Lock _lock = new();
    private readonly List<VoiceSpeaker> _speakers = [];
    private readonly HashSet<string> _channels = [];

    // The rooms that the player asked for, joined again whenever the relay comes back.
    private readonly HashSet<string> _wanted = [];
    private readonly HashSet<string> _unheard = [];
    private readonly short[] _frame = new short[FrameSamples];
    private readonly float[] _read = new float[MaxFrameSamples];
    private readonly RelayRetry _retry;
    private RelayLink? _link;
    private bool _initialised;
    private bool _rejoin;
    private string _listener = "";
    private string _token = "";
    private string? _userId;
    private string[] _whiteList = [];
    private AudioClip? _micClip;
    private int _micReadAt;
    private int _framed;
    private float _silentFor;
    private bool _talking;

    public VoiceService() => _retry = new RelayRetry(() => _initialised && _link is null, () => Connect(retry: true));

    public static VoiceService Shared { get; } = new();

    /// <summary>Silences everything heard: the others, the music and the player's own monitor.</summary>
    public bool SpeakerMute
    {
        get;
        set
        {
            field = value;
            ApplyMutes();
        }
    }

    public bool MicrophoneMute { get; set; }

    public bool AutoSend { get; set; } = true;

    public bool UseMobileNetwork { get; set; } = true;

    public bool OutputToSpeaker { get; private set; } = true;

    /// <summary>0..100.</summary>
    public int Volume { get; private set; } = 100;

    public string? SpeakingTo { get; private set; }

    public bool Paused { get; private set; }

    /// <summary>Those heard so far; the relay's thread adds to it.</summary>
    public IReadOnlyList<VoiceSpeaker> Speakers => _speakers;

    public void SetCallbackObject(string name) => _listener = name;

    /// <summary>The key and secret name the game to a real service; here the account service's relay serves all.</summary>
    public int Init(string appKey, string secret, int region, string regionName)
    {
        if (SdkSettings.ServiceUrl is null)
        {
            Post(1, NotInitialised, "", "");
            return NotInitialised;
        }
        _initialised = true;
        (_everUp, _failureTold) = (false, false);
        Connect();
        return Success;
    }

    public int UnInit()
    {
        StopTalking();
        _link?.Dispose();
        (_link, _initialised) = (null, false);
        (_userId, SpeakingTo) = (null, null);
        _channels.Clear();
        _wanted.Clear();
        lock (_lock)
        {
            foreach (VoiceSpeaker speaker in _speakers)
                speaker.Destroy();
            _speakers.Clear();
        }
        _monitor?.Destroy();
        _monitor = null;
        return Success;
    }

    public void SetToken(string token) => _token = token;

    /// <summary>In single mode the player is in one room at a time.</summary>
    public int JoinChannelSingleMode(string userId, string channel, int role, bool checkRoomExists)
    {
        if (!_initialised)
            return NotInitialised;
        foreach (string other in _channels.Union(_wanted).Where(other => other != channel).ToList())
            LeaveChannelMultiMode(other);
        return JoinChannelMultiMode(userId, channel, role, checkRoomExists);
    }

    /// <summary>While the relay is away, the room is joined once it is back.</summary>
    public int JoinChannelMultiMode(string userId, string channel, int role, bool checkRoomExists)
    {
        if (!_initialised)
            return NotInitialised;
        _wanted.Add(channel);
        bool newUser = _userId != userId;
        _userId = userId;
        if (_link is not { } link)
            return Success;
        if (newUser)
            LogIn(link, userId);
        using (link.Begin(RelayFrame.Join))
            link.Text(channel).Send();
        return Success;
    }

    public int SpeakToChannel(string channel)
    {
        bool joined = _channels.Contains(channel);
        Post(joined ? 8 : 9, joined ? Success : NotJoined, channel, "");
        if (!joined)
            return NotJoined;
        StopTalking();
        SpeakingTo = channel;
        if (_micClip is null || !Microphone.IsRecording)
            _micClip = Microphone.Start(null, loop: true, 1, VoiceSpeaker.SampleRate);
        _micReadAt = Microphone.Position;
        return Success;
    }

    public int LeaveChannelMultiMode(string channel)
    {
        if (!_initialised)
            return NotInitialised;
        _wanted.Remove(channel);
        if (_link is { } link)
            using (link.Begin(RelayFrame.Leave))
                link.Text(channel).Send();
        return Success;
    }

    public int LeaveChannelAll()
    {
        if (!_initialised)
            return NotInitialised;
        _wanted.Clear();
        if (_link is { } link)
            using (link.Begin(RelayFrame.Leave))
                link.Text("").Send();
        return Success;
    }

    public int SetWhiteUserList(string channel, string users)
    {
        _whiteList = users.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        ApplyMutes();
        return Success;
    }

    public int SetOutputToSpeaker(bool speaker)
    {
        OutputToSpeaker = speaker;
        return Success;
    }

    public void SetVolume(uint volume)
    {
        Volume = (int)Math.Min(volume, 100);
        ApplyMutes();
    }

    public int SetListenOtherVoice(string userId, bool listen)
    {
        if (listen)
            _unheard.Remove(userId);
        else
            _unheard.Add(userId);
        ApplyMutes();
        return Success;
    }

    public int PauseChannel()
    {
        Paused = true;
        StopTalking();
        ApplyMutes();
        return Success;
    }

    public int ResumeChannel()
    {
        Paused = false;
        ApplyMutes();
        return Success;
    }

    /// <summary>Each frame: sends what the microphone heard, and clears what each speaker has played.</summary>
    public void Update()
    {
        SendMicrophone();
        lock (_lock)
            foreach (VoiceSpeaker speaker in _speakers)
                speaker.Update();
        _monitor?.Update();
        UpdateMusic();
    }

    private void SendMicrophone()
    {
        if (SpeakingTo is not { } channel || _link is not { } link || _micClip is not { } clip)
            return;
        int available = ((Microphone.Position - _micReadAt) % clip.FrameCount + clip.FrameCount) % clip.FrameCount;
        while (available > 0)
        {
            int take = Math.Min(Math.Min(available, FrameSamples - _framed), _read.Length);
            clip.GetData(_read.AsSpan(0, take), _micReadAt);
            for (int i = 0; i < take; i++)
                _frame[_framed + i] = Pcm.Quantize(_read[i]);
            (_framed, _micReadAt, available) = (
                _framed + take,
                (_micReadAt + take) % clip.FrameCount,
                available - take
            );
            if (_framed == FrameSamples)
            {
                SendFrame(link, channel);
                _framed = 0;
            }
        }
    }

    /// <summary>Only a frame with something in it is sent: a talk begins at the first, and ends after a silence.</summary>
    private void SendFrame(RelayLink link, string channel)
    {
        if (Reverb)
            _echo.Apply(_frame);
        Monitor(_frame);
        short peak = 0;
        foreach (short sample in _frame)
            peak = Math.Max(peak, Math.Abs(sample == short.MinValue ? short.MaxValue : sample));
        bool loud = peak >= TalkLevel * short.MaxValue;
        bool muted = MicrophoneMute || Paused || !AutoSend;
        _silentFor = loud ? 0 : _silentFor + (float)FrameSamples / VoiceSpeaker.SampleRate;
        if (!_talking && loud && !muted)
        {
            _talking = true;
            using (link.Begin(RelayFrame.VoiceOn))
                link.Text(channel).Send();
        }
        if (!_talking)
            return;
        if (muted || _silentFor > SilenceBeforeOff)
        {
            StopTalking();
            return;
        }
        using (link.Begin(RelayFrame.Voice))
            link.Text(channel).Samples(_frame).Send();
        _pcmListener?.PcmCallback(_frame);
    }

    private void StopTalking()
    {
        if (!_talking || SpeakingTo is not { } channel || _link is not { } link)
            return;
        _talking = false;
        using (link.Begin(RelayFrame.VoiceOff))
            link.Text(channel).Send();
    }

    private void ApplyMutes()
    {
        lock (_lock)
            foreach (VoiceSpeaker speaker in _speakers)
                Tune(speaker);
        _music?.Mute = SpeakerMute || !MonitorMusic;
        _monitor?.Muted = SpeakerMute;
    }

    private void Tune(VoiceSpeaker speaker)
    {
        speaker.Muted =
            SpeakerMute
            || Paused
            || _unheard.Contains(speaker.UserId)
            || (_whiteList.Length > 0 && !_whiteList.Contains(speaker.UserId));
        speaker.Volume = Volume / 100f;
    }

    private void Post(int code, int error, string channel, string parameter)
    {
        if (_listener != "")
            Messages.Post(_listener, "OnEvent", $"{code},{error},{channel},{parameter}");
    }
}
