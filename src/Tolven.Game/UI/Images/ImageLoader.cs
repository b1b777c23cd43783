/*
 * Shows the named picture on an image, turning a texture into a sprite first, and puts the
 * transparent default in its place afterwards.
 */
namespace BrioUI;

/// <summary>Loads the sprite of an image.</summary>
public sealed class ImageLoader : NamedImageLoader
{
    [Stored]
    public Image? UIImage { get; set; }

    public static ImageLoader? GetOrAddImageLoader(Image? image)
    {
        ImageLoader? loader = image.OrNull()?.SceneObject.GetOrAddComponent<ImageLoader>();
        // A loader that already has an image keeps it.
        loader?.UIImage ??= image;
        return loader;
    }

    protected override MaskableGraphic? OnGetUsingGraphic() => UIImage;

    protected override bool Show(string name, PlatformObject asset)
    {
        if (AsSprite(asset) is not { } sprite)
            return false;
        UIImage?.Sprite = sprite;
        return true;
    }

    protected override void ShowNothing()
    {
        // An image that has no sprite stays without one instead of getting the default.
        if (UIImage is { IsAlive: true, Sprite: not null })
            UIImage.Sprite = DefaultSprite;
    }

    protected override string WrongKindWarning(string name) => $"加载Image的贴图 [{name}] 时得到了其它类型的对象。";
}
