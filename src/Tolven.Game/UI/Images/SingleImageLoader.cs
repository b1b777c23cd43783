namespace BrioUI;

/// <summary>A loader of one picture. It is empty, loading or loaded, and gives each arrival back exactly once.</summary>
public abstract class SingleImageLoader : BaseImageLoader
{
    private readonly ImageSlot _slot;

    protected SingleImageLoader() =>
        _slot = new ImageSlot(this, Show, RaiseLoaded, name => Log.Warning(WrongKindWarning(name)));

    protected bool HoldsPicture => _slot.IsLoaded;

    /// <summary>Nothing while there is no graphic to show it.</summary>
    protected abstract string? WantedName { get; }

    public sealed override void Reload()
    {
        if (_slot.IsLoading || HoldsPicture || WantedName is not { Length: > 0 } name)
            return;
        _slot.Request(name, Priority);
    }

    public sealed override void Release()
    {
        ShowNothing();
        _slot.Release();
    }

    /// <returns>False for an asset of a kind that the graphic cannot show.</returns>
    protected abstract bool Show(string name, PlatformObject asset);

    protected abstract void ShowNothing();

    protected abstract string WrongKindWarning(string name);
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
