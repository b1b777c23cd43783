using Silk.NET.OpenGL;
using PixelFormat = Tolven.Platform.PixelFormat;

namespace Tolven.Desktop;

/// <summary>The platform's graphics device on OpenGL 3.3 core.</summary>
internal sealed unsafe class GlDevice : IGraphicsDevice
{
    public const int TextureUnits = 16;
    private const ClearBufferMask DepthAndStencil = ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit;

    private readonly Window _window;
    private readonly GlFramebuffers _framebuffers;
    private readonly GlState _state;
    private readonly uint[] _boundTextures = new uint[TextureUnits + 1];
    private readonly bool _isSoftware;
    private readonly CompileMemory _compileMemory = new();
    private int _activeUnit;
    private uint _program;
    private uint _vertexArray;
    private PixelRect _viewport;
    private bool _viewportIsWhole;
    private GlTexture? _presented;

    public GlDevice(GL gl, Window window)
    {
        (Gl, _window) = (gl, window);
        _framebuffers = new GlFramebuffers(gl);
        _state = new GlState(gl);

        // A software rasteriser takes four times as long over four samples.
        _isSoftware =
            gl.GetStringS(StringName.Renderer) is var name && (name.Contains("llvmpipe") || name.Contains("softpipe"));
        MaxSamples = _isSoftware ? 1 : gl.GetInteger(GLEnum.MaxSamples);
        MaxAnisotropy =
            !_isSoftware && gl.IsExtensionPresent("GL_EXT_texture_filter_anisotropic")
                ? (int)gl.GetFloat(GLEnum.MaxTextureMaxAnisotropy)
                : 1;

        gl.Enable(EnableCap.TextureCubeMapSeamless);
        gl.Disable(EnableCap.Dither);

        // What a shader reads where the mesh has no such attribute.
        gl.VertexAttrib3((uint)VertexAttribute.Normal, 0f, 1f, 0f);
        gl.VertexAttrib4((uint)VertexAttribute.Tangent, 1f, 0f, 0f, 1f);
        gl.VertexAttrib4((uint)VertexAttribute.Color, 1f, 1f, 1f, 1f);
    }

    public GL Gl { get; }

    public int MaxSamples { get; set; }

    public int MaxAnisotropy { get; }

    /// <summary>How often the device has handed the memory that the driver freed while compiling back to the system.</summary>
    public int HeapTrims => _compileMemory.Trims;

    public GpuProgram CreateProgram(string vertexSource, string fragmentSource)
    {
        _compileMemory.Compiled();
        return GlProgram.Compile(this, vertexSource, fragmentSource);
    }

    public GpuMesh CreateMesh() => new GlMesh(this);

    public GpuTexture CreateTexture(in TextureShape layout) => new GlTexture(this, layout);

    public void SetTarget(GpuTexture? color, GpuTexture? depth, PixelRect viewport)
    {
        var (colorTexture, depthTexture) = ((GlTexture?)color, (GlTexture?)depth);
        GlTexture first = colorTexture ?? depthTexture!;
        bool aside =
            first.DrawsAside
            && (
                depthTexture is null
                || (depthTexture.Layout.Samples, depthTexture.IsInWindow) == (first.Layout.Samples, first.IsInWindow)
            );
        if (!aside)
            Resolve(depthTexture);
        _framebuffers.BindForDrawing(colorTexture, depthTexture, aside);
        colorTexture?.NeedsResolve = aside;
        depthTexture?.NeedsResolve = aside;

        _viewportIsWhole = viewport == first.Area;
        if (viewport != _viewport)
            Gl.Viewport(viewport.X, viewport.Y, (uint)viewport.Width, (uint)viewport.Height);
        _viewport = viewport;
    }

    public void Clear(Color? color, bool depth)
    {
        _state.AllowAllWrites();
        _state.SetClip(_viewportIsWhole ? null : _viewport);
        if (color is { } fill)
            Gl.ClearColor(fill.R, fill.G, fill.B, fill.A);
        Gl.Clear((color is null ? 0 : ClearBufferMask.ColorBufferBit) | (depth ? DepthAndStencil : 0));
        _state.SetClip(null);
    }

    public void SetState(in RenderState state) => _state.Apply(state);

    public void SetClip(PixelRect? clip) => _state.SetClip(clip);

    public void UseProgram(GpuProgram program) => UseProgram(((GlProgram)program).Id);

    public void UseProgram(uint id)
    {
        if (id != _program)
            Gl.UseProgram(_program = id);
    }

    public void SetUniform(in Uniform uniform, ReadOnlySpan<float> values) => GlProgram.Set(Gl, uniform, values);

    public void BindTexture(int unit, GpuTexture texture, in Sampling sampling)
    {
        var bound = (GlTexture)texture;
        Resolve(bound);
        if (_boundTextures[unit] == bound.Id && bound.Sampling == sampling)
            return;
        Bind(unit, bound);
        bound.SetSampling(sampling);
    }

    public void Draw(GpuMesh mesh, MeshTopology topology, int firstIndex, int indexCount)
    {
        BindVertexArray(((GlMesh)mesh).VertexArray);
        PrimitiveType primitive = topology == MeshTopology.Lines ? PrimitiveType.Lines : PrimitiveType.Triangles;
        Gl.DrawElements(primitive, (uint)indexCount, DrawElementsType.UnsignedInt, (void*)(firstIndex * sizeof(int)));
    }

