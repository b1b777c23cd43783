namespace Tolven.Platform;

public enum PixelFormat
{
    Rgba32,
    Rgb24,
    Rgb10A2,
    RgbaHalf,
    R8,
    RHalf,
    RFloat,
    Depth,

    /// <summary>One byte a pixel, taken from the alpha of the pixels uploaded, and read as white of that alpha.</summary>
    Alpha8,
}

/// <summary>The shape of a texture's storage.</summary>
public readonly record struct TextureShape(int Width, int Height, PixelFormat Format)
{
    public bool HasMipmaps { get; init; }
    public bool IsCube { get; init; }

    /// <summary>Whether it is drawn into, not uploaded.</summary>
    public bool IsTarget { get; init; }

    /// <summary>Whether it belongs to the picture that is presented.</summary>
    public bool IsScreen { get; init; }
    public int Samples { get; init; } = 1;

    /// <summary>Whether a depth texture also holds a stencil.</summary>
    public bool HasStencil { get; init; }
}

/// <summary>How a texture is read. <paramref name="CompareDepth"/> serves shadow samplers.</summary>
public readonly record struct Sampling(
    TextureFilter Filter,
    TextureWrap Wrap,
    int Anisotropy,
    int FirstMipmap,
    bool CompareDepth
);

/// <summary>A texture in a device's memory. A target starts as transparent black, or at the far plane.</summary>
public abstract class GpuTexture(IGraphicsDevice device, TextureShape layout)
    : GpuResource(
        device,
        (layout.Format == PixelFormat.Alpha8 ? 1L : 4L) * layout.Width * layout.Height * layout.Samples
    )
{
    public TextureShape Layout { get; } = layout;

    /// <summary>Takes some whole rows out of all the pixels; a cube has its six faces in turn.</summary>
    public abstract void Upload(ReadOnlySpan<Color32> pixels, PixelRect rows);
}
