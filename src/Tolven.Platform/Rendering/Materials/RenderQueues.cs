namespace Tolven.Platform;

/// <summary>The customary render queues. Lower ones draw first.</summary>
public static class RenderQueues
{
    public const int Background = 1000;
    public const int Opaque = 2000;

    /// <summary>From here to <see cref="LastOpaque"/>, shadows have holes where "_MainTex" is below "_Cutoff".</summary>
    public const int Cutout = 2450;

    /// <summary>Everything above draws after the sky, from back to front, and casts no shadow.</summary>
    public const int LastOpaque = 2500;
    public const int Transparent = 3000;
    public const int Overlay = 4000;

    internal static int Parse(string word) =>
        word.ToLowerInvariant() switch
        {
            "background" => Background,
            "opaque" => Opaque,
            "cutout" => Cutout,
            "transparent" => Transparent,
            "overlay" => Overlay,
            _ => int.Parse(word),
        };
}