    public void Copy(GpuTexture source, PixelRect from, GpuTexture destination, PixelRect to, bool smooth)
    {
        BindForReading((GlTexture)source);
        var written = (GlTexture)destination;
        _framebuffers.BindForDrawing(written, aside: written.NeedsResolve = written.IsInWindow);
        Blit(from, to, source.Layout.Format, smooth);
    }

    public void Read(GpuTexture source, PixelRect area, Span<Color32> pixels)
    {
        BindForReading((GlTexture)source);
        Gl.ReadPixels(area.X, area.Y, (uint)area.Width, (uint)area.Height, GLEnum.Rgba, GLEnum.UnsignedByte, pixels);
    }

    public void Present(GpuTexture picture)
    {
        var texture = (GlTexture)picture;
        _presented = texture;

        // A window resized while the frame was drawn gets the frame over the whole of it, not at the old size.
        if (_window.ResizedSince() is { } resized)
            Cover(resized);
        else
        {
            if (!texture.IsInWindow)
            {
                BindForReading(texture);
                _framebuffers.BindWindow();
                Blit(texture.Area, _window.Area, picture.Layout.Format, smooth: true);
            }
            _window.Swap();
        }
        _compileMemory.FrameEnded(Time.Clock);
    }

    /// <summary>
    /// Shows the picture last presented over the whole of a window that has taken a new size, until a frame is drawn at
    /// that size. A driver may remake the window's buffers only at a swap, which shows what they held at the old size.
    /// A picture drawn in the window itself is first moved to its own texture, since the new buffers lose it and may be
    /// too small for it, and is read from there until it is drawn again.
    /// </summary>
    internal void Cover(PixelRect window)
    {
        GlTexture? shown = _presented is { IsUsable: true } presented ? presented : null;
        if (shown is { IsInWindow: true })
        {
            Resolve(shown);
            shown.IsHeldOutside = true;
        }
        else if (shown is not null)
            ShowInWindow(shown, _window.Area);
        _window.Swap();
        if (shown is not null)
        {
            ShowInWindow(shown, window);
            _window.Swap();
        }
    }

    /// <summary>
    /// Only to a software rasteriser does the last copy matter, and only there does the window's picture outlast the
    /// swap, so that it can still be read between frames.
    /// </summary>
    public bool CanDrawInWindow(PixelRect picture) => _isSoftware && picture == _window.Area;

    public void BindVertexArray(uint id)
    {
        if (id != _vertexArray)
            Gl.BindVertexArray(_vertexArray = id);
    }

    /// <summary>Binds a texture where no shader reads, so that changing it disturbs no draw that is being set up.</summary>
    public void BindForEditing(GlTexture texture) => Bind(TextureUnits, texture);

    /// <summary>Gives a new texture its starting contents, which OpenGL leaves undefined.</summary>
    public void Wipe(GlTexture texture)
    {
        _state.AllowAllWrites();
        Gl.ClearColor(0, 0, 0, 0);
        for (int pass = 0; pass < (texture.DrawsAside ? 2 : 1); pass++)
        {
            _framebuffers.BindForDrawing(texture, aside: pass == 1);
            Gl.Clear(texture.Layout.Format == PixelFormat.Depth ? DepthAndStencil : ClearBufferMask.ColorBufferBit);
        }
    }

    /// <summary>OpenGL will hand out a deleted texture's number again.</summary>
    public void Forget(GlTexture texture)
    {
        _boundTextures.AsSpan().Replace(texture.Id, 0u);
        _framebuffers.Forget(texture);
    }

    private void Bind(int unit, GlTexture texture)
    {
        if (unit != _activeUnit)
            Gl.ActiveTexture(TextureUnit.Texture0 + (_activeUnit = unit));
        Gl.BindTexture(texture.Kind, _boundTextures[unit] = texture.Id);
    }

    private void ShowInWindow(GlTexture picture, PixelRect area)
    {
        BindForReading(picture);
        _framebuffers.BindWindow();
        Blit(picture.Area, area, picture.Layout.Format, smooth: true);
    }

    private void BindForReading(GlTexture texture)
    {
        if (!texture.IsInWindow)
            Resolve(texture);
        _framebuffers.BindForReading(texture, aside: texture is { IsInWindow: true, IsHeldOutside: false });
    }

    private void Resolve(GlTexture? texture)
    {
        if (texture is not { NeedsResolve: true })
            return;
        texture.NeedsResolve = false;
        _framebuffers.BindForReading(texture, aside: true);
        _framebuffers.BindForDrawing(texture, aside: false);
        Blit(texture.Area, texture.Area, texture.Layout.Format, smooth: false);
    }

    private void Blit(PixelRect from, PixelRect to, PixelFormat format, bool smooth)
    {
        bool depth = format == PixelFormat.Depth;
        bool filtered = smooth && !depth && (from.Width, from.Height) != (to.Width, to.Height);
        Gl.BlitFramebuffer(
            from.X,
            from.Y,
            from.X + from.Width,
            from.Y + from.Height,
            to.X,
            to.Y,
            to.X + to.Width,
            to.Y + to.Height,
            depth ? ClearBufferMask.DepthBufferBit : ClearBufferMask.ColorBufferBit,
            filtered ? BlitFramebufferFilter.Linear : BlitFramebufferFilter.Nearest
        );
    }
}
