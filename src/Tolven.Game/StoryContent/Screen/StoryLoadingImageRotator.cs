namespace KelEngine.Story;

/// <summary>Turns a loading picture by 30 degrees ten times a second, one step a frame at most.</summary>
public class StoryLoadingImageRotator : Behaviour
{
    public const float StepTime = 0.1f;
    public const float StepAngle = 30;

    private float timerCount;

    protected override void OnEnable() => timerCount = 0;

    protected override void OnUpdate()
    {
        timerCount += Time.Delta;
        if (timerCount <= StepTime)
            return;
        Vector3 angles = Transform.EulerAngles;
        Transform.EulerAngles = angles with { Z = angles.Z - StepAngle };
        timerCount -= StepTime;
    }
}

public static class StoryUtilityExtension
{
    /// <summary>A bare story canvas, scaled from 960 x 640, with no camera yet.</summary>
    public static SceneObject CreateDefaultCanvas()
    {
        var canvasObj = new SceneObject("Canvas") { Layer = Layers.UI };
        canvasObj.AddComponent<Canvas>().Mode = CanvasMode.Camera;
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(960, 640);
        scaler.Match = ScreenMatch.Expand;
        return canvasObj;
    }
}
