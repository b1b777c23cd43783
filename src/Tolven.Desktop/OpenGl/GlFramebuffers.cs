using Silk.NET.OpenGL;
using PixelFormat = Tolven.Platform.PixelFormat;

namespace Tolven.Desktop;

/// <summary>A framebuffer for each pair of attachments that has been used. It knows textures by number, so it keeps none alive.</summary>
internal sealed class GlFramebuffers(GL gl)
{
    private readonly Dictionary<(uint Color, uint Depth, bool Multisampled), uint> _made = [];
    private uint _drawing;

    public void BindWindow() => BindForDrawing(0);

    public void BindForDrawing(GlTexture? color, GlTexture? depth, bool multisampled) =>
        BindForDrawing(Find(color, depth, multisampled));

    public void BindForDrawing(GlTexture texture, bool multisampled) => BindForDrawing(Find(texture, multisampled));

    public void BindForReading(GlTexture texture, bool multisampled) =>
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, Find(texture, multisampled));

    public void Forget(GlTexture texture)
    {
        BindWindow();
        foreach ((var key, uint framebuffer) in _made)
        {
            if (key.Color != texture.Id && key.Depth != texture.Id)
                continue;
            gl.DeleteFramebuffer(framebuffer);
            _made.Remove(key);
        }
    }

    private void BindForDrawing(uint framebuffer)
    {
        if (framebuffer != _drawing)
            gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, _drawing = framebuffer);
    }

    private uint Find(GlTexture texture, bool multisampled) =>
        texture.Layout.Format == PixelFormat.Depth
            ? Find(null, texture, multisampled)
            : Find(texture, null, multisampled);

    private uint Find(GlTexture? color, GlTexture? depth, bool multisampled)
    {
        var key = (color?.Id ?? 0, depth?.Id ?? 0, multisampled);
        if (_made.TryGetValue(key, out uint framebuffer))
            return framebuffer;

        // Choosing the read buffer needs the read binding, which a copy may already have set up.
        uint reading = (uint)gl.GetInteger(GLEnum.ReadFramebufferBinding);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, _made[key] = _drawing = gl.GenFramebuffer());
        Attach(GLEnum.ColorAttachment0, color, multisampled);
        Attach(
            depth is { Layout.HasStencil: true } ? GLEnum.DepthStencilAttachment : GLEnum.DepthAttachment,
            depth,
            multisampled
        );
        gl.DrawBuffer(color is null ? GLEnum.None : GLEnum.ColorAttachment0);
        gl.ReadBuffer(color is null ? GLEnum.None : GLEnum.ColorAttachment0);
        if (gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer) is not GLEnum.FramebufferComplete and var status)
            Log.Error($"OpenGL cannot draw into {color?.Layout} with {depth?.Layout}: {status}.");
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, reading);
        return _drawing;
    }

    private void Attach(GLEnum point, GlTexture? texture, bool multisampled)
    {
        if (texture is null)
            return;
        if (multisampled)
            gl.FramebufferRenderbuffer(GLEnum.Framebuffer, point, GLEnum.Renderbuffer, texture.SampleBuffer);
        else
            gl.FramebufferTexture2D(GLEnum.Framebuffer, point, GLEnum.Texture2D, texture.Id, 0);
    }
}
