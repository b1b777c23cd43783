namespace BrioUI;

/// <summary>
/// Knows a graphic's picture by name, and holds it only while it is wanted, so that hidden windows cost no memory.
/// <see cref="Reload"/> and <see cref="Release"/> may be called at any time, and as often as one likes.
/// </summary>
public abstract class BaseImageLoader : Behaviour
{
    static BaseImageLoader() => StaticState.OnResetRestoreFields(typeof(BaseImageLoader));

    public const string DEFAULT_IMAGE_NAME = "TransparentImg.png";

    private static Sprite? _defaultSprite;

    [Stored]
    private bool _shouldRegister = false;

    /// <summary>The transparent picture that stands in while nothing is loaded.</summary>
    public static Sprite? DefaultSprite
    {
        get
        {
            if (_defaultSprite is not { Texture.IsAlive: true } && KelCore.IsRunning)
                InitializeDefaultSpriteAndTexture();
            return _defaultSprite;
        }
    }

    /// <summary>At this priority the picture is there before the request returns.</summary>
    private static void InitializeDefaultSpriteAndTexture() =>
        KelRoot.ResMgr.GetAsset(DEFAULT_IMAGE_NAME, OnDefaultArrived, LoadPriority.MostPrior, ECacheType.Persistent);

    public static Texture? DefaultTexture => DefaultSprite?.Texture;

    public bool IsEnable { get; set; }
    public LoadPriority Priority { get; set; } = LoadPriority.Prior;

    /// <summary>Hears of the next picture that arrives, and is then cleared.</summary>
    public AssetCallback? Loaded { get; set; }

    /// <summary>Whether the graphic belongs in the <see cref="RaycastTargetRegistry"/>.</summary>
    public bool ShouldRegister => _shouldRegister && OnGetUsingGraphic() is { IsAlive: true, TakesHits: true };

    public abstract void Reload();

    public new abstract void Release();

    internal static void ReleaseAll(BaseImageLoader[] loaders)
    {
        foreach (BaseImageLoader loader in loaders)
            loader.OrNull()?.Release();
    }

    internal static void ReloadEnabled(BaseImageLoader[] loaders)
    {
        foreach (BaseImageLoader loader in loaders)
            if (loader is { IsAlive: true, IsEnable: true })
                loader.Reload();
    }

    /// <summary>A sprite as it is, a texture as a sprite of all of it, and anything else as none.</summary>
    internal static Sprite? AsSprite(PlatformObject? asset) =>
        asset is Texture2D texture ? new Sprite(texture) : asset as Sprite;

    protected virtual MaskableGraphic? OnGetUsingGraphic() => null;

    protected void RaiseLoaded(string name, PlatformObject? asset)
    {
        // Cleared first, so that the callback can ask for the next picture with a callback of its own.
        AssetCallback? callback = Loaded;
        Loaded = null;
        callback?.Invoke(name, asset);
    }

    protected override void OnEnable()
    {
        IsEnable = true;
        Reload();
        Register();
    }

    protected override void OnParentChanged() => Register();

    protected override void OnDisable()
    {
        IsEnable = false;
        Unregister();
    }

    // Not left to the disable step: the graphic goes from the registry however the loader ends.
    protected override void OnDestroy()
    {
        Unregister();
        Loaded = null;
        if (KelCore.IsRunning)
            Release();
    }

    private static void OnDefaultArrived(string name, PlatformObject? asset)
    {
        _defaultSprite =
            AsSprite(asset) ?? throw new InvalidDataException("The format of default transparent image is invalid.");
        if (asset is Texture2D)
            _defaultSprite.Name = "KelTransparentSprite";
    }

    private void Unregister()
    {
        if (ShouldRegister)
            RaycastTargetRegistry.UnregisterGraphicForCanvas(null, OnGetUsingGraphic()!);
    }

    private void Register()
    {
        if (ShouldRegister && OnGetUsingGraphic() is { Enabled: true } graphic)
            RaycastTargetRegistry.RegisterGraphicForCanvas(null, graphic);
    }
}
