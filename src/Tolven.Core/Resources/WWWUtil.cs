namespace KelEngine.Implement;

/// <summary>Starts web requests for resource files, wherever they lie.</summary>
public static class WWWUtil
{
    private const int CacheVersion = 1;

    /// <summary>Makes every request raw: it goes to its address, and never to the platform's download cache.</summary>
    public static bool DisableLoadCache { get; set; }

    static WWWUtil() => StaticState.OnReset(() => DisableLoadCache = false);

    /// <param name="raw">A file from the web or from the cache folder is always read raw, since updates change those.</param>
    public static WebRequest CreateWWW(
        string name,
        bool raw = false,
        bool inStream = false,
        bool fromWeb = false,
        string? relativePath = null,
        int serverIndex = 0,
        LoadPriority priority = LoadPriority.Default
    )
    {
        string path = LoadUtil.GetTargetPath(name, inStream, fromWeb, relativePath, serverIndex);
        bool cached = path == LoadUtil.GetResLocalPath(name);
        raw |= fromWeb || cached;
        return createWWW(fromWeb ? path : LoadUtil.FileAddress(path, packaged: !cached), raw, priority);
    }

    public static WebRequest CreateWWWForDynamic(string name) => CreateWWW(name, fromWeb: true);

    /// <summary>A raw request goes to its address; any other may be served by the platform's download cache.</summary>
    private static WebRequest createWWW(string address, bool raw, LoadPriority priority)
    {
        bool low = priority == LoadPriority.PostLoad || ResourceMgr.Instance.LowAsyncLoadPriority;
        return new WebRequest(address)
        {
            CacheVersion = raw || DisableLoadCache ? null : CacheVersion,
            Priority = low ? BackgroundPriority.Low : BackgroundPriority.High,
        }.Send();
    }
}
