/*
 * Takes a camera through a whole rendering, from its hooks and culling to its last image step.
 * Render picks the instance for the current depth of nesting, saves the state that a rendering
 * changes, calls Run and restores the state in a finally block. Run fills _visible in Cull, turns
 * it into the sorted _list in Collect, then draws shadows, scene and image steps. _target and
 * _viewport say where drawing goes and may change on the way; Activate hands them to Painter.
 * Finish empties the instance for its next camera.
 */
using System.Runtime.InteropServices;

namespace Tolven.Platform;

/// <summary>Renders one camera. There is an instance for each depth of nesting, so that a hook may render another camera.</summary>
internal sealed partial class CameraRenderer
{
    private static readonly List<CameraRenderer> Nest = [];
    /// <summary>
    /// Renderings under way. Nest[_depth - 1] is the innermost; entries from _depth on are idle and
    /// wait to be reused.
    /// </summary>
    private static int _depth;

    private readonly Plane[] _frustum = new Plane[6];
    private readonly List<Renderer> _visible = [];
    private readonly DrawList _list = new();
    private readonly ViewLighting _lighting = new();
    private readonly ShadowMap _shadows = new();
    private Camera _camera = null!;
    private RenderTarget _target;
    private PixelRect _viewport;

    /// <summary>Differs for every stretch of work on one camera, during which the scene stands still. Never 0.</summary>
    public static int ViewNumber { get; private set; } = 1;

    public static ViewLighting? CurrentLighting => _depth > 0 ? Nest[_depth - 1]._lighting : null;

    /// <summary>Where the camera that is rendering draws its scene.</summary>
    public static (RenderTarget Target, PixelRect Viewport)? CurrentTarget =>
        _depth > 0 ? (Nest[_depth - 1]._target, Nest[_depth - 1]._viewport) : null;

    public static void Render(Camera camera)
    {
        // Looks at every level, not just the innermost, so A rendering B rendering A is refused
        // too.
        for (int i = 0; i < _depth; i++)
        {
            if (Nest[i]._camera != camera)
                continue;
            Log.Error($"Camera '{camera.Name}' cannot render inside its own rendering.");
            return;
        }

        if (_depth == Nest.Count)
            Nest.Add(new CameraRenderer());
        // The values read next mark what was in place before, so that the finally block gives back
        // only the temporaries taken since and an outer rendering keeps its own.
        CameraRenderer renderer = Nest[_depth++];
        (Camera? outer, Painter.Setup setup, int temporaries) = (
            Camera.Current,
            Painter.Current,
            CommandTemporaries.Count
        );
        Camera.Current = renderer._camera = camera;
        try
        {
            renderer.Run();
        }
        finally
        {
            renderer.Finish();
            CommandTemporaries.ReleaseFrom(temporaries);
            (Camera.Current, Painter.Current) = (outer, setup);
            // The nested camera has overwritten these shader globals, and the outer one may still
            // have drawing to do.
            if (outer is not null)
                PublishCamera(outer);
            ViewNumber++;
            _depth--;
        }
    }

    private static void PublishCamera(Camera camera)
    {
        Shader.Globals.SetVector(ShaderIds.CameraPosition, camera.Eye);
        Shader.Globals.SetVector(
            ShaderIds.CameraRange,
            new Vector4(camera.Near, camera.Far, camera.Orthographic ? 1 : 0, camera.Aspect)
        );
    }

    private void Run()
    {
        (_target, _viewport) = (_camera.Target, _camera.Pixels);
        Call<IBeforeCull>(static hook => hook.OnBeforeCull());
        Cull();
        Call<IBeforeRender>(static hook => hook.OnBeforeRender());
        // The hooks may have destroyed the camera or shrunk its viewport to nothing. Finish still
        // runs after this return.
        if (!_camera.IsAlive || _camera.Pixels.IsEmpty)
            return;

        Collect();
        PublishCamera(_camera);
        DrawShadows();
        ChooseTarget();
        DrawScene();
        Call<IAfterRender>(static hook => hook.OnAfterRender());
        RunCommands(CameraEvent.BeforeImageSteps);
        RunImageSteps();
        RunCommands(CameraEvent.AfterEverything);
    }

    /// <summary>
    /// Cull and ChooseTarget only add to _visible and _steps, so anything left in them would turn
    /// up in the next camera's picture.
    /// </summary>
    private void Finish()
    {
        _shadows.Release();
        _list.Begin(null);
        _visible.Clear();
        _steps.Clear();
        (_camera, _target) = (null!, default);
    }

