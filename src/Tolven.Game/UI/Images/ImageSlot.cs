namespace BrioUI;

/// <summary>
/// One picture that a loader asks for by name: empty, loading or loaded. It holds at most one request or one picture,
/// gives every picture it accepted back exactly once, and a request that it withdrew can never arrive.
/// </summary>
public sealed class ImageSlot
{
    private readonly BaseImageLoader _owner;
    private readonly Func<string, PlatformObject, bool> _show;
    private readonly Action<string, PlatformObject> _shown;
    private readonly Action<string> _refused;
    private readonly AssetCallback _handler;

    /// <param name="owner">The loader, as <see cref="ImageLoaderLogger"/> hears of it.</param>
    /// <param name="show">Shows an arrival, or answers false for a kind that cannot be shown.</param>
    /// <param name="shown">Hears of an arrival that is now held.</param>
    /// <param name="refused">Hears the name of an arrival that was given back at once.</param>
    public ImageSlot(
        BaseImageLoader owner,
        Func<string, PlatformObject, bool> show,
        Action<string, PlatformObject> shown,
        Action<string> refused
    )
    {
        (_owner, _show, _shown, _refused) = (owner, show, shown, refused);
        _handler = OnArrived;
    }

    /// <summary>The name asked for, while its picture has not arrived.</summary>
    public string? Requested { get; private set; }

    /// <summary>The name under which the held picture arrived.</summary>
    public string? HeldName { get; private set; }

    public PlatformObject? Held { get; private set; }

    public bool IsLoading => Requested is not null;

    public bool IsLoaded => Held is not null;

    /// <summary>The handler that the asked-for picture will come to, while it has not arrived.</summary>
    public AssetCallback? Outstanding => IsLoading ? _handler : null;

    /// <summary>Holds a picture that the caller got under the name, and so gives it back like one that arrived.</summary>
    public void Adopt(string name, PlatformObject asset)
    {
        Release();
        (HeldName, Held) = (name, asset);
        ImageLoaderLogger.Register(_owner, name);
    }

    /// <summary>Asks for a picture; one in memory may arrive before this returns.</summary>
    public void Request(string name, LoadPriority priority)
    {
        Requested = name;
        ImageLoaderLogger.Register(_owner, name);
        KelRoot.ResMgr.GetAsset(name, _handler, priority, ECacheType.AutoDestroy);
    }

    /// <returns>Whether a request was withdrawn or a picture given back.</returns>
    public bool Release()
    {
        bool had = IsLoading || IsLoaded;
        if (Requested is { } name)
        {
            KelRoot.ResMgr.ReleaseAssetCallback(name, _handler);
            ImageLoaderLogger.Unregister(_owner, name);
        }
        else if (Held is { } asset)
        {
            KelRoot.ResMgr.ReleaseAsset(HeldName!, asset);
            ImageLoaderLogger.Unregister(_owner, HeldName!);
        }
        (Requested, HeldName, Held) = (null, null, null);
        return had;
    }

    private void OnArrived(string name, PlatformObject? asset)
    {
        Requested = null;
        if (asset is not null && _show(name, asset))
        {
            (HeldName, Held) = (name, asset);
            _shown(name, asset);
            return;
        }
        KelRoot.ResMgr.ReleaseAsset(name, asset);
        ImageLoaderLogger.Unregister(_owner, name);
        _refused(name);
    }
}
