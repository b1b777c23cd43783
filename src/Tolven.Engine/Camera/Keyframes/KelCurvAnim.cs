namespace KelEngine.Implement;

/// <summary>A keyframed animation of several transforms.</summary>
public sealed class KelCurvAnim : KelBaseComponent
{
    public const int FramePerSecond = 60;

    public int FrameCount { get; set; } = 300;
    public List<KelCurvController> Controllers { get; } = [];

    /// <summary>A note for editors that the animation belongs to <see cref="SceneName"/>.</summary>
    public bool RestrictInScene { get; set; }
    public string? SceneName { get; set; }

    public void AddController() => Controllers.Add(new KelCurvController());

    public void RemoveController(int idx) => Controllers.RemoveAt(idx);
}
