namespace Tolven.Platform;

/// <summary>
/// Plays a video into <see cref="Texture"/>, with its sound. Events are raised from the frame's update, never inside a
/// call, and their handlers may close the video or open another.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    public VideoLocation Location;
    public string Path = "";

    /// <summary>Opens <see cref="Path"/> before the first update.</summary>
    public bool AutoOpen = true;

    /// <summary>Whether a video opened by <see cref="AutoOpen"/> plays as soon as it is ready.</summary>
    public bool AutoStart = true;
    public bool Loop;

    [Stored]
    public float Volume
    {
        get;
        set => field = AudioNumbers.Finite(value, field, "VideoPlayer.Volume");
    } = 1;

    public bool Mute;

    private VideoPlayback? _playback;

    public event Action<VideoPlayer, VideoEvent, VideoError>? Notified;

    /// <summary>Null until the first picture has come.</summary>
    public Texture2D? Texture => _playback?.Texture;

    /// <summary>Null until the video is ready.</summary>
    public VideoInfo? Info => _playback?.Info;

    public bool IsPlaying => _playback is { ShouldPlay: true, Info: not null };

    /// <summary>In seconds.</summary>
    public double Position => _playback?.Position ?? 0;

    /// <summary>Closes any video and begins to open another. A missing or corrupt one raises an error event.</summary>
    public void Open(VideoLocation location, string path, bool autoPlay)
    {
        Close();
        (Location, Path) = (location, path);
        string source = location switch
        {
            VideoLocation.Packaged => System.IO.Path.Combine(Folders.Packaged, path),
            VideoLocation.Persistent => System.IO.Path.Combine(Folders.Persistent, path),
            _ => path,
        };
        _playback = new VideoPlayback(source) { ShouldPlay = autoPlay };
    }

    /// <summary>After the end, plays again from the start.</summary>
    public void Play()
    {
        if (_playback is { IsFinished: true })
            Rewind();
        _playback?.ShouldPlay = true;
    }

    public void Pause() => _playback?.ShouldPlay = false;

    /// <summary>Pauses at the start. The picture stays until the next one comes.</summary>
    public void Stop()
    {
        Pause();
        Rewind();
    }

    /// <summary>Goes back to the start, without pausing.</summary>
    public void Rewind() => _playback?.Rewind();

    public void Close()
    {
        _playback?.Dispose();
        _playback = null;
    }

    protected override void OnStart()
    {
        if (AutoOpen && _playback is null && Path != "")
            Open(Location, Path, AutoStart);
    }

    protected override void OnUpdate()
    {
        if (_playback is not { } playback)
            return;

        VideoEvent? happened;
        try
        {
            happened = playback.Advance(Time.UnscaledDelta, Loop, Mute ? 0 : Scalar.Clamp01(Volume));
        }
        catch (InvalidDataException error)
        {
            Log.Error($"The video \"{Path}\" cannot be played: {error.Message}");
            Close();
            Notified?.Invoke(
                this,
                VideoEvent.Error,
                playback.Info is null ? VideoError.LoadFailed : VideoError.DecodeFailed
            );
            return;
        }

        if (happened is { } kind)
            Notified?.Invoke(this, kind, VideoError.None);
    }

    protected override void OnDisable() => _playback?.Silence();

    protected override void OnDestroy() => Close();

    protected override void OnQuit() => Close();
}
