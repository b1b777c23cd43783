namespace KelEngine;

/// <summary>The colour and depth that the scene is drawn into on a phone, published to the shaders while they last.</summary>
internal sealed class SceneBuffers : IDisposable
{
    private static readonly ShaderId ColorId = "_ColorTexture",
        OpaqueDepthId = "_CameraDepthTextureOpaque",
        CopiesKeyword = "WATER_ON_MALI";

    private readonly DepthCopy[] _copies = [];
    private Camera?[] _cameras = [];

    /// <param name="copiesDepth">For a device that cannot read the depth that it draws with: shaders get half-size copies.</param>
    public SceneBuffers(int width, int height, bool copiesDepth)
    {
        Color = new RenderTexture(width, height) { Name = "Color" };
        Depth = NewDepth("Depth", width, height);
        if (copiesDepth)
            _copies = [NewCopy("Opaque", CameraEvent.AfterOpaque), NewCopy("Alpha", CameraEvent.AfterTransparent)];

        Shader.Globals.SetKeyword(CopiesKeyword, copiesDepth);
        Shader.Globals.SetTexture(ColorId, Color);
        Shader.Globals.SetTexture(OpaqueDepthId, copiesDepth ? _copies[0].Texture : null);
        Shader.Globals.SetTexture(ShaderIds.CameraDepth, copiesDepth ? _copies[1].Texture : Depth);
    }

    public RenderTexture Color { get; }
    public RenderTexture Depth { get; }

    /// <summary>The depth is copied by the last camera to draw.</summary>
    public void Bind(Camera main, Camera? worldUI)
    {
        Unbind();
        _cameras = [main, worldUI];
        main.SetTargetBuffers(Color, Depth);
        worldUI?.SetTargetBuffers(Color, Depth);
        foreach (DepthCopy copy in _copies)
            (worldUI ?? main).AddCommandBuffer(copy.When, copy.Commands);
    }

    public void Dispose()
    {
        Unbind();
        Release();
    }

    /// <summary>Destroys the buffers, but leaves the cameras' targets alone: newer buffers have taken their place.</summary>
    public void Release()
    {
        foreach (Camera camera in _cameras.OfType<Camera>())
        {
            foreach (DepthCopy copy in _copies)
                camera.RemoveCommandBuffer(copy.When, copy.Commands);
        }
        PostEffectRender.DestroyRT(Color);
        PostEffectRender.DestroyRT(Depth);
        foreach (DepthCopy copy in _copies)
            PostEffectRender.DestroyRT(copy.Texture);
    }

    private static RenderTexture NewDepth(string name, int width, int height) =>
        new(width, height, 24, PixelFormat.Depth) { Name = name, Filter = TextureFilter.Point };

    private DepthCopy NewCopy(string name, CameraEvent when)
    {
        var copy = new DepthCopy(
            when,
            NewDepth("DepthCopy" + name, Depth.Width / 2, Depth.Height / 2),
            new CommandBuffer("BlitDepth" + name)
        );
        copy.Commands.Blit(Depth, copy.Texture, new Material(Shader.Find("Tarn/PostEffectCopyDepth")));
        return copy;
    }

    private void Unbind()
    {
        foreach (Camera camera in _cameras.OfType<Camera>())
        {
            camera.TargetTexture = null;
            foreach (DepthCopy copy in _copies)
                camera.RemoveCommandBuffer(copy.When, copy.Commands);
        }
    }

    private sealed record DepthCopy(CameraEvent When, RenderTexture Texture, CommandBuffer Commands);
}
