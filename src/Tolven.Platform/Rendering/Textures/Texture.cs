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

    /// <summary>
    /// The most memory that one texture of a size its maker chooses may take (a script's, a window's picture): as much
    /// as the largest picture taken from anywhere, 8192 x 8192 pixels of four bytes. Bounded by its side alone, one call
    /// could ask for a gigabyte. The screen's own picture follows the window instead.
    /// </summary>
    public const long MaxBytes = PictureCodec.MaxPixels * 4;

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

    /// <summary>
    /// Refuses a size whose pixels would take more than <see cref="MaxBytes"/>, or more than is left of what such
    /// textures may take together, in a line that names the size and the limit; otherwise counts it.
    /// </summary>
    /// <param name="bytesPerPixel">What one pixel takes, with its depth, samples and share of the mipmaps.</param>
    private protected void CheckMemory(int width, int height, double bytesPerPixel)
    {
        if (CountMemory(this, width, height, bytesPerPixel, claim: true) is { } refusal)
            throw new ArgumentOutOfRangeException(null, $"A {GetType().Name} of {width} x {height} pixels {refusal}");
    }

    /// <summary>
    /// As <see cref="CheckMemory"/>, answering the refusal as a phrase that follows the size ("would take 1,024 MiB,
    /// more than ...") instead of raising it, and null once the size is counted for <paramref name="texture"/> (in
    /// place of what it counted before) or, without <paramref name="claim"/>, would be.
    /// </summary>
    internal static string? CountMemory(Texture? texture, int width, int height, double bytesPerPixel, bool claim)
    {
        double bytes = Bytes(width, height, bytesPerPixel);
        string takes = $"would take {bytes / (1 << 20):N0} MiB";
        if (bytes > MaxBytes)
            return $"{takes}, more than the {MaxBytes >> 20} MiB that one texture may take.";
        return TextureBudget.Claim(texture, (long)bytes, claim) is { } over ? $"{takes}, {over}" : null;
    }

    internal static double Bytes(int width, int height, double bytesPerPixel) =>
        (double)Math.Max(1, width) * Math.Max(1, height) * bytesPerPixel;

    /// <summary>What a texture of a chosen size counted is given back as it goes.</summary>
    protected override void Release() => TextureBudget.Return(this);

    private protected void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaxSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxSize);
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
