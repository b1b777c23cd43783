namespace KelEngine;

/// <summary>The arithmetic of white balance, the texture formats that the device can draw into, and a triangle that covers the screen.</summary>
public static class HDRUtilities
{
    private static readonly Vector3 DaylightWhite = new(0.949237f, 1.03542f, 1.08728f);

    private static readonly Dictionary<int, bool> s_SupportedRenderTextureFormats = Enum.GetValues<PixelFormat>()
        .Where(format => (int)format >= 0)
        .ToDictionary(format => (int)format, RenderTexture.Supports);

    private static Mesh? s_FullscreenTriangle;

    static HDRUtilities() => StaticState.OnReset(() => s_FullscreenTriangle = null);

    /// <summary>Covers clip space from (-1, -1) with one triangle, its texture coordinates running 0 to 1 over the screen.</summary>
    public static Mesh fullscreenTriangle => s_FullscreenTriangle = s_FullscreenTriangle.OrNull() ?? MakeTriangle();

    /// <summary>False for a format that the device was never asked about.</summary>
    public static bool IsSupported(PixelFormat format) =>
        s_SupportedRenderTextureFormats.GetValueOrDefault((int)format);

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

    private static Mesh MakeTriangle()
    {
        var triangle = new Mesh { Name = "Fullscreen Triangle" };
        triangle.SetPositions([new Vector3(-1, -1, 0), new Vector3(-1, 3, 0), new Vector3(3, -1, 0)]);
        triangle.SetUvs(0, [new Vector2(0, 0), new Vector2(0, 2), new Vector2(2, 0)]);
        triangle.SetIndices([0, 1, 2]);
        return triangle;
    }
}
