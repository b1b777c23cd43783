namespace KelEngine.Story;

public partial class FEvent
{
    /// <summary>The record class of this event: its <see cref="StoryRecordAttribute"/>, else <see cref="JsonEvent"/>.</summary>
    public virtual Type OnGetJsonEventType() => StoryRecords.RecordOf(GetType()) ?? typeof(JsonEvent);

    /// <summary>Fills the record. An event kind calls the base first, then handles what its key table cannot.</summary>
    public virtual void OnSetValueToJsonEvnet(JsonEvent record)
    {
        record.TriggerOnSkip = _triggerOnSkip;
        record.Start = Start;
        record.End = End;
        record.FTag = _fTag;
        StoryRecords.WriteKeys(this, record);
    }

    public virtual void OnGetValueFromJsonEvent(JsonEvent record)
    {
        _triggerOnSkip = record.TriggerOnSkip;
        FrameRange = ReadRange(record);
        FTag = record.FTag;
        StoryRecords.ReadKeys(record, this);
    }

    /// <summary>A range that starts before frame 0 or ends before it starts is clamped, with a warning.</summary>
    private static FrameRange ReadRange(JsonEvent record)
    {
        int start = Math.Max(0, record.Start);
        int end = Math.Max(start, record.End);
        if (start != record.Start || end != record.End)
            Log.Warning(
                $"{record.GetType().Name} spans frames {record.Start} to {record.End}; it is read as {start} to {end}."
            );
        return new FrameRange(start, end);
    }

    public JsonEvent ToJsonObject()
    {
        var record = (JsonEvent)Activator.CreateInstance(OnGetJsonEventType())!;
        OnSetValueToJsonEvnet(record);
        return record;
    }

    public static FEvent FromJsonObject(JsonEvent record, FTrack track)
    {
        FEvent e = record.Build();
        e.SetTrack(track);
        e.OnGetValueFromJsonEvent(record);
        return e;
    }
}
