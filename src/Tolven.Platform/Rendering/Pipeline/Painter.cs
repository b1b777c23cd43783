namespace Tolven.Platform;

/// <summary>Turns draws into calls of the device, under the active target and view. Headless, it stops just short of them.</summary>
internal static class Painter
{
    private static readonly ShaderValues Own = new();
    private static int _drawCount;
    private static Setup _setup = new() { View = Matrix4.Identity, Projection = Matrix4.Identity };

    static Painter() =>
        StaticState.OnReset(() =>
        {
            _setup = new() { View = Matrix4.Identity, Projection = Matrix4.Identity };
            _clearedDepth = default;
        });

    // The depth buffer and viewport last cleared, while nothing has written depth since. Every fragment passes a
    // "less or equal" test there, so such a test is dropped: a software rasteriser then reads no depth for a
    // full-screen picture of the interface.
    private static (RenderTexture? Depth, PixelRect Viewport) _clearedDepth;

    /// <summary>The target and view, to be kept and put back round a detour.</summary>
    public static Setup Current
    {
        get => _setup;
        set
        {
            _setup = value;
            SetView(value.View, value.Projection);
        }
    }

    /// <summary>The screen, until another is set.</summary>
    public static RenderTarget Target => _setup.Target ?? new RenderTarget(Screen.Picture);

    public static PixelRect Viewport => _setup.Target is null ? Screen.Picture.Area : _setup.Viewport;

    /// <summary>See <see cref="ShaderIds.OutputScale"/>. It holds for a camera's own target, and not for what multiplies that.</summary>
    public static float OutputScale =>
        _setup.Target?.Color == CameraRenderer.CurrentTarget?.Target.Color
        && Camera.Current is not null
        && Shader.Globals.GetFloat(ShaderIds.OutputScale) is > 0 and var scale
            ? scale
            : 1;

    /// <summary>Lets go of the last draw's texture, and says how many draws the frame made.</summary>
    public static int EndFrame()
    {
        Own.Clear();
        DepthWritten();
        return Interlocked.Exchange(ref _drawCount, 0);
    }

    public static void SetTarget(RenderTarget? target, PixelRect viewport) =>
        (_setup.Target, _setup.Viewport) = (target, viewport);

    public static void SetView(in Matrix4 view, in Matrix4 projection)
    {
        (_setup.View, _setup.Projection) = (view, projection);
        Shader.Globals.SetMatrix(ShaderIds.View, view);
        Shader.Globals.SetMatrix(ShaderIds.Projection, projection);
        Shader.Globals.SetMatrix(ShaderIds.ViewProjection, projection * view);
    }

    /// <summary>Lays the square from (0, 0) to (<paramref name="width"/>, <paramref name="height"/>) over the viewport.</summary>
    public static void SetFlatView(float width, float height) =>
        SetView(Matrix4.Identity, Matrix4.Orthographic(0, width, 0, height, -1e4f, 1e4f));

    public static void Clear(Color? color, bool depth)
    {
        if (Graphics.Device is not { } device || !BindTarget(device))
            return;
        device.Clear(color, depth);
        if (depth)
            _clearedDepth = (DepthOf(Target), Viewport);
    }

    /// <summary>Says that depth was written other than by a draw of ours.</summary>
    public static void DepthWritten() => _clearedDepth = default;

    /// <summary>Draws one pass of a shader, or all of them for -1. The shader is the material's unless one is given.</summary>
    public static void Draw(
        in DrawCall call,
        ViewLighting? lighting = null,
        int pass = -1,
        Shader? shader = null,
        bool flat = false
    )
    {
        if (!call.Material.IsAlive || !Stage(call, out DrawFeatures features))
            return;
        features |= lighting?.Illuminate(call.Renderer, call.Layer) ?? DrawFeatures.None;

        ShaderPass[] passes = ((shader ?? call.Material.Shader).OrNull() ?? Materials.Error.Shader!).Passes;
        for (int i = 0; i < passes.Length; i++)
        {
            if (pass < 0 || pass == i)
                DrawPass(call, passes[i], features, new Adjustments { Flat = flat });
        }
    }

    /// <summary>Draws an opaque call into a shadow map or a depth texture: by its shader's own depth pass, if that has one.</summary>
    public static void DrawDepth(in DrawCall call, float slopeBias = 0, bool withNormals = false)
    {
        if (
            call.Queue > RenderQueues.LastOpaque
            || call.Projector is not null
            || !Stage(call, out DrawFeatures features)
        )
            return;

        Shader? own = call.Material.Shader;
        ShaderPass pass =
            (withNormals ? null : own?.Source.LevelFor(Shader.MaximumLevel).Depth)
            ?? Materials.Depth.Shader!.Passes[(withNormals ? 2 : 0) + (call.Queue >= RenderQueues.Cutout ? 1 : 0)];
        DrawPass(
            call,
            pass,
            features,
            new Adjustments { SlopeBias = slopeBias, CullLike = own?.Passes is [var first, ..] ? first : null }
        );
    }

