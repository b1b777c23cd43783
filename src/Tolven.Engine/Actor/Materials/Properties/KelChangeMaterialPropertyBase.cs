/*
 * Holds the lasting values of an actor's look, one class for each value, and writes them into the
 * materials that the manager hands over. A setter stores the value and sets isActive;
 * DoCopyProperties then runs copyProp for each material. The manager walks its materials again
 * after later requests too, so copyProp has to give the same result when repeated. For that reason
 * the brightness scales a remembered colour, and the statue look copies a material only before its
 * first change. While the statue look is present, the manager writes none of the others.
 */
namespace KelEngine.Implement;

/// <summary>
/// A lasting value of an actor's appearance. It writes only once a request has switched it on, and skips whatever a
/// material's shader does not have.
/// </summary>
internal abstract class KelChangeMaterialPropertyBase
{
    protected static readonly ShaderId MainTex = "_MainTex";
    protected static readonly ShaderId ChangeColorFeature = "ENABLE_CHANGECOLOR";
    protected static readonly ShaderId[] HairColors = ["_Color", "_AmbientColor", "_SpecColor1", "_SpecColor2"];
    protected static readonly EPlayerElement[] AnyPart = [EPlayerElement.DefaultElement];

    public bool isActive { get; protected set; }

    /// <summary>The parts whose renderers it may write into.</summary>
    public abstract EPlayerElement[] AllowedType();

    public abstract void copyProp(Material mat);

    /// <summary>
    /// The manager reuses its part-bound properties, so an override should also let go of the
    /// values that it holds.
    /// </summary>
    public virtual void dispose() => isActive = false;

    /// <param name="_type">Not used: the manager has already asked <see cref="AllowedType"/>.</param>
    public void DoCopyProperties(Material mat, EPlayerElement _type)
    {
        // WriteColors passes through all of the part-bound properties, whatever the part. Those
        // that the part may not take stay silent because WriteIf never ran their setter.
        if (isActive)
            copyProp(mat);
    }

    protected static void Write(Material material, ReadOnlySpan<ShaderId> names, ReadOnlySpan<Color> values)
    {
        // The lengths are compared in the loop condition, so four names with three colours make no
        // pass at all instead of writing three.
        for (int i = 0; i < names.Length && names.Length == values.Length; i++)
        {
            if (material.HasProperty(names[i]))
                material.SetColor(names[i], values[i]);
        }
    }

    protected static void Write(Material material, ShaderId name, Texture? texture)
    {
        // A null texture is passed on as well. A caller that wants to keep the old picture must
        // test before the call.
        if (material.HasProperty(name))
            material.SetTexture(name, texture);
    }
}

/// <summary>Four dyes. Any other number writes nothing.</summary>
internal sealed class KelChangeMaterialProperty_ChangeBodyColor : KelChangeMaterialPropertyBase
{
    private static readonly ShaderId[] Dyes = ["_HSV1", "_HSV2", "_HSV3", "_HSV4"];
    private static readonly EPlayerElement[] allowedTypes = [EPlayerElement.BodyElement];

    public Color[] Colors { get; private set; } = [];

    public override EPlayerElement[] AllowedType() => allowedTypes;

    /// <summary>
    /// Copies the array, so later edits by the caller do not reach the next walk.
    /// </summary>
    public void SetColor(Color[] _colors) => (isActive, Colors) = (true, [.. _colors]);

    public override void dispose()
    {
        base.dispose();
        Colors = [];
    }

    public override void copyProp(Material mat)
    {
        // Tested before the keyword is enabled, or a wrong count would switch the dye feature on
        // without writing any dyes.
        if (Colors.Length != Dyes.Length)
            return;
        mat.EnableKeyword(ChangeColorFeature);
        Write(mat, Dyes, Array.ConvertAll(Colors, AsHsv));
    }

    private static Color AsHsv(Color color)
    {
        (float hue, float saturation, float value) = color.ToHsv();
        // Hue, saturation and value travel in the red, green and blue channels.
        return new Color(hue, saturation, value, 0);
    }
}

/// <summary>The four colours of hair.</summary>
internal class KelChangeMaterialProperty_ChangeHairColor : KelChangeMaterialPropertyBase
{
    private static readonly EPlayerElement[] allowedTypes = [EPlayerElement.HairElement];

    public Color[] Colors { get; private set; } = [];

    public override EPlayerElement[] AllowedType() => allowedTypes;

    public void SetColor(Color[] _colors) => (isActive, Colors) = (true, [.. _colors]);

    /// <summary>
    /// Needs no count test of its own, since Write refuses any number of colours but four.
    /// </summary>
    public override void copyProp(Material mat) => Write(mat, HairColors, Colors);

    public override void dispose()
    {
        base.dispose();
        Colors = [];
    }
}

/// <summary>A beard takes its four colours under the same names as hair.</summary>
internal sealed class KelChangeMaterialProperty_ChangeBeardColor : KelChangeMaterialProperty_ChangeHairColor
{
    private static readonly EPlayerElement[] allowedTypes = [EPlayerElement.Beard];

    public override EPlayerElement[] AllowedType() => allowedTypes;
}