    private void Call<T>(Action<T> hook)
    {
        foreach (Component component in _camera.SceneObject.Components)
        {
            if (component is T listener and Behaviour { IsActiveAndEnabled: true })
                Guard.Run(listener, hook);
        }
    }

    private void Cull()
    {
        // The hooks before this may have moved the camera or changed the scene, so anything kept
        // under the old number no longer holds.
        ViewNumber++;
        _camera.GetFrustum(_frustum);
        LayerMask layers = _camera.CullingMask;
        ReadOnlySpan<Renderer> active = layers == 0 ? [] : Renderer.Active;
        for (int i = 0; i < active.Length; i++)
        {
            Renderer.PrefetchAhead(active, i);
            Renderer renderer = active[i];
            if (renderer.ShadowCasting != ShadowCasting.ShadowsOnly && renderer.IsSeen(_camera, layers, _frustum))
                _visible.Add(renderer);
        }
    }

    private void Collect()
    {
        ViewNumber++;
        _lighting.Gather(_camera, _frustum);
        _list.Begin(_camera);
        ReadOnlySpan<Renderer> visible = CollectionsMarshal.AsSpan(_visible);
        for (int i = 0; i < visible.Length; i++)
        {
            Renderer.PrefetchAhead(visible, i);
            // OnBeforeRender may have disabled it after culling.
            if (visible[i].IsActiveAndEnabled)
                visible[i].Submit(_list);
        }

        // Counted before projectors, interface and debug lines add their calls, so it covers the
        // renderers' calls only.
        int receivers = _list.Calls.Length;
        foreach (Projector projector in Projector.Active)
        {
            if (_camera.Replacement.Shader is null && _camera.CullingMask.Contains(projector.Layer))
                projector.Submit(_list, receivers, _frustum);
        }
        if (!FrameParts.Skips(FramePart.Interface))
            Graphics.Collect(_list);
        DebugLines.Submit(_list);
        // Has to follow the last Submit: later stages take the calls up to OpaqueCount as opaque
        // and the rest as transparent.
        _list.Sort();
    }

    private void DrawShadows()
    {
        if (
            _lighting.Sun is not { } sun
            || _list.OpaqueCount == 0
            || _camera.Replacement.Shader is not null
            || FrameParts.Skips(FramePart.Shadows)
        )
            return;

        // The sun does not look through the camera's mirror.
        var quality = (ShadowQuality)Math.Min((int)sun.Shadows, (int)QualitySettings.Shadows);
        bool inverted = Graphics.InvertCulling;
        Graphics.InvertCulling = false;
        // The quality is the lower of the sun's setting and the global one. The lighting hears of
        // the shadow map only if Draw reports success.
        if (quality != ShadowQuality.None && _shadows.Draw(_camera, sun, quality))
            _lighting.UseShadows(quality);
        Graphics.InvertCulling = inverted;
    }

    private void DrawScene()
    {
        // Copying the finished depth saves drawing everything twice, but serves only those who can wait for it.
        DepthTextureMode mode = _camera.DepthTextureMode;
        // Drawn beforehand when more than plain depth is asked for, when the target has no depth
        // to copy or when commands wait for the texture. Otherwise a mode of Depth is served by
        // CopyDepth after the opaque calls.
        bool depthFirst =
            mode != DepthTextureMode.None
            && (
                mode != DepthTextureMode.Depth || !CanCopyDepth() || _camera.HasCommands(CameraEvent.AfterDepthTexture)
            );
        if (depthFirst)
            DrawDepthTextures();

        Activate();
        bool withSky = _camera.ClearMode == ClearMode.Sky && RenderSettings.Sky.IsAlive;
        // Depth is cleared in each mode but Nothing; a null colour leaves the picture as it is.
        // The output scale is kept off the alpha.
        if (_camera.ClearMode != ClearMode.Nothing)
            Painter.Clear(
                ClearsColor ? (_camera.Background * Painter.OutputScale).WithAlpha(_camera.Background.A) : null,
                depth: true
            );
        if (depthFirst)
            RunCommands(CameraEvent.AfterDepthTexture);

        RunCommands(CameraEvent.BeforeOpaque);
        if (!FrameParts.Skips(FramePart.Opaque))
            DrawRange(0, _list.OpaqueCount);
        // After the opaque calls, so that the copy holds them all, and before AfterOpaque, whose
        // commands can then read it.
        if (mode == DepthTextureMode.Depth && !depthFirst)
            CopyDepth();
        RunCommands(CameraEvent.AfterOpaque);

        RunCommands(CameraEvent.BeforeSky);
        if (withSky && !FrameParts.Skips(FramePart.Sky))
            DrawSky(RenderSettings.Sky!);
        RunCommands(CameraEvent.AfterSky);

        RunCommands(CameraEvent.BeforeTransparent);
        DrawRange(_list.OpaqueCount, _list.Calls.Length, sourcesOnly: FrameParts.Skips(FramePart.Transparent));
        RunCommands(CameraEvent.AfterTransparent);
    }

