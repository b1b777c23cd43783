namespace KelEngine.Implement;

// Lasting values. They are written again after every change of material, but never into one that others share.
internal sealed partial class KelActorChangeMaterialMgr
{
    private readonly KelChangeMaterialProperty_ChangeBodyColor _body = new();
    private readonly KelChangeMaterialProperty_ChangeHairColor _hairOrBeard = new();
    private readonly KelChangeMaterialProperty_ChangeSkinColor _skin = new();
    private KelChangeMaterialPropert_MakeFaceTexture? _face;
    private KelChangeMaterialPropert_ChangeAlbedoAndMetallicTex? figurateProp;
    private KelChangeMaterialPropert_ChangeGlobalBrightness? brightnessProp;
    private int? _hairQueue;

    public void ChangeBodyColor(Color[] colors) =>
        WriteIf(Part == EPlayerElement.BodyElement, () => _body.Colors = [.. colors]);

    public void ChangeHairColor(Color[] colors) =>
        WriteIf(Part == EPlayerElement.HairElement, () => _hairOrBeard.Colors = [.. colors]);

    public void ChangeBeardColor(Color[] colors) =>
        WriteIf(Part == EPlayerElement.Beard, () => _hairOrBeard.Colors = [.. colors]);

    public void ChangeSkinColor(float intensity, Color color) =>
        WriteIf(
            Part is EPlayerElement.BodyElement or EPlayerElement.FaceElement,
            () => _skin.Tone = (intensity, color)
        );

    public void MakeFaceTexture(Texture? tex) =>
        WriteIf(Part == EPlayerElement.FaceElement, () => (_face ??= new()).Texture = tex);

    /// <summary>The picture that the face had before, or null if it was never changed.</summary>
    public Texture? RevertFaceTexture()
    {
        Texture? original = _face?.DefaultTexture.OrNull();
        WriteIf(original is not null, () => _face!.Texture = original);
        return original;
    }

    public void FigurateTexture(Texture? albedo, Texture? metallic) =>
        WriteIf(true, () => (figurateProp ??= new()).Textures = (albedo, metallic));

    public void RevertFigurateTexture() => WriteIf(figurateProp is not null, DropFigurate);

    public void ChangeBrightness(float brightness) =>
        WriteIf(true, () => (brightnessProp ??= new()).Intensity = brightness);

    public void ChangeHairQueueForCreateRole(int queue) =>
        WriteIf(Part == EPlayerElement.HairElement, () => _hairQueue = queue);

    public void RevertHairQueueForCreateRole(int queue) => WriteIf(_hairQueue is not null, () => _hairQueue = queue);

    private void WriteIf(bool applies, Action set)
    {
        if (!applies)
            return;
        set();
        WalkInProps();
    }

    public void WalkInProps()
    {
        if (defaultmat is not { IsAfterSetDefaultMaterial: true })
            return;

        foreach (Material material in TargetRenderer.SharedMaterials.Take(_defaultLength).OfType<Material>())
        {
            // A statue has no colours.
            if (figurateProp is not null)
                figurateProp.copyProp(material);
            else if (Part != EPlayerElement.DefaultElement)
                WriteColors(material);
        }
    }

    private void WriteColors(Material material)
    {
        foreach (
            KelChangeMaterialPropertyBase? property in (ReadOnlySpan<KelChangeMaterialPropertyBase?>)
                [_body, _hairOrBeard, _skin, _face, brightnessProp]
        )
            property?.copyProp(material);
        if (_hairQueue is { } queue)
            material.RenderQueue = queue;
    }

    private void DropFigurate()
    {
        figurateProp?.Restore();
        figurateProp = null;
    }

    public void ResetProperty()
    {
        DropFigurate();
        (_body.Colors, _hairOrBeard.Colors, _skin.Tone) = ([], [], null);
        (_face, brightnessProp, _hairQueue) = (null, null, null);
    }
}
