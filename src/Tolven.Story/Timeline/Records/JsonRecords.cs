namespace KelEngine.Story;

/// <summary>The base of every record in a story file. It has no keys of its own.</summary>
public class JsonObject;

/// <summary>The root of a story file.</summary>
public class JsonStory : JsonObject
{
    public string Name { get; set; } = "";
    public string Version { get; set; } = "";
    public StoryConfig? Config { get; set; }
    public List<JsonStoryComponent> AllStoryComponents { get; set; } = [];
    public List<JsonSequence> AllSequences { get; set; } = [];

    /// <summary>Preloads what the enabled components and the events on their timelines name.</summary>
    public void PreloadResource()
    {
        var enabled = new HashSet<int>();
        foreach (JsonStoryComponent component in AllStoryComponents)
        {
            if (!component.IsEnable)
                continue;
            enabled.Add(component.ID);
            component.PreloadResource();
        }
        foreach (JsonEvent e in EventsWhere(timeline => enabled.Contains(timeline.OwnerID)))
            e.PreloadResource();
    }

    /// <summary>The texts to translate, each once, in order of first appearance.</summary>
    public List<string> GetI18nText()
    {
        var seen = new HashSet<string>();
        var texts = new List<string>();
        foreach (JsonEvent e in EventsWhere(_ => true))
        {
            foreach (string text in e.GetI18nText() ?? [])
            {
                if (seen.Add(text))
                    texts.Add(text);
            }
        }
        return texts;
    }

    public bool ReplaceI18nText(IReadOnlyDictionary<string, string> table)
    {
        bool any = false;
        foreach (JsonEvent e in EventsWhere(_ => true))
            any |= e.ReplaceI18nText(table);
        return any;
    }

    private IEnumerable<JsonEvent> EventsWhere(Func<JsonTimeline, bool> timelineFilter) =>
        from sequence in AllSequences
        from container in sequence.Containers
        from timeline in container.Timelines
        where timelineFilter(timeline)
        from track in timeline.Tracks
        from e in track.Events
        select e;
}

/// <summary>The base of every story component's record.</summary>
public class JsonStoryComponent : JsonObject
{
    public string Name { get; set; } = "";
    public int ID { get; set; }
    public string FTag { get; set; } = "";

    /// <summary>A disabled component is neither preloaded nor played.</summary>
    public virtual bool IsEnable => true;

    /// <summary>The component class this record builds.</summary>
    public virtual Type? ComponentType => StoryRecords.ComponentOf(GetType());

    public virtual void PreloadResource() { }

    /// <summary>A new unnamed object carrying the component class; null when the class is not a story component.</summary>
    public StoryComponent? Build()
    {
        Type? type = ComponentType;
        return type is not null && type.IsAssignableTo(typeof(StoryComponent))
            ? (StoryComponent)new SceneObject("").AddComponent(type)
            : null;
    }
}

public class JsonSequence : JsonObject
{
    public int ID { get; set; }
    public string Name { get; set; } = "";
    public bool Loop { get; set; }
    public int Version { get; set; }
    public bool PlayOnStart { get; set; }
    public float DefaultSpeed { get; set; } = 1;
    public AnimatorUpdateMode UpdateMode { get; set; }
    public float LengthTime { get; set; }
    public int FrameRate { get; set; }
    public List<JsonContainer> Containers { get; set; } = [];
}

public class JsonContainer : JsonObject
{
    public int ID { get; set; }
    public string Name { get; set; } = "";
    public Color Color { get; set; }
    public List<JsonTimeline> Timelines { get; set; } = [];
}

public class JsonTimeline : JsonObject
{
    public int ID { get; set; }

    /// <summary>The ID of the story component the timeline is bound to.</summary>
    public int OwnerID { get; set; }
    public List<JsonTrack> Tracks { get; set; } = [];
}

public class JsonTrack : JsonObject
{
    public int ID { get; set; }
    public string Name { get; set; } = "";

    /// <summary>The full class name of the track's events.</summary>
    public string EventType { get; set; } = "";
    public bool Enabled { get; set; } = true;
    public List<JsonEvent> Events { get; set; } = [];
    public CacheMode CacheMode { get; set; }

    public virtual Type OnGetTrackType() => StoryRecords.TrackOf(GetType()) ?? typeof(FTrack);

    /// <summary>A new object named after the record, carrying the track class.</summary>
    public FTrack Build() => (FTrack)new SceneObject(Name).AddComponent(OnGetTrackType());
}

/// <summary>The base of every event record: the keys all events share.</summary>
public class JsonEvent : JsonObject
{
    public bool TriggerOnSkip { get; set; }
    public int Start { get; set; }
    public int End { get; set; }
    public string FTag { get; set; } = "";

    /// <summary>The event class this record builds; a record no event names builds a plain event.</summary>
    public virtual Type GetFEventType() => StoryRecords.EventOf(GetType()) ?? typeof(FEvent);

    /// <summary>A new object named with the event class's full name, carrying that class.</summary>
    public FEvent Build()
    {
        Type type = GetFEventType();
        return (FEvent)new SceneObject(type.FullName!).AddComponent(type);
    }

    public virtual void PreloadResource() { }

    /// <summary>Texts to translate, or null.</summary>
    public virtual List<string>? GetI18nText() => null;

    /// <summary>Whether anything was replaced.</summary>
    public virtual bool ReplaceI18nText(IReadOnlyDictionary<string, string> table) => false;
}

/// <summary>The base of keyed events' records.</summary>
public class JsonKeyFrameEvent : JsonEvent
{
    public FEasingType EasingType { get; set; }
}

public class JsonLoopEvent : JsonEvent;

public class JsonPauseEvent : JsonEvent;

public class JsonCommentTrack : JsonTrack;

/// <summary>The record of the playback-control component.</summary>
public class JsonPlayback : JsonStoryComponent;