    private void Activate()
    {
        Painter.SetTarget(_target, _viewport);
        Painter.SetView(_camera.WorldToCamera, _camera.Projection);
    }

    private void RunCommands(CameraEvent when)
    {
        if (!_camera.HasCommands(when))
            return;
        Activate();
        _camera.RunCommands(when);
    }

    /// <param name="sourcesOnly">Only what is not a renderer's or a projector's: the canvases.</param>
    private void DrawRange(int place, int end, bool sourcesOnly = false)
    {
        (Shader? replacement, string tag) = _camera.Replacement;
        while (place < end)
        {
            _list.PrefetchAhead(place, end);
            // Take moves place on, so the loop gets ahead even when the call is skipped below.
            ref readonly DrawCall call = ref _list.Take(ref place, end);
            if (sourcesOnly && (call.Renderer is not null || call.Projector is not null))
                continue;
            // With a replacement and a tag, a material is drawn only if its value for the tag
            // suits the replacement's: if that says Opaque, a material that says Transparent is
            // left out.
            if (replacement is null || tag == "" || HasTag(call.Material, tag, replacement.GetTag(tag)))
                Painter.Draw(call, _lighting, shader: replacement);
        }

        static bool HasTag(Material material, string tag, string wanted) =>
            material.GetTag(tag) is not "" and var value && (wanted == "" || value == wanted);
    }

    // A cube round the eye, which the sky's shader pushes to the far plane.
    private void DrawSky(Material sky)
    {
        Matrix4 view = _camera.WorldToCamera;
        // Drops the translation, so the cube stays round the eye wherever the camera is. Its faces
        // are 0.5 away, between the planes at 0.1 and 10 used below.
        view.SetColumn(3, new Vector4(0, 0, 0, 1));
        // Parallel rays would all look at the sky in one direction, so an orthographic camera
        // borrows a 60 degree perspective. Activate puts the real view back afterwards.
        Painter.SetView(
            view,
            _camera.Orthographic ? Matrix4.Perspective(60, _camera.Aspect, 0.1f, 10) : _camera.Projection
        );
        Painter.Draw(new DrawCall(Primitives.MeshOf(Primitive.Cube), sky, Matrix4.Identity), _lighting);
        Activate();
    }

    private bool CanCopyDepth() => _target.Depth is { HasDepth: true };

    private void CopyDepth()
    {
        RenderTexture source = _target.Depth!;
        RenderTexture copy = CommandTemporaries.Take(
            ShaderIds.CameraDepth,
            _viewport.Width,
            _viewport.Height,
            source.DepthBits,
            PixelFormat.Depth,
            TextureFilter.Point
        );
        Painter.DepthWritten();
        // Not smoothed: a mean of two depths across an edge would belong to neither surface.
        // Without a device nothing is copied.
        Graphics.Device?.Copy(
            source.DepthOn(Graphics.Device)!,
            _viewport,
            copy.OnDevice(Graphics.Device),
            copy.Area,
            smooth: false
        );
    }

    private void DrawDepthTextures()
    {
        (_, _, int width, int height) = _viewport;
        bool withNormals = (_camera.DepthTextureMode & DepthTextureMode.Normals) != 0;
        RenderTexture depth = CommandTemporaries.Take(
            ShaderIds.CameraDepth,
            width,
            height,
            24,
            PixelFormat.Depth,
            TextureFilter.Point
        );
        RenderTexture color = withNormals
            ? CommandTemporaries.Take(
                ShaderIds.CameraNormals,
                width,
                height,
                0,
                PixelFormat.Rgba32,
                TextureFilter.Point
            )
            : depth;

        Activate();
        // Must follow Activate, which sets the view that is needed here but also the camera's own
        // target.
        Painter.SetTarget(new RenderTarget(color, depth), depth.Area);
        Painter.Clear(Color.Gray, depth: true);
        for (int place = 0; place < _list.OpaqueCount; )
            Painter.DrawDepth(_list.Take(ref place, _list.OpaqueCount), withNormals: withNormals);
    }
}
