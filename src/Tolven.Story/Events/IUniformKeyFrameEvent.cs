namespace KelEngine.Story;

/// <summary>An event whose keys an editing tool can re-time so that its motion runs at an even pace.</summary>
public interface IUniformKeyFrameEvent
{
    /// <summary>Re-times the keys strictly between the key indices <paramref name="start"/> and <paramref name="end"/>.</summary>
    void UniformKeyFrames(int start, int end);
}
