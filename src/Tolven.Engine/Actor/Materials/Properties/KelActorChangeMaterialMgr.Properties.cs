namespace KelEngine.Implement;

// Lasting values. They are written again after every change of material, but never into one that others share.
internal sealed partial class KelActorChangeMaterialMgr
{
    private const int BodyColor = 0,
        HairColor = 1,
        SkinColor = 2,
        FaceTexture = 3,
        BeardColor = 4;

    // Made once with the manager and kept while it is pooled; a flag says whether its part may take each.
    private readonly KelChangeMaterialPropertyBase[] publicProperties =
    [
        new KelChangeMaterialProperty_ChangeBodyColor(),
        new KelChangeMaterialProperty_ChangeHairColor(),
        new KelChangeMaterialProperty_ChangeSkinColor(),
        new KelChangeMaterialPropert_MakeFaceTexture(),
        new KelChangeMaterialProperty_ChangeBeardColor(),
    ];
    private readonly bool[] publicProperties_Legal = new bool[5];

    private KelChangeMaterialPropert_ChangeAlbedoAndMetallicTex? figurateProp;
    private KelChangeMaterialPropert_ChangeGlobalBrightness? brightnessProp;
    private KelChangeMaterialPropert_ChangeHairRenderQueueForCreateRole? hairqueueProp;

    /// <summary>Which of the part-bound properties this manager's part may take; at each set-up.</summary>
    public void InitPublicPropertiesArray()
    {
        for (int i = 0; i < publicProperties.Length; i++)
            publicProperties_Legal[i] = Array.IndexOf(publicProperties[i].AllowedType(), Part) >= 0;
    }

    public void ChangeBodyColor(Color[] colors, bool isExecute = true) =>
        WriteIf(
            BodyColor,
            () => Property<KelChangeMaterialProperty_ChangeBodyColor>(BodyColor).SetColor(colors),
            isExecute
        );

    public void ChangeHairColor(Color[] colors, bool isExecute = true) =>
        WriteIf(
            HairColor,
            () => Property<KelChangeMaterialProperty_ChangeHairColor>(HairColor).SetColor(colors),
            isExecute
        );

    public void ChangeBeardColor(Color[] colors) =>
        WriteIf(BeardColor, () => Property<KelChangeMaterialProperty_ChangeBeardColor>(BeardColor).SetColor(colors));

    public void ChangeSkinColor(float intensity, Color color, bool isExecute = true) =>
        WriteIf(
            SkinColor,
            () => Property<KelChangeMaterialProperty_ChangeSkinColor>(SkinColor).SetColor(intensity, color),
            isExecute
        );

    public void MakeFaceTexture(Texture? tex) =>
        WriteIf(FaceTexture, () => Property<KelChangeMaterialPropert_MakeFaceTexture>(FaceTexture).SetTexture(tex));

    /// <summary>The picture that the face had before, or null if it was never changed.</summary>
    public Texture? RevertFaceTexture()
    {
        if (!publicProperties_Legal[FaceTexture])
            return null;
        Texture? original = Property<KelChangeMaterialPropert_MakeFaceTexture>(FaceTexture).RevertToDefaultTexture();
        WalkInProps();
        return original;
    }

    public void FigurateTexture(Texture? albedo, Texture? metallic)
    {
        (figurateProp ??= new()).SetTextures(albedo, metallic);
        WalkInProps();
    }

    public void RevertFigurateTexture()
    {
        if (figurateProp is null)
            return;
        DropFigurate();
        WalkInProps();
    }

    public void ChangeBrightness(float brightness)
    {
        (brightnessProp ??= new()).SetBrightness(brightness);
        WalkInProps();
    }

    public void ChangeHairQueueForCreateRole(int queue)
    {
        if (Part != EPlayerElement.HairElement)
            return;
        (hairqueueProp ??= new()).SetQueueValue(queue);
        WalkInProps();
    }

    public void RevertHairQueueForCreateRole(int queue)
    {
        if (hairqueueProp is null)
            return;
        hairqueueProp.SetQueueValue(queue);
        WalkInProps();
    }

    public void WalkInPublicProperties() => WalkInProps();

    /// <summary>
    /// Whether lasting values reach this renderer: only once a material of the part's own has been set on it, which
    /// an ActorMeshMaterialData does. A body's own mesh keeps the material that its bundle shares.
    /// </summary>
    public bool TakesLastingValues => defaultmat is { IsAfterSetDefaultMaterial: true };

    public void WalkInProps()
    {
        if (!TakesLastingValues || !TargetRenderer.IsAlive)
            return;

        foreach (Material material in TargetRenderer.SharedMaterials.Take(_defaultLength).OfType<Material>())
        {
            // A statue has no colours.
            if (figurateProp is not null)
                figurateProp.DoCopyProperties(material, Part);
            else if (Part != EPlayerElement.DefaultElement)
                WriteColors(material);
        }
    }

    private T Property<T>(int index)
        where T : KelChangeMaterialPropertyBase => (T)publicProperties[index];

    private void WriteIf(int property, Action set, bool isExecute = true)
    {
        if (!publicProperties_Legal[property])
            return;
        set();
        if (isExecute)
            WalkInProps();
    }

    private void WriteColors(Material material)
    {
        foreach (KelChangeMaterialPropertyBase property in publicProperties)
            property.DoCopyProperties(material, Part);
        brightnessProp?.DoCopyProperties(material, Part);
        hairqueueProp?.DoCopyProperties(material, Part);
    }

    private void DropFigurate()
    {
        figurateProp?.Restore();
        figurateProp = null;
    }

    public void ResetProperty()
    {
        DropFigurate();
        Array.ForEach(publicProperties, static property => property.dispose());
        (brightnessProp, hairqueueProp) = (null, null);
    }
}
