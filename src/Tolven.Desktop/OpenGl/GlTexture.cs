using Silk.NET.OpenGL;
using PixelFormat = Tolven.Platform.PixelFormat;

namespace Tolven.Desktop;

/// <summary>
/// A texture. Some are drawn "aside", and only copied into the texture when a shader wants them: a multisampled one
/// into its sample buffer, and the screen, where that saves a copy, straight into the window.
/// </summary>
internal sealed unsafe class GlTexture : GpuTexture
{
    // Only the frame's thread uploads.
    private static readonly byte[] AlphaBand = new byte[1 << 16];

    private readonly GlDevice _device;

    public GlTexture(GlDevice device, TextureShape layout)
        : base(device, layout)
    {
        _device = device;
        Id = Gl.GenTexture();
        IsInWindow = layout is { IsScreen: true, Samples: 1 } && device.CanDrawInWindow(Area);
        device.BindForEditing(this);
        (GLEnum stored, GLEnum format, GLEnum type) = Formats(layout);
        for (int face = 0; face < Faces; face++)
            Gl.TexImage2D(Face(face), 0, (int)stored, (uint)layout.Width, (uint)layout.Height, 0, format, type, null);
        if (layout.Format == PixelFormat.Alpha8)
        {
            Set(GLEnum.TextureSwizzleR, (int)GLEnum.One);
            Set(GLEnum.TextureSwizzleG, (int)GLEnum.One);
            Set(GLEnum.TextureSwizzleB, (int)GLEnum.One);
            Set(GLEnum.TextureSwizzleA, (int)GLEnum.Red);
        }

        if (layout.Samples > 1)
        {
            Gl.BindRenderbuffer(GLEnum.Renderbuffer, SampleBuffer = Gl.GenRenderbuffer());
            Gl.RenderbufferStorageMultisample(
                GLEnum.Renderbuffer,
                (uint)layout.Samples,
                stored,
                (uint)layout.Width,
                (uint)layout.Height
            );
        }
        if (layout.IsTarget)
            device.Wipe(this);
    }

    public uint Id { get; }

    public uint SampleBuffer { get; }

    public bool IsInWindow { get; }

    public bool DrawsAside => IsInWindow || Layout.Samples > 1;

    /// <summary>Whether what is drawn aside has yet to be copied into the texture; drawing aside again ends <see cref="IsHeldOutside"/>.</summary>
    public bool NeedsResolve
    {
        get;
        set
        {
            field = value;
            if (value)
                IsHeldOutside = false;
        }
    }

    /// <summary>
    /// Whether a picture drawn in the window is, for now, only in the texture itself: the window has been resized under
    /// it. It is read from there until it is drawn in the window again.
    /// </summary>
    public bool IsHeldOutside { get; set; }

    public Sampling? Sampling { get; private set; }

    public GLEnum Kind => Layout.IsCube ? GLEnum.TextureCubeMap : GLEnum.Texture2D;

    public PixelRect Area => new(0, 0, Layout.Width, Layout.Height);

    private GL Gl => _device.Gl;

    private int Faces => Layout.IsCube ? 6 : 1;

    public override void Upload(ReadOnlySpan<Color32> pixels, PixelRect rows)
    {
        _device.BindForEditing(this);
        if (Layout.Format == PixelFormat.Alpha8)
            UploadAlpha(pixels, rows);
        else
            for (int face = 0; face < Faces && !rows.IsEmpty; face++)
            {
                ReadOnlySpan<Color32> part = pixels.Slice(
                    (face * Layout.Height + rows.Y) * Layout.Width,
                    rows.Height * Layout.Width
                );
                Gl.TexSubImage2D(
                    Face(face),
                    0,
                    0,
                    rows.Y,
                    (uint)Layout.Width,
                    (uint)rows.Height,
                    GLEnum.Rgba,
                    GLEnum.UnsignedByte,
                    part
                );
            }
        if (!Layout.HasMipmaps)
            return;

        // Mipmaps are made from the base level, which the quality settings may have moved.
        Set(GLEnum.TextureBaseLevel, 0);
        Gl.GenerateMipmap(Kind);
        Sampling = null;
    }

