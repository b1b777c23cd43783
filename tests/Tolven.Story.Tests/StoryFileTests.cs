/*
 * Checks the story file format by writing the fixture's story to text, reading it back, and
 * comparing either the objects or the text. Write makes the text, Read rebuilds a story from it,
 * and ReadWrite does a full round trip. Many tests change the written text with Replace before
 * reading it, so they depend on the writer's exact spacing, such as a space on both sides of the
 * colon. FloatProbe and its record supply a keyed event whose defaults differ, and
 * SoundRecordTests reads a lone event record without a story around it.
 */
using System.Text.Json;

namespace Tolven.Story.Tests;

/// <summary>A keyed test event whose record carries a key list and one key of its own, with a record default that differs.</summary>
[StoryRecord(typeof(JsonFloatProbeEvent))]
public sealed class FloatProbe : FSimpleKeyFrameEvent<FKeyFrameFloat, float>
{
    /// <summary>
    /// Starts at 1 while the record's Gain starts at 0, which lets a test tell which of the two
    /// defaults a missing key took.
    /// </summary>
    [StoryKey]
    public float Gain { get; set; } = 1;

    public List<float> Applied { get; } = [];

    protected override void OnUpdateUsingValue(float value) => Applied.Add(value);

    /// <summary>
    /// Blends the two key values by the eased percentage: keys 1 and 4 at 0.5 give 2.5. The clamp
    /// keeps an easing that overshoots from leaving the range between the two keys.
    /// </summary>
    protected override float OnGetValueAt(float frame, FKeyFrameFloat left, FKeyFrameFloat right) =>
        left.Value + (right.Value - left.Value) * Math.Clamp(GetEasingPercent(frame, left, right), 0, 1);

    public override void RecordKeyFrame() => RecordKeyFrame(0f);

    public void RecordAt(int frame, float value) => RecordKeyFrame(frame, value);

    public void Key(int frame, float value, FEasingType easing = FEasingType.Linear) =>
        OnAddKeyFrameAt(frame, value, easing);
}

public sealed class JsonFloatProbeEvent : JsonKeyFrameEvent<JsonKeyFrameFloat>
{
    public float Gain { get; set; }
}

public sealed class StoryFileTests : StoryTest
{
    /// <summary>
    /// Writes the fixture's Owner and Sequence only. Another component added to Story does not
    /// reach the text, so a timeline bound to one would be written without its owner.
    /// </summary>
    private string Write()
    {
        var record = new JsonStory
        {
            Name = "S",
            Version = "1.1.0.0",
            Config = new StoryConfig(),
        };
        record.AllStoryComponents.Add(Owner.ToJsonObject(Owner.ID)!);
        record.AllSequences.Add(Sequence.ToJsonObject());
        return SerializeService.Serialize(record);
    }

    /// <summary>
    /// Rebuilds the first sequence of the text on a new story. A text that Unserialize answers with
    /// null becomes an InvalidDataException here, while exceptions from Unserialize itself pass
    /// through.
    /// </summary>
    private FSequence Read(string text)
    {
        JsonStory record = SerializeService.Unserialize(text) ?? throw new InvalidDataException("refused");
        var story = new SceneObject(record.Name).AddComponent<KelStory>();
        // Components go in before the sequence is built, because a timeline finds its owner among
        // the story's components by ID.
        foreach (JsonStoryComponent componentRecord in record.AllStoryComponents)
        {
            StoryComponent component = componentRecord.Build()!;
            component.OnGetValueFromJsonEvent(componentRecord);
            story.AddStoryComponent(component);
        }
        return FSequence.FromJsonObject(record.AllSequences[0], story);
    }

