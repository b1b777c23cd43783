namespace KelGame;

/// <summary>Moves a user's pictures to and from the object storage, through a cache folder.</summary>
public sealed class WebImageCache : Behaviour
{
    private UserFolder _folder = new(UserFolder.DefaultUid);

    public string Uid
    {
        get => _folder.Uid;
        set
        {
            _folder = UserFolder.Create(value) ?? _folder;
            Directory.CreateDirectory(_folder.Cache);
        }
    }

    public float MiniSize { get; private set; }

    public void Init(float miniSize) => MiniSize = miniSize;

    public void UploadFile(string fileName)
    {
        if (!UserFolder.Accepts(fileName))
            return;
        LuaAliyun.GetInstance().UploadFile(fileName, _folder.Path + fileName, useMd5: true, null, null);
        SaveFileToCache(fileName);
    }

    /// <summary>Copies one of the user's own pictures, so that it need never be downloaded.</summary>
    public void SaveFileToCache(string fileName)
    {
        if (UserFolder.Accepts(fileName) && !FileExists(fileName))
            SafeFile.Try(() => File.Copy(_folder.Path + fileName, _folder.Cache + fileName));
    }

    /// <summary>Loads a cached picture. Any other is only downloaded: ask again from <paramref name="downloadCallback"/>.</summary>
    public void GetWebImage(string filename, Action<string, Texture2D>? callBack, DownloadCallback? downloadCallback)
    {
        if (!UserFolder.Accepts(filename))
            return;
        if (FileExists(filename))
            LoadWebImage(filename, callBack);
        else
            LuaAliyun.GetInstance().DownloadFile(filename, _folder.Cache, null, downloadCallback);
    }

    public void LoadWebImage(string filename, Action<string, Texture2D>? callBack)
    {
        if (UserFolder.Accepts(filename))
            WWWQueue
                .GetInstance()
                .Load(filename, UserFolder.AddressOf(_folder.Cache + filename), callBack, nocache: false);
    }

    public bool FileExists(string filename) => UserFolder.Accepts(filename) && File.Exists(_folder.Cache + filename);
}
