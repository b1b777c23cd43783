namespace KelGame;

/// <summary>
/// What one other player says, played as it arrives: a looping clip that the relay's thread writes a little ahead of
/// where it plays, and the frame clears behind it, so that a pause is heard as silence.
/// </summary>
internal sealed class VoiceSpeaker
{
    public const int SampleRate = 16000;

    /// <summary>How far ahead of the playing a voice is written: the room that the network's jitter gets.</summary>
    public const int Lead = SampleRate / 25;

    /// <summary>
    /// Ahead of the playing by more than this, the voice is late: what waits is dropped, and the voice goes on at the
    /// lead. The senders' frames come in bursts of a game frame, which this allows for.
    /// </summary>
    public const int MostAhead = Lead + SampleRate / 20;

    private const int Length = SampleRate;

    private static readonly float[] Silence = new float[Length];

    private readonly Lock _lock = new();
    private readonly float[] _samples = new float[VoiceService.MaxFrameSamples];
    private readonly AudioClip _clip;
    private readonly AudioSource _source;
    private int _writeAt = -1;
    private int _clearedTo;

    public VoiceSpeaker(SceneObject owner, string userId)
    {
        (UserId, UserBytes) = (userId, System.Text.Encoding.UTF8.GetBytes(userId));
        _clip = AudioClip.Create($"Voice of {userId}", Length, 1, SampleRate);
        _source = owner.AddComponent<AudioSource>();
        (_source.Clip, _source.Loop, _source.PlayOnEnable) = (_clip, true, false);
        _source.Play();
    }

    public string UserId { get; }

    public byte[] UserBytes { get; }

    /// <summary>Set by the player's own speaker switches and the scripts' per-player ones.</summary>
    public bool Muted
    {
        get => _source.Mute;
        set => _source.Mute = value;
    }

    public float Volume
    {
        set => _source.Volume = value;
    }

    /// <summary>Seconds between the arrival of the last frame and its being heard.</summary>
    public double LastDelay { get; private set; }

    /// <summary>The loudest sample of the last frame, 0..1.</summary>
    public float LastPeak { get; private set; }

    /// <summary>Frames heard so far, and the <see cref="System.Diagnostics.Stopwatch"/> time of the last.</summary>
    public int FramesHeard => Volatile.Read(ref _framesHeard);

    public long LastHeardAt { get; private set; }

    private int _framesHeard;

    /// <summary>Takes little-endian 16-bit samples, on the relay's thread.</summary>
    public void Hear(ReadOnlySpan<byte> sound)
    {
        int count = Math.Min(sound.Length / 2, _samples.Length);
        float peak = 0;
        for (int i = 0; i < count; i++)
        {
            _samples[i] = Pcm.ToFloat((short)(sound[2 * i] | sound[2 * i + 1] << 8));
            peak = MathF.Max(peak, MathF.Abs(_samples[i]));
        }
        lock (_lock)
        {
            int playing = PlayingAt();
            int ahead = Ahead(playing, _writeAt);
            if (_writeAt < 0 || ahead > MostAhead)
                ahead = Resync(playing, ahead);
            _clip.SetData(_samples.AsSpan(0, count), _writeAt);
            _writeAt = (_writeAt + count) % Length;
            (LastDelay, LastPeak) = ((double)ahead / SampleRate, peak);
            LastHeardAt = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        Interlocked.Increment(ref _framesHeard);
    }

    /// <summary>Each frame: silences what has been played, so that the loop never says it again.</summary>
    public void Update()
    {
        lock (_lock)
        {
            int playing = PlayingAt();
            int played = Ahead(_clearedTo, playing);
            int first = Math.Min(played, Length - _clearedTo);
            _clip.SetData(Silence.AsSpan(0, first), _clearedTo);
            _clip.SetData(Silence.AsSpan(0, played - first), 0);
            _clearedTo = playing;
            if (_writeAt >= 0 && Ahead(playing, _writeAt) > Length / 2)
                _writeAt = -1;
        }
    }

    public void Destroy() => _source.Destroy();

    /// <summary>Writes on from the lead, and silences what was written beyond it, if anything.</summary>
    private int Resync(int playing, int ahead)
    {
        int from = (playing + Lead) % Length;
        if (_writeAt >= 0 && ahead <= Length / 2)
            for (int left = ahead - Lead, at = from; left > 0; )
            {
                int run = Math.Min(left, Length - at);
                _clip.SetData(Silence.AsSpan(0, run), at);
                (left, at) = (left - run, (at + run) % Length);
            }
        _writeAt = from;
        return Lead;
    }

    private int PlayingAt() => Math.Clamp((int)(_source.Time * SampleRate), 0, Length - 1);

    private static int Ahead(int from, int to) => ((to - from) % Length + Length) % Length;
}
