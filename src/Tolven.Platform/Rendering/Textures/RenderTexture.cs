namespace Tolven.Platform;

/// <summary>A picture that is drawn into. It starts as transparent black.</summary>
public sealed class RenderTexture : Texture
{
    private GpuTexture? _color;
    private GpuTexture? _depth;

    public RenderTexture() => Wrap = TextureWrap.Clamp;

    /// <param name="depthBits">0 for no depth buffer; above 16 it comes with a stencil.</param>
    /// <exception cref="ArgumentOutOfRangeException">It would take more than <see cref="Texture.MaxBytes"/>.</exception>
    public RenderTexture(
        int width,
        int height,
        int depthBits = 0,
        PixelFormat format = PixelFormat.Rgba32,
        int samples = 1
    )
        : this(width, height, depthBits, format, samples, bounded: true) { }

    private RenderTexture(int width, int height, int depthBits, PixelFormat format, int samples, bool bounded)
        : this()
    {
        if (bounded)
            CheckMemory(
                width,
                height,
                BytesPerPixel(depthBits, format) * Math.Clamp(samples, 1, Graphics.Device?.MaxSamples ?? 1)
            );
        SetSize(width, height);
        DepthBits = depthBits;
        Format = format;
        Samples = Math.Max(1, samples);
    }

    [Stored]
    public int DepthBits { get; private set; }

    /// <summary>With <see cref="PixelFormat.Depth"/> there is no colour, and shaders read the depth.</summary>
    [Stored]
    public PixelFormat Format { get; private set; }

    [Stored]
    public int Samples { get; private set; } = 1;

    internal bool IsScreen { get; init; }

    internal bool HasColor => Format != PixelFormat.Depth;

    internal bool HasDepth => DepthBits > 0 || !HasColor;

    /// <summary>
    /// The window's picture. A picture no larger than the window is the window's own and is not counted; a larger
    /// one, of the game's choosing, counts among the textures made while running, whose room for it was weighed when
    /// the size was set (<see cref="Screen.SetResolution"/>).
    /// </summary>
    internal static RenderTexture ForScreen(int width, int height, int samples, bool counted)
    {
        var picture = new RenderTexture(width, height, 24, PixelFormat.Rgba32, samples, bounded: false)
        {
            Name = "Screen",
            IsScreen = true,
        };
        if (counted)
            TextureBudget.Put(picture, (long)Bytes(width, height, ScreenBytesPerPixel(samples)));
        return picture;
    }

    /// <summary>What a pixel of the screen's picture takes: colour, depth and stencil, for each sample.</summary>
    internal static double ScreenBytesPerPixel(int samples) => BytesPerPixel(24, PixelFormat.Rgba32) * samples;

    /// <summary>Colour and depth together, as a device stores them.</summary>
    private static int BytesPerPixel(int depthBits, PixelFormat format) =>
        format switch
        {
            PixelFormat.R8 or PixelFormat.Alpha8 => 1,
            PixelFormat.RHalf => 2,
            PixelFormat.RgbaHalf => 8,
            PixelFormat.Depth => 0,
            _ => 4,
        }
        + (
            depthBits switch
            {
                <= 0 when format != PixelFormat.Depth => 0,
                <= 16 => 2,
                _ => 4,
            }
        );

    /// <summary>Every device draws into every format.</summary>
    public static bool Supports(PixelFormat format) => Enum.IsDefined(format);

    /// <summary>Borrows from the pool. What it holds is whatever its last user left.</summary>
    public static RenderTexture GetTemporary(
        int width,
        int height,
        int depthBits = 0,
        PixelFormat format = PixelFormat.Rgba32,
        int samples = 1
    ) => RenderTexturePool.Take(width, height, depthBits, format, samples);

    public static void ReleaseTemporary(RenderTexture? texture) => RenderTexturePool.Return(texture);

    /// <summary>Frees the device's memory. The texture stays usable, and comes back empty.</summary>
    public void Free()
    {
        _color?.Dispose();
        _depth?.Dispose();
        _color = _depth = null;
    }

    /// <summary>The pixels of an area, bottom row first. It waits for drawing to finish; headless, they are zero.</summary>
    public Color32[] Read(PixelRect area)
    {
        var pixels = new Color32[area.Width * area.Height];
        Read(area, pixels);
        return pixels;
    }

    /// <summary>As <see cref="Read(PixelRect)"/>, into the first pixels of a buffer of the caller's.</summary>
    public void Read(PixelRect area, Span<Color32> pixels)
    {
        if (area.Intersect(Area) != area)
            throw new ArgumentOutOfRangeException(
                nameof(area),
                $"{area} is not inside the {Width} x {Height} of \"{Name}\"."
            );
        pixels = pixels[..(area.Width * area.Height)];
        if (Graphics.Device is { } device && HasColor && this.IsAlive)
            device.Read(OnDevice(device), area, pixels);
        else
            pixels.Clear();
    }

    /// <summary>
    /// Takes the picture as it is now, and hands it over on a later frame, when reading no longer has to wait.
    /// </summary>
    public void ReadLater(Action<Color32[]> onRead) => ReadbackQueue.Add(this, onRead);

    /// <summary>
    /// As <see cref="ReadLater(Action{Color32[]})"/>, but the pixels go straight into a texture of the same size, which
    /// is then applied: no buffer is made for them. Nothing is written if the texture is gone by then, but
    /// <paramref name="onDone"/> is called all the same, so that whoever waits on the read goes on.
    /// </summary>
    public void ReadLater(Texture2D into, Action onDone)
    {
        if ((into.Width, into.Height) != (Width, Height))
            throw new ArgumentException(
                $"\"{into.Name}\" is {into.Width} x {into.Height}, not the {Width} x {Height} of \"{Name}\".",
                nameof(into)
            );
        ReadbackQueue.Add(this, into, onDone);
    }

    internal override GpuTexture OnDevice(IGraphicsDevice device) => ColorOn(device) ?? DepthOn(device)!;

    internal GpuTexture? ColorOn(IGraphicsDevice device) => HasColor ? Storage(device, ref _color, Format) : null;

    internal GpuTexture? DepthOn(IGraphicsDevice device) =>
        HasDepth ? Storage(device, ref _depth, PixelFormat.Depth) : null;

    protected override void Release()
    {
        Free();
        base.Release();
    }

    private protected override string? Fault() =>
        !Enum.IsDefined(Format) ? $"has an unknown pixel format ({(int)Format})"
        : DepthBits is < 0 or > 32 ? $"asks for {DepthBits} bits of depth"
        : null;

    private GpuTexture Storage(IGraphicsDevice device, ref GpuTexture? storage, PixelFormat format) =>
        storage is { IsUsable: true }
            ? storage
            : storage = device.CreateTexture(
                new TextureShape(Width, Height, format)
                {
                    IsTarget = true,
                    IsScreen = IsScreen,
                    Samples = Math.Clamp(Samples, 1, device.MaxSamples),
                    HasStencil = DepthBits > 16,
                }
            );
}
