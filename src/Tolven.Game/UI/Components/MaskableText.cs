namespace KelGame;

/// <summary>A label whose material cuts it to a horizontal band, such as the lines of a guide that scroll under a frame.</summary>
public sealed class MaskableText : Label
{
    private static readonly ShaderId CenterY = "_CenterY",
        SizeY = "_SizeY";

    /// <summary>The material that the label is drawn with, where the band is set.</summary>
    public Material realMaterial => DrawingMaterial;

    /// <summary>The band's middle, normalised as the material's shader expects.</summary>
    public void SetNormalCenterY(float centerY) => realMaterial.SetFloat(CenterY, centerY);

    /// <summary>The band's height, normalised like its middle.</summary>
    public void SetNormalSizeY(float sizeY) => realMaterial.SetFloat(SizeY, sizeY);
}
