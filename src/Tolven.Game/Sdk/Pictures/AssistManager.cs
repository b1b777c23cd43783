using System.Collections;

namespace KelGame;

/// <summary>Owns the user's picture folder: screenshots with their thumbnails, photos, and other players' pictures.</summary>
public sealed class AssistManager : Behaviour
{
    private const int DaysKept = 4;

    private static AssistManager? _instance;

    static AssistManager() => StaticState.OnReset(() => _instance = null);

    private UserFolder _folder = new(UserFolder.DefaultUid);
    private int _thumbnailHeight;

    public string Uid
    {
        get => _folder.Uid;
        set
        {
            _folder = UserFolder.Create(value) ?? _folder;
            WebImages.Uid = _folder.Uid;
        }
    }

    private WebImageCache WebImages => SceneObject.GetOrAddComponent<WebImageCache>();

    public static AssistManager GetInstance() => Persistent.Single(ref _instance);

    /// <param name="miniSize">The height of thumbnails, in pixels.</param>
    public void Init(float miniSize)
    {
        _thumbnailHeight = (int)(miniSize + 0.5f);
        WebImages.Init(miniSize);
    }

    /// <summary>With a closing "/".</summary>
    public string GetPath() => _folder.Path;

    public bool FileExists(string filename) => UserFolder.Accepts(filename) && File.Exists(GetPath() + filename);

    public string CaptureScreenshot() => CaptureScreenshotByRect(0, 0, Screen.Width, Screen.Height);

    /// <summary>
    /// Gives a name at once; "name.png" and "name_mini.png" exist when the frame has been drawn. The picture is always of
    /// the screen's size, with the rectangle in its lower left corner.
    /// </summary>
    public string CaptureScreenshotByRect(float x, float y, float w, float h)
    {
        string name = _folder.NewFileName();
        string path = GetPath() + name;
        StartRoutine(AfterDrawing(() => Capture(new PixelRect((int)x, (int)y, (int)w, (int)h), path)));
        return name;
    }

    public void RenameScreenShot(string name)
    {
        if (!UserFolder.Accepts(name))
            return;
        try
        {
            File.Move($"{GetPath()}{name}_big.png", $"{GetPath()}{name}.png");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Scripts ask this of every screenshot, and most have no big version.
        }
    }

    /// <summary>Copies a screenshot to the phone's album.</summary>
    public void SaveFileToPhone(string screenShotName)
    {
        if (!UserFolder.Accepts(screenShotName))
            return;

        string source = $"{GetPath()}{screenShotName}.png";
        if (Device.Platform == PlatformKind.IOS)
        {
            CameraIOS.GetInstance().SaveFileToPhone(source);
        }
        else if (Device.Platform == PlatformKind.Android)
        {
            string copy = $"{HubSDK.GetInstance().MakePhotoDir()}/{screenShotName}.png";
            File.Copy(source, copy, overwrite: true);
            CameraAndroid.GetInstance().NotifyAlbum(copy);
        }
    }

    public void ChangeScreenOrientation(DeviceOrientation orientation) =>
        StartRoutine(AfterDrawing(() => Screen.Orientation = orientation));

    /// <summary>Loads a picture of the folder. A name without a three-letter extension gets ".png".</summary>
    public void GetPicture(string filename, Action<string, Texture2D>? callback)
    {
        if (!UserFolder.Accepts(filename))
            return;
        if (filename is not [_, .., '.', _, _, _])
            filename += ".png";
        WWWQueue.GetInstance().Load(filename, UserFolder.AddressOf(GetPath() + filename), callback, nocache: false);
    }

    public void ClearCache() => WWWQueue.GetInstance().ClearCache();

    /// <summary>Deletes the folder's files of an earlier month, and those that are some days old.</summary>
    public void ClearPath()
    {
        if (Uid == "" || !Directory.Exists(GetPath()))
            return;

        DateTimeOffset now = Time.WallClock;
        foreach (FileInfo file in new DirectoryInfo(GetPath()).GetFiles())
        {
            DateTime made = file.CreationTimeUtc + now.Offset;
            if (made.Year < now.Year || made.Month < now.Month || now.Day - made.Day >= DaysKept)
                SafeFile.Delete(file.FullName);
        }
    }

    public void UploadFile(string fileName) => WebImages.UploadFile(fileName);

    public void SaveFileToCache(string fileName) => WebImages.SaveFileToCache(fileName);

    public void GetWebImage(string fileName, Action<string, Texture2D>? callback, DownloadCallback? downloadCallback) =>
        WebImages.GetWebImage(fileName, callback, downloadCallback);

    public void LoadWebImage(string fileName, Action<string, Texture2D>? callback) =>
        WebImages.LoadWebImage(fileName, callback);

    private static IEnumerator AfterDrawing(Action work)
    {
        yield return Wait.EndOfFrame;
        work();
    }

    private void Capture(PixelRect area, string path)
    {
        var picture = new Texture2D(Screen.Width, Screen.Height, alpha: false);
        picture.ReadPixels(null, area);
        if (Save(picture, path + ".png") && _thumbnailHeight > 0)
        {
            int width = (int)((float)picture.Width / picture.Height * _thumbnailHeight + 0.5f);
            Texture2D thumbnail = picture.Resampled(picture.Area, Math.Max(1, width), _thumbnailHeight);
            Save(thumbnail, path + "_mini.png");
            thumbnail.Destroy();
        }
        picture.Destroy();

        static bool Save(Texture2D texture, string file) =>
            SafeFile.Try(() => AtomicFile.Write(file, texture.EncodePng()));
    }
}
