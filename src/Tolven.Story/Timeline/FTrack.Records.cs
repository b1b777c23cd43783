/*
 * Converts a track to and from its stored record. ToJsonObject creates the record class registered
 * for the track's class, or a plain JsonTrack, and has the track fill it. FromJsonObject lets the
 * record build the track, then reads the values back into it. The two value methods are virtual,
 * so a track class can extend what is stored.
 */
namespace KelEngine.Story;

public partial class FTrack
{
    public virtual Type OnGetJsonTrackType() => StoryRecords.RecordOf(GetType()) ?? typeof(JsonTrack);

    public virtual void OnSetValueToJsonTrack(JsonTrack record)
    {
        record.ID = GetId();
        record.Name = SceneObject.Name;
        record.EventType = _evtTypeStr ?? "";
        record.Enabled = Enabled;
        record.CacheMode = _cacheMode;
        StoryRecords.WriteKeys(this, record);
        foreach (FEvent e in _events)
            record.Events.Add(e.ToJsonObject());
    }

    /// <exception cref="InvalidDataException">The record names an event class that does not exist.</exception>
    public virtual void OnGetValueFromJsonTrack(JsonTrack record)
    {
        SetId(record.ID);
        _cacheMode = record.CacheMode;
        Type eventType =
            StoryUtility.GetEventType(record.EventType)
            ?? throw new InvalidDataException(
                $"Track {record.Name} holds events of an unknown class '{record.EventType}'."
            );
        SetEventType(eventType);
        Enabled = record.Enabled;
        StoryRecords.ReadKeys(record, this);
        foreach (JsonEvent eventRecord in record.Events)
            Place(FEvent.FromJsonObject(eventRecord, this));
    }

    public JsonTrack ToJsonObject()
    {
        // The record class must derive from JsonTrack and have a public parameterless constructor,
        // or this throws.
        var record = (JsonTrack)Activator.CreateInstance(OnGetJsonTrackType())!;
        OnSetValueToJsonTrack(record);
        return record;
    }

    public static FTrack FromJsonObject(JsonTrack record, FTimeline timeline)
    {
        FTrack track = record.Build();
        // Set first, so that the track's Owner and Sequence can be reached while keys and events
        // are read.
        track.SetTimeline(timeline);
        track.OnGetValueFromJsonTrack(record);
        return track;
    }
}
