namespace KelGame;

/// <summary>Gets photos and videos from the device into the picture folder. Scripts pick the subclass for their platform.</summary>
public abstract class DeviceCamera(string uid, string photoExtension) : Behaviour
{
    private UserFolder _folder = new(uid);
    private Action<string>? _onPicture;
    private Action<string>? _onVideo;

    public string Uid
    {
        get => _folder.Uid;
        set => _folder = UserFolder.Create(value) ?? _folder;
    }

    /// <summary>Each callback gets the name of the new file.</summary>
    public virtual void Init(Action<string>? onPicture, Action<string>? onVideo)
    {
        (_onPicture, _onVideo) = (onPicture, onVideo);
        Log.Info($"{GetType().Name} Init()!!!!!!!!!!!!!!!!!!!!!!!!");
    }

    /// <summary>It begins with the moderated bucket's name, which is what sends an upload there.</summary>
    public string GetPictureName() => LuaAliyun.GetInstance().BucketName_Check + _folder.NewFileName();

    public string GetVideoName() => GetPictureName();

    /// <param name="bCapture">Shoot one, rather than pick one from the album.</param>
    public virtual void GetPicture(bool bCapture, int clipsize) { }

    public virtual void GetVideo(bool bCapture) { }

    public virtual void NotifyAlbum(string path) { }

    public void OnTakePhoto(string filename)
    {
        filename += photoExtension;
        Log.Info("OnTakePhoto filename = " + filename);
        _onPicture?.Invoke(filename);
    }

    /// <param name="filename">After a status digit, of which 0 is a failure.</param>
    public virtual void OnTakeVideo(string filename)
    {
        if (filename is [not '0', .. string name])
            DeliverVideo(name);
        else
            Log.Info("OnTakeVideo Failed!! filename = " + filename);
    }

    protected void DeliverVideo(string filename)
    {
        Log.Info("OnTakeVideo Successfull!! filename = " + filename);
        _onVideo?.Invoke(filename);
    }
}
