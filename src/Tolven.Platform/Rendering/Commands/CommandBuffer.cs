namespace Tolven.Platform;

/// <summary>
/// Recorded drawing, which a camera replays every frame or which runs on request. Materials and renderers are read
/// when it runs, and a command whose texture, mesh or renderer has gone is passed over.
/// </summary>
public sealed class CommandBuffer(string name = "")
{
    private readonly List<Action> _commands = [];

    public string Name { get; set; } = name;

    public int Count => _commands.Count;

    public void Clear() => _commands.Clear();

    /// <summary>Runs the commands now. The active target and view are afterwards as they were.</summary>
    public void Execute()
    {
        Painter.Setup kept = Painter.Current;
        for (int i = 0; i < _commands.Count; i++)
            Guard.Run(_commands[i]);
        Painter.Current = kept;
    }

    public void SetTarget(TextureRef target) =>
        _commands.Add(() =>
        {
            if (target.IsCameraTarget && CameraRenderer.CurrentTarget is { } own)
                Painter.SetTarget(own.Target, own.Viewport);
            else if (target.Resolve() is RenderTexture texture)
                Graphics.ActiveTarget = texture;
        });

    public void SetTarget(TextureRef color, TextureRef depth) =>
        _commands.Add(() =>
        {
            if (color.Resolve() is RenderTexture texture)
                Painter.SetTarget(
                    new RenderTarget(
                        texture,
                        depth.IsCameraTarget
                            ? CameraRenderer.CurrentTarget?.Target.Depth
                            : depth.Resolve() as RenderTexture
                    ),
                    texture.Area
                );
        });

    public void SetView(Matrix4 view, Matrix4 projection) => _commands.Add(() => Painter.SetView(view, projection));

    public void ClearTarget(Color? color, bool depth) => _commands.Add(() => Painter.Clear(color, depth));

    /// <summary>Draws a renderer, even a disabled one, with another material. Pass -1 is all passes.</summary>
    public void DrawRenderer(Renderer renderer, Material material, int subMesh = 0, int pass = -1) =>
        _commands.Add(() =>
        {
            if (renderer.IsAlive && renderer.TryDescribe(Camera.Current ?? Camera.Main, out DrawCall call))
                Painter.Draw(
                    call with
                    {
                        Material = material,
                        SubMesh = renderer.SubMeshFor(subMesh, call.Mesh),
                    },
                    CameraRenderer.CurrentLighting,
                    pass
                );
        });

    public void DrawMesh(
        Mesh mesh,
        Matrix4 matrix,
        Material material,
        int subMesh = 0,
        int pass = -1,
        PropertyBlock? properties = null
    ) => _commands.Add(() => Graphics.DrawMesh(mesh, matrix, material, subMesh, pass, properties));

    /// <summary>See <see cref="Graphics.Blit"/>.</summary>
    public void Blit(TextureRef source, TextureRef destination, Material? material = null, int pass = -1) =>
        _commands.Add(() =>
        {
            if (destination.Resolve() is RenderTexture target)
                Graphics.Blit(source.Resolve(), target, material, pass);
        });

    /// <summary>
    /// Borrows a texture and makes it the global of that name. It is returned by itself when the camera finishes. A
    /// size of -n means the camera's size divided by n.
    /// </summary>
    public void GetTemporary(
        ShaderId name,
        int width,
        int height,
        int depthBits = 0,
        TextureFilter filter = TextureFilter.Point,
        PixelFormat format = PixelFormat.Rgba32
    ) =>
        _commands.Add(() =>
        {
            PixelRect whole = CameraRenderer.CurrentTarget?.Viewport ?? Screen.Picture.Area;
            CommandTemporaries.Take(
                name,
                width < 0 ? whole.Width / -width : width,
                height < 0 ? whole.Height / -height : height,
                depthBits,
                format,
                filter
            );
        });

    public void SetGlobalTexture(ShaderId name, TextureRef texture) =>
        _commands.Add(() => Shader.Globals.SetTexture(name, texture.Resolve()));

    public void SetGlobalFloat(ShaderId name, float value) => _commands.Add(() => Shader.Globals.SetFloat(name, value));

    public void SetGlobalVector(ShaderId name, Vector4 value) =>
        _commands.Add(() => Shader.Globals.SetVector(name, value));

    public void SetGlobalMatrix(ShaderId name, Matrix4 value) =>
        _commands.Add(() => Shader.Globals.SetMatrix(name, value));

    public void SetKeyword(ShaderId keyword, bool enabled) =>
        _commands.Add(() => Shader.Globals.SetKeyword(keyword, enabled));
}