    [Fact]
    public void A_story_written_and_read_back_writes_the_same_text()
    {
        var track = FTrack.Create<FloatProbe>();
        Timeline.Add(track);
        FloatProbe probe = Add<FloatProbe>(track, 0, 30);
        probe.Gain = 2.5f;
        probe.EasyingType = FEasingType.EaseInQuad;
        probe.Key(0, 1);
        probe.Key(30, 4, FEasingType.EaseOutBack);
        // A second track with an event of another type, so the round trip covers more than the
        // keyed probe.
        Add<FLoopEvent>(FTrackWith<FLoopEvent>(), 10, 40);

        string first = Write();
        FSequence read = Read(first);
        FloatProbe copy = (FloatProbe)read.Containers[0].Timelines[0].Tracks[0].Events[0];
        Assert.Equal(2.5f, copy.Gain);
        Assert.Equal(FEasingType.EaseInQuad, copy.EasyingType);
        Assert.Equal([0, 30], copy.KeyFrames.Select(key => key.Frame));
        Assert.Equal(FEasingType.EaseOutBack, copy.KeyFrames[1].EasingType);

        Assert.Contains("\"Version\" : \"1.1.0.0\",", first);
        Assert.Contains(
            "KelEngine.Story.JsonSequence, KelEngine, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null",
            first
        );
        Assert.Contains("\\u9ED8\\u8BA4\\u5206\\u7EC4", first);
        Assert.Contains("\"value\" : \"0.14,0.14,0.14,0.7\"", first);
        Assert.Equal(first, ReadWrite(first));
    }

    /// <summary>
    /// Takes the owner and the sequence from the story just read, not from the fixture, so a value
    /// lost in reading shows up as a difference. Name, Version and Config are set afresh here, so
    /// comparing the texts says nothing about how those were read, and an older file comes back out
    /// with the current version.
    /// </summary>
    private string ReadWrite(string text)
    {
        FSequence sequence = Read(text);
        StoryComponent owner = sequence.OwnerStory!.AllStoryComponents[0];
        var record = new JsonStory
        {
            Name = "S",
            Version = "1.1.0.0",
            Config = new StoryConfig(),
        };
        record.AllStoryComponents.Add(owner.ToJsonObject(owner.ID)!);
        record.AllSequences.Add(sequence.ToJsonObject());
        return SerializeService.Serialize(record);
    }

    private FTrack FTrackWith<T>()
        where T : FEvent
    {
        var track = FTrack.Create<T>();
        Timeline.Add(track);
        return track;
    }

