namespace KelEngine;

/// <summary>Draws a lens flare's spots over its camera's picture, along the line from the sun through the middle.</summary>
public sealed class LensFlareCS : Behaviour, IImageStep
{
    private static readonly ShaderId Intensity = "_Intensity",
        Expose = "_Expose",
        SunUV = "_SunUV";

    private Vector3 _sunPoint;
    private float m_intensity = 1;

    public List<LensFlareSpot> m_spotsList { get; set; } = [];
    public float m_fadeoutRange { get; set; } = 0.7f;

    /// <summary>The point in the world that stands for the sun.</summary>
    public Vector3 Lightpos { get; set; }

    /// <summary>Whether the spots are told where the sun is, to read the occluders' mask there.</summary>
    public bool m_isOcllusion { get; set; }

    /// <summary>The result counts from the top left.</summary>
    public static Vector2 GetSpotCenterPosInUVSpace(Vector2 v2SunUV, float t)
    {
        Vector2 center = v2SunUV + (Vector2.One / 2 - v2SunUV) * (2 * t);
        return new Vector2(center.X, 1 - center.Y);
    }

    /// <param name="t">Scales the spot's brightness.</param>
    public void RenderSpot(LensFlareSpot spot, float t)
    {
        Material material = spot.SpotMaterial;
        material.Color = spot.SpotColor;
        material.SetFloat(Intensity, m_intensity);
        material.SetFloat(Expose, spot.Expose * t);
        if (m_isOcllusion)
            material.SetVector(SunUV, _sunPoint with { Z = 0 });

        Vector2 center = GetSpotCenterPosInUVSpace(new Vector2(_sunPoint.X, _sunPoint.Y), spot.SpotLinePos);
        Vector2 half = spot.SpotSize / 2;
        (float left, float right) = (center.X - half.X, center.X + half.X);
        (float bottom, float top) = (1 - center.Y - half.Y, 1 - center.Y + half.Y);
        Immediate.DrawQuads(
            material,
            0,
            new(left, bottom, 1, 0),
            new(left, top, 1, 1),
            new(right, top, 0, 1),
            new(right, bottom, 0, 0)
        );
    }

    // With the sun out of the picture there is nothing to add, and copying the picture would cost a full-screen pass.
    bool IImageStep.ChangesPicture
    {
        get
        {
            _sunPoint = Camera.Current!.WorldToViewportPoint(Lightpos);
            return m_spotsList.Count > 0 && SunInView.IsVisible(_sunPoint);
        }
    }

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture destination)
    {
        Graphics.Blit(source, destination);
        m_intensity = SunInView.Intensity(_sunPoint, m_fadeoutRange);
        foreach (LensFlareSpot spot in m_spotsList)
            RenderSpot(spot, 1);
    }
}
