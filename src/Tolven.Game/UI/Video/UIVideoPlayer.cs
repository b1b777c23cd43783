/*
 * Opens a video from one of four locations and tells the requester about failures, aborts and the
 * end. Request stores the source and callbacks, then goes through CopyOut for a bundle or straight
 * to StartPlayVideo. WaitForVideoLoadComplete takes another way: Prepare copies the file out and
 * sets readyVideoSource, and OnUpdate opens the video. Later events of the player arrive in
 * OnMediaEventHandler. A play callback is taken out of its field before it is called, so it hears
 * one result at most.
 */
namespace KelGame;

/// <summary>How a play request ended, as scripts receive it.</summary>
public enum PlayVideoResult
{
    Success = 0,
    GetResFailed = 1,
    PlayFailed = 2,
    Abort = 3,
}

/// <summary>
/// Plays a video in a window: one shipped in the bundles (copied out to the data folder first), one packaged with the
/// game, one in the data folder, or one at a full path. It reports how a request ended and when the video is over.
/// </summary>
public sealed class UIVideoPlayer : Behaviour
{
    public enum VideoLocation
    {
        Bundle = 0,
        StreamingAssets = 1,
        PersistentDataPath = 2,
        LocalFullPath = 3,
    }

    public string videoSource = "";
    public bool playOnAwake;
    public bool loop;

    [NotStored]
    public bool autoSet;

    private readonly List<Action> loadCompleteCallback = [];
    /// <summary>
    /// Set by Prepare and emptied by OnUpdate. Only its being non-empty counts, as StartPlayVideo
    /// reads videoSource.
    /// </summary>
    private string readyVideoSource = "";
    private bool waitMediaPlayerInit;
    private bool waitClose;
    private VideoLocation _videoLocation = VideoLocation.Bundle;
    private VideoDisplay? _display;
    private VideoPlayer? _mediaPlayer;
    /// <summary>
    /// Set by MarkLoaded, after a failure too, and cleared whenever StartPlayVideo begins.
    /// </summary>
    private bool isVideoLoaded;
    private Action<PlayVideoResult>? _playVideoCallback;
    private Action? _videoFinishCallback;

    public bool AutoSet
    {
        get => autoSet;
        set => autoSet = value;
    }

    public VideoDisplay? Display => _display = _display.OrNull() ?? GetComponent<VideoDisplay>();

    /// <summary>The display's player, or one on this object; none without a display.</summary>
    public VideoPlayer? MediaPlayer
    {
        get
        {
            // A living player returns here, so the handler below is not attached to it again.
            if (_mediaPlayer.IsAlive || Display is not { } display)
                return _mediaPlayer.OrNull();
            // The player is kept from opening or starting by itself; StartPlayVideo does both with
            // an explicit path.
            _mediaPlayer = display.Player.OrNull() ?? SceneObject.GetOrAddComponent<VideoPlayer>();
            (_mediaPlayer.AutoOpen, _mediaPlayer.AutoStart, _mediaPlayer.Loop) = (false, false, loop);
            _mediaPlayer.Notified += OnMediaEventHandler;
            return _mediaPlayer;
        }
    }

    public void PlayVideoFromBundle(
        string videoName,
        bool isLoop,
        Action<PlayVideoResult>? playResultCallback,
        Action? videoFinishCallback
    ) => Request(VideoLocation.Bundle, videoName, isLoop, playResultCallback, videoFinishCallback);

    public void PlayVideoFromStreamingAssets(
        string videoName,
        bool isLoop,
        Action<PlayVideoResult>? playResultCallback,
        Action? videoFinishCallback
    ) => Request(VideoLocation.StreamingAssets, videoName, isLoop, playResultCallback, videoFinishCallback);

    public void PlayVideoFromPersistentDataPath(
        string videoRelativePath,
        bool isLoop,
        Action<PlayVideoResult>? playResultCallback,
        Action? videoFinishCallback
    ) => Request(VideoLocation.PersistentDataPath, videoRelativePath, isLoop, playResultCallback, videoFinishCallback);

    public void PlayVideoFromLoaclFullPath(
        string videoPath,
        bool isLoop,
        Action<PlayVideoResult>? playResultCallback,
        Action? videoFinishCallback
    ) => Request(VideoLocation.LocalFullPath, videoPath, isLoop, playResultCallback, videoFinishCallback);

