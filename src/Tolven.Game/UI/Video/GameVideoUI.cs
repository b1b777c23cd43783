/*
 * Passes script calls on to a UIVideoPlayer on the same object and hands its results back as plain
 * integers. The PlayVideoFrom methods go through the VideoPlayer property, which finds or adds the
 * player. Play, Pause, Stop and Rewind use only the stored player, so they do nothing until a
 * first request has fetched it.
 */
namespace KelGame;

/// <summary>The scripts' handle on a video in a window.</summary>
public sealed class GameVideoUI : GameUIComponent
{
    private RawImage? _rawImage;
    private UIVideoPlayer? _videoPlayer;

    public bool AutoSet
    {
        get;
        set
        {
            // Kept here as well as passed on, so that a value set before there is a player reaches
            // it when VideoPlayer fetches one.
            field = value;
            _videoPlayer.OrNull()?.AutoSet = value;
        }
    } = true;

    /// <summary>
    /// Looked up again once the stored picture is gone. Without an object or a RawImage it is null,
    /// and colour and size calls are skipped.
    /// </summary>
    private RawImage? Picture => _rawImage = _rawImage.OrNull() ?? gameObject.OrNull()?.GetComponent<RawImage>();

    /// <summary>Found or added on first use.</summary>
    private UIVideoPlayer? VideoPlayer
    {
        get
        {
            // Once the object is gone no player can be added; a play call then does nothing and
            // runs neither callback.
            if (_videoPlayer.IsAlive || !gameObject.IsAlive)
                return _videoPlayer.OrNull();
            _videoPlayer = gameObject.GetOrAddComponent<UIVideoPlayer>();
            _videoPlayer.AutoSet = AutoSet;
            return _videoPlayer;
        }
    }

    public void PlayVideoFromBundle(
        string videoName,
        bool isLoop,
        Action<int>? playResultCallback,
        Action? playFinishCallback
    ) => VideoPlayer?.PlayVideoFromBundle(videoName, isLoop, Result(playResultCallback), playFinishCallback);

    public void PlayVideoFromStreamingAssets(
        string relativePath,
        bool isLoop,
        Action<int>? playResultCallback,
        Action? playFinishCallback
    ) =>
        VideoPlayer?.PlayVideoFromStreamingAssets(relativePath, isLoop, Result(playResultCallback), playFinishCallback);

    public void PlayVideoFromPersistentDataPath(
        string relativePath,
        bool isLoop,
        Action<int>? playResultCallback,
        Action? playFinishCallback
    ) =>
        VideoPlayer?.PlayVideoFromPersistentDataPath(
            relativePath,
            isLoop,
            Result(playResultCallback),
            playFinishCallback
        );

    public void PlayVideoFromLocalFullPath(
        string videoPath,
        bool isLoop,
        Action<int>? playResultCallback,
        Action? playFinishCallback
    ) => VideoPlayer?.PlayVideoFromLoaclFullPath(videoPath, isLoop, Result(playResultCallback), playFinishCallback);

    public void Play() => _videoPlayer.OrNull()?.StartVideo();

    public void Pause() => _videoPlayer.OrNull()?.PauseVideo();

    public void Stop() => _videoPlayer.OrNull()?.StopVideo();

    public void Rewind() => _videoPlayer.OrNull()?.RewindVideo();

    /// <summary>Clears the picture at once; the video closes at the next frame.</summary>
    public void Clear()
    {
        _videoPlayer.OrNull()?.ClearVideo();
        Picture?.Color = Color.Clear;
    }

    public void SetNativeSize() => Picture?.SetNativeSize();

    /// <summary>
    /// The number is the enum's value, so an aborted request arrives as 3.
    /// </summary>
    private static Action<PlayVideoResult>? Result(Action<int>? callback) =>
        callback is null ? null : result => callback((int)result);
}
