/*
 * Opens a video in the background, then moves it on by one Advance per frame. Until the opening is
 * done, Advance only checks for it; after that it moves the clock, shows the newest due picture,
 * and pulls the sound to the clock. Rewind drops the decoder and the next Advance starts another,
 * which is also how a video loops.
 */
namespace Tolven.Platform;

/// <summary>One open video: its clock, and the picture and sound that follow it.</summary>
internal sealed class VideoPlayback : IDisposable
{
    // How far the clock may run ahead of a slow decoder, and the sound stray from the clock, in seconds.
    private const double MaxLag = 0.25;

    private readonly string _source;

    // Virtual time would outrun the decoder, and the time-outs of whoever plays the video with it.
    private readonly bool _frameWaits;

    [System.Diagnostics.CodeAnalysis.SuppressMessage(
        "Reliability",
        "CA2213",
        Justification = "Disposed once the opening has stopped."
    )]
    private readonly CancellationTokenSource _closed = new();
    private readonly Task<(VideoInfo Info, AudioClip? Sound)> _opening;
    private readonly Voice _voice = new();
    private VideoDecoder? _decoder;
    private AudioClip? _sound;
    /// <summary>
    /// Counted since the last rewind. Picture n, from 0, is due at n / FrameRate seconds.
    /// </summary>
    private int _picturesTaken;
    /// <summary>
    /// Rewind leaves it set, so a loop does not report Started again.
    /// </summary>
    private bool _started;

    public VideoPlayback(string source)
    {
        _source = source;
        _frameWaits = Time.Clock is ManualClock && File.Exists(source);
        _opening = Task.Run(Open);
    }

    public VideoInfo? Info { get; private set; }

    public Texture2D? Texture { get; private set; }

    public double Position { get; private set; }

    public bool ShouldPlay { get; set; }

    public bool IsFinished { get; private set; }

    /// <summary>Moves on by a frame's time, and tells of at most one event.</summary>
    /// <exception cref="InvalidDataException">The video could not be opened or decoded.</exception>
    public VideoEvent? Advance(double seconds, bool loop, float volume)
    {
        if (Info is null)
            return TryBecomeReady() ? VideoEvent.Ready : null;

        _decoder ??= new VideoDecoder(_source, Info);
        // The clock stands still until the first picture is shown and Started has been told.
        bool running = ShouldPlay && _started && _picturesTaken > 0;
        // With 60 pictures taken at 30 per second, the clock waits at 2.25 s for the decoder.
        if (running)
            Position = Math.Min(Position + seconds, (_picturesTaken / Info.FrameRate) + MaxLag);

        // Noted before the picture is shown, so that FirstFrame and Started fall in separate
        // calls.
        bool hadPicture = Texture is not null;
        ShowDuePicture(_decoder, Info);
        FollowWithSound(running, volume);
        if (!hadPicture && Texture is not null)
            return VideoEvent.FirstFrame;
        if (ShouldPlay && hadPicture && !_started)
        {
            _started = true;
            return VideoEvent.Started;
        }
        return _decoder.IsSpent ? End(_decoder, Info, loop) : null;
    }

    public void Rewind()
    {
        // The texture stays, and shows the old picture until the new decoder delivers.
        Silence();
        _decoder?.Dispose();
        _decoder = null;
        _picturesTaken = 0;
        Position = 0;
        IsFinished = false;
    }

    public void Silence()
    {
        lock (AudioMixer.Gate)
            _voice.Stop();
    }

    public void Dispose()
    {
        Rewind();
        _closed.Cancel();
        // The opening may still be using the token, so its source is disposed only afterwards.
        _opening.ContinueWith(_ => _closed.Dispose(), TaskScheduler.Default);
        Texture?.DestroyNow();
        _sound?.DestroyNow();
    }

    private async Task<(VideoInfo, AudioClip?)> Open()
    {
        var info = VideoInfo.Probe(_source, _closed.Token);
        if (!info.HasSound || !AudioMixer.HasOutput)
            return (info, null);

        AudioClip sound = VideoDecoder.DecodeSound(_source, info, _closed.Token, out Task opening);
        // Waits for the first second of sound only; the rest fills in during play.
        await opening;
        return (info, sound);
    }

    private bool TryBecomeReady()
    {
        // When the frame waits, this blocks until the video is open. GetResult rethrows the
        // opening's own exception, not an AggregateException, so it reaches Advance's caller as it
        // is.
        if (_opening.IsCompleted || _frameWaits)
            (Info, _sound) = _opening.GetAwaiter().GetResult();
        return Info is not null;
    }

    private void ShowDuePicture(VideoDecoder decoder, VideoInfo info)
    {
        if (_frameWaits && _picturesTaken == 0)
            decoder.WaitForPicture();

        Color32[]? latest = null;
        // At 0.11 s and 30 pictures per second the limit is 3.3, so pictures 0 to 3 are taken and
        // only the last is shown. The time is tested first, because TryTake would remove a picture
        // that is not yet due. At position 0 the first one is due even before play.
        while (_picturesTaken <= Position * info.FrameRate && decoder.TryTake() is { } picture)
        {
            if (latest is not null)
                decoder.Return(latest);
            latest = picture;
            _picturesTaken++;
        }
        if (latest is null)
            return;

        Texture ??= new Texture2D(info.Width, info.Height, alpha: false) { Name = _source, Wrap = TextureWrap.Clamp };
        latest.CopyTo(Texture.Pixels);
        Texture.Apply();
        // Only after the copy, since the worker may refill the buffer at once.
        decoder.Return(latest);
    }

    private void FollowWithSound(bool running, float volume)
    {
        if (_sound is null || !running || Position >= _sound.Length)
        {
            Silence();
            return;
        }

        lock (AudioMixer.Gate)
        {
            _voice.Gain = Vector2.One * volume;
            // Small drift is left alone, as a jump on each frame would break up the sound. At
            // clock 2.0 s, a voice at 2.1 plays on and one at 2.3 is moved.
            if (_voice.IsPlaying && Math.Abs(_voice.Position / _sound.SampleRate - Position) < MaxLag)
                return;
            _voice.Position = Position * _sound.SampleRate;
            AudioMixer.Play(_voice, _sound);
        }
    }

    private VideoEvent? End(VideoDecoder decoder, VideoInfo info, bool loop)
    {
        // Reached only when the queue is empty, so the pictures decoded before a failure are still
        // shown.
        if (decoder.Failure is not null || _picturesTaken == 0)
            throw new InvalidDataException(decoder.Failure?.Message ?? "It holds no pictures.");
        // Gives the last picture its full time: 60 pictures at 30 per second end at 2.0 s, which
        // the clock's limit of 2.25 lets it reach.
        if (!ShouldPlay || Position < _picturesTaken / info.FrameRate)
            return null;

        if (loop)
        {
            Rewind();
            return null;
        }
        Silence();
        (ShouldPlay, IsFinished) = (false, true);
        return VideoEvent.Finished;
    }
}
