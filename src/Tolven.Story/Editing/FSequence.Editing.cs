/*
 * Keeps a sequence consistent while it is edited: it re-reads the object tree from the scene,
 * trims events to the length and hands timelines to new owners. Rebuild descends from sequence to
 * container, timeline and track, and each level clears its list, links and rebuilds its children,
 * then renews their ids. The ReplaceOwner variants differ only in how they pick timelines; all of
 * them end in SetOwner. The FEvent part rescales a single event, previews it and finds the room
 * around it.
 */
namespace KelEngine.Story;

/// <summary>Maintenance of a sequence for the story editor.</summary>
public partial class FSequence
{
    /// <summary>
    /// A level without children counts as empty, so a sequence with no containers gives true, and
    /// so does one whose tracks hold no events.
    /// </summary>
    public bool IsEmpty() =>
        _containers.TrueForAll(c => c.Timelines.TrueForAll(t => t.Tracks.TrueForAll(k => k.IsEmpty())));

    public bool HasTimelines() => _containers.Exists(c => c.Timelines.Count > 0);

    /// <summary>
    /// An event that ends exactly at the length does not count as overstepping.
    /// </summary>
    public bool CheckHasOverstepEvent() => StoryUtility.GetAllEvents(this).Exists(e => e.End > _length);

    /// <summary>Drops events that start at or after the end, and cuts the others to end there.</summary>
    public void AlignToTimeEnd()
    {
        foreach (FEvent e in StoryUtility.GetAllEvents(this))
        {
            // With a length of 100, an event at 100-120 is removed, while one at 90-120 becomes
            // 90-100.
            if (e.Start >= _length)
                e.Track?.Remove(e);
            else if (e.End >= _length)
                e.FrameRange = new FrameRange(e.Start, _length);
        }
    }

    public void ReplaceOwner(Transform oldOwner, Transform newOwner) =>
        ReplaceWhere(timeline => timeline.Owner == oldOwner, newOwner);

    public void ReplaceOwner(string timelineName, Transform newOwner) =>
        ReplaceWhere(timeline => timeline.SceneObject.Name == timelineName, newOwner);

    public void ReplaceOwnerByPath(string path, Transform newOwner) =>
        ReplaceWhere(timeline => timeline.OwnerPath == path, newOwner);

    public void ReplaceOwner(IReadOnlyList<(Transform Old, Transform New)> pairs)
    {
        foreach (FTimeline timeline in StoryUtility.GetAllTimelines(this))
        {
            foreach ((Transform old, Transform replacement) in pairs)
            {
                if (timeline.Owner == old)
                {
                    timeline.SetOwner(replacement);
                    // Stops at the first matching pair, so a timeline changes owner once at most.
                    // The pairs (A, B) and (B, A) thus swap two owners instead of turning A into B
                    // and back.
                    break;
                }
            }
        }
    }

    /// <summary>Re-reads the containers, timelines, tracks and events from the scene below the content object.</summary>
    public void Rebuild()
    {
        // Cleared before the content check, so a sequence without content ends up with no
        // containers.
        _containers.Clear();
        if (_content is null)
            return;
        foreach (Transform child in _content.Children)
        {
            // Only direct children count; a container nested deeper in the scene is not picked up.
            if (child.SceneObject.GetComponent<FContainer>() is not { } container)
                continue;
            container.SetSequence(this);
            container.Rebuild();
            _containers.Add(container);
        }
        UpdateContainerIds();
        // Raised once, after the whole tree is in place, so listeners do not meet a half-built
        // one.
        RaiseTrackOrderChanged();
    }

    private void ReplaceWhere(Func<FTimeline, bool> match, Transform newOwner)
    {
        foreach (FTimeline timeline in StoryUtility.GetAllTimelines(this))
        {
            if (match(timeline))
                timeline.SetOwner(newOwner);
        }
    }
}

public partial class FContainer
{
    public void Rebuild()
    {
        _timelines.Clear();
        foreach (Transform child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<FTimeline>() is not { } timeline)
                continue;
            timeline.SetContainer(this);
            timeline.Rebuild();
            _timelines.Add(timeline);
        }
        UpdateTimelineIds();
    }

    public void Delete()
    {
        // Loops over a copy, because deleting a timeline may change _timelines, which would break
        // the enumeration.
        foreach (FTimeline timeline in _timelines.ToArray())
            timeline.Delete();
    }
}

public partial class FTimeline
{
    public void Rebuild()
    {
        _tracks.Clear();
        foreach (Transform child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<FTrack>() is not { } track)
                continue;
            track.SetTimeline(this);
            track.Rebuild();
            _tracks.Add(track);
        }
        UpdateTrackIds();
    }
}

/// <summary>Editing operations of an event; playback never calls them.</summary>
public partial class FEvent
{
    /// <summary>Keyed events move their keys first; the range is then replaced without the range-change rule.</summary>
    public void Rescale(FrameRange newRange)
    {
        if (newRange == _frameRange)
            return;
        // Runs while _frameRange still holds the old range, which moving keys in proportion needs.
        OnRescale(newRange);
        _frameRange = newRange;
    }

    public void EditorUpdate()
    {
        // Previews only while the sequence is stopped and its current frame lies within the event;
        // without a sequence nothing happens.
        if (Sequence is { IsPlaying: false } sequence && _frameRange.Contains(sequence.CurrentFrame))
            OnEditorUpdate(sequence.CurrentFrame);
    }

    /// <summary>
    /// The room between the neighbours: among events 0-10, 20-30 and 50-60, the middle one gets
    /// 10-50. The first may reach back to 0 and the last up to the sequence's length. The id serves
    /// as index into the track's events, so ids must be up to date.
    /// </summary>
    public FrameRange GetMaxFrameRange()
    {
        List<FEvent>? events = _track?.Events;
        int id = GetId();
        int start = id == 0 || events is null ? 0 : events[id - 1].End;
        int end = events is null || IsLastEvent ? Sequence?.Length ?? 0 : events[id + 1].Start;
        return new FrameRange(start, end);
    }
}
