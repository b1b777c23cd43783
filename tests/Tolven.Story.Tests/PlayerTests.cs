namespace Tolven.Story.Tests;

public sealed class PlayerTests : StoryTest
{
    [Fact]
    public void The_sequence_player_plays_its_sequences_in_turn()
    {
        FSequence second = FSequence.CreateSequence("second");
        second.FrameRate = 30;
        second.LengthTime = 1;
        Sequence.LengthTime = 1;
        var player = new SceneObject("player").AddComponent<FSequencePlayer>();
        player.Sequences.AddRange([Sequence, second]);
        player.PlayOnStart = false;
        player.Play();
        StepSeconds(1.2);
        Assert.True(second.IsPlaying, "the second follows the first");
        StepSeconds(1.2);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Appending_a_story_moves_its_events_after_this_ones()
    {
        KelStory other = KelStory.CreateStory("other");
        other.Sequence!.FrameRate = 30;
        other.Sequence.LengthTime = 1;
        var owner = new SceneObject("owner").AddComponent<StoryPlayback>();
        other.AddStoryComponent(owner);
        FTimeline timeline = FTimeline.Create(owner);
        other.Sequence.Containers[0].Add(timeline);
        var track = FTrack.Create<Probe>();
        timeline.Add(track);
        Probe moved = Add<Probe>(track, 5, 10);

        Story.AppendOtherStory(other);
        Assert.Equal(3, Sequence.LengthTime);
        Assert.Equal(new FrameRange(65, 70), moved.FrameRange);
        Assert.Contains(Story.AllStoryComponents, component => component.SceneObject.Name == "owner [other]");
        Assert.Equal(2, Sequence.Containers.Count);
    }
}
