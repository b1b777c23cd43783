/*
 * Lends render textures by exact size, depth, format and samples, and creates one only when no
 * idle one matches. Return appends with the current frame and Take removes without reordering, so
 * the list stays oldest first. That lets Trim look at the front alone.
 */
namespace Tolven.Platform;

/// <summary>Keeps returned temporaries for the next borrower, and frees those that nobody has wanted for a while.</summary>
internal static class RenderTexturePool
{
    private const int FramesKept = 30;

    private static readonly List<(RenderTexture Texture, int Frame)> Idle = [];

    public static RenderTexture Take(int width, int height, int depthBits, PixelFormat format, int samples)
    {
        // Clamped as the constructor clamps, so a request for 0 x 0 finds an idle 1 x 1.
        var wanted = (Math.Max(1, width), Math.Max(1, height), depthBits, (int)format, Math.Max(1, samples));
        for (int i = Idle.Count - 1; i >= 0; i--)
        {
            RenderTexture idle = Idle[i].Texture;
            if (!idle.IsAlive || (idle.Width, idle.Height, idle.DepthBits, (int)idle.Format, idle.Samples) != wanted)
                continue;
            Idle.RemoveAt(i);
            idle.Filter = TextureFilter.Bilinear;
            idle.Wrap = TextureWrap.Clamp;
            return idle;
        }
        return new RenderTexture(width, height, depthBits, format, samples) { Name = "Temporary" };
    }

    public static void Return(RenderTexture? texture)
    {
        if (!texture.IsAlive)
            return;
        foreach ((RenderTexture idle, _) in Idle)
        {
            // A second entry for one texture would lend it to two borrowers at once.
            if (idle == texture)
                return;
        }
        Idle.Add((texture, Time.FrameCount));
    }

    public static void Trim()
    {
        // A texture returned on frame 100 is kept through frame 130 and can go from 131.
        while (Idle.Count > 0 && Time.FrameCount - Idle[0].Frame > FramesKept)
        {
            Idle[0].Texture.Free();
            Idle.RemoveAt(0);
        }
    }

    static RenderTexturePool() => StaticState.OnReset(Reset);

    public static void Reset()
    {
        foreach ((RenderTexture idle, _) in Idle)
            idle.Free();
        Idle.Clear();
    }
}
