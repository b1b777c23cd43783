/*
 * Adds a slot for the back image to the base loader, so that Reload and Release cover both sides
 * of the page. Setting a name only drops the old image; Reload requests the new one.
 */
using KelGame;

namespace BrioUI;

/// <summary>Loads both sides of a rolling page by name. Its one-shot callback hears the first of the two arrivals.</summary>
public sealed class RollPaperGraphicLoader : BasePaperGraphicLoader
{
    private readonly ImageSlot _back;

    public RollPaperGraphicLoader() =>
        _back = new ImageSlot(
            this,
            (_, asset) => RollPaperGraphic is { } page && Show(asset, texture => page.BackImage = texture),
            RaiseLoaded,
            name => Log.Error($"加载RollPaperGraphic的BackTexture : {name} 失败")
        );

    public RollPaperGraphic? RollPaperGraphic
    {
        get => PaperGraphic as RollPaperGraphic;
        set => PaperGraphic = value;
    }

    [Stored]
    public string? BackTextureName
    {
        get;
        set
        {
            if (value == field)
                return;
            // Runs while the old name is still set, and empties the slot so that the next Reload
            // requests the new image.
            ReleaseBack();
            field = value;
        }
    }

    public static new RollPaperGraphicLoader? GetOrAddRollPaperGraphicLoader(BasePaperGraphic? paperGraphic) =>
        Bind<RollPaperGraphicLoader>(paperGraphic);

    public override void Reload()
    {
        base.Reload();
        if (_back.IsLoading || !RollPaperGraphic.IsAlive || BackTextureName is not { Length: > 0 } name)
            return;
        // The wanted image is already held, so repeated reloads cost no request.
        if (_back.IsLoaded && _back.HeldName == name)
            return;
        _back.Request(name, Priority);
    }

    public override void Release()
    {
        base.Release();
        ReleaseBack();
    }

    private void ReleaseBack()
    {
        // The page lets go of the image before the slot releases it. A page without a back image
        // stays without one.
        if (RollPaperGraphic is { BackImage: not null } page)
            page.BackImage = DefaultTexture;
        _back.Release();
    }
}
