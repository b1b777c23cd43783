/*
 * Fills a paper graphic's front image from a named texture through one image slot. A changed name
 * first drops the old picture; Reload then requests the new one, and the slot's callback hands the
 * loaded asset to Show, which puts it on the page. Bind keeps the loader on the graphic's own
 * scene object, so repeated calls find the same component.
 */
using KelGame;

namespace BrioUI;

/// <summary>Loads the front texture of a paper graphic by name.</summary>
public class BasePaperGraphicLoader : BaseImageLoader
{
    private readonly ImageSlot _front;

    /// <summary>
    /// The graphic can be dereferenced in this callback because Show runs it only after checking
    /// that the graphic is alive.
    /// </summary>
    public BasePaperGraphicLoader() =>
        _front = new ImageSlot(
            this,
            (_, asset) => Show(asset, texture => PaperGraphic!.FrontImage = texture),
            RaiseLoaded,
            name => Log.Error($"加载PaperGraphic的FrontTexture : {name} 失败")
        );

    [Stored]
    public BasePaperGraphic? PaperGraphic { get; set; }

    /// <summary>Setting it loads nothing: reload next.</summary>
    [Stored]
    public string? FrontTextureName
    {
        get;
        set
        {
            if (value == field)
                return;
            ReleaseFront();
            field = value;
        }
    }

    public static BasePaperGraphicLoader? GetOrAddRollPaperGraphicLoader(BasePaperGraphic? paperGraphic) =>
        Bind<BasePaperGraphicLoader>(paperGraphic);

    public override void Reload()
    {
        if (_front.IsLoading || !PaperGraphic.IsAlive || FrontTextureName is not { Length: > 0 } name)
            return;
        // Reloading the name already held ends here, without a second request.
        if (_front.IsLoaded && _front.HeldName == name)
            return;
        _front.Request(name, Priority);
    }

    public override void Release() => ReleaseFront();

    protected static T? Bind<T>(BasePaperGraphic? paperGraphic)
        where T : BasePaperGraphicLoader
    {
        if (!paperGraphic.IsAlive)
            return null;
        T loader = paperGraphic.SceneObject.GetOrAddComponent<T>();
        // A loader that already has a graphic keeps it.
        loader.PaperGraphic ??= paperGraphic;
        return loader;
    }

    /// <summary>Any texture, or the texture of a sprite.</summary>
    protected bool Show(PlatformObject asset, Action<Texture> show)
    {
        Texture? texture = asset as Texture ?? (asset.GetType() == typeof(Sprite) ? ((Sprite)asset).Texture : null);
        if (texture is null || !PaperGraphic.IsAlive)
            return false;
        show(texture);
        return true;
    }

    protected override MaskableGraphic? OnGetUsingGraphic() => PaperGraphic;

    private void ReleaseFront()
    {
        // The page drops the texture before the slot releases it; a page without a front image
        // stays empty instead of gaining the default.
        if (PaperGraphic.IsAlive && PaperGraphic.FrontImage is not null)
            PaperGraphic.FrontImage = DefaultTexture;
        _front.Release();
    }
}