    /// <summary>Uploads the alpha of a flat texture alone, a band of rows at a time, since the device takes no alpha-only rows.</summary>
    private void UploadAlpha(ReadOnlySpan<Color32> pixels, PixelRect rows)
    {
        int band = Math.Max(1, AlphaBand.Length / Layout.Width);
        // Rows of one byte a pixel need not start on four bytes.
        Gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        for (int y = rows.Y; y < rows.Y + rows.Height; y += band)
        {
            int height = Math.Min(band, rows.Y + rows.Height - y);
            ReadOnlySpan<Color32> part = pixels.Slice(y * Layout.Width, height * Layout.Width);
            Span<byte> alpha = AlphaBand.AsSpan(0, part.Length);
            for (int i = 0; i < part.Length; i++)
                alpha[i] = part[i].A;
            Gl.TexSubImage2D(
                GLEnum.Texture2D,
                0,
                0,
                y,
                (uint)Layout.Width,
                (uint)height,
                GLEnum.Red,
                GLEnum.UnsignedByte,
                (ReadOnlySpan<byte>)alpha
            );
        }
        Gl.PixelStore(PixelStoreParameter.UnpackAlignment, 4);
    }

    /// <summary>The texture must be bound to the active unit.</summary>
    public void SetSampling(in Sampling sampling)
    {
        if (Sampling == sampling)
            return;
        Sampling = sampling;

        GLEnum magnify = sampling.Filter == TextureFilter.Point ? GLEnum.Nearest : GLEnum.Linear;
        GLEnum minify = (Layout.HasMipmaps, sampling.Filter) switch
        {
            (false, _) => magnify,
            (_, TextureFilter.Point) => GLEnum.NearestMipmapNearest,
            (_, TextureFilter.Bilinear) => GLEnum.LinearMipmapNearest,
            _ => GLEnum.LinearMipmapLinear,
        };
        GLEnum wrap = sampling.Wrap switch
        {
            TextureWrap.Clamp => GLEnum.ClampToEdge,
            TextureWrap.Mirror => GLEnum.MirroredRepeat,
            _ => GLEnum.Repeat,
        };
        Set(GLEnum.TextureMagFilter, (int)magnify);
        Set(GLEnum.TextureMinFilter, (int)minify);
        Set(GLEnum.TextureWrapS, (int)wrap);
        Set(GLEnum.TextureWrapT, (int)wrap);
        Set(
            GLEnum.TextureBaseLevel,
            Math.Clamp(sampling.FirstMipmap, 0, int.Log2(Math.Max(Layout.Width, Layout.Height)))
        );
        Set(GLEnum.TextureCompareMode, (int)(sampling.CompareDepth ? GLEnum.CompareRefToTexture : GLEnum.None));
        if (_device.MaxAnisotropy > 1)
            Set(GLEnum.TextureMaxAnisotropy, Math.Clamp(sampling.Anisotropy, 1, _device.MaxAnisotropy));
    }

    protected override void Free()
    {
        _device.Forget(this);
        Gl.DeleteTexture(Id);
        Gl.DeleteRenderbuffer(SampleBuffer);
    }

    private static (GLEnum Stored, GLEnum Format, GLEnum Type) Formats(TextureShape layout) =>
        layout.Format switch
        {
            PixelFormat.Depth when layout.HasStencil => (
                GLEnum.Depth24Stencil8,
                GLEnum.DepthStencil,
                GLEnum.UnsignedInt248
            ),
            PixelFormat.Depth => (GLEnum.DepthComponent24, GLEnum.DepthComponent, GLEnum.UnsignedInt),
            PixelFormat.Rgb24 => Color(GLEnum.Rgb8),
            PixelFormat.Rgb10A2 => Color(GLEnum.Rgb10A2),
            PixelFormat.RgbaHalf => Color(GLEnum.Rgba16f),
            PixelFormat.R8 => Color(GLEnum.R8),
            PixelFormat.Alpha8 => (GLEnum.R8, GLEnum.Red, GLEnum.UnsignedByte),
            PixelFormat.RHalf => Color(GLEnum.R16f),
            PixelFormat.RFloat => Color(GLEnum.R32f),
            _ => Color(GLEnum.Rgba8),
        };

    private static (GLEnum, GLEnum, GLEnum) Color(GLEnum stored) => (stored, GLEnum.Rgba, GLEnum.UnsignedByte);

    private GLEnum Face(int face) => Layout.IsCube ? GLEnum.TextureCubeMapPositiveX + face : GLEnum.Texture2D;

    private void Set(GLEnum parameter, int value) => Gl.TexParameter(Kind, parameter, value);
}
