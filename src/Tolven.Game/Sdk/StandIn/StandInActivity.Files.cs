namespace KelGame;

// Uploads, and a camera and album of sorts: the camera sees the screen, and the album is a folder of the data folder.
internal sealed partial class StandInActivity
{
    private const int ParallelUploads = 2;

    private ObjectStorage? _uploader;
    private string _bucket = "";

    public void InitAliYunByData(string keyId, string secret, string endPoint, string bucket)
    {
        if (!_uploader.IsAlive)
        {
            _uploader = new SceneObject("StandInUploader").AddComponent<ObjectStorage>();
            _uploader.KeepAcrossScenes();
        }
        _uploader.Init(new StorageKey(keyId, secret), endPoint, ParallelUploads);
        _bucket = bucket;
    }

    public void UploadFile(string key, string path) =>
        UpLoadFileBucket(string.IsNullOrEmpty(_bucket) ? SdkSettings.BucketName : _bucket, key, path);

    public void UpLoadFileBucket(string bucket, string key, string path)
    {
        if (_uploader.IsAlive)
            _uploader.Put(bucket, key, path, checkMd5: true, null, Report);
        else
            Report(key, StorageResult.PermissionDenied);

        static void Report(string key, StorageResult result) =>
            Answer(HubSDKCallback.ALIYUN_UPLOAD, ("key", key), ("result", (int)result));
    }

    public string MakePhotoDir() => Directory.CreateDirectory(Path.Combine(Folders.Persistent, "album")).FullName;

    /// <summary>Saves the middle square of the screen, or of the album's newest picture, at <paramref name="side"/> pixels.</summary>
    public void TakePicture(
        string folder,
        string name,
        bool shoot,
        int side,
        int maxBytes,
        string answer,
        string receiver,
        string logEntry
    )
    {
        Texture2D source = shoot ? Screen.Capture() : new Texture2D();
        string refusal = "";
        FileInfo? newest = shoot ? null : NewestInAlbum(".png", ".jpg");
        if (shoot || (newest is not null && source.TryDecodeFile(newest.FullName, out refusal)))
        {
            AtomicFile.Write($"{folder}{name}.jpg", EncodeSquare(source, side, maxBytes));
            Messages.Post(receiver, answer, name);
        }
        else
        {
            string why = newest is null ? $"There is no picture in {MakePhotoDir()}." : $"{newest.FullName} {refusal}.";
            Log.Warning(why);
            Messages.Post(receiver, logEntry, why);
        }
        source.Destroy();
    }

    /// <summary>Always takes the album's newest video. The answer is "1" and the file's name, or "0" and a reason.</summary>
    public void TakeVideo(
        string folder,
        string name,
        bool shoot,
        string answer,
        string receiver,
        string logEntry,
        int quality,
        int maxBytes,
        int maxSeconds
    )
    {
        bool copied =
            NewestInAlbum(".mp4") is { } file
            && file.Length <= maxBytes
            && SafeFile.Try(() => file.CopyTo($"{folder}{name}.mp4", overwrite: true));
        Messages.Post(receiver, answer, copied ? $"1{name}.mp4" : "0 no video in the album");
    }

    private static byte[] EncodeSquare(Texture2D source, int side, int maxBytes)
    {
        int whole = Math.Min(source.Width, source.Height);
        side = side > 0 ? Math.Min(side, whole) : whole;
        Texture2D square = source.Resampled(
            new PixelRect((source.Width - whole) / 2, (source.Height - whole) / 2, whole, whole),
            side,
            side
        );
        byte[] file = square.EncodeJpeg(90);
        for (int quality = 70; quality > 0 && file.Length > maxBytes; quality -= 20)
            file = square.EncodeJpeg(quality);
        square.Destroy();
        return file;
    }

    private FileInfo? NewestInAlbum(params string[] extensions) =>
        new DirectoryInfo(MakePhotoDir())
            .EnumerateFiles()
            .Where(file => extensions.Contains(file.Extension))
            .MaxBy(file => file.LastWriteTimeUtc);
}
