/*
 * Hands each request for a lasting look to the managers in Managers, which hold the value and
 * write it into the materials of their own renderer. The setters for body, hair and skin also
 * overwrite a cached field, and GiveCachedColors replays those fields into a single manager. The
 * statue and brightness looks end with a report on the renderers that they could not change.
 */
namespace KelEngine.Implement;

// Body, hair and skin colours are remembered for renderers that come later. The rest reaches only those that are there.
public sealed partial class KelActorChangeMaterialComponent
{
    private Color[]? cacheBodyColor;
    private Color[]? cacheHairColor;
    private (float Intensity, Color Color)? _cachedSkin;

    public void ChangeBodyColor(Color[] colors)
    {
        // Kept by reference, whereas a manager's property copies the colours, so the caller must
        // not edit the array afterwards.
        cacheBodyColor = colors;
        Managers.ForEach(manager => manager.ChangeBodyColor(colors));
    }

    public void ChangeHairColor(Color[] colors)
    {
        cacheHairColor = colors;
        Managers.ForEach(manager => manager.ChangeHairColor(colors));
    }

    public void ChangeSkinColor(float intensity, Color color)
    {
        _cachedSkin = (intensity, color);
        Managers.ForEach(manager => manager.ChangeSkinColor(intensity, color));
    }

    public void ChangeBeardColor(Color[] colors) => Managers.ForEach(manager => manager.ChangeBeardColor(colors));

    public void MakeFaceTexture(Texture? tex) => Managers.ForEach(manager => manager.MakeFaceTexture(tex));

    /// <summary>Returns the picture that the face has again, or null if it was never changed.</summary>
    public Texture? RevertFaceTexture() =>
        Managers.ConvertAll(manager => manager.RevertFaceTexture()).FindLast(texture => texture is not null);

    public void FigurateTexture(Texture? albedo, Texture? metallic)
    {
        Managers.ForEach(manager => manager.FigurateTexture(albedo, metallic));
        LookCannotAct.Tell("statue look", Entity?.Name, Managers);
    }

    public void RevertFigurateTexture() => Managers.ForEach(manager => manager.RevertFigurateTexture());

    public void ChangeBrightness(float brightness)
    {
        Managers.ForEach(manager => manager.ChangeBrightness(brightness));
        LookCannotAct.Tell("brightness look", Entity?.Name, Managers);
    }

    /// <summary>
    /// A manager whose hair queue was never set returns at once, so only changed hair is touched.
    /// </summary>
    public void RevertHairRenderQueueForCreateRole() =>
        Managers.ForEach(manager => manager.RevertHairQueueForCreateRole(RenderQueues.Transparent));

    /// <summary>Does nothing; the hair gets its queue back with <see cref="RevertHairRenderQueueForCreateRole"/> alone.</summary>
    internal void SetHairRenderQueueForCreateRole(KelActorChangeMaterialMgr? TheMgr) { }

    /// <summary>
    /// Null means that a colour was never requested, and the manager then keeps what its material
    /// has.
    /// </summary>
    private void GiveCachedColors(KelActorChangeMaterialMgr manager)
    {
        if (cacheHairColor is not null)
            manager.ChangeHairColor(cacheHairColor);
        if (cacheBodyColor is not null)
            manager.ChangeBodyColor(cacheBodyColor);
        if (_cachedSkin is var (intensity, color))
            manager.ChangeSkinColor(intensity, color);
    }
}