    /// <summary>Calls back once the video has been copied out; at once when it already is.</summary>
    public void WaitForVideoLoadComplete(Action? callback)
    {
        if (callback is null)
            return;
        if (isVideoLoaded)
        {
            callback();
            return;
        }
        // Added before Prepare, so that MarkLoaded finds it even if the copy answers at once.
        loadCompleteCallback.Add(callback);
        // Without a display there is no player yet. OnUpdate then looks again each frame and calls
        // Prepare when one turns up.
        if (MediaPlayer is not null)
            Prepare();
        else
            waitMediaPlayerInit = true;
    }

    public void PlayVideo()
    {
        if (MediaPlayer is not null)
            BundleRoute();
    }

    /// <summary>Closes the video at the next frame.</summary>
    public void ClearVideo() => waitClose = true;

    public void StartVideo() => _mediaPlayer.OrNull()?.Play();

    public void PauseVideo() => _mediaPlayer.OrNull()?.Pause();

    public void StopVideo() => _mediaPlayer.OrNull()?.Stop();

    public void RewindVideo() => _mediaPlayer.OrNull()?.Rewind();

    /// <summary>
    /// Only stores the data; nothing opens until PlayVideo. A changed source also makes a copy
    /// still under way drop its answer.
    /// </summary>
    public void SetVideoData(VideoLocation videoLocation, string videoSource, bool loop) =>
        (_videoLocation, this.videoSource, this.loop) = (videoLocation, videoSource, loop);

    /// <summary>
    /// Null for a packaged video, which GetCurrentVideoURL can still address.
    /// </summary>
    public string? GetCurrentVideoPath() =>
        _videoLocation switch
        {
            VideoLocation.Bundle or VideoLocation.PersistentDataPath => VideoVersionHelper.GetVideoPath(videoSource),
            VideoLocation.LocalFullPath => videoSource,
            _ => null,
        };

    public string GetCurrentVideoURL() =>
        _videoLocation switch
        {
            VideoLocation.Bundle or VideoLocation.PersistentDataPath =>
                VideoVersionHelper.GetVideoURLFromPersistentDataPath(videoSource),
            VideoLocation.StreamingAssets => VideoVersionHelper.GetVideoURLFromStreamingAssets(videoSource),
            _ => VideoVersionHelper.GetVideoURLFromLocalFullPath(videoSource),
        };

    public void NotifyLoaded() => MarkLoaded();

    public void ResetVideoFinishCallback(Action? callback) => _videoFinishCallback = callback;

    public void NotifyVideoFinish() => _videoFinishCallback?.Invoke();

    protected override void OnCreate()
    {
        if (playOnAwake && Display is not null && MediaPlayer is not null)
            BundleRoute();
    }

    protected override void OnUpdate()
    {
        // Reading MediaPlayer has an effect: while there is no living player, it tries to find or
        // add one, even if nobody waits.
        if (MediaPlayer is not null && waitMediaPlayerInit)
        {
            waitMediaPlayerInit = false;
            Prepare();
        }
        if (isVideoLoaded && readyVideoSource != "")
        {
            // Emptied before the open. If that fails, NotifyPlayVideoResult sets isVideoLoaded
            // again, and a source left here would be opened anew every frame.
            readyVideoSource = "";
            StartPlayVideo();
        }
        // A clear stays pending until there is a living player. Coming last, it also closes a
        // video that this same update has just opened.
        if (waitClose && _mediaPlayer.IsAlive)
        {
            _mediaPlayer.Close();
            waitClose = false;
        }
    }

    protected override void OnDestroy()
    {
        if (!_mediaPlayer.IsAlive)
            return;
        // Detached before closing, so that no event raised by the close reaches the callbacks. The
        // player is destroyed even if it came from the display.
        _mediaPlayer.Notified -= OnMediaEventHandler;
        _mediaPlayer.Close();
        _mediaPlayer.Destroy();
    }

