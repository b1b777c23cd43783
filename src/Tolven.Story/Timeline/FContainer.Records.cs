/*
 * Converts a container and its timelines to a record and back; both directions recurse through the
 * timelines' own ToJsonObject and FromJsonObject.
 */
namespace KelEngine.Story;

public partial class FContainer
{
    public JsonContainer ToJsonObject()
    {
        var record = new JsonContainer
        {
            ID = GetId(),
            Name = SceneObject.Name,
            Color = Color,
        };
        foreach (FTimeline timeline in _timelines)
            record.Timelines.Add(timeline.ToJsonObject());
        return record;
    }

    public static FContainer FromJsonObject(JsonContainer record, FSequence sequence)
    {
        FContainer container = Create(record.Color);
        container.SceneObject.Name = record.Name;
        container.SetId(record.ID);
        container.SetSequence(sequence);
        // Fills the list directly, not through Add, which would raise a track order change for
        // each timeline read.
        foreach (JsonTimeline timelineRecord in record.Timelines)
            container._timelines.Add(FTimeline.FromJsonObject(timelineRecord, container));
        return container;
    }
}
