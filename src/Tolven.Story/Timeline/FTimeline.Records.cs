/*
 * Converts a timeline to and from its stored record. Writing names the owner by the ID of its
 * story component and adds the tracks in list order. Reading makes the timeline, puts it in its
 * container, looks the owner up by that ID in the sequence's story, and builds the tracks last.
 */
namespace KelEngine.Story;

public partial class FTimeline
{
    /// <exception cref="InvalidOperationException">The timeline is bound to nothing, so no owner can be named.</exception>
    public JsonTimeline ToJsonObject()
    {
        StoryComponent owner =
            (_owner.IsAlive ? _owner.SceneObject.GetComponent<StoryComponent>() : null)
            ?? throw new InvalidOperationException($"Timeline {SceneObject.Name} has no story component to name.");
        var record = new JsonTimeline { ID = GetId(), OwnerID = owner.ID };
        foreach (FTrack track in _tracks)
            record.Tracks.Add(track.ToJsonObject());
        return record;
    }

    public static FTimeline FromJsonObject(JsonTimeline record, FContainer container)
    {
        var timeline = Make<FTimeline>(nameof(FTimeline));
        timeline.SetId(record.ID);
        // Must come before SetOwner, which reaches the sequence through the container to work out
        // the owner path.
        timeline.SetContainer(container);
        StoryComponent? owner = container.Sequence?.OwnerStory?.GetStoryComponent(record.OwnerID);
        if (owner is not null)
        {
            timeline.SetOwner(owner);
            timeline.SceneObject.Name = owner.SceneObject.Name;
        }
        else
        {
            Log.Warning($"反序列化时未找到 [FTimeline ID:{record.ID} Name:{record.OwnerID}] 的Owner。");
        }
        foreach (JsonTrack trackRecord in record.Tracks)
        {
            FTrack track = FTrack.FromJsonObject(trackRecord, timeline);
            // Goes straight into the list, because Add would replace the track's stored ID with
            // its list index.
            timeline._tracks.Add(track);
        }
        return timeline;
    }
}
