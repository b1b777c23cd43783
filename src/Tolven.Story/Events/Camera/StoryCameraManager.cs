namespace KelEngine.Story;

/// <summary>The event that wants the main camera to follow its story camera.</summary>
public interface IEnableCameraEvent : IEvent
{
    StoryCamera? Camera { get; }
}

/// <summary>
/// Which story camera the main camera follows: that of the newest enable event still running. With an empty queue
/// the last camera stays attached, so the game camera never flashes between shots.
/// </summary>
public sealed class StoryCameraManager : IStorySubManager
{
    private readonly List<IEnableCameraEvent> cameraQueue = [];

    public static StoryCameraManager Instance { get; } = new();

    public StoryCamera? ActiveCamera { get; set; }

    public KelCameraState? InitCameraState { get; set; }

    public IReadOnlyList<IEnableCameraEvent> CameraQueue => cameraQueue;

    public void EnableStoryCamera(IEnableCameraEvent cameraEvent)
    {
        cameraQueue.Insert(0, cameraEvent);
        ChangeCamera(cameraEvent.Camera);
    }

    public void DisableStoryCamera(IEnableCameraEvent cameraEvent)
    {
        cameraQueue.Remove(cameraEvent);
        if (cameraQueue.Count > 0)
            ChangeCamera(cameraQueue[0].Camera);
    }

    public void PrePlayStory(KelStory story)
    {
        if (KelRoot.RunningScene?.Camera is { } camera)
            InitCameraState = new KelCameraState(camera);
    }

    public void AfterPlayStory(KelStory story)
    {
        if (ActiveCamera.IsAlive)
            ActiveCamera.DetachRealCamera();
        ActiveCamera = null;
        cameraQueue.Clear();
        InitCameraState?.Restore(KelRoot.RunningScene?.Camera, story);
    }

    private void ChangeCamera(StoryCamera? newCamera)
    {
        if (newCamera == ActiveCamera)
            return;
        KelCamera? main = KelRoot.RunningScene?.Camera;
        if (ActiveCamera.IsAlive)
            DetachGameCamera(main, ActiveCamera);
        if (newCamera.IsAlive)
            AttachToStoryCamera(main, newCamera);
        ActiveCamera = newCamera;
    }

    /// <summary>The player's touch control comes back, and the story camera lets the main camera go.</summary>
    private static void DetachGameCamera(KelCamera? main, StoryCamera active)
    {
        if (main is not null)
            main.EnableControl = true;
        active.DetachRealCamera();
    }

    /// <summary>The main camera leaves the player's control and takes the story camera's place, then follows it.</summary>
    private static void AttachToStoryCamera(KelCamera? main, StoryCamera newCamera)
    {
        if (main?.Camera is not { } render)
            return;
        main.EnableControl = false;
        render.Transform.Position = newCamera.Position;
        render.Transform.Rotation = newCamera.Rotation;
        newCamera.AttachRealCamera(render);
    }
}
