namespace Tolven.Story.Tests;

/// <summary>An event that writes down every hook playback calls on it.</summary>
public sealed class Probe : Marker
{
    protected override void OnUpdateEvent(float timeSinceTrigger) => Calls.Add($"update {timeSinceTrigger:0.###}");
}

/// <summary>An event that writes down every hook but the per-frame update, which it leaves to its base.</summary>
public class Marker : FEvent
{
    public List<string> Calls { get; } = [];

    protected override void OnTrigger(float timeSinceTrigger) => Calls.Add($"trigger {timeSinceTrigger:0.###}");

    protected override void OnFinish() => Calls.Add("finish");

    protected override void OnStop() => Calls.Add("stop");

    protected override void OnSaveInitState() => Calls.Add("save");

    protected override void OnRestoreInitState() => Calls.Add("restore");

    protected override void OnPause() => Calls.Add("pause");

    protected override void OnResume() => Calls.Add("resume");
}

/// <summary>A story in memory: one playback component, one sequence at 30 frames a second, timelines bound to it.</summary>
public abstract class StoryTest : PlatformTest
{
    protected StoryTest()
    {
        Story = new SceneObject("S").AddComponent<KelStory>();
        Story.Mode = EStoryMode.Game;
        Owner = new SceneObject("播放控制").AddComponent<StoryPlayback>();
        Owner.ID = 1;
        Story.AddStoryComponent(Owner);
        Sequence = FSequence.CreateSequence("MainSequence");
        Sequence.FrameRate = 30;
        Sequence.LengthTime = 2;
        Sequence.SetStory(Story);
        Story.SetSequence(Sequence);
        Timeline = FTimeline.Create(Owner);
        Sequence.Containers[0].Add(Timeline);
    }

    protected KelStory Story { get; }
    protected StoryPlayback Owner { get; }
    protected FSequence Sequence { get; }
    protected FTimeline Timeline { get; }

    /// <summary>A track of probes on the story's timeline, one per range.</summary>
    protected Probe[] Probes(params (int Start, int End)[] ranges)
    {
        var track = FTrack.Create<Probe>();
        Timeline.Add(track);
        return [.. ranges.Select(range => Add<Probe>(track, range.Start, range.End))];
    }

    protected static T Add<T>(FTrack track, int start, int end)
        where T : FEvent
    {
        var e = FEvent.Create<T>(new FrameRange(start, end));
        track.Add(e);
        return e;
    }
}
