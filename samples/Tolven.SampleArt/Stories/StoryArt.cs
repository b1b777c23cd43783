using KelEngine.Story;
using Tolven.SampleArt.Valley;

namespace Tolven.SampleArt;

/// <summary>
/// The sample's stories, written through the story serialiser, with a few twins in the older file versions that the
/// player still reads.
/// </summary>
internal sealed class StoryArt : IArtSet
{
    private const string Bundle = "stories.bundle/";

    public void Generate(ArtFolder folder)
    {
        string arrival = SerializeService.Serialize(ValleyArrival());
        folder.Write(Bundle + "valley_arrival.json", arrival);
        folder.Write(Bundle + "valley_arrival_1_0.json", OldVersions.As_1_0(arrival));
        folder.Write(Bundle + "valley_arrival_0_5.json", OldVersions.As_0_5(arrival));
        folder.Write(
            Bundle + "story_pause.json",
            SerializeService.Serialize(Held<JsonPauseEvent>("story_pause", 15, 16))
        );
        folder.Write(Bundle + "story_loop.json", SerializeService.Serialize(Held<JsonLoopEvent>("story_loop", 0, 40)));
        folder.Write(Bundle + "story_broken.json", arrival[..(arrival.Length / 2)]);
        // A hand-edited file whose tracks were written as null: well-formed, but no story.
        folder.Write(
            Bundle + "story_null_lists.json",
            arrival.Replace("\"Tracks\" : [", "\"Tracks\" : null, \"Unread\" : [", StringComparison.Ordinal)
        );
        folder.Write(
            Bundle + "story_future.json",
            arrival.Replace("\"Version\" : \"1.1.0.0\"", "\"Version\" : \"9.0.0.0\"")
        );
    }

    private static Vector3 Above(float x, float z, float lift) => Land.On(new Vector2(x, z), lift);

    /// <summary>Two seconds that a control event holds: a pause, or a loop until skipped.</summary>
    private static JsonStory Held<TRecord>(string name, int start, int end)
        where TRecord : JsonEvent, new()
    {
        var draft = new StoryDraft(name, lengthTime: 2);
        JsonTimeline playback = draft.Playback();
        var control = new TRecord { Start = start, End = end };
        if (control is JsonPauseEvent)
            StoryDraft.Track<FPauseEvent>(playback, null, control);
        else
            StoryDraft.Track<FLoopEvent>(playback, null, control);
        return draft.Story;
    }

    /// <summary>The first entry into the valley: black, a glide over the village down to the hero, and back.</summary>
    private static JsonStory ValleyArrival()
    {
        const int Frames = 180;
        var draft = new StoryDraft("valley_arrival", lengthTime: Frames / 30f);
        draft.Playback();
        (Vector3 At, Vector3 Looking)[] glide =
        [
            (Above(40, 30, 30), new Vector3(28, 50, 0)),
            (Above(78, 58, 22), new Vector3(32, 20, 0)),
            // South of the houses, so that the swoop down to the hero comes along the road and through no roof.
            (Above(106, 50, 13), new Vector3(30, -32, 0)),
            (Above(96, 66, 4.5f), new Vector3(18, 0, 0)),
        ];
        var camera = new JsonCamera
        {
            Name = "摄像机",
            StartPosition = glide[0].At,
            StartRotation = glide[0].Looking,
            StartFieldOfView = 50,
        };
        JsonTimeline shots = draft.Component(camera);
        StoryDraft.Track<FCameraActivateEvent>(
            shots,
            null,
            new JsonCameraActivateEvent
            {
                Start = 0,
                End = Frames,
                CutInEffect = ECameraCutToEffect.Black,
                CutInTime = 1,
            }
        );
        var path = new JsonCameraPositionRotationEvent
        {
            Start = 0,
            End = Frames,
            TriggerOnSkip = true,
        };
        for (int i = 0; i < glide.Length; i++)
        {
            path.KeyFrames.Add(
                new JsonKeyFrameCameraNode
                {
                    Frame = i * (Frames - 30) / (glide.Length - 1),
                    Position = glide[i].At,
                    Rotation = glide[i].Looking,
                    AutoAdjust = true,
                    EasingType = i == glide.Length - 2 ? FEasingType.EaseOutSine : FEasingType.Linear,
                }
            );
        }
        StoryDraft.Track<FCameraPositionRotationEvent>(shots, new JsonCameraPositionRotationTrack(), path);

        // A rush of air as the camera swoops down to the hero.
        JsonTimeline sound = draft.Component(new JsonAudioPlayer { Name = "音频", Volume = 1 });
        int swoop = path.KeyFrames[^2].Frame - 10;
        StoryDraft.Track<FPlaySoundEvent>(
            sound,
            null,
            new JsonPlaySoundEvent
            {
                Start = swoop,
                End = swoop + 45,
                FileName = "skill_whoosh.wav",
                Volume = 0.7f,
                FadeOutTime = 0.5f,
            }
        );
        return draft.Story;
    }
}

