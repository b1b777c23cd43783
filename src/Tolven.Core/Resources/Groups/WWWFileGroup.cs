namespace KelEngine.Implement;

/// <summary>Serves plain files. It keeps nothing: every request reads or fetches anew.</summary>
public sealed class WWWFileGroup : ResTypeGroup
{
    // Of objects made from files; nothing fills it yet, so the group reports none loaded.
    private readonly Dictionary<string, PlatformObject> mDicObject = [];

    public override void Clear()
    {
        base.Clear();
        mDicObject.Clear();
    }

    public override bool HasLoaded(string name) => mDicObject.ContainsKey(name);

    public override bool RemoveAsset(string name, bool force)
    {
        if (!mDicObject.Remove(name))
            return false;
        RemoveResource(name);
        return true;
    }

    public void GetTextFile(string name, Action<string, string?>? callback) =>
        Request(name, KelLoadType.Text, LoadPriority.Default).AddGotTextCallback(callback);

    public void GetByteFile(string name, Action<string, byte[]?>? callback) =>
        Request(name, KelLoadType.Byte, LoadPriority.Default).AddGotBytesCallback(callback);

    /// <summary>Fetches the file into the cache folder. A request that joins a pending one goes by that one's MD5.</summary>
    public void getWWWFileFromServer(string name, string md5, Action<string>? callback, string? relativePath = null) =>
        Download(name, KelLoadType.DownLoad, new DownloadOrder(relativePath, md5), callback);

    /// <summary>
    /// The same, resumably, at no more than <paramref name="maxSpeed"/> bytes a second if that is above 0, and of no
    /// more than <paramref name="maxSize"/> bytes if that is.
    /// </summary>
    public void getHttpDownloadFromServer(
        string name,
        string md5,
        Action<string>? callback,
        string? relativePath = null,
        int maxSpeed = 0,
        long maxSize = 0
    ) =>
        Download(name, KelLoadType.OriHttp, new DownloadOrder(relativePath, md5, maxSpeed, MaxSize: maxSize), callback);

    /// <summary>
    /// The pending request of the name, or a new one for the file at the relative path, of the first load type. The
    /// callback and the two flags play no part. Nothing for an empty name.
    /// </summary>
    public Resource? loadFile(
        string? name,
        Action<string>? callback,
        bool fromWeb,
        bool fromStream,
        string? relativePath = null
    ) =>
        string.IsNullOrEmpty(name)
            ? null
            : Request(name, default, LoadPriority.Default, new DownloadOrder(relativePath, ""));

    /// <summary>Either kind of fetch, with the order in full; a request that joins a pending one goes by that one's.</summary>
    public void Download(string name, KelLoadType type, DownloadOrder order, Action<string>? callback) =>
        Request(name, type, LoadPriority.Default, order).AddFinishLoadCallback(callback);
}
