namespace Tolven.Platform;

public enum CubeFace
{
    PositiveX,
    NegativeX,
    PositiveY,
    NegativeY,
    PositiveZ,
    NegativeZ,
}

/// <summary>Six square pictures, read by direction.</summary>
public sealed class CubeTexture : PixelTexture
{
    public CubeTexture() => Wrap = TextureWrap.Clamp;

    public CubeTexture(int size, bool mipmaps = false)
        : this()
    {
        SetSize(size, size);
        HasMipmaps = mipmaps;
    }

    /// <summary>A face's pixels as seen from inside the cube, top row first.</summary>
    public Span<Color32> Face(CubeFace face) => Pixels.Slice((int)face * Width * Height, Width * Height);
}
