namespace Tolven.Platform;

/// <summary>Pooled textures that are lent until the camera that asked finishes, or else until the frame is drawn.</summary>
internal static class CommandTemporaries
{
    private static readonly List<(ShaderId Name, RenderTexture Texture, Texture? Hidden)> Lent = [];

    public static int Count => Lent.Count;

    /// <summary>Borrows a texture and makes it the global of that name.</summary>
    public static RenderTexture Take(
        ShaderId name,
        int width,
        int height,
        int depthBits,
        PixelFormat format,
        TextureFilter filter
    )
    {
        var texture = RenderTexture.GetTemporary(width, height, depthBits, format);
        texture.Filter = filter;
        Lent.Add((name, texture, Shader.Globals.GetTexture(name)));
        Shader.Globals.SetTexture(name, texture);
        return texture;
    }

    public static RenderTexture Take(PixelRect size, int depthBits, PixelFormat format, int samples)
    {
        var texture = RenderTexture.GetTemporary(size.Width, size.Height, depthBits, format, samples);
        Lent.Add((default, texture, null));
        return texture;
    }

    /// <summary>Returns all but the first <paramref name="count"/>, and brings back the globals that they hid.</summary>
    public static void ReleaseFrom(int count)
    {
        while (Lent.Count > count)
        {
            (ShaderId name, RenderTexture texture, Texture? hidden) = Lent[^1];
            Lent.RemoveAt(Lent.Count - 1);
            if (Shader.Globals.GetTexture(name) == texture)
                Shader.Globals.SetTexture(name, hidden);
            RenderTexture.ReleaseTemporary(texture);
        }
    }
}
