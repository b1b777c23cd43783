/*
 * Puts a loaded texture on a raw image. The base classes request the asset by name, pass it to
 * Show when it arrives and call ShowNothing on release, so that a change of name clears the old
 * picture first.
 */
namespace BrioUI;

/// <summary>Loads the texture of a raw image.</summary>
public sealed class RawImageLoader : NamedImageLoader
{
    [Stored]
    public RawImage? UIRawImage { get; set; }

    public bool IsLoadedFinish => HoldsPicture;

    public static RawImageLoader? GetOrAddImageLoader(RawImage? image)
    {
        RawImageLoader? loader = image.OrNull()?.SceneObject.GetOrAddComponent<RawImageLoader>();
        // An image already stored on the loader is kept; only an empty property takes this one.
        loader?.UIRawImage ??= image;
        return loader;
    }

    protected override MaskableGraphic? OnGetUsingGraphic() => UIRawImage;

    protected override bool Show(string name, PlatformObject asset)
    {
        if (asset is not Texture texture)
            return false;
        UIRawImage?.Texture = texture;
        return true;
    }

    protected override void ShowNothing()
    {
        if (UIRawImage is { IsAlive: true, Texture: not null })
            UIRawImage.Texture = DefaultTexture;
    }

    protected override string WrongKindWarning(string name) =>
        $"加载RawImage的贴图 [{name}] 时得到了非Texture类型的对象。";
}
