using KelEngine.Story;

namespace KelGame.Tests;

/// <summary>A story of one timeline, bound to one story component, whose events a test places and plays to by frame.</summary>
internal sealed class OneTimelineStory
{
    public OneTimelineStory(StoryComponent owner, int frameRate, float lengthTime)
    {
        var story = new SceneObject("S").AddComponent<KelStory>();
        owner.ID = 1;
        story.AddStoryComponent(owner);
        Sequence = FSequence.CreateSequence("MainSequence");
        (Sequence.FrameRate, Sequence.LengthTime) = (frameRate, lengthTime);
        Sequence.SetStory(story);
        story.SetSequence(Sequence);
        Timeline = FTimeline.Create(owner);
        Sequence.Containers[0].Add(Timeline);
    }

    public FSequence Sequence { get; }

    public FTimeline Timeline { get; }

    /// <summary>An event on a track of its own.</summary>
    public T On<T>(int start, int end)
        where T : FEvent
    {
        FTrack track = FTrack.Create<T>();
        Timeline.Add(track);
        var e = FEvent.Create<T>(new FrameRange(start, end));
        track.Add(e);
        return e;
    }

    public void PlayTo(int frame)
    {
        if (!Sequence.IsPlaying)
            Sequence.Play();
        Sequence.SetCurrentFrameWithoutStop(frame);
    }
}
