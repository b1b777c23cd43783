using System.Text.Json;
using KelEngine.Story;

namespace Tolven.Benchmarks;

/// <summary>Updating a sequence, building keys, and reading a story file.</summary>
internal sealed class StorySuite : ISuite
{
    public string Name => "story";

    public void Run(Report report)
    {
        Updating(report);
        Keys(report);
        Loading(report);
    }

    // The two sequences are measured in turns: a step of 200 tracks takes a fraction of a microsecond, so a change of
    // the machine's load between two measures taken one after the other moved their ratio more than tracks do. Each
    // sample runs steps by the thousand between two readings of the clock, so that both sizes are timed to three figures.
    private static void Updating(Report report)
    {
        Stage.Clear();
        var few = new Playing(SequenceWith(200));
        var many = new Playing(SequenceWith(2_000));
        report.AtMost("update of a sequence of 200 tracks: allocated", Measure.Bytes(few.Step), 0, "B");
        double[] medians = Measure.InTurns(few.Step, many.Step);
        (double small, double large) = (medians[0], medians[1]);
        report.RatioAtMost("2,000 tracks against 200", large * 1e3, small * 1e3, 10, "µs");
    }

    private static void Keys(Report report)
    {
        double[] medians = Measure.InTurns(() => BuildKeys(1_000), () => BuildKeys(10_000));
        (double thousand, double tenThousand) = (medians[0], medians[1]);
        report.RatioAtMost("10,000 keys against 1,000", tenThousand, thousand, 13.4, "ms");
    }

    private static void Loading(Report report)
    {
        Stage.Clear();
        string text = StoryText(trackCount: 60, keysEach: 40);
        double[] medians = Measure.InTurns(
            () => SerializeService.Unserialize(text),
            () => JsonDocument.Parse(text).Dispose()
        );
        report.Note("story file read", text.Length / 1024.0, "KiB");
        report.RatioAtMost(
            "reading a story file against parsing it into a document",
            medians[0],
            medians[1],
            2.25,
            "ms"
        );
    }

    /// <summary>One playback track per timeline, each with events ahead of and behind the frame.</summary>
    private static FSequence SequenceWith(int tracks)
    {
        KelStory story = KelStory.CreateStory("bench");
        FSequence sequence = story.Sequence!;
        sequence.FrameRate = 30;
        sequence.LengthTime = 3600;
        var owner = new SceneObject("owner").AddComponent<StoryPlayback>();
        story.AddStoryComponent(owner);
        FTimeline timeline = FTimeline.Create(owner);
        sequence.Containers[0].Add(timeline);
        for (int i = 0; i < tracks; i++)
        {
            FTrack track = FTrack.Create<FEvent>();
            timeline.Add(track);
            for (int e = 0; e < 20; e++)
                track.Add(FEvent.Create<FEvent>(new FrameRange(e * 5000, e * 5000 + 4000)));
        }
        sequence.Play();
        return sequence;
    }

    /// <summary>A playing sequence and its own clock.</summary>
    private sealed class Playing(FSequence sequence)
    {
        // The events of a track span 100,000 frames. The clock goes round inside them, so that however many steps a
        // measurement takes, the sequence is playing through its events rather than resting at its end.
        private const float EventSpan = 100_000 / 30f;
        private float _clock;

        public void Step()
        {
            _clock = (_clock + 1 / 30f) % EventSpan;
            sequence.InternalUpdate(_clock);
        }
    }

    private static void BuildKeys(int keys)
    {
        Stage.Clear();
        var owner = new SceneObject("keys").AddComponent<KeyedEvent>();
        owner.FrameRange = new FrameRange(0, keys * 2);
        for (int i = 0; i < keys; i++)
            owner.Record(i * 2, i);
        owner.SceneObject.DestroyNow();
    }

    private static string StoryText(int trackCount, int keysEach)
    {
        StoryClassRegistor.Initialize();
        var timeline = new JsonTimeline { OwnerID = 1 };
        for (int t = 0; t < trackCount; t++)
        {
            var path = new JsonCameraPositionRotationEvent { Start = 0, End = keysEach * 10 };
            for (int k = 0; k < keysEach; k++)
                path.KeyFrames.Add(
                    new JsonKeyFrameCameraNode
                    {
                        Frame = k * 10,
                        Position = new Vector3(k, t, 1),
                        Rotation = new Vector3(10, k, 0),
                    }
                );
            var track = new JsonTrack
            {
                ID = t,
                Name = "path",
                EventType = typeof(FCameraPositionRotationEvent).FullName!,
            };
            track.Events.Add(path);
            timeline.Tracks.Add(track);
        }
        var container = new JsonContainer { Name = "group", Color = FContainer.DEFAULT_COLOR };
        container.Timelines.Add(timeline);
        var sequence = new JsonSequence
        {
            Name = "MainSequence",
            LengthTime = 60,
            FrameRate = 30,
        };
        sequence.Containers.Add(container);
        var story = new JsonStory
        {
            Name = "bench",
            Version = "1.1.0.0",
            Config = new StoryConfig(),
        };
        story.AllStoryComponents.Add(new JsonCamera { ID = 1, Name = "camera" });
        story.AllSequences.Add(sequence);
        return SerializeService.Serialize(story);
    }

    /// <summary>A keyed event whose keys are recorded one by one, each at a new frame, as an editor does.</summary>
    private sealed class KeyedEvent : FSimpleKeyFrameEvent<FKeyFrameFloat, float>
    {
        public void Record(int frame, float value) => RecordKeyFrame(frame, value);

        public override void RecordKeyFrame() { }

        protected override void OnUpdateUsingValue(float value) { }

        protected override float OnGetValueAt(float frame, FKeyFrameFloat left, FKeyFrameFloat right) => left.Value;
    }
}
