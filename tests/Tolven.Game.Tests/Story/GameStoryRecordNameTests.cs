/*
 * Checks how type names inside saved story events are matched to classes of two modules, the story
 * engine's and the game's. The constructor registers the game module with StoryClassRegistor;
 * Written and ReadBack then use that registry's rules to turn an event into typed JSON and back.
 * Most tests write a real event, swap the type name in the text for another spelling, and look at
 * which class comes back, or that reading is refused. Registration has to come first, since game
 * records are resolved through it.
 */
using System.Reflection;
using System.Text.Json;
using KelEngine.Story;
using KelGame.Story;

namespace KelGame.Tests;

/// <summary>The game's own story records, under the names that the old-file upgrader gives them.</summary>
public sealed class GameStoryRecordNameTests : PlatformTest
{
    /// <summary>
    /// Both strings name the same assembly with different version numbers; records under either
    /// must resolve, so the version must not decide the match.
    /// </summary>
    private const string GameModule = "Assembly-Vantic, Version=2.5.1.0, Culture=neutral, PublicKeyToken=null",
        OldGameModule = "Assembly-Vantic, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    // What the story module does with its host's module when the game starts it; the host itself stays unset here,
    // since the other tests of this process draw story widgets without one.
    public GameStoryRecordNameTests() => StoryClassRegistor.RegisterGameModule(typeof(StoryClientProxy).Assembly);

    private static string Written(FEvent e) => TypedJson.Write(e.ToJsonObject(), StoryClassRegistor.Rules);

    /// <summary>
    /// The cast demands that the text's type name resolves to an event record. A bare track of the
    /// base event type is enough to receive the result.
    /// </summary>
    private static FEvent ReadBack(string text) =>
        FEvent.FromJsonObject(
            (JsonEvent)TypedJson.Read<JsonObject>(text, StoryClassRegistor.Rules)!,
            FTrack.Create<FEvent>()
        );

    /// <summary>
    /// Besides the two versions of the game module, the short name KelModule must lead to the
    /// game's record as well.
    /// </summary>
    [Theory]
    [InlineData(typeof(FActorActEffectLinkLineEvent), "JsonActorActEffectLinkLineEvent", GameModule)]
    [InlineData(typeof(FActorActShakeCameraEvent), "JsonActorActShakeCameraEvent", GameModule)]
    [InlineData(typeof(FActorActShakeCameraEvent), "JsonActorActShakeCameraEvent", OldGameModule)]
    [InlineData(typeof(FActorPlayActSoundEvent), "JsonActorPlayActSoundEvent", "KelModule")]
    [InlineData(typeof(FWaterWaveEvent), "JsonWaterWaveEvent", GameModule)]
    public void A_game_record_named_in_the_engine_s_namespace_reads_as_itself(Type kind, string record, string module)
    {
        FEvent e = FEvent.Create(kind, new FrameRange(3, 40));
        string text = Written(e);
        string saved = $"KelGame.Story.{record}, {GameModule}";
        // Guards the Replace that follows: if the saved name were spelled differently, nothing
        // would be swapped and the test would pass without trying the old name.
        Assert.Contains(saved, text);

        string upgraded = text.Replace(saved, $"KelEngine.Story.{record}, {module}");
        FEvent read = ReadBack(upgraded);
        Assert.Equal((kind, 3, 40), (read.GetType(), read.Start, read.End));
        // Writing the event again must give the first text exactly, so the old name is understood
        // on reading but not carried into new saves.
        Assert.Equal(text, Written(read));
    }

    /// <summary>
    /// The first two names point at game classes that are not records, a proxy and an event; the
    /// third asks for a game class under the engine's own module. Resolve answers null for them,
    /// and the reader turns that into a JsonException instead of creating an object.
    /// </summary>
    [Theory]
    [InlineData("KelEngine.Story.StoryClientProxy, Assembly-Vantic")]
    [InlineData("KelEngine.Story.FActorActEffectLinkLineEvent, Assembly-Vantic")]
    [InlineData("KelEngine.Story.StoryCS2Lua, KelEngine")]
    public void The_engine_s_namespace_lends_its_names_to_game_records_alone(string name)
    {
        Assert.Null(StoryClassRegistor.Resolve(name));
        string text = Written(FEvent.Create<FActorActEffectLinkLineEvent>(new FrameRange(0, 10)))
            .Replace($"KelGame.Story.JsonActorActEffectLinkLineEvent, {GameModule}", name);
        Assert.Throws<JsonException>(() => TypedJson.Read<JsonObject>(text, StoryClassRegistor.Rules));
    }

