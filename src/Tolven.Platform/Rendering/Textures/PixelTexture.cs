using System.Runtime.InteropServices;

namespace Tolven.Platform;

/// <summary>A texture whose pixels are kept in main memory, where they can be read and written.</summary>
public abstract class PixelTexture : Texture
{
    [Stored]
    private byte[] _bytes = [];

    private GpuTexture? _onDevice;
    private PixelRect _changed;

    [Stored]
    public bool HasMipmaps { get; private protected set; }

    /// <summary>Without alpha a texture draws as opaque, whatever its pixels hold.</summary>
    [Stored]
    public bool HasAlpha { get; private protected set; } = true;

    /// <summary>
    /// Only the alpha of its pixels reaches the device, where the texture takes a quarter of the memory and reads as
    /// white of that alpha. For a mask such as glyphs, whose colour is always white.
    /// </summary>
    internal bool IsAlphaOnly { get; init; }

    /// <summary>Every pixel, bottom row first. Call <see cref="Apply()"/> after writing to them.</summary>
    public Span<Color32> Pixels
    {
        get
        {
            int size = checked(4 * Width * Height * (this is CubeTexture ? 6 : 1));
            if (_bytes.Length != size)
                _bytes = new byte[size];
            return MemoryMarshal.Cast<byte, Color32>(_bytes.AsSpan());
        }
    }

    /// <summary>Takes pixels made elsewhere, four bytes each for a size set already, in place of its own.</summary>
    private protected void TakePixels(byte[] bytes)
    {
        if (bytes.Length != 4L * Width * Height)
            throw new ArgumentException($"{bytes.Length} bytes cannot be the pixels of {Width} by {Height}");
        _bytes = bytes;
        Apply();
    }

    /// <summary>Lets the next draw see what was written.</summary>
    public void Apply() => Apply(Area);

    /// <summary>The same, when only some rows were written.</summary>
    public void Apply(PixelRect area)
    {
        int bottom = _changed.IsEmpty ? area.Y : Math.Min(area.Y, _changed.Y);
        int top = Math.Max(area.Y + area.Height, _changed.Y + _changed.Height);
        _changed = new PixelRect(0, bottom, Width, top - bottom);
    }

    // The size is checked first, so that four bytes a pixel cannot overflow. No bytes at all is a blank texture, as
    // content that gives a size alone makes one: its pixels are made when first used, and must fit in one array.
    private protected override string? Fault()
    {
        int faces = this is CubeTexture ? 6 : 1;
        long size = 4L * Width * Height * faces;
        return faces == 6 && Width != Height ? $"has faces of {Width} by {Height} pixels, which are not square"
            : size > Array.MaxLength ? $"of {Width} by {Height} pixels is too large to hold"
            : _bytes is null || _bytes.Length is not 0 && _bytes.Length != size
                ? $"holds {_bytes?.Length ?? 0} bytes of pixels, not the {size} of {Width} by {Height}"
            : null;
    }

    internal override GpuTexture OnDevice(IGraphicsDevice device)
    {
        if (_changed.IsEmpty && _onDevice is { IsUsable: true })
            return _onDevice;

        var layout = new TextureShape(
            Width,
            Height,
            IsAlphaOnly ? PixelFormat.Alpha8
                : HasAlpha ? PixelFormat.Rgba32
                : PixelFormat.Rgb24
        )
        {
            HasMipmaps = HasMipmaps,
            IsCube = this is CubeTexture,
        };
        if (_onDevice is not { IsUsable: true } || _onDevice.Layout != layout)
        {
            _onDevice?.Dispose();
            _onDevice = device.CreateTexture(layout);
            Apply();
        }
        _onDevice.Upload(Pixels, _changed.Intersect(Area));
        _changed = default;
        return _onDevice;
    }

    // The pixels go with the device's copy: a destroyed texture is never drawn, and a picture that is replaced often
    // must not hold its memory until .NET collects the texture.
    protected override void Release()
    {
        _onDevice?.Dispose();
        _bytes = [];
        base.Release();
    }
}
