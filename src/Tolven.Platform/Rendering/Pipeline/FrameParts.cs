namespace Tolven.Platform;

/// <summary>The parts of a frame that <see cref="FrameParts.LeftOut"/> can leave out.</summary>
[Flags]
public enum FramePart
{
    None = 0,

    /// <summary>The sun's shadow maps.</summary>
    Shadows = 1,

    /// <summary>The opaque queues, up to and with the alpha-tested ones.</summary>
    Opaque = 2,
    Sky = 4,

    /// <summary>The transparent queues, less the canvases.</summary>
    Transparent = 8,

    /// <summary>The cameras' image steps; a camera that had them leaves its picture where it drew it.</summary>
    ImageSteps = 16,

    /// <summary>Every canvas, in the cameras and over the screen.</summary>
    Interface = 32,

    /// <summary>Whole cameras that draw into a texture of their own, such as a model view.</summary>
    Offscreen = 64,
}

/// <summary>
/// Lets a measure learn what each part of a frame costs: it leaves parts out, or adds bare full-screen passes (a
/// texture copied over a picture of the screen's size, which nothing shows) as a yardstick. Off unless set.
/// </summary>
public static class FrameParts
{
    private static RenderTexture? _scratch;

    static FrameParts() =>
        StaticState.OnReset(() =>
        {
            (LeftOut, BarePasses) = (FramePart.None, 0);
            Release();
        });

    public static FramePart LeftOut { get; set; }

    /// <summary>How many bare full-screen passes each frame adds after its cameras.</summary>
    public static int BarePasses
    {
        get;
        set => field = Math.Max(0, value);
    }

    internal static bool Skips(FramePart part) => (LeftOut & part) != 0;

    internal static void DrawBarePasses()
    {
        if (BarePasses == 0)
        {
            Release();
            return;
        }
        if (_scratch is not { IsAlive: true } scratch || scratch.Area != Screen.Picture.Area)
        {
            Release();
            scratch = _scratch = new RenderTexture(Screen.Width, Screen.Height, 0) { Name = "FrameParts.bare" };
        }
        for (int i = 0; i < BarePasses; i++)
            Graphics.Blit(Textures.Gray, scratch, Materials.Copy, pass: 0);
    }

    private static void Release()
    {
        _scratch.OrNull()?.Free();
        _scratch = null;
    }
}
