namespace KelEngine;

/// <summary>A texture from the pool, which goes back at the end of a <c>using</c>. The default holds none.</summary>
internal readonly struct Scratch : IDisposable
{
    public Scratch(string name, int width, int height, int depthBits = 0, PixelFormat format = PixelFormat.Rgba32)
    {
        Texture = RenderTexture.GetTemporary(width, height, depthBits, format);
        Texture.Name = name;
    }

    public RenderTexture Texture { get; }

    public static implicit operator RenderTexture(Scratch scratch) => scratch.Texture;

    /// <summary>Of a picture's format and size, or a fraction of its size.</summary>
    public static Scratch Like(RenderTexture picture, string name, int divisor = 1) =>
        new(name, picture.Width / divisor, picture.Height / divisor, format: picture.Format);

    public void Dispose() => RenderTexture.ReleaseTemporary(Texture);
}
