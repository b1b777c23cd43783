namespace KelEngine.Story;

/// <summary>The lighting hub the story's look events write to, and the colour test they share.</summary>
public static class StoryLighting
{
    private static LightFaceEffect? _standIn;

    /// <summary>The current scene's hub; while no scene runs, the one given to <see cref="Use"/>, if any.</summary>
    public static LightFaceEffect? Hub => KelInstance.LightEffect ?? _standIn.OrNull();

    /// <summary>Lets a tool that runs without a scene show stories under a hub of its own.</summary>
    public static void Use(LightFaceEffect? hub) => _standIn = hub;

    /// <summary>Two colours are one when the squared distance of their components is below 1e-10.</summary>
    public static bool SameColor(Color a, Color b)
    {
        float r = a.R - b.R,
            g = a.G - b.G,
            bl = a.B - b.B,
            al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al < 1e-10f;
    }

    public static Color LerpColor(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);

    /// <summary>Writes a global colour only when the one in force differs.</summary>
    public static void SetGlobalColor(ShaderId name, Color value)
    {
        if (!SameColor(Shader.Globals.GetColor(name), value))
            Shader.Globals.SetColor(name, value);
    }
}