    /// <summary>
    /// Each case pairs a version with the namespace and module name that record types carry in a
    /// file of that version.
    /// </summary>
    [Theory]
    [InlineData("1.0.0.0", "KelModule.Story.", "KelModule, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData("0.5.0.0", "KelGame.Story.", "Assembly-Vantic, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")]
    public void An_older_file_reads_as_its_current_twin(string version, string space, string module)
    {
        var track = FTrackWith<FloatProbe>();
        FloatProbe probe = Add<FloatProbe>(track, 0, 30);
        probe.Key(0, 1);
        probe.Key(30, 4, FEasingType.EaseOutBack);
        string current = Write();
        string old = current
            .Replace("\"Version\" : \"1.1.0.0\"", $"\"Version\" : \"{version}\"")
            .Replace("KelEngine.Story.", space)
            .Replace("KelEngine, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", module);
        // Guards the test itself: if the writer's format changed and no Replace matched, the
        // comparison below would pass without reading an older file.
        Assert.NotEqual(current, old);
        Assert.Equal(current, ReadWrite(old));
    }

    private const string GameModule = "Assembly-Vantic, Version=2.5.1.0, Culture=neutral, PublicKeyToken=null",
        EngineModule = "KelEngine, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    [Theory]
    [InlineData(typeof(FActorHitShaderEvent), "JsonActorHitShaderEvent")]
    [InlineData(typeof(FActorNVShaderEvent), "JsonActorNVShaderEvent")]
    [InlineData(typeof(FActorChangeMat2IceEvent), "JsonActorChangeMat2IceEvent")]
    [InlineData(typeof(FActorGhostEvent), "JsonActorGhostEvent")]
    [InlineData(typeof(FActorChainLightingEvent), "JsonActorChainLightingEvent")]
    public void The_skills_looks_go_to_the_file_in_the_game_s_module_and_read_back_from_either(Type kind, string record)
    {
        var track = FTrack.Create(kind);
        Timeline.Add(track);
        track.Add(FEvent.Create(kind, new FrameRange(0, 30)));

        string text = Write();
        // These records keep the KelEngine.Story namespace but are written under the game's
        // module, so the module cannot be worked out from the namespace.
        Assert.Contains($"\"KelEngine.Story.{record}, {GameModule}\"", text);
        Assert.Equal(text, ReadWrite(text));
        string engineNamed = text.Replace(
            $"KelEngine.Story.{record}, {GameModule}",
            $"KelEngine.Story.{record}, {EngineModule}"
        );
        Assert.IsType(kind, Read(engineNamed).Containers[0].Timelines[0].Tracks[0].Events[0]);
    }

    [Fact]
    public void A_lurk_saved_under_the_game_s_module_reads_back_as_the_one_lurk_event()
    {
        // The game's module has a stealth event of the same name, so the story module's is taken from its own.
        Type storyLurk = typeof(FActorVisibleEvent).Assembly.GetType("KelEngine.Story.FActorLurkEvent")!;
        FTrack track = FTrack.Create(storyLurk);
        Timeline.Add(track);
        track.Add(FEvent.Create(storyLurk, new FrameRange(5, 20)));
        string text = Write();
        Assert.Contains($"\"KelEngine.Story.JsonActorLurkEvent, {EngineModule}\"", text);

        // Only the module in the type name is swapped, and the reader must still arrive at
        // storyLurk. Comparing the Type objects matters because two types share the name.
        FEvent lurk = Read(
            text.Replace(
                $"KelEngine.Story.JsonActorLurkEvent, {EngineModule}",
                $"KelEngine.Story.JsonActorLurkEvent, {GameModule}"
            )
        )
            .Containers[0]
            .Timelines[0]
            .Tracks[0]
            .Events[0];
        Assert.Equal((storyLurk, 5, 20), (lurk.GetType(), lurk.Start, lurk.End));
    }

    [Fact]
    public void A_missing_key_takes_the_record_default_not_the_new_event_default()
    {
        var track = FTrackWith<FloatProbe>();
        Add<FloatProbe>(track, 0, 30);
        // Removes the key with its comma to keep the JSON well formed. Were the text not matched,
        // Gain would read back as 1 and the assertion would fail.
        string text = Write().Replace("\"Gain\" : 1,", "");
        var probe = (FloatProbe)Read(text).Containers[0].Timelines[0].Tracks[0].Events[0];
        Assert.Equal(0, probe.Gain);
    }

    /// <summary>
    /// The type names in a file choose which objects the reader makes, so a name outside the
    /// records must fail. FSequence shows that the story's own namespace is not enough: it is the
    /// live sequence, not its record.
    /// </summary>
    [Theory]
    [InlineData("System.IO.FileInfo, System.Private.CoreLib")]
    [InlineData("KelEngine.Story.FSequence, KelEngine")]
    [InlineData("Tolven.Platform.SceneObject, Tolven.Platform")]
    public void A_file_may_name_only_story_records(string foreign)
    {
        string text = Write();
        string tampered = text.Replace(
            "KelEngine.Story.JsonSequence, KelEngine, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null",
            foreign
        );
        Assert.Throws<JsonException>(() => SerializeService.Unserialize(tampered));
    }

    [Fact]
    public void Numbers_that_are_not_finite_are_refused()
    {
        // JSON has no literal for NaN, so the value is given as a quoted string. The 2 it replaces
        // is the length set by the fixture.
        string text = Write().Replace("\"LengthTime\" : 2", "\"LengthTime\" : \"NaN\"");
        Assert.Throws<JsonException>(() => SerializeService.Unserialize(text));
    }

    /// <summary>
    /// A refusal here is a null result, not an exception. The second case has the current version
    /// but lacks the space before the colon, so the form of the line counts as well as its number.
    /// </summary>
    [Theory]
    [InlineData("\"Version\" : \"1.2.0.0\",", true)]
    [InlineData("\"Version\": \"1.1.0.0\",", true)]
    [InlineData("\"Version\" : \"1.1.0.0\",", false)]
    public void The_version_line_decides_whether_a_file_is_read(string line, bool refused)
    {
        string text = Write().Replace("\"Version\" : \"1.1.0.0\",", line);
        Assert.Equal(refused, SerializeService.Unserialize(text) is null);
    }

    [Fact]
    public void An_older_file_passes_through_the_upgraders_that_are_newer_than_it()
    {
        // The trailing comma makes this invalid as strict JSON, yet the version is still found.
        Assert.Equal(new Version(1, 0, 0, 0), SerializeService.GetVersion("{\n   \"Version\" : \"1.0.0.0\",\n}"));
        const string module = "Assembly-Vantic, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
        string old =
            $"{{\n\"$types\" : {{\n\"KelGame.Story.JsonLoopEvent, {module}\" : \"1\",\n\"Game.Other, {module}\" : \"2\"\n}},\n\"A\" : \"KelGame.Story.JsonEffect, {module}\"\n}}";
        string upgraded = SerializeService.UpgradeJsonString(old, new Version(0, 1));
        Assert.Contains(
            "KelEngine.Story.JsonLoopEvent, KelModule, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null",
            upgraded
        );
        Assert.Contains($"Game.Other, {module}", upgraded);
        Assert.Contains($"KelEngine.Story.JsonRenderEffect, {module}", upgraded);
        Assert.Equal(old, SerializeService.UpgradeJsonString(old, new Version(1, 1, 0, 0)));
    }

    /// <summary>
    /// The written part replaces the opening bracket of the list. With "null, "Unread" : [" the
    /// list becomes null and its old content hangs under a key of another name; with "[ null, " the
    /// list gets a null as its first entry. Both keep the JSON well formed, so it is the null that
    /// gets refused.
    /// </summary>
    [Theory]
    [InlineData("AllStoryComponents", "null, \"Unread\" : [")]
    [InlineData("AllSequences", "null, \"Unread\" : [")]
    [InlineData("Containers", "[ null, ")]
    [InlineData("Timelines", "null, \"Unread\" : [")]
    [InlineData("Tracks", "[ null, ")]
    [InlineData("Events", "null, \"Unread\" : [")]
    [InlineData("Events", "[ null, ")]
    [InlineData("KeyFrames", "null, \"Unread\" : [")]
    public void A_file_with_a_null_list_or_a_null_in_one_is_refused_with_its_name(string key, string written)
    {
        FloatProbe probe = Add<FloatProbe>(FTrackWith<FloatProbe>(), 0, 30);
        probe.Key(0, 1);
        string text = Write();
        string tampered = text.Replace($"\"{key}\" : [", $"\"{key}\" : {written}");
        Assert.NotEqual(text, tampered);

        Assert.Throws<InvalidDataException>(() => SerializeService.Unserialize(tampered));
        // The same damage in the form of an older file, to show that passing through the upgraders
        // does not let the null by.
        string old = tampered
            .Replace("\"Version\" : \"1.1.0.0\"", "\"Version\" : \"0.5.0.0\"")
            .Replace("KelEngine.Story.", "KelGame.Story.")
            .Replace(EngineModule, "Assembly-Vantic, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null");
        Assert.Throws<InvalidDataException>(() => SerializeService.Unserialize(old));
        // Unlike SerializeService, KelStory.Unserialize does not throw: it returns null and logs
        // the file name and the key of the bad list.
        Assert.Null(KelStory.Unserialize(tampered, EStoryMode.Game, "hostile.json"));
        Assert.Contains(Logged, entry => entry.Text.Contains("hostile.json") && entry.Text.Contains(key));
        ExpectError("hostile.json");
        // The one story left is the fixture's own, so the refused file leaves no half-built story
        // behind, not even an inactive one.
        Assert.Single(World.FindAll<KelStory>(includeInactive: true));
    }

    /// <summary>
    /// The start is raised to 0 first, then the end is raised to that start: -9 to -20 becomes 0 to
    /// 0, and 20 to 10 becomes 20 to 20. The warning quotes the numbers as the file had them.
    /// </summary>
    [Theory]
    [InlineData(-5, 10, 0, 10)]
    [InlineData(20, 10, 20, 20)]
    [InlineData(-9, -20, 0, 0)]
    public void An_event_range_that_starts_before_zero_or_ends_before_its_start_is_clamped_with_a_warning(
        int start,
        int end,
        int readStart,
        int readEnd
    )
    {
        Add<FloatProbe>(FTrackWith<FloatProbe>(), 0, 30);
        string text = Write()
            .Replace("\"Start\" : 0,", $"\"Start\" : {start},")
            .Replace("\"End\" : 30,", $"\"End\" : {end},");
        FEvent read = Read(text).Containers[0].Timelines[0].Tracks[0].Events[0];
        Assert.Equal(new FrameRange(readStart, readEnd), read.FrameRange);
        Assert.Contains(Logged, entry => entry.Text.Contains($"spans frames {start} to {end}"));
    }

    [Fact]
    public void A_story_read_for_the_game_has_no_editing_file_or_previewed_sequence_and_writes_neither()
    {
        string text = Write();
        KelStory story = KelStory.Unserialize(text, EStoryMode.Game, "s.json")!;
        Assert.Equal(("", null), (story.LocalFilePath, story.PlayingSequence));
        // Both are given real values first, so their absence from the text cannot come from their
        // being empty.
        story.LocalFilePath = "/stories/s.json";
        story.PlayingSequence = story.Sequence;
        Assert.DoesNotContain("LocalFilePath", story.Serialize());
        Assert.DoesNotContain("PlayingSequence", story.Serialize());
    }

    /// <summary>
    /// A null text is repaired to an empty string, where a null list makes the whole file refused.
    /// The warning names the record type and the property.
    /// </summary>
    [Fact]
    public void A_null_text_reads_as_the_records_default_with_a_warning()
    {
        Add<FloatProbe>(FTrackWith<FloatProbe>(), 0, 30).FTag = "tagged";
        string text = Write()
            .Replace("\"FTag\" : \"tagged\"", "\"FTag\" : null")
            .Replace("\"Name\" : \"S\"", "\"Name\" : null");
        JsonStory record = SerializeService.Unserialize(text)!;
        Assert.Equal("", record.Name);
        Assert.Equal("", record.AllSequences[0].Containers[0].Timelines[0].Tracks[0].Events[0].FTag);
        Assert.Contains(Logged, entry => entry.Text.Contains("JsonStory.Name is null"));
    }

    [Fact]
    public void A_timeline_whose_owner_is_missing_is_kept_and_warned_about()
    {
        // Read adds just the component with ID 1, so owner 7 cannot be found. The timeline stays
        // in its container with a null Owner, and the warning shows the missing ID as its name.
        string text = Write().Replace("\"OwnerID\" : 1", "\"OwnerID\" : 7");
        FSequence sequence = Read(text);
        Assert.Null(sequence.Containers[0].Timelines[0].Owner);
        Assert.Contains(Logged, entry => entry.Text.Contains("[FTimeline ID:0 Name:7]"));
    }
}

public sealed class SoundRecordTests : StoryTest
{
    [Theory]
    [InlineData("1")]
    [InlineData("\"BGM\"")]
    public void A_sound_reads_its_kind_as_a_number_or_a_name_and_is_silent_without_a_volume(string kind)
    {
        var player = new SceneObject("音频").AddComponent<StoryAudioPlayer>();
        // The fixture's Owner already has ID 1, and timelines find their owner by ID.
        player.ID = 2;
        Story.AddStoryComponent(player);
        FTimeline timeline = FTimeline.Create(player);
        Sequence.Containers[0].Add(timeline);
        var track = FTrack.Create<FPlaySoundEvent>();
        timeline.Add(track);
        FPlaySoundEvent sound = Add<FPlaySoundEvent>(track, 0, 30);
        (sound.FileName, sound.Volume, sound.AudioType) = ("tune.wav", 0.5f, EAudioType.BGM);
        JsonEvent record = sound.ToJsonObject();
        // The writer puts the enum out by name, so the "BGM" case leaves that line as it is and
        // the other case swaps in the number 1. Removing Volume makes the record's default of 0
        // show instead of the event's 0.5.
        string text = TypedJson
            .Write(record, StoryClassRegistor.Rules)
            .Replace("\"AudioType\" : \"BGM\"", $"\"AudioType\" : {kind}")
            .Replace("\"Volume\" : 0.5,", "");
        var read = TypedJson.Read<JsonPlaySoundEvent>(text, StoryClassRegistor.Rules)!;
        Assert.Equal(EAudioType.BGM, read.AudioType);
        Assert.Equal(0, read.Volume);
        Assert.Equal("tune.wav", read.FileName);
    }
}
