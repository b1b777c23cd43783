/*
 * Makes framebuffers on demand and keeps them by attachment number, so a pair that is drawn into
 * again needs no new setup. Drawing and reading both go through Find, which returns 0 for the
 * window, a kept framebuffer or a new one. _drawing mirrors the draw binding to skip repeated
 * binds, so draw binds made elsewhere would put it out of step. Making a framebuffer also moves
 * the draw binding, so a copy binds its source first and its target second.
 */
using Silk.NET.OpenGL;
using PixelFormat = Tolven.Platform.PixelFormat;

namespace Tolven.Desktop;

/// <summary>A framebuffer for each pair of attachments that has been used. It knows textures by number, so it keeps none alive.</summary>
internal sealed class GlFramebuffers(GL gl)
{
    private readonly Dictionary<(uint Color, uint Depth, bool Aside), uint> _made = [];
    private uint _drawing;

    public void BindWindow() => BindForDrawing(0);

    public void BindForDrawing(GlTexture? color, GlTexture? depth, bool aside) =>
        BindForDrawing(Find(color, depth, aside));

    public void BindForDrawing(GlTexture texture, bool aside) => BindForDrawing(Find(texture, aside));

    public void BindForReading(GlTexture texture, bool aside) =>
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, Find(texture, aside));

    public void Forget(GlTexture texture)
    {
        // Deleting a bound framebuffer resets the binding to 0, which would leave _drawing holding
        // a dead number.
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

    private uint Find(GlTexture texture, bool aside) =>
        texture.Layout.Format == PixelFormat.Depth ? Find(null, texture, aside) : Find(texture, null, aside);

    private uint Find(GlTexture? color, GlTexture? depth, bool aside)
    {
        // At least one attachment must be given here. The color decides if there is one, and the
        // window then brings its own depth.
        if (aside && (color ?? depth)!.IsInWindow)
            return 0;

        // OpenGL never hands out texture number 0, so it can mark a missing attachment: color 5
        // alone, aside, gives (5, 0, true).
        var key = (color?.Id ?? 0, depth?.Id ?? 0, aside);
        if (_made.TryGetValue(key, out uint framebuffer))
            return framebuffer;

        // Choosing the read buffer needs the read binding, which a copy may already have set up.
        uint reading = (uint)gl.GetInteger(GLEnum.ReadFramebufferBinding);
        // This target sets both bindings, hence the new _drawing here and the restored read
        // binding below.
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, _made[key] = _drawing = gl.GenFramebuffer());
        Attach(GLEnum.ColorAttachment0, color, aside);
        Attach(
            depth is { Layout.HasStencil: true } ? GLEnum.DepthStencilAttachment : GLEnum.DepthAttachment,
            depth,
            aside
        );
        gl.DrawBuffer(color is null ? GLEnum.None : GLEnum.ColorAttachment0);
        gl.ReadBuffer(color is null ? GLEnum.None : GLEnum.ColorAttachment0);
        // The framebuffer stays in _made even when incomplete, so the error is logged once for
        // each key.
        if (gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer) is not GLEnum.FramebufferComplete and var status)
            Log.Error($"OpenGL cannot draw into {color?.Layout} with {depth?.Layout}: {status}.");
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, reading);
        return _drawing;
    }

    private void Attach(GLEnum point, GlTexture? texture, bool aside)
    {
        if (texture is null)
            return;
        if (aside)
            gl.FramebufferRenderbuffer(GLEnum.Framebuffer, point, GLEnum.Renderbuffer, texture.SampleBuffer);
        else
            gl.FramebufferTexture2D(GLEnum.Framebuffer, point, GLEnum.Texture2D, texture.Id, 0);
    }
}