    private void Request(
        VideoLocation location,
        string source,
        bool isLoop,
        Action<PlayVideoResult>? playResultCallback,
        Action? videoFinishCallback
    )
    {
        (videoSource, _videoLocation, loop) = (source, location, isLoop);
        // The field is emptied before the earlier requester hears Abort, so that a request made
        // from its callback cannot abort it a second time.
        Action<PlayVideoResult>? earlier = _playVideoCallback;
        _playVideoCallback = null;
        earlier?.Invoke(PlayVideoResult.Abort);
        _playVideoCallback = playResultCallback;
        _videoFinishCallback = videoFinishCallback;
        // The callbacks must be in place by now: without a copy the video opens within this call,
        // and PlayFailed may be reported before it returns.
        if (location == VideoLocation.Bundle)
            BundleRoute();
        else
            StartPlayVideo();
    }

    /// <summary>Makes the data folder's copy current, then opens it; an answer for an earlier source is dropped.</summary>
    private void BundleRoute() => CopyOut(whenReady: StartPlayVideo);

    /// <summary>Copies out, and reports success so that the video opens at the next frame.</summary>
    private void Prepare() =>
        CopyOut(whenReady: () =>
        {
            // Success also sets isVideoLoaded through MarkLoaded. OnUpdate opens the video only
            // when both that and readyVideoSource are set.
            NotifyPlayVideoResult(PlayVideoResult.Success);
            readyVideoSource = videoSource;
        });

    private void CopyOut(Action whenReady)
    {
        // Remembered for the answer: if A is asked for and then B, the answer for A finds B in
        // videoSource and is dropped. So is one that comes after this component was destroyed.
        string asked = videoSource;
        VideoVersionHelper.GetVideoURLFromBundle(
            asked,
            url =>
            {
                if (asked != videoSource || !IsAlive)
                    return;
                if (string.IsNullOrEmpty(url))
                {
                    Log.Warning("无法找到合适的资源url : " + asked);
                    NotifyPlayVideoResult(PlayVideoResult.GetResFailed);
                    return;
                }
                // The url serves only as proof that the copy is there; StartPlayVideo opens by
                // location and videoSource.
                whenReady();
            }
        );
    }

    private bool IsAlive => this.OrNull() is not null;

    private void StartPlayVideo()
    {
        // From here on, WaitForVideoLoadComplete waits for a new copy instead of calling back at
        // once.
        isVideoLoaded = false;
        if (MediaPlayer is not { } player)
            return;
        try
        {
            // Set for each video, as MediaPlayer passes loop on only when it fetches the player.
            player.Loop = loop;
            (Tolven.Platform.VideoLocation where, string path) = _videoLocation switch
            {
                VideoLocation.Bundle or VideoLocation.PersistentDataPath => (
                    Tolven.Platform.VideoLocation.Persistent,
                    videoSource
                ),
                VideoLocation.StreamingAssets => (Tolven.Platform.VideoLocation.Packaged, videoSource),
                _ => (Tolven.Platform.VideoLocation.FullPathOrUrl, videoSource),
            };
            player.Open(where, path, autoPlay: true);
        }
        catch (Exception error)
        {
            Log.Exception(error);
            NotifyPlayVideoResult(PlayVideoResult.PlayFailed);
        }
    }

    private void NotifyPlayVideoResult(PlayVideoResult result)
    {
        // A failure releases the waiters as well, or they would wait on for a video that is not
        // coming. An abort does not concern them.
        if (result != PlayVideoResult.Abort && !isVideoLoaded)
            MarkLoaded();
        // Taken out before the call, so that the callback can start another request without being
        // told Abort by it.
        Action<PlayVideoResult>? pending = _playVideoCallback;
        _playVideoCallback = null;
        pending?.Invoke(result);
    }

    private void MarkLoaded()
    {
        isVideoLoaded = true;
        // Copied and cleared first: a waiter that starts a video and waits again adds to the list,
        // which must not change while it is walked.
        Action[] waiting = [.. loadCompleteCallback];
        loadCompleteCallback.Clear();
        foreach (Action waiter in waiting)
            waiter();
    }

    private void OnMediaEventHandler(VideoPlayer player, VideoEvent kind, VideoError error)
    {
        // Events of a player that is no longer the current one are ignored.
        if (player != _mediaPlayer)
            return;
        if (kind == VideoEvent.Error)
        {
            Log.Warning("MediaPlayer Play ErrorCode:" + error);
            NotifyPlayVideoResult(PlayVideoResult.PlayFailed);
        }
        else if (kind == VideoEvent.Finished)
            _videoFinishCallback?.Invoke();
    }
}