    /// <summary>
    /// The names ask for the game module, yet the story module's class wins where both define one
    /// under the same full name. The first expected type is fetched from its assembly by reflection
    /// to say which of the two is meant.
    /// </summary>
    [Fact]
    public void A_name_both_modules_define_keeps_the_story_module_s_record()
    {
        Assert.Equal(
            typeof(StoryActor).Assembly.GetType("KelEngine.Story.JsonActorLurkEvent"),
            StoryClassRegistor.Resolve($"KelEngine.Story.JsonActorLurkEvent, {GameModule}")
        );
        Assert.Equal(
            typeof(KelEngine.Story.JsonPlayDialogEvent),
            StoryClassRegistor.Resolve($"KelEngine.Story.JsonPlayDialogEvent, {GameModule}")
        );
    }

    [Fact]
    public void The_skill_previews_stealth_event_is_offered_there_and_saved_reads_back_as_the_storys_own()
    {
        // Both modules define the class by one name, so each is taken from its own module.
        Type previewLurk = typeof(StoryClientProxy).Assembly.GetType("KelEngine.Story.FActorLurkEvent")!,
            storyLurk = typeof(StoryActor).Assembly.GetType("KelEngine.Story.FActorLurkEvent")!;
        Assert.NotEqual(previewLurk, storyLurk);
        FEventAttribute menu = previewLurk.GetCustomAttribute<FEventAttribute>()!;
        Assert.Equal(
            ("ACT等效事件/ACT替换材质－隐身", 66, EStoryEditorMode.SkillPreview),
            (menu.MenuPath, menu.MenuOrder, menu.UsingMode)
        );
        FEvent lurk = FEvent.Create(previewLurk, new FrameRange(5, 20));
        Assert.Equal("材质替换－隐身", lurk.Text);

        string text = Written(lurk);
        // The preview's event is saved under the game module's name, but that name resolves to the
        // story module's record, so the event comes back as storyLurk with its frames 5 to 20
        // intact.
        Assert.Contains($"KelEngine.Story.JsonActorLurkEvent, {GameModule}", text);
        FEvent read = ReadBack(text);
        Assert.Equal((storyLurk, 5, 20), (read.GetType(), read.Start, read.End));

        // A whole story saved with it, and read back by the story reader, keeps its common keys on the story's event.
        KelStory story = KelStory.CreateStory("preview");
        var actor = new SceneObject("hero").AddComponent<StoryActor>();
        story.AddStoryComponent(actor);
        FTimeline timeline = FTimeline.Create(actor);
        story.Sequence!.Containers[0].Add(timeline);
        FTrack track = FTrack.Create<FEvent>();
        // The tag is how the event is found again after reloading, when the object itself is a new
        // one; TriggerOnSkip stands for the common keys that must survive the change of class.
        timeline.Add(track);
        (lurk.FTag, lurk.TriggerOnSkip) = ("vanish", true);
        track.Add(lurk);
        KelStory reloaded = KelStory.Unserialize(story.Serialize(), EStoryMode.Edit)!;
        FEvent again = reloaded.GetEventByTag("vanish")!;
        Assert.Equal((storyLurk, 5, 20, true), (again.GetType(), again.Start, again.End, again.TriggerOnSkip));
        // The owner is not stored in the event's own values set here: it comes from the timeline
        // created for the actor, so this shows that the event was put back under the right
        // component.
        Assert.IsType<StoryActor>(again.StoryOwner);
    }

    /// <summary>
    /// Only the class name is replaced, so the game module's name still follows it in the text. The
    /// comparison is on the exact type: the result must be FEvent itself and no subclass, with the
    /// frames 3 to 40 kept.
    /// </summary>
    [Theory]
    [InlineData("KelEngine.Story.JsonPlayDialogEvent")]
    [InlineData("KelGame.Story.JsonQteEvent")]
    public void A_retired_record_reads_as_a_plain_event(string record)
    {
        string text = Written(FEvent.Create<FActorActShakeCameraEvent>(new FrameRange(3, 40)))
            .Replace("KelGame.Story.JsonActorActShakeCameraEvent", record);
        FEvent read = ReadBack(text);
        Assert.Equal((typeof(FEvent), 3, 40), (read.GetType(), read.Start, read.End));
    }
}
