/*
 * On start, records the mesh renderers below the listed objects into command buffers and hangs
 * these on the main camera, while the renderers themselves are disabled so that only the buffers
 * draw them. Each moment has one buffer, which a new draw for that moment or the component's
 * destruction takes off again.
 */
namespace KelEngine;

/// <summary>Takes objects out of the main camera's sorting, and draws them just before or just after the sky.</summary>
public sealed class OverlayObjsRenderer : Behaviour
{
    public SceneObject?[] objs_Transparent = [];
    public SceneObject?[] objs_Opaque = [];

    /// <summary>
    /// The camera is kept with its buffer because the main camera may be another one by the time
    /// the buffer comes off.
    /// </summary>
    private readonly Dictionary<CameraEvent, (Camera Camera, CommandBuffer Buffer)> _attached = [];

    /// <summary>Replaces what this component draws at that moment.</summary>
    public void DrawOverlay(SceneObject?[]? objects, CameraEvent when, CommandBuffer? buffer, int pass)
    {
        if (objects is null or [] || Camera.Main is not { } camera)
            return;

        Detach(when);
        buffer ??= new CommandBuffer("Overlay Objs");
        foreach (
            MeshRenderer renderer in objects.SelectMany(root =>
                root.OrNull()?.GetComponentsInChildren<MeshRenderer>() ?? []
            )
        )
        {
            renderer.Enabled = false;
            if (renderer.SharedMaterial is { } material)
                buffer.DrawRenderer(renderer, material, subMesh: 0, pass);
        }
        camera.AddCommandBuffer(when, buffer);
        _attached[when] = (camera, buffer);
    }

    protected override void OnStart()
    {
        // Here the opaque objects are drawn twice, at different moments, so neither buffer
        // replaces the other.
        if (Device.Platform == PlatformKind.Windows || TerrainXUtils.IsSimulator)
            DrawOverlay(objs_Opaque, CameraEvent.AfterDepthTexture, null, pass: 1);
        DrawOverlay(objs_Opaque, CameraEvent.BeforeSky, null, pass: 0);
        DrawOverlay(objs_Transparent, CameraEvent.AfterSky, null, pass: 0);
    }

    /// <summary>
    /// The keys are copied first, since Detach removes entries during the walk.
    /// </summary>
    protected override void OnDestroy() => _attached.Keys.ToList().ForEach(Detach);

    private void Detach(CameraEvent when)
    {
        if (_attached.Remove(when, out var earlier))
            earlier.Camera.RemoveCommandBuffer(when, earlier.Buffer);
    }
}
