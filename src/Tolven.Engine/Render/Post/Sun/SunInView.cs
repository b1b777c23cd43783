namespace KelEngine;

/// <summary>How shafts and flares fade as the sun leaves the picture. Positions are viewport points.</summary>
internal static class SunInView
{
    private const float Low = -0.05f;
    private const float High = 1.1f;

    public static bool IsVisible(Vector3 sun) => sun is { Z: > 0, X: > Low and < High, Y: > Low and < High };

    /// <summary>1 from 1 - <paramref name="range"/> to <paramref name="range"/> each way, and 0 at the limits of visibility.</summary>
    public static float Intensity(Vector3 sun, float range)
    {
        (float across, float up) = (Overshoot(sun.X), Overshoot(sun.Y));
        (float overshoot, float place) = up > across ? (up, sun.Y) : (across, sun.X);
        return overshoot <= 0 ? 1 : Scalar.Clamp01(1 - overshoot / (place > range ? High - range : 1 - range - Low));

        float Overshoot(float at) => MathF.Max(1 - range - at, at - range);
    }
}
