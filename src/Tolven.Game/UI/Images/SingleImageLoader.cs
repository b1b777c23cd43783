namespace BrioUI;

/// <summary>A loader of one picture. It is empty, loading or loaded, and gives each arrival back exactly once.</summary>
public abstract class SingleImageLoader : BaseImageLoader
{
    private string? _requested;
    private (string Name, PlatformObject Asset)? _held;

    protected bool HoldsPicture => _held is not null;

    /// <summary>Nothing while there is no graphic to show it.</summary>
    protected abstract string? WantedName { get; }

    public sealed override void Reload()
    {
        if (_requested is not null || HoldsPicture || WantedName is not { Length: > 0 } name)
            return;

        // Noted first, since a picture that is in memory arrives inside the request.
        _requested = name;
        KelRoot.ResMgr.GetAsset(name, OnArrived, Priority);
    }

    public sealed override void Release()
    {
        ShowNothing();
        if (_requested is not null)
            KelRoot.ResMgr.ReleaseAssetCallback(_requested, OnArrived);
        else if (_held is var (name, asset))
            KelRoot.ResMgr.ReleaseAsset(name, asset);
        (_requested, _held) = (null, null);
    }

    /// <returns>False for an asset of a kind that the graphic cannot show.</returns>
    protected abstract bool Show(PlatformObject asset);

    protected abstract void ShowNothing();

    protected abstract string WrongKindWarning(string name);

    private void OnArrived(string name, PlatformObject? asset)
    {
        _requested = null;
        if (asset is not null && Show(asset))
        {
            _held = (name, asset);
            RaiseLoaded(name, asset);
            return;
        }

        KelRoot.ResMgr.ReleaseAsset(name, asset);
        Log.Warning(WrongKindWarning(name));
    }
}

/// <summary>A loader whose picture can be changed. The old one goes at once, so it can never show under the new name.</summary>
public abstract class NamedImageLoader : SingleImageLoader
{
    [Stored]
    private string? _imageName;

    /// <summary>Setting it loads nothing: set <see cref="BaseImageLoader.Loaded"/> next, and then reload.</summary>
    public string? ImageName
    {
        get => _imageName;
        set
        {
            if (value == _imageName)
                return;
            Release();
            _imageName = value;
        }
    }

    protected override string? WantedName => OnGetUsingGraphic().IsAlive ? _imageName : null;

    /// <summary>Changes to a picture, unless it is already the one wanted.</summary>
    internal void Load(string? name, AssetCallback? loaded)
    {
        if (name == _imageName)
            return;
        ImageName = name;
        Loaded = loaded;
        Reload();
    }
}