/// <summary>A story being put together as records, one timeline per component.</summary>
internal sealed class StoryDraft
{
    private readonly JsonContainer _container;

    public StoryDraft(string name, float lengthTime, int frameRate = 30)
    {
        _container = new JsonContainer { Name = "默认分组", Color = FContainer.DEFAULT_COLOR };
        var sequence = new JsonSequence
        {
            Name = "MainSequence",
            Version = FUtility.FRAMES_VERSION,
            LengthTime = lengthTime,
            FrameRate = frameRate,
        };
        sequence.Containers.Add(_container);
        Story = new JsonStory
        {
            Name = name,
            Version = SerializeService.CurrentVersion.ToString(4),
            Config = new StoryConfig { Name = name },
        };
        Story.AllSequences.Add(sequence);
    }

    public JsonStory Story { get; }

    /// <summary>Adds a component and its timeline; returns the timeline.</summary>
    public JsonTimeline Component(JsonStoryComponent component)
    {
        component.ID = Story.AllStoryComponents.Count + 1;
        Story.AllStoryComponents.Add(component);
        var timeline = new JsonTimeline { ID = _container.Timelines.Count, OwnerID = component.ID };
        _container.Timelines.Add(timeline);
        return timeline;
    }

    public JsonTimeline Playback() => Component(new JsonPlayback { Name = "播放控制" });

    /// <summary>Adds a track of events of <typeparamref name="TEvent"/>.</summary>
    public static JsonTrack Track<TEvent>(JsonTimeline timeline, JsonTrack? track = null, params JsonEvent[] events)
        where TEvent : FEvent
    {
        track ??= new JsonTrack();
        (track.ID, track.Name, track.EventType) = (
            timeline.Tracks.Count,
            typeof(TEvent).Name,
            typeof(TEvent).FullName!
        );
        track.Events.AddRange(events);
        timeline.Tracks.Add(track);
        return track;
    }
}

/// <summary>The names older versions of the player gave the story classes, for the twins of current files.</summary>
internal static class OldVersions
{
    private const string Current = "KelEngine, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>1.0 named the story namespace and module after the module project.</summary>
    public static string As_1_0(string text) =>
        text.Replace("\"Version\" : \"1.1.0.0\"", "\"Version\" : \"1.0.0.0\"")
            .Replace("KelEngine.Story.", "KelModule.Story.")
            .Replace(Current, "KelModule, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");

    /// <summary>Before 1.0 the story classes lived in the game's namespace and module.</summary>
    public static string As_0_5(string text) =>
        text.Replace("\"Version\" : \"1.1.0.0\"", "\"Version\" : \"0.5.0.0\"")
            .Replace("KelEngine.Story.", "KelGame.Story.")
            .Replace(Current, "Assembly-Vantic, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null");
}
