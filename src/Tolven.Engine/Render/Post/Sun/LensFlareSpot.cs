namespace KelEngine;

/// <summary>One spot of a lens flare, with a material of its own.</summary>
public sealed class LensFlareSpot(Shader? shader)
{
    private static readonly ShaderId SoftDot = "SOFT_DOT";
    private static int m_sCount;

    public Material SpotMaterial { get; } = new(shader) { RenderQueue = RenderQueues.Transparent + m_sCount++ };
    public float SpotLinePos { get; set; }
    public float Expose { get; set; } = 1;
    public Color SpotColor { get; set; } = Color.White;

    /// <summary>Set in fractions of the picture's height, and read in fractions of its width and height.</summary>
    public Vector2 SpotSize
    {
        get;
        set => field = new Vector2(value.X * Screen.Height / Screen.Width, value.Y);
    } = Vector2.One;

    public Texture? SpotTexture
    {
        set
        {
            SpotMaterial.MainTexture = value;
            SpotMaterial.SetKeyword(SoftDot, value is null);
        }
    }

    public Texture? OcllusionTexture
    {
        set => SpotMaterial.SetTexture("_OcllusionTex", value);
    }
}
