namespace Tolven.Platform;

/// <summary>The colour of one render texture with the depth of the same or another.</summary>
internal readonly record struct RenderTarget(RenderTexture Color, RenderTexture? Depth)
{
    public RenderTarget(RenderTexture both)
        : this(both, both) { }
}
