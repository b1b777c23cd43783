/*
 * Covers what surrounds playback: FSequencePlayer running sequences in turn, and a KelStory being
 * appended to, given parameters, saved and loaded. The player test steps the engine's clock, while
 * the others call the story or its components directly and look at the resulting state. Warnings
 * are checked through the Logged entries, by count as well as by text, so a message repeated on
 * every lookup would fail.
 */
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
        // Keeps the player from starting by itself, so that the explicit Play is the one start.
        player.PlayOnStart = false;
        player.Play();
        // The first sequence lasts 1 s, so the second is about 0.2 s in. The next step brings 2.4
        // s, past the 2 s of both.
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
        // The appended events move by this sequence's old length, 2 s or 60 frames: 5 to 10
        // becomes 65 to 70.
        Assert.Equal(new FrameRange(65, 70), moved.FrameRange);
        Assert.Contains(Story.AllStoryComponents, component => component.SceneObject.Name == "owner [other]");
        Assert.Equal(2, Sequence.Containers.Count);
    }

    [Fact]
    public void Dynamic_parameters_keep_the_last_of_a_twice_given_key_and_warn_about_every_malformed_piece()
    {
        // Pieces are split at "|" and must hold one "#". The doubled "|" yields an empty piece,
        // which counts as malformed just as "c#d#e" does.
        Story.Config = new StoryConfig { PlaybackParams = "a#1|b#2|a#3||c#d#e" };
        Assert.True(Story.TryGetDynamicParam("a", out string? a));
        Assert.True(Story.TryGetDynamicParam("b", out string? b));
        Assert.Equal(("3", "2"), (a, b));
        Assert.False(Story.TryGetDynamicParam(null, out _));
        // Three lookups have been made by now, yet the warning stands once: the text is not parsed
        // anew for each lookup.
        Assert.Single(Logged, entry => entry.Text.Contains("中有重复的ID：a"));
        string[] malformed = [.. Logged.Select(e => e.Text).Where(t => t.Contains("参数段格式有误"))];
        Assert.Equal(
            [
                "剧情动态参数解析出错，在参数段格式有误。参数段为: ",
                "剧情动态参数解析出错，在参数段格式有误。参数段为: c#d#e",
            ],
            malformed
        );

        Story.Config = new StoryConfig();
        Assert.False(Story.TryGetDynamicParam("a", out _));
        // A new Config drops the old values, and one without parameters adds no warning, so the
        // count stays at 2.
        Assert.Equal(2, Logged.Count(e => e.Text.Contains("参数段格式有误")));
    }

    [Fact]
    public void Saving_numbers_the_components_anew_and_a_record_builds_its_component_back()
    {
        var image = new SceneObject("picture").AddComponent<StoryUIImage>();
        (image.ID, image.FTag, Owner.ID) = (9, "portrait", 7);
        Story.AddStoryComponent(image);

        JsonStory saved = SerializeService.Unserialize(Story.Serialize())!;
        Assert.Equal([1, 2], saved.AllStoryComponents.Select(c => c.ID));
        // Saving also changes the live components: 7 and 9 become 1 and 2, by their place in the
        // story's list.
        Assert.Equal((1, 2), (Owner.ID, image.ID));

        StoryComponent built = StoryComponent.FromJsonObject(saved.AllStoryComponents[1]);
        Assert.IsType<StoryUIImage>(built);
        Assert.Equal((2, "picture", "portrait"), (built.ID, built.SceneObject.Name, built.FTag));
        // A record with nothing filled in is refused with an exception; no component is made up
        // for it.
        var foreign = new JsonStoryComponent();
        Assert.Throws<InvalidDataException>(() => StoryComponent.FromJsonObject(foreign));
    }

    [Fact]
    public void A_component_s_resources_are_announced_once_it_says_so_and_initialising_reaches_its_hook()
    {
        var component = new SceneObject("c").AddComponent<CountingComponent>();
        int announced = 0;
        // A wrong sender would add 100, so the total shows both how often the event came and from
        // whom.
        component.ResourceLoaded += sender => announced += sender == component ? 1 : 100;
        component.RaiseResourceLoaded();
        Assert.Equal(1, announced);
        Assert.False(component.HasResourceLoaded, "announcing changes no state");
        Story.AddStoryComponent(component);
        // Loading through the story runs the hook once and announces once more, which takes the
        // total from 1 to 2.
        Story.LoadResource();
        Assert.Equal(1, component.Initialised);
        Assert.Equal(2, announced);
        // Initialize has no guard against a second call: the hook runs again.
        component.Initialize();
        Assert.Equal(2, component.Initialised);
    }

    private sealed class CountingComponent : StoryComponent
    {
        public int Initialised { get; private set; }

        public override void OnInitialize() => Initialised++;
    }
}