internal sealed class KelChangeMaterialProperty_ChangeSkinColor : KelChangeMaterialPropertyBase
{
    private static readonly ShaderId[] Names = ["_SSSScatter", "_SSSScatterColor"];
    private static readonly EPlayerElement[] allowedTypes = [EPlayerElement.BodyElement, EPlayerElement.FaceElement];

    public float Intensity { get; private set; }
    public Color Color { get; private set; }

    public override EPlayerElement[] AllowedType() => allowedTypes;

    /// <summary>
    /// An intensity of 0.2 is stored as 0.5, and 3 as 1.5.
    /// </summary>
    public void SetColor(float _intensity, Color _color) =>
        (isActive, Intensity, Color) = (true, Math.Clamp(_intensity, 0.5f, 1.5f), _color);

    /// <summary>
    /// The intensity rides in the first component, so that one call can write both names.
    /// </summary>
    public override void copyProp(Material mat) => Write(mat, Names, [new Vector4(Intensity, 0, 0, 0), Color]);

    public override void dispose()
    {
        base.dispose();
        // Color may stay, because nothing is written until SetColor has replaced both values.
        Intensity = 0;
    }
}

/// <summary>
/// Swaps the main texture of a face and remembers the one that it found, so that it can be given
/// back.
/// </summary>
internal sealed class KelChangeMaterialPropert_MakeFaceTexture : KelChangeMaterialPropertyBase
{
    private static readonly EPlayerElement[] allowedTypes = [EPlayerElement.FaceElement];
    private bool firstCopyValue = true;

    public Texture? Texture { get; private set; }

    public Texture? DefaultTexture { get; private set; }

    public override EPlayerElement[] AllowedType() => allowedTypes;

    public void SetTexture(Texture? tex) => (isActive, Texture) = (true, tex);

    /// <summary>The picture that the face had before, or null when it has none to give back.</summary>
    public Texture? RevertToDefaultTexture()
    {
        if (DefaultTexture.OrNull() is not { } original)
            return null;
        // The property stays active, so the manager's walk right after this writes the old picture
        // back.
        Texture = original;
        return original;
    }

    public override void dispose()
    {
        base.dispose();
        (Texture, DefaultTexture) = (null, null);
    }

    public override void copyProp(Material mat)
    {
        // Must come before the write below, or the new picture would be remembered as the old one.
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

    public float Intensity { get; private set; } = 1;

    public override EPlayerElement[] AllowedType() => AnyPart;

    public void SetBrightness(float _intensity) => (isActive, Intensity) = (true, _intensity);

    public override void dispose()
    {
        base.dispose();
        Intensity = 1;
    }

    public override void copyProp(Material mat)
    {
        // If the first red is 0.8, a brightness of 0.5 writes 0.4, and a later 1 writes 0.8 again
        // rather than 0.4.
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

    /// <summary>
    /// Copies from before the statue look, keyed by the material that is in use. An entry means
    /// that the material is changed and can be restored.
    /// </summary>
    private readonly Dictionary<Material, Material> _before = [];

    public (Texture? Albedo, Texture? Metallic) Textures { get; private set; }

    public override EPlayerElement[] AllowedType() => AnyPart;

    public void SetTextures(Texture? albedo, Texture? metallic) => (isActive, Textures) = (true, (albedo, metallic));

    public override void dispose()
    {
        base.dispose();
        Textures = (null, null);
    }

    public override void copyProp(Material mat)
    {
        // Only the first walk may copy; a later one would save the statue look as the state to
        // return to.
        if (!_before.ContainsKey(mat))
            _before[mat] = new Material(mat);

        // The metallic map depends on the albedo: without a live albedo neither is written, and
        // with one even a null metallic is. The keywords and the hair change in both cases.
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
        // Each call removes its entry during the loop. Current .NET allows Remove while a
        // Dictionary is enumerated, but adding an entry here would throw.
        foreach (Material material in _before.Keys)
            Restore(material);
    }

    /// <summary>Puts a material back as it was, and forgets it.</summary>
    public void Restore(Material material)
    {
        // A material that was never changed, or was already restored, has no copy and is left
        // alone.
        if (!_before.Remove(material, out Material? before))
            return;

        // Puts back just what copyProp changes, so other values written since then survive.
        // Anything added to copyProp needs its counterpart here.
        Write(material, MainTex, before.GetTexture(MainTex));
        Write(material, MetallicMap, before.GetTexture(MetallicMap));
        Array.ForEach(Features, feature => material.SetKeyword(feature, before.IsKeywordEnabled(feature)));
        if (material.IsHair())
            Write(material, HairColors, Array.ConvertAll(HairColors, before.GetColor));
    }
}

/// <summary>Where hair sorts among see-through things, while a character is being made.</summary>
internal sealed class KelChangeMaterialPropert_ChangeHairRenderQueueForCreateRole : KelChangeMaterialPropertyBase
{
    private static readonly EPlayerElement[] allowedTypes = [EPlayerElement.HairElement];

    public int queueValue { get; private set; } = 3000;

    public override EPlayerElement[] AllowedType() => allowedTypes;

    /// <summary>
    /// Reverting also comes through here with another queue, so the property stays active and later
    /// walks repeat that value.
    /// </summary>
    public void SetQueueValue(int queue) => (isActive, queueValue) = (true, queue);

    public override void copyProp(Material mat) => mat.RenderQueue = queueValue;
}