    /// <summary>Publishes where the draw is. False when it cannot be drawn.</summary>
    private static bool Stage(in DrawCall call, out DrawFeatures features)
    {
        features = DrawFeatures.None;
        if (!call.Mesh.IsAlive || (uint)(call.SubMesh + call.Following) >= call.Mesh.SubMeshCount)
            return false;

        (int x, int y, int width, int height) = Viewport;
        Shader.Globals.SetVector(ShaderIds.Viewport, new Vector4(x, y, width, height));
        Shader.Globals.SetMatrix(ShaderIds.Model, call.Matrix);
        if (call.Projector is { } projector)
            Shader.Globals.SetMatrix(ShaderIds.Projector, projector.WorldToBox);
        if (call.Renderer is SkinnedMeshRenderer skin && skin.Pose() is { IsEmpty: false } rows)
        {
            Shader.Globals.SetVectors(ShaderIds.Bones, rows);
            features = skin.UsesFourBones ? DrawFeatures.Skinned | DrawFeatures.FourBones : DrawFeatures.Skinned;
        }
        if (call.MainTexture is not null)
            Own.SetTexture(ShaderIds.MainTexture, call.MainTexture);
        return true;
    }

    private static void DrawPass(in DrawCall call, ShaderPass pass, DrawFeatures features, in Adjustments adjustments)
    {
        var scope = new ValueScope(call.MainTexture is null ? null : Own, call.Properties, call.Material, pass.Source);
        _drawCount++;
        IGraphicsDevice? device = Graphics.Device;
        GpuMesh? mesh = device is null ? null : call.Mesh.OnDevice(device);
        ShaderVariant? variant = null;
        if (device is not null && mesh is not null)
        {
            variant = pass.VariantFor(device, call.Material.KeywordBits(pass), features);
            if (variant is null)
            {
                // The stand-in draws in its own solid state, whatever the failed pass would have blended or masked.
                pass = Materials.Error.Shader!.Passes[0];
                variant = pass.VariantFor(device, 0, features);
            }
        }

        RenderState state = StateOf(call, pass, scope, adjustments);
        Shader.Globals.SetFloat(
            ShaderIds.DrawScale,
            adjustments.Flat || state.Source == BlendFactor.DstColor || state.Destination == BlendFactor.SrcColor
                ? 1
                : OutputScale
        );
        if (device is null || mesh is null || variant is null)
            return;

        // Values first: reading a texture may make the device upload or resolve it, which disturbs the target.
        variant.Bind(device, scope);
        if (!BindTarget(device))
            return;
        device.SetState(state);
        if (call.Clip is { } clip)
            device.SetClip(Viewport.Part(clip).Intersect(Viewport));

        SubMesh first = call.Mesh.GetSubMesh(call.SubMesh);
        SubMesh last = call.Mesh.GetSubMesh(call.SubMesh + call.Following);
        device.Draw(mesh, first.Topology, first.FirstIndex, last.FirstIndex + last.IndexCount - first.FirstIndex);
        device.SetClip(null);
    }

    private static RenderState StateOf(
        in DrawCall call,
        ShaderPass pass,
        in ValueScope scope,
        in Adjustments adjustments
    )
    {
        RenderState state = pass.State.Resolve(scope);
        state.Mirrored = call.Matrix.Determinant < 0 != Graphics.InvertCulling;
        state.Stencil = call.Stencil ?? state.Stencil;
        state.ColorMask = call.ColorMask ?? state.ColorMask;
        state.DepthTest = call.DepthTest ?? state.DepthTest;
        if (adjustments.SlopeBias > 0)
            (state.OffsetSlope, state.OffsetUnits) = (adjustments.SlopeBias, 2);
        if (adjustments.CullLike is { } visible)
            state.Cull = visible
                .State.Resolve(new ValueScope(null, call.Properties, call.Material, visible.Source))
                .Cull;
        if (adjustments.Flat)
            (state.Cull, state.DepthTest, state.DepthWrite) = (CullMode.Off, Comparison.Always, !Target.Color.HasColor);
        if (state.DepthWrite)
            DepthWritten();
        else if (
            state.DepthTest == Comparison.LessEqual
            && _clearedDepth.Depth is { } cleared
            && cleared == DepthOf(Target)
            && _clearedDepth.Viewport == Viewport
        )
            state.DepthTest = Comparison.Always;
        return state;
    }

    private static RenderTexture? DepthOf(RenderTarget target) => target.Depth.OrNull();

    private static bool BindTarget(IGraphicsDevice device)
    {
        (RenderTexture color, RenderTexture? depth) = Target;
        if (!color.IsAlive)
            return false;
        device.SetTarget(color.ColorOn(device), depth.OrNull()?.DepthOn(device), Viewport);
        return true;
    }

    internal record struct Setup(RenderTarget? Target, PixelRect Viewport, Matrix4 View, Matrix4 Projection);

    /// <param name="Flat">A picture is being laid over the target, so depth and facing mean nothing.</param>
    /// <param name="CullLike">The pass whose faces a depth pass must match.</param>
    private readonly record struct Adjustments(bool Flat, float SlopeBias, ShaderPass? CullLike);
}
