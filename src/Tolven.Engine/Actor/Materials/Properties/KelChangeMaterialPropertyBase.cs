namespace KelEngine.Implement;

/// <summary>A lasting value of an actor's appearance. It skips whatever a material's shader does not have.</summary>
internal abstract class KelChangeMaterialPropertyBase
{
    protected static readonly ShaderId MainTex = "_MainTex";
    protected static readonly ShaderId ChangeColorFeature = "ENABLE_CHANGECOLOR";
    protected static readonly ShaderId[] HairColors = ["_Color", "_AmbientColor", "_SpecColor1", "_SpecColor2"];

    public abstract void copyProp(Material mat);

    protected static void Write(Material material, ReadOnlySpan<ShaderId> names, ReadOnlySpan<Color> values)
    {
        for (int i = 0; i < names.Length && names.Length == values.Length; i++)
        {
            if (material.HasProperty(names[i]))
                material.SetColor(names[i], values[i]);
        }
    }

    protected static void Write(Material material, ShaderId name, Texture? texture)
    {
        if (material.HasProperty(name))
            material.SetTexture(name, texture);
    }
}

/// <summary>Four dyes. Any other number writes nothing.</summary>
internal sealed class KelChangeMaterialProperty_ChangeBodyColor : KelChangeMaterialPropertyBase
{
    private static readonly ShaderId[] Dyes = ["_HSV1", "_HSV2", "_HSV3", "_HSV4"];

    public Color[] Colors { get; set; } = [];

    public override void copyProp(Material mat)
    {
        if (Colors.Length != Dyes.Length)
            return;
        mat.EnableKeyword(ChangeColorFeature);
        Write(mat, Dyes, Array.ConvertAll(Colors, AsHsv));
    }

    private static Color AsHsv(Color color)
    {
        (float hue, float saturation, float value) = color.ToHsv();
        return new Color(hue, saturation, value, 0);
    }
}

/// <summary>The four colours of hair or of a beard.</summary>
internal sealed class KelChangeMaterialProperty_ChangeHairColor : KelChangeMaterialPropertyBase
{
    public Color[] Colors { get; set; } = [];

    public override void copyProp(Material mat) => Write(mat, HairColors, Colors);
}

internal sealed class KelChangeMaterialProperty_ChangeSkinColor : KelChangeMaterialPropertyBase
{
    private static readonly ShaderId[] Names = ["_SSSScatter", "_SSSScatterColor"];

    public (float Intensity, Color Color)? Tone { get; set; }

    public override void copyProp(Material mat)
    {
        if (Tone is var (intensity, color))
            Write(mat, Names, [new Vector4(Math.Clamp(intensity, 0.5f, 1.5f), 0, 0, 0), color]);
    }
}

internal sealed class KelChangeMaterialPropert_MakeFaceTexture : KelChangeMaterialPropertyBase
{
    private bool firstCopyValue = true;

    public Texture? Texture { get; set; }

    public Texture? DefaultTexture { get; private set; }

    public override void copyProp(Material mat)
    {
        if (firstCopyValue)
            (DefaultTexture, firstCopyValue) = (mat.GetTexture(MainTex), false);
        if (Texture.IsAlive)
            Write(mat, MainTex, Texture);
    }
}

/// <summary>Scales the colour that it first saw, so factors do not add up.</summary>
internal sealed class KelChangeMaterialPropert_ChangeGlobalBrightness : KelChangeMaterialPropertyBase
{
    private Color? oldColor;

    public float Intensity { get; set; } = 1;

    public override void copyProp(Material mat)
    {
        if (mat.HasProperty(ShaderIds.Color))
            mat.Color = (oldColor ??= mat.Color) * Intensity;
    }
}

/// <summary>The statue look: other textures, no dyes and grey hair.</summary>
internal sealed class KelChangeMaterialPropert_ChangeAlbedoAndMetallicTex : KelChangeMaterialPropertyBase
{
    private static readonly ShaderId MetallicMap = "_MetallicMap";
    private static readonly ShaderId[] Features = [ChangeColorFeature, "ENABLE_UI"];
    private static readonly Color[] StoneHair =
    [
        new(0.75f, 0.75f, 0.75f),
        new(0.2f, 0.2f, 0.2f),
        Color.White,
        Color.White,
    ];

    private readonly Dictionary<Material, Material> _before = [];

    public (Texture? Albedo, Texture? Metallic) Textures { get; set; }

    public override void copyProp(Material mat)
    {
        if (!_before.ContainsKey(mat))
            _before[mat] = new Material(mat);

        if (Textures.Albedo.IsAlive)
        {
            Write(mat, MainTex, Textures.Albedo);
            Write(mat, MetallicMap, Textures.Metallic);
        }
        Array.ForEach(Features, mat.DisableKeyword);
        if (mat.IsHair())
            Write(mat, HairColors, StoneHair);
    }

    public void Restore()
    {
        foreach (Material material in _before.Keys)
            Restore(material);
    }

    /// <summary>Puts a material back as it was, and forgets it.</summary>
    public void Restore(Material material)
    {
        if (!_before.Remove(material, out Material? before))
            return;

        Write(material, MainTex, before.GetTexture(MainTex));
        Write(material, MetallicMap, before.GetTexture(MetallicMap));
        Array.ForEach(Features, feature => material.SetKeyword(feature, before.IsKeywordEnabled(feature)));
        if (material.IsHair())
            Write(material, HairColors, Array.ConvertAll(HairColors, before.GetColor));
    }
}
