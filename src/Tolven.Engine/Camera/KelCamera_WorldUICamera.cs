/*
 * Init moves the interface layer from the main camera to an overlay camera, which is created on
 * first use and reused later, and copies the lens values once. After that OnLateUpdate copies only
 * the pose, so a later change of field of view or clip range has to be written to the overlay
 * separately. Dispose clears the shared static state but does not give the layer back, so its
 * caller must restore the main camera's mask.
 */
namespace KelEngine;

/// <summary>A camera that shadows the main one, and draws only the world-space interface over its picture.</summary>
public sealed class KelCamera_WorldUICamera : Behaviour
{
    internal const int Mask = 1 << Layers.UI;

    private static Transform? mainCameraTrans;

    public static Camera? worldUICamera
    {
        get => field.OrNull();
        private set;
    }

    /// <summary>Takes the interface layer over from a camera.</summary>
    public static Camera Init(Camera main)
    {
        mainCameraTrans = main.Transform;
        main.CullingMask &= ~Mask;
        // The depth set below puts the overlay after the main camera: a main depth of 0 gives 0.5,
        // and -1 gives 0.
        Camera overlay = worldUICamera ?? Create();
        if (!Const.IsMobilePlatform())
            main.TargetTexture = overlay.TargetTexture = null;
        (overlay.CullingMask, overlay.ClearMode, overlay.Depth) = (
            Mask,
            ClearMode.Nothing,
            Math.Max(0, main.Depth + 0.5f)
        );
        (overlay.FieldOfView, overlay.Near, overlay.Far) = (main.FieldOfView, main.Near, main.Far);
        return overlay;
    }

    public static void Dispose()
    {
        worldUICamera?.SceneObject.Destroy();
        (worldUICamera, mainCameraTrans) = (null, null);
        PostEffectRender.DestroyWorldUICamera();
    }

    protected override void OnLateUpdate()
    {
        if (mainCameraTrans.IsAlive)
            Transform.SetPositionAndRotation(mainCameraTrans.Position, mainCameraTrans.Rotation);
        // The overlay outlives scenes, so it is switched off while there is no main camera.
        worldUICamera?.Enabled = Camera.Main is not null;
    }

    private static Camera Create()
    {
        var holder = new SceneObject("WorldUICamera");
        holder.KeepAcrossScenes();
        holder.AddComponent<KelCamera_WorldUICamera>();
        Camera overlay = worldUICamera = holder.AddComponent<Camera>();
        PostEffectRender.CreateWorldUICamera(holder, overlay);
        return overlay;
    }
}
