namespace KelEngine;

/// <summary>How much the scene's look may cost. Lower is better; the levels before <see cref="Mid"/> count as high quality.</summary>
public enum TerrainXQualityLevel
{
    Wonderful,
    High,
    Mid,
    Low,

    /// <summary>Coarser models and shaders than <see cref="Low"/>, as which it is reported once applied.</summary>
    Safe,
    None,
}
