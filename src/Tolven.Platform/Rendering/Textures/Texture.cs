namespace Tolven.Platform;

public enum TextureFilter
{
    Point,
    Bilinear,
    Trilinear,
}

public enum TextureWrap
{
    Repeat,
    Clamp,
    Mirror,
}

/// <summary>A picture that shaders can read. It reaches the device when it is first drawn with.</summary>
public abstract class Texture : Asset, IStoredCheck
{
    public const int MaxSize = 16384;

    [Stored]
    public int Width { get; private protected set; } = 1;

    [Stored]
    public int Height { get; private protected set; } = 1;

    [Stored]
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    [Stored]
    public TextureWrap Wrap { get; set; }

    [Stored]
    public int Anisotropy { get; set; } = 1;

    /// <summary>1 / width, 1 / height, width, height.</summary>
    public Vector4 TexelSize => new(1f / Width, 1f / Height, Width, Height);

    public PixelRect Area => new(0, 0, Width, Height);

    /// <summary>The device's copy, brought up to date.</summary>
    internal abstract GpuTexture OnDevice(IGraphicsDevice device);

    internal void Bind(IGraphicsDevice device, int unit, bool compareDepth)
    {
        GpuTexture texture = OnDevice(device);
        bool mipmapped = texture.Layout.HasMipmaps;
        int anisotropy = mipmapped && QualitySettings.AnisotropicFiltering ? Anisotropy : 1;
        device.BindTexture(
            unit,
            texture,
            new Sampling(Filter, Wrap, anisotropy, mipmapped ? QualitySettings.MipmapLimit : 0, compareDepth)
        );
    }

    // Any anisotropy is sound: the device clamps it to what it can filter across, as an imported picture's is.
    string? IStoredCheck.Fault() =>
        Width is < 1 or > MaxSize || Height is < 1 or > MaxSize
            ? $"is {Width} by {Height} pixels, outside 1 to {MaxSize}"
        : !Enum.IsDefined(Filter) || !Enum.IsDefined(Wrap)
            ? $"has an unknown filter ({(int)Filter}) or wrap ({(int)Wrap})"
        : Fault();

    /// <summary>As <see cref="IStoredCheck.Fault"/>, for what the kind of texture stores beside its size and sampling.</summary>
    private protected virtual string? Fault() => null;

    private protected void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaxSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxSize);
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
