/*
 * Passes camera and album requests to the platform and its answers to the scripts. On Android,
 * Init must come first: it stores the activity that GetPicture and GetVideo call with a folder, a
 * new file name, size limits, and the names of this object and of its answer methods. The answers
 * arrive as plain strings in OnTakePhoto and OnTakeVideo, which call the delegates given to Init.
 * The other two classes ask nothing of a device.
 */
namespace KelGame;

public sealed class CameraAndroid() : DeviceCamera(UserFolder.DefaultUid, ".jpg")
{
    private const int MaxPictureBytes = 1536 * 1024;
    private const int VideoQuality = 1;
    private const int MaxVideoBytes = 100 * 1024 * 1024;
    private const int MaxVideoSeconds = 10;

    private static CameraAndroid? _instance;

    private BridgeObject? _activity;

    /// <summary>
    /// The directory follows AssistManager's Uid, while the file names follow the camera's own Uid.
    /// Setting one does not change the other.
    /// </summary>
    private static string Folder => AssistManager.GetInstance().GetPath();

    private BridgeObject Activity =>
        _activity ?? throw new InvalidOperationException("The camera has no activity: call Init first.");

    public static CameraAndroid GetInstance() => Persistent.Single(ref _instance);

    public override void Init(Action<string>? onPicture, Action<string>? onVideo)
    {
        base.Init(onPicture, onVideo);
        Guard.Run(() => _activity = AndroidPlayer.FindActivity());
    }

    public override void GetPicture(bool bCapture, int clipsize) =>
        Guard.Run(() =>
            Activity.Call(
                "TakePicture",
                Folder,
                GetPictureName(),
                bCapture,
                clipsize,
                MaxPictureBytes,
                nameof(OnTakePhoto),
                Name,
                nameof(printtotext)
            )
        );

    public override void GetVideo(bool bCapture) =>
        Guard.Run(() =>
            Activity.Call(
                "TakeVideo",
                Folder,
                GetVideoName(),
                bCapture,
                nameof(OnTakeVideo),
                Name,
                nameof(printtotext),
                VideoQuality,
                MaxVideoBytes,
                MaxVideoSeconds
            )
        );

    /// <summary>
    /// Unlike the calls through Activity, this one is skipped without an exception when no activity
    /// has been stored.
    /// </summary>
    public override void NotifyAlbum(string path) => Guard.Run(() => _activity?.Call("NotifyAlbum", path));

    public void printtotext(string text) => Log.Warning(text);
}

/// <summary>The iOS side is not part of this client: nothing is asked of it, but its answers are understood.</summary>
public sealed class CameraIOS() : DeviceCamera(UserFolder.DefaultUid, ".png")
{
    private static CameraIOS? _instance;

    public static CameraIOS GetInstance() => Persistent.Single(ref _instance);

    /// <summary>
    /// The answer is taken whole, with no status digit to strip as in the base class: "clip" is
    /// delivered as "clip.mp4".
    /// </summary>
    public override void OnTakeVideo(string filename) => DeliverVideo(filename + ".mp4");

    public void SaveFileToPhone(string path) { }

    public void printtotext(string text) => Log.Info(text);
}

/// <summary>For platforms without a camera.</summary>
public sealed class CameraEditor() : DeviceCamera("", "")
{
    private static CameraEditor? _instance;

    public static CameraEditor GetInstance() => Persistent.Single(ref _instance);

    public override void GetVideo(bool bCapture) => Log.Error("此处尚未实现");
}
