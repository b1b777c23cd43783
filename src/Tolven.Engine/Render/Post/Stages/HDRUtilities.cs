namespace KelEngine;

/// <summary>The arithmetic of white balance.</summary>
public static class HDRUtilities
{
    private static readonly Vector3 DaylightWhite = new(0.949237f, 1.03542f, 1.08728f);

    public static bool IsSupported(PixelFormat format) => RenderTexture.Supports(format);

    /// <summary>The factors, in the space of the eye's cones, that make a picture warmer (above 0) or colder.</summary>
    public static Vector3 ComputeColorBalance(float temperature)
    {
        float shift = temperature / 60;
        float x = 0.31271f - shift * (shift < 0 ? 0.1f : 0.05f);
        Vector3 white = CIExyToLMS(x, StandardIlluminantY(x));
        return new Vector3(DaylightWhite.X / white.X, DaylightWhite.Y / white.Y, DaylightWhite.Z / white.Z);
    }

    /// <summary>The y of the daylight whose chromaticity has this x.</summary>
    public static float StandardIlluminantY(float x) => 2.87f * x - 3 * x * x - 0.27509508f;

    public static Vector3 CIExyToLMS(float x, float y)
    {
        var xyz = new Vector3(x / y, 1, (1 - x - y) / y);
        return new Vector3(
            Vector3.Dot(xyz, new Vector3(0.7328f, 0.4296f, -0.1624f)),
            Vector3.Dot(xyz, new Vector3(-0.7036f, 1.6975f, 0.0061f)),
            Vector3.Dot(xyz, new Vector3(0.0030f, 0.0136f, 0.9834f))
        );
    }
}
