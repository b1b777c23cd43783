/*
 * Captures a camera's placement and lens through the constructor, and Restore later writes back
 * the lens alone. Restore then lets the playing story's configuration settle the camera, and
 * finally hands control to the running scene's camera.
 */
namespace KelEngine.Story;

/// <summary>The main camera's placement and lens, saved before a story.</summary>
public sealed class KelCameraState
{
    public KelCameraState() { }

    public KelCameraState(KelCamera camera)
    {
        // Without a render camera the defaults stay (field of view 60, planes 0.3 and 1000), and
        // Restore would write those.
        if (camera.Camera is not { } render)
            return;
        Position = render.Transform.Position;
        Rotation = render.Transform.Rotation;
        FieldOfView = render.FieldOfView;
        FarClipPlane = render.Far;
        NearClipPlane = render.Near;
    }

    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public float FieldOfView { get; set; } = 60;
    public float FarClipPlane { get; set; } = 1000;
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Gives the lens back; where the camera stands afterwards is the configuration's decision.</summary>
    public void Restore(KelCamera? camera, KelStory? playingStory)
    {
        if (camera?.Camera is { } render)
        {
            render.FieldOfView = FieldOfView;
            render.Far = FarClipPlane;
            render.Near = NearClipPlane;
        }
        // Runs after the lens is back and before control returns.
        playingStory?.Config.SetCameraControlToFinalState();
        if (KelRoot.RunningScene?.Camera is { } main)
            main.EnableControl = true;
    }
}
