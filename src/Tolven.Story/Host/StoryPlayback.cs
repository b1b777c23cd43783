namespace KelEngine.Story;

/// <summary>The component that playback-control events sit on: the pause, the loop and the like.</summary>
[StoryRecord(typeof(JsonPlayback))]
public class StoryPlayback : StoryComponent
{
    public override string DefaultName => "播放控制";
}
