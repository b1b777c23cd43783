namespace KelEngine;

/// <summary>A light of a login scene that shines only at high quality.</summary>
public sealed class ImportantLight : Behaviour
{
    public void switchQuality(TerrainXQualityLevel level)
    {
        if (GetComponent<Light>() is not { } light)
            return;
        light.Enabled = level < TerrainXQualityLevel.Mid;
        light.Shadows =
            level == TerrainXQualityLevel.Wonderful && light.Type == LightType.Directional
                ? ShadowQuality.Soft
                : ShadowQuality.None;
    }
}
